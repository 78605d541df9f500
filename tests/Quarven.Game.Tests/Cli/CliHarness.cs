using System.Text.Json;
using Quarven.Desktop.Cli;

namespace Quarven.Game.Tests.Cli;

/// <summary>
/// Runs the command line in-process inside a temporary folder: timelines are written there,
/// the settings store lives there, and the folder goes when the test ends.
/// </summary>
public sealed class CliHarness : IDisposable
{
    public CliHarness()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quarven-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }
    public string DataDir => Path.Combine(Folder, "data");

    public string WriteTimeline(string text, string name = "timeline.txt")
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    public static CliResult Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Desktop.Cli.Cli.Run(args, stdout, stderr);
        return new CliResult(code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>A headless run of <paramref name="frames"/> frames with its report on stdout, parsed.</summary>
    public JsonDocument RunReport(int frames, string? timeline = null, string? dataDir = null, int scene = 100, string? extra = null)
    {
        var args = new List<string> { "--headless", "--scene", scene.ToString(), "--frames", frames.ToString(), "--report", "-", "--data-dir", dataDir ?? DataDir };
        if (extra is not null) args.Add(extra);
        if (timeline is not null) args.AddRange(["--input", WriteTimeline(timeline)]);
        var r = Run([.. args]);
        Assert.True(r.Code == Desktop.Cli.Cli.ExitOk, $"exit {r.Code}: {r.Stderr}");
        return JsonDocument.Parse(r.Stdout);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public readonly record struct CliResult(int Code, string Stdout, string Stderr);
