using Quarven.Engine;

namespace Quarven.Desktop.Cli;

/// <summary>
/// The game's command line: the window, or a headless run with a timeline and a report.
/// Runs in-process with its own output writers, so tests call it like the shell does.
/// </summary>
public static class Cli
{
    public const int ExitOk = 0;
    /// <summary>The run itself failed (an engine fault, the window could not open).</summary>
    public const int ExitFailure = 1;
    /// <summary>A bad argument or timeline line; the message names it.</summary>
    public const int ExitUsage = 2;
    /// <summary>Another game is running on the same data folder; this one touched nothing.</summary>
    public const int ExitFolderBusy = 2;
    /// <summary>A window was asked for and there is no display to open it on.</summary>
    public const int ExitNoDisplay = 3;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <param name="runWindow">Runs the window with its options (on another thread, see <see cref="WindowHandOff"/>); null: this thread runs it.</param>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<Host.HostOptions, int>? runWindow)
    {
        ArgumentNullException.ThrowIfNull(args);
        var previousSink = Log.Sink;
        // The log goes where this run's errors go, so "--report -" leaves stdout pure JSON.
        Log.Sink = (level, message) =>
        {
            if (Log.Quiet && level == Log.Level.Info) return;
            if (StartupWarmup.IsQuiet) return; // the start's rehearsal on its worker
            stderr.WriteLine($"[{level}] {message}");
        };
        try
        {
            var options = CliOptions.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(CliOptions.Usage);
                return ExitOk;
            }
            return options.Headless
                ? HeadlessRunner.Run(options, stdout, stderr)
                : WindowLauncher.Run(options, stderr, runWindow);
        }
        catch (CliUsageException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine("(quarven --help shows the usage)");
            return ExitUsage;
        }
        finally
        {
            Log.Sink = previousSink;
            StartupTrace.Flush();
            stderr.Flush();
        }
    }
}
