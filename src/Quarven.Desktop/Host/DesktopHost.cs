using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>Runs the game in a desktop window until it is closed (or a screenshot run is done).</summary>
public static class DesktopHost
{
    /// <summary>False on Linux without an X or Wayland display to open a window on.</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and runs frames; returns the process exit code (0 = fine).</summary>
    public static int Run(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay)
        {
            Log.Error("no display to open a window on (DISPLAY is not set); run under xvfb-run or use --headless");
            return 3;
        }
        return RunWhenGiven(() => options) ?? 1;
    }

    /// <summary>
    /// Sets the window up at once and takes its options when the graphics library is ready for
    /// them (<paramref name="options"/> may wait for them); null when it gave none and no
    /// window opened. A display must be there (<see cref="HasDisplay"/>).
    /// </summary>
    internal static int? RunWhenGiven(Func<HostOptions?> options)
    {
        try
        {
            Cli.StartupTrace.Mark("window opening");
            using var game = new HostGame(options);
            game.Run();
            return game.ExitCode;
        }
        catch (HostGame.NotGiven)
        {
            return null;
        }
        catch (HostGame.PreparationFailed e)
        {
            // What the window waited for was refused (a bad option, a store that cannot be):
            // the caller reports it as it would have before the window.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException!).Throw();
            throw;
        }
        catch (Exception e)
        {
            Log.Error($"the window failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            return 1;
        }
    }
}
