using System.Reflection;

namespace Quarven.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Quarven.Bench -- NAME
/// Each benchmark measures our code against a bare baseline in the same run and prints the
/// ratio last.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up bench's baseline, launched as its own process: nothing else may load first.
        if (args is [StartupBench.BareWindowArg]) return StartupBench.RunBareWindow();
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .ToDictionary(b => b.Name, StringComparer.OrdinalIgnoreCase);
        if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: Quarven.Bench NAME   (one of: {string.Join(", ", benches.Keys.Order())})");
            return 2;
        }
        return bench.Run(args[1..]);
    }
}
