namespace Quarven.Game.Tests.Cli;

public sealed class CliErrorTests : IDisposable
{
    private readonly CliHarness h = new();
    private readonly TestVerbs verbs = new();

    public void Dispose()
    {
        verbs.Dispose();
        h.Dispose();
    }

    public static TheoryData<string, string[]> BadArguments => new()
    {
        { "--scene needs a value", ["--headless", "--frames", "5", "--scene"] },
        { "--frames needs a value", ["--headless", "--scene", "100", "--frames", "--report", "-"] },
        { "unknown option --bogus", ["--headless", "--scene", "100", "--frames", "5", "--bogus"] },
        { "unexpected argument 'stray'", ["--headless", "--scene", "100", "--frames", "5", "stray"] },
        { "--frames: 'ten' is not a whole number", ["--headless", "--scene", "100", "--frames", "ten"] },
        { "--frames: -1 is below 0", ["--headless", "--scene", "100", "--frames", "-1"] },
        { "--fps: 0 must be above 0", ["--headless", "--scene", "100", "--frames", "5", "--fps", "0"] },
        { "--seed: '1.5' is not a whole number", ["--headless", "--scene", "100", "--frames", "5", "--seed", "1.5"] },
        { "--scene: no scene at build index 7", ["--headless", "--scene", "7", "--frames", "5"] },
        { "--headless needs --scene", ["--headless", "--frames", "5"] },
        { "--headless needs --frames", ["--headless", "--scene", "100"] },
        { "--utc: '2026-12-24T10:00:00' is not an ISO-8601 time with Z or an offset", ["--headless", "--scene", "100", "--frames", "5", "--utc", "2026-12-24T10:00:00"] },
        { "--utc: 'tomorrow'", ["--headless", "--scene", "100", "--frames", "5", "--utc", "tomorrow"] },
        { "--utc: '2026-13-40T10:00:00Z'", ["--headless", "--scene", "100", "--frames", "5", "--utc", "2026-13-40T10:00:00Z"] },
        { "--frames given twice", ["--headless", "--scene", "100", "--frames", "5", "--frames", "6"] },
        { "--screenshot needs the window", ["--headless", "--scene", "100", "--frames", "5", "--screenshot", "a.png"] },
        { "--report works only with --headless", ["--report", "r.json"] },
        { "--input: cannot read", ["--headless", "--scene", "100", "--frames", "5", "--input", "/nonexistent/t.txt"] },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsExit2NamingTheArgument(string message, string[] args)
    {
        var r = CliHarness.Run([.. args, "--data-dir", h.DataDir]);

        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.Stderr);
        Assert.Equal("", r.Stdout);
        Assert.False(Directory.Exists(h.DataDir), "a refused run must not open the store");
    }

    public static TheoryData<string, string> BadTimelines => new()
    {
        { "0 key down Spcae\n", "timeline.txt:1: unknown key 'Spcae'" },
        { "# warm up\n\n0 key down A\n  0.5 jmup\n", "timeline.txt:4: unknown command 'jmup'" },
        { "1 key down A\n0.5 key up A\n", "timeline.txt:2: time 0.5 is before the previous line's 1" },
        { "soon key down A\n", "timeline.txt:1: bad time 'soon'" },
        { "-1 key down A\n", "timeline.txt:1: bad time '-1'" },
        { "NaN key down A\n", "timeline.txt:1: bad time 'NaN'" },
        { "0\n", "timeline.txt:1: expected a command after the time" },
        { "0 key sideways A\n", "timeline.txt:1: expected 'down' or 'up', got 'sideways'" },
        { "0 key down\n", "timeline.txt:1: 'key' takes 2 arguments, got 1" },
        { "0 touch down 10 abc\n", "timeline.txt:1: bad Y 'abc'" },
        { "0 touch down 10\n", "timeline.txt:1: 'touch' takes 3 arguments" },
        { "0 click   # nothing to press\n", "timeline.txt:1: 'click' needs an object name" },
        { "0 test-mark one\n", "timeline.txt:1: bad mark 'one': expected a whole number (usage: test-mark N)" },
        { "0 test-refuse now\n", "timeline.txt:1: 'test-refuse' takes no arguments" },
    };

    [Theory]
    [MemberData(nameof(BadTimelines))]
    public void BadTimelineLinesExit2WithFileAndLine(string timeline, string message)
    {
        var r = CliHarness.Run("--headless", "--scene", "100", "--frames", "5", "--data-dir", h.DataDir, "--input", h.WriteTimeline(timeline));

        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.Stderr);
        Assert.False(Directory.Exists(h.DataDir), "a refused run must not open the store");
    }

    [Fact]
    public void AReportThatCannotBeWrittenNamesTheFlag()
    {
        var r = CliHarness.Run("--headless", "--scene", "100", "--frames", "1", "--data-dir", h.DataDir, "--report", Path.Combine(h.Folder, "no", "such", "dir", "r.json"));

        Assert.Equal(2, r.Code);
        Assert.Contains("--report: cannot write", r.Stderr);
    }

    [Fact]
    public void HelpPrintsTheUsage()
    {
        var r = CliHarness.Run("--help");

        Assert.Equal(0, r.Code);
        Assert.Contains("--headless --scene N --frames F", r.Stdout);
    }
}
