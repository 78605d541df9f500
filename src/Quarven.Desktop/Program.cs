namespace Quarven.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Cli.StartupTrace.Mark("main");
        // The console opens on its first write: a window's start opens it on a worker.
        var stdout = new Cli.ConsoleWhenUsed(error: false);
        var stderr = new Cli.ConsoleWhenUsed(error: true);
        // A window's start reads its command line on a worker while this thread sets the window up.
        if (Cli.WindowHandOff.LikelyWindow(args))
            return Cli.WindowHandOff.Run(runWindow => Cli.Cli.Run(args, stdout, stderr, runWindow));
        return Cli.Cli.Run(args, stdout, stderr);
    }
}
