/*
 * Runs the command line in-process through CliHarness and checks what a headless run leaves
 * behind: exit code, JSON report, settings store. A test that needs its own timeline verb or
 * report section registers it first, then starts the run, then reads the section back under
 * "state" in the report. Those registries are static and outlive a run, so whatever a test adds is
 * taken out again in Dispose or in a finally block. The second class checks the opposite
 * direction, that one run leaves nothing in memory for the next.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Showcase;

namespace Quarven.Game.Tests.Cli;

public sealed class CliRunTests : IDisposable
{
    private readonly CliHarness h = new();
    private readonly TestVerbs verbs = new();

    public void Dispose()
    {
        // Verbs go by name from a process-wide registry; one left behind would still be registered
        // when the next test runs.
        foreach (var v in extraVerbs) Reporting.TimelineCommands.Unregister(v);
        verbs.Dispose();
        h.Dispose();
    }

    [Fact]
    public void TheShowcaseFor60FramesWritesTheReportFile()
    {
        // A file path for --report, unlike "-", keeps stdout empty, which is asserted below along
        // with the file's content.
        string report = Path.Combine(h.Folder, "out.json");
        var r = CliHarness.Run("--headless", "--scene", "100", "--frames", "60", "--report", report, "--data-dir", h.DataDir);

        Assert.Equal(0, r.Code);
        Assert.Equal("", r.Stdout);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(60, root.GetProperty("frames").GetInt32());
        Assert.Equal(Content.Scenes.ShowcaseScene.BuildIndex, root.GetProperty("scene").GetInt32());
        Assert.Equal(1.0, root.GetProperty("timeScale").GetDouble());
        // 60 frames at 60 per second make exactly 1.0 s. Scaled and unscaled time agree because
        // the time scale stays 1.
        Assert.Equal(1.0, root.GetProperty("time").GetDouble());
        Assert.Equal(1.0, root.GetProperty("unscaledTime").GetDouble());
        // Single with a predicate fails on no match as well as on two, so the scene root has to be
        // listed exactly once.
        var sceneRoot = Assert.Single(root.GetProperty("objects").EnumerateArray(),
            o => o.GetProperty("path").GetString() == Content.Scenes.ShowcaseScene.RootName);
        Assert.Equal("[0,0,0]", Compact(sceneRoot.GetProperty("position")));
        Assert.Equal("[0,0,0]", Compact(sceneRoot.GetProperty("eulerAngles")));
        Assert.Equal("[\"Transform\"]", Compact(sceneRoot.GetProperty("components")));
        Assert.Empty(root.GetProperty("skipped").EnumerateArray());
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("state").ValueKind);
        Assert.True(File.Exists(Path.Combine(h.DataDir, SettingsStore.DefaultFileName)));
    }

    [Fact]
    public void ReportToStdoutIsOnlyTheJson()
    {
        var r = CliHarness.Run("--headless", "--scene", "100", "--frames", "3", "--report", "-", "--data-dir", h.DataDir);

        Assert.Equal(0, r.Code);
        // Parse throws on any text before or after the JSON value, so a stray log line on stdout
        // would fail here.
        using var doc = JsonDocument.Parse(r.Stdout);
        Assert.Equal(3, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void ObjectsListOnlyActiveOnesWithWorldPositionsAndAnglesRounded()
    {
        TimelineCommandsAdd("test-pose", ctx =>
        {
            // The GameObject constructor takes no engine, so the run's own engine is made current
            // before objects are created.
            ctx.Engine.MakeCurrent();
            var parent = new GameObject("Unit");
            // Chosen to need rounding: 1.23456 is reported with four decimals as 1.2346.
            parent.transform.position = new System.Numerics.Vector3(1.23456f, -2f, 0f);
            parent.transform.eulerAngles = new System.Numerics.Vector3(0, 180, 0);
            // The offset is local to the parent. With the parent turned 180° about y, 0.5 becomes
            // -0.5 in the world: 1.23456 - 0.5 = 0.73456, reported as 0.7346.
            var arm = parent.CreateChild("Arm", new System.Numerics.Vector3(0.5f, 0, 0));
            var hidden = parent.CreateChild("Hidden");
            hidden.SetActive(false);
            return Reporting.TimelineResult.Done;
        });

        using var doc = h.RunReport(2, "0 test-pose\n");

        // The showcase's own objects all hang under its root, the run's options, sound, tips and settings under theirs; the rest are the verb's.
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.Split('/')[0] is var root
                && root is not (Content.Scenes.ShowcaseScene.RootName or "GlobalOptions" or "SoundsManager" or "TipsManager" or "Settings")
                && !Game.Publisher.PublisherBootstrap.RunRoots.Contains(root))
            .ToDictionary(o => o.GetProperty("path").GetString()!, o => o);
        // Compares the sequence of paths, so it checks that the parent comes before its child and
        // that Unit/Hidden is missing.
        Assert.Equal(["Unit", "Unit/Arm"], objects.Keys);
        Assert.Equal("[1.2346,-2,0]", Compact(objects["Unit"].GetProperty("position")));
        Assert.Equal("[0,180,0]", Compact(objects["Unit"].GetProperty("eulerAngles")));
        // Facing left mirrors the child to the other side.
        Assert.Equal("[0.7346,-2,0]", Compact(objects["Unit/Arm"].GetProperty("position")));
    }

    [Fact]
    public void SameCommandSameReportAndTheSeedReachesTheRandomSource()
    {
        // The section draws from the engine's random source while the report is written, so the
        // numbers depend on the seed and on any draws the run made before.
        verbs.Section("dice", w =>
        {
            w.WriteStartArray();
            for (int i = 0; i < 3; i++) w.WriteNumberValue(Quarven.Engine.Engine.Current.Random.Range(0, 1000));
            w.WriteEndArray();
        });
        // The last line is at 0.6 s and 45 frames last 0.75 s, so the whole timeline falls inside
        // the run.
        string timeline = "0 test-button\n0.1 click Button\n0.2 key down A\n0.5 key up A\n0.6 click Nowhere\n";

        // Takes a separate data folder per call, so settings stored by one run cannot influence
        // the next. The timeline file is rewritten with the same text.
        string Once(string seed, string dir)
        {
            var args = new[] { "--headless", "--scene", "100", "--frames", "45", "--report", "-", "--seed", seed,
                "--data-dir", Path.Combine(h.Folder, dir), "--input", h.WriteTimeline(timeline) };
            var r = CliHarness.Run(args);
            Assert.Equal(0, r.Code);
            return r.Stdout;
        }

        string a = Once("7", "a"), b = Once("7", "b"), c = Once("8", "c");
        // Whole reports are compared as text, so anything that varies between runs, such as the
        // data folder's path or the real time of day, must stay out of them.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void TheStoreInTheDataDirKeepsWhatARunWroteForTheNext()
    {
        // The default of -1 tells a store without the key apart from one where the verb wrote 1.
        verbs.Section("stored", w => w.WriteNumberValue(PlayerPrefs.GetInt("runs", -1)));

        using (var first = h.RunReport(1, "0 test-store runs 1\n"))
            Assert.Equal(1, first.RootElement.GetProperty("state").GetProperty("stored").GetInt32());
        // No timeline this time, so nothing in this run writes the value; it has to come from the
        // first run.
        using var second = h.RunReport(1);
        Assert.Equal(1, second.RootElement.GetProperty("state").GetProperty("stored").GetInt32());
        // The same process with another folder reads -1, which shows that the value travelled
        // through the data folder and not through memory.
        using var elsewhere = h.RunReport(1, dataDir: Path.Combine(h.Folder, "other"));
        Assert.Equal(-1, elsewhere.RootElement.GetProperty("state").GetProperty("stored").GetInt32());
    }

    [Fact]
    public void UtcFixesTheClockAndRealTimeMovesInWholeFrames()
    {
        // The game reads the clock through its engine: show what it reads at the end of the run.
        Game.Reporting.ReportSections.Register("clockProbe", w =>
        {
            var c = Quarven.Engine.Engine.Current.Clock;
            w.WriteStartObject();
            w.WriteString("utc", c.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("real", c.RealtimeSinceStartup);
            w.WriteEndObject();
        });
        try
        {
            // 30 frames are 0.5 s. 10:00 at +02:00 is 08:00 UTC, so the clock must end at
            // 08:00:00.5, and real time at 0.5 however long the run really took.
            var r = CliHarness.Run("--headless", "--scene", "100", "--frames", "30", "--data-dir", h.DataDir,
                "--utc", "2026-12-24T10:00:00+02:00", "--report", "-");
            Assert.Equal(0, r.Code);
            using var doc = System.Text.Json.JsonDocument.Parse(r.Stdout);
            var probe = doc.RootElement.GetProperty("state").GetProperty("clockProbe");
            Assert.Equal("2026-12-24T08:00:00.5000000Z", probe.GetProperty("utc").GetString());
            Assert.Equal(0.5, probe.GetProperty("real").GetDouble(), 9);
        }
        finally
        {
            // Registered directly and not through the verbs helper, so it is removed here even
            // when an assertion fails.
            Game.Reporting.ReportSections.Unregister("clockProbe");
        }
    }

    [Fact]
    public void SectionsComeOutInNameOrderAndABrokenOneIsAnErrorNotABrokenReport()
    {
        // Registered out of name order on purpose: zeta, alpha, half, empty must come out as
        // alpha, empty, half, zeta.
        verbs.Section("zeta", w => w.WriteStringValue("last"));
        verbs.Section("alpha", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("n", 1);
            w.WriteEndObject();
        });
        // Throws with an object still open and one property written. The report must drop that
        // partial output, put null in its place and remain valid JSON.
        verbs.Section("half", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("n", 1);
            throw new InvalidOperationException("lost its place");
        });
        // A section that writes no value would leave a property name without one; it is reported
        // as null, plus an error that names it.
        verbs.Section("empty", _ => { });

        using var doc = h.RunReport(1);

        var state = doc.RootElement.GetProperty("state");
        string[] ours = ["alpha", "empty", "half", "zeta"];
        // Where keeps the order of the report, so filtering to these four names still checks their
        // sorting.
        Assert.Equal(ours, state.EnumerateObject().Select(p => p.Name).Where(ours.Contains)); // the game's own sections sit among them
        Assert.Equal(1, state.GetProperty("alpha").GetProperty("n").GetInt32());
        Assert.Equal(JsonValueKind.Null, state.GetProperty("half").ValueKind);
        Assert.Equal(JsonValueKind.Null, state.GetProperty("empty").ValueKind);
        Assert.Equal("last", state.GetProperty("zeta").GetString());
        var errors = doc.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains(errors, e => e.Contains("'half'") && e.Contains("lost its place"));
        Assert.Contains(errors, e => e.Contains("'empty'"));
    }

    /// <summary>
    /// Registers a verb for one test and remembers its name for Dispose. The name is added only
    /// after Register returns, so a failed registration is not unregistered later.
    /// </summary>
    private void TimelineCommandsAdd(string verb, Func<Reporting.TimelineContext, Reporting.TimelineResult> run)
    {
        Reporting.TimelineCommands.Register(verb, verb, run);
        extraVerbs.Add(verb);
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so the list holds just the verbs of the current
    /// one.
    /// </summary>
    private readonly List<string> extraVerbs = new();

    /// <summary>
    /// Writes the element without whitespace and keeps numbers as they stand in the report, so
    /// comparing text also checks rounding and that -2 is not written as -2.0.
    /// </summary>
    private static string Compact(JsonElement e) => JsonSerializer.Serialize(e);
}

/// <summary>
/// Both runs share one process, so static game state from the first would still be there for the
/// second unless a run clears it.
/// </summary>
public sealed class CliSecondRunTests : IDisposable
{
    private readonly CliHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Checks the exit code before parsing, so a failed run shows its stderr instead of a JSON
    /// error.
    /// </summary>
    private static int CloneNumber(CliResult r)
    {
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = System.Text.Json.JsonDocument.Parse(r.Stdout);
        return doc.RootElement.GetProperty("state").GetProperty("mission").GetProperty("cloneNumber").GetInt32();
    }

    [Fact]
    public void A_second_run_in_the_same_process_starts_without_the_first_runs_records()
    {
        // The kill comes at 3 s and 480 frames last 8 s, which leaves 5 s for the clone to end and
        // its record to be kept.
        string timeline = h.WriteTimeline("0.5 select-unit 0\n3 kill\n");
        var first = CliHarness.Run("--headless", "--scene", "14", "--frames", "480", "--input", timeline, "--report", "-", "--data-dir", h.DataDir);
        Assert.True(CloneNumber(first) > 1, "the first run ended a clone, so it holds a record");

        // No timeline and a fresh data folder: a clone number above 1 could only come from memory
        // left by the first run.
        var second = CliHarness.Run("--headless", "--scene", "14", "--frames", "10", "--report", "-", "--data-dir", Path.Combine(h.Folder, "other"));
        Assert.Equal(1, CloneNumber(second));
    }
}
