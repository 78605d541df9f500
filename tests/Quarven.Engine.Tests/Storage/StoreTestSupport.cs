namespace Quarven.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quarven-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Collects log lines while alive. The sink is global, so lines of other tests may show up;
/// assertions filter by something only their own test logs (a temp path).
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<Log.Level, string> _previous;
    private readonly List<(Log.Level Level, string Message)> _lines = [];

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = (level, message) =>
        {
            lock (_lines) _lines.Add((level, message));
        };
    }

    public List<string> Warnings(string containing)
    {
        lock (_lines)
            return _lines.Where(l => l.Level == Log.Level.Warning && l.Message.Contains(containing, StringComparison.Ordinal))
                .Select(l => l.Message).ToList();
    }

    public void Dispose() => Log.Sink = _previous;
}

/// <summary>Tests that swap the global log sink do not run alongside each other.</summary>
[CollectionDefinition(Name)]
public sealed class LogSinkCollection
{
    public const string Name = "Global log sink";
}
