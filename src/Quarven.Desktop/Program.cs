namespace Quarven.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Cli.StartupTrace.Mark("main");
        // The console opens on its first write: a window's start opens it on a worker.
        return Cli.Cli.Run(args, new Cli.ConsoleWhenUsed(error: false), new Cli.ConsoleWhenUsed(error: true));
    }
}
