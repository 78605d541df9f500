using Quarven.Desktop.Host;

namespace Quarven.Desktop.Cli;

/// <summary>
/// The calling thread goes straight on to the window (the graphics library's set-up takes most
/// of a start) while a worker runs the launcher, which hands the window its options when it
/// has them. The window waits for them before it is sized or shown, so what the launcher
/// refuses is still refused before anything shows; the launcher then waits for the window's
/// exit code (or what the window threw) and gives back what it holds, as it does on its own.
/// A launcher that ends without a window to open leaves the window unmade.
/// </summary>
internal static class WindowHandOff
{
    /// <param name="launcher">Given the function that runs the window (it returns the window's exit code); returns the run's exit code.</param>
    public static int Run(Func<Func<HostOptions, int>, int> launcher)
    {
        var given = new TaskCompletionSource<HostOptions?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var windowDone = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int result = 0;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        var worker = new Thread(() =>
        {
            try
            {
                result = launcher(host =>
                {
                    given.TrySetResult(host);
                    return windowDone.Task.GetAwaiter().GetResult();
                });
            }
            catch (Exception e)
            {
                failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                given.TrySetResult(null); // ended with no window to open
            }
        })
        { Name = "launcher" };
        worker.Start();
        try
        {
            if (DesktopHost.RunWhenGiven(() => given.Task.GetAwaiter().GetResult()) is { } rc) windowDone.TrySetResult(rc);
        }
        catch (Exception e)
        {
            windowDone.TrySetException(e); // the launcher meets it where it waits for the window, as it would on its own
        }
        worker.Join();
        failed?.Throw();
        return result;
    }

    /// <summary>
    /// True when a command line asks for a window, as far as a glance tells (no --headless and
    /// no --help) and there is a display to open it on: the window's set-up may then start before
    /// the command line is read. A glance that is wrong only costs the set-up.
    /// </summary>
    public static bool LikelyWindow(IReadOnlyList<string> args)
    {
        if (!DesktopHost.HasDisplay) return false;
        foreach (string a in args)
            if (a is "-h" or "--help" || a.StartsWith("--headless", StringComparison.Ordinal) || a.StartsWith("--help=", StringComparison.Ordinal)) return false;
        return true;
    }
}
