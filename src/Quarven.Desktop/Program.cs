namespace Quarven.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Cli.StartupTrace.Mark("main");
        return Cli.Cli.Run(args, Console.Out, Console.Error);
    }
}
