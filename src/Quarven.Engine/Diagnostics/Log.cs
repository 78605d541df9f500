namespace Quarven.Engine;

/// <summary>
/// Development log. Never shown to the player. The host routes lines to stderr or a file;
/// tests can capture them through <see cref="Sink"/>.
/// </summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    /// <summary>Where log lines go. Default: standard error.</summary>
    public static Action<Level, string> Sink { get; set; } = DefaultSink;

    public static bool Quiet { get; set; }

    public static void Info(string message) => Sink(Level.Info, message);
    public static void Warning(string message) => Sink(Level.Warning, message);
    public static void Error(string message) => Sink(Level.Error, message);

    private static void DefaultSink(Level level, string message)
    {
        if (Quiet && level == Level.Info) return;
        Console.Error.WriteLine($"[{level}] {message}");
    }
}
