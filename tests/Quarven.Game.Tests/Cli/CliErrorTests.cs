/*
 * Pins down how the command line refuses bad input and reports failures: exit code 2 for a run
 * refused before it starts, 1 for a report that fails on writing, 0 for a run that plays. Most
 * tests run the program inside the test process through CliHarness and read its exit code and both
 * outputs. Several also check that the data folder or its settings file was never created, since a
 * refused run must leave no trace. A second class starts a real process to check that two games
 * cannot share one folder.
 */
namespace Quarven.Game.Tests.Cli;

public sealed class CliErrorTests : IDisposable
{
    private readonly CliHarness h = new();
    /// <summary>
    /// Held for the length of each test: the test-mark and test-refuse rows expect complaints about
    /// their arguments, not about an unknown command.
    /// </summary>
    private readonly TestVerbs verbs = new();

    public void Dispose()
    {
        verbs.Dispose();
        h.Dispose();
    }

    /// <summary>
    /// A piece of the expected message, then the arguments. On the row with 2000000000 frames at
    /// 0.01 a second, the run would last 2e11 seconds, some 6300 years, and so pass the year 9999
    /// from a start in 9000.
    /// </summary>
    public static TheoryData<string, string[]> BadArguments => new()
    {
        { "--scene needs a value", ["--headless", "--frames", "5", "--scene"] },
        { "--frames needs a value", ["--headless", "--scene", "0", "--frames", "--report", "-"] },
        { "unknown option --bogus", ["--headless", "--scene", "0", "--frames", "5", "--bogus"] },
        { "unexpected argument 'stray'", ["--headless", "--scene", "0", "--frames", "5", "stray"] },
        { "--frames: 'ten' is not a whole number", ["--headless", "--scene", "0", "--frames", "ten"] },
        { "--frames: -1 is below 0", ["--headless", "--scene", "0", "--frames", "-1"] },
        { "--fps: 0 must be from 0.01 to 10000", ["--headless", "--scene", "0", "--frames", "5", "--fps", "0"] },
        { "--fps: 1e-12 must be from 0.01", ["--headless", "--scene", "0", "--frames", "5", "--fps", "1e-12"] },
        { "would end after the year 9999", ["--headless", "--scene", "0", "--frames", "120", "--utc", "9999-12-31T23:59:59Z"] },
        { "would end after the year 9999", ["--headless", "--scene", "0", "--frames", "2000000000", "--fps", "0.01", "--utc", "9000-01-01T00:00:00Z"] },
        { "--report: ", ["--headless", "--scene", "0", "--frames", "5", "--report", "/"] },
        { "--seed: '1.5' is not a whole number", ["--headless", "--scene", "0", "--frames", "5", "--seed", "1.5"] },
        { "--scene: no scene at build index 42", ["--headless", "--scene", "42", "--frames", "5"] },
        { "--headless needs --scene", ["--headless", "--frames", "5"] },
        { "--headless needs --frames", ["--headless", "--scene", "0"] },
        { "--utc: '2026-12-24T10:00:00' is not an ISO-8601 time with Z or an offset", ["--headless", "--scene", "0", "--frames", "5", "--utc", "2026-12-24T10:00:00"] },
        { "--utc: 'tomorrow'", ["--headless", "--scene", "0", "--frames", "5", "--utc", "tomorrow"] },
        { "--utc: '2026-13-40T10:00:00Z'", ["--headless", "--scene", "0", "--frames", "5", "--utc", "2026-13-40T10:00:00Z"] },
        { "--frames given twice", ["--headless", "--scene", "0", "--frames", "5", "--frames", "6"] },
        { "--screenshot needs the window", ["--headless", "--scene", "0", "--frames", "5", "--screenshot", "a.png"] },
        { "--report works only with --headless", ["--report", "r.json"] },
        { "--input: cannot read", ["--headless", "--scene", "0", "--frames", "5", "--input", "/nonexistent/t.txt"] },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsExit2NamingTheArgument(string message, string[] args)
    {
        // The folder option goes last, so a row ending in "--scene" is followed by "--data-dir".
        // The parser must not take that for the value, yet "-1" after "--frames" has to be read as
        // one, or the row would not get "below 0".
        var r = CliHarness.Run([.. args, "--data-dir", h.DataDir]);

        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.Stderr);
        // Errors belong on stderr alone, because a report asked for with "-" is read from stdout.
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
        { "0 key down A\n0 click " + new string('x', 5000) + "\n", "timeline.txt:2: the line is longer than 4096 characters" },
        { "0 click " + new string('n', 300) + "\n", "timeline.txt:1: the name '" + new string('n', 60) + "…' is 300 characters long; at most 256" },
        { "0 key down \u001b[31mRed\n", "timeline.txt:1: unknown key '\\x1b[31mRed'" },
    };

    [Theory]
    [MemberData(nameof(BadTimelines))]
    public void BadTimelineLinesExit2WithFileAndLine(string timeline, string message)
    {
        var r = CliHarness.Run("--headless", "--scene", "0", "--frames", "5", "--data-dir", h.DataDir, "--input", h.WriteTimeline(timeline));

        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.Stderr);
        Assert.False(Directory.Exists(h.DataDir), "a refused run must not open the store");
    }

    [Fact]
    public void AReportThatCannotBeWrittenNamesTheFlag()
    {
        // The folders in this path do not exist, so the fault can be found before the run begins.
        var r = CliHarness.Run("--headless", "--scene", "0", "--frames", "1", "--data-dir", h.DataDir, "--report", Path.Combine(h.Folder, "no", "such", "dir", "r.json"));

        Assert.Equal(2, r.Code);
        Assert.Contains("--report: cannot write", r.Stderr);
        Assert.False(Directory.Exists(h.DataDir), "the report's folder is checked before the run writes anything");
    }

    [Fact]
    public void An_endless_input_is_refused_at_its_first_limit_without_reading_it_all()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // This device gives zero bytes without end and never a newline, so the reader has to stop
        // at its limit inside the line; waiting for the line to finish would hang.
        var r = CliHarness.Run("--headless", "--scene", "0", "--frames", "5", "--data-dir", h.DataDir, "--input", "/dev/zero");
        Assert.Equal(2, r.Code);
        Assert.Contains("/dev/zero:1: the line is longer than 4096 characters", r.Stderr);
        Assert.True(watch.ElapsedMilliseconds < 5000);
    }

    [Fact]
    public void A_report_the_device_refuses_is_one_line_and_exit_1()
    {
        // This device can be opened but refuses each write, so the early check passes and the
        // failure comes only after the run, hence exit code 1 and not 2.
        var r = CliHarness.Run("--headless", "--scene", "0", "--frames", "1", "--data-dir", h.DataDir, "--report", "/dev/full");
        Assert.Equal(1, r.Code);
        // Only the last line is compared, which leaves room for other messages before it.
        Assert.StartsWith("quarven: cannot write the report to '/dev/full': ", r.Stderr.Trim().Split('\n')[^1]);

        var closed = new StringWriter();
        // Writing to a disposed StringWriter throws, which stands for a standard output that has
        // gone away.
        closed.Dispose();
        int code = Quarven.Desktop.Cli.Cli.Run(["--headless", "--scene", "0", "--frames", "1", "--data-dir", h.DataDir, "--report", "-"], closed, new StringWriter());
        Assert.Equal(1, code);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_and_touches_nothing()
    {
        Directory.CreateDirectory(h.DataDir);
        // The test itself plays the part of the running game; the using declaration keeps the lock
        // until the method ends, so it is still held during both runs below.
        using var held = Quarven.Engine.DataFolderLock.TryAcquire(h.DataDir);
        Assert.NotNull(held);
        var r = CliHarness.Run("--headless", "--scene", "0", "--frames", "1", "--data-dir", h.DataDir, "--report", "-");
        Assert.Equal(2, r.Code);
        Assert.Contains("另一个游戏正在使用这个存档文件夹：" + h.DataDir, r.Stderr);
        Assert.Equal("", r.Stdout);
        // The folder exists already, so the missing settings file is what shows that the refused
        // run never opened the store.
        Assert.False(File.Exists(Path.Combine(h.DataDir, Quarven.Engine.SettingsStore.DefaultFileName)));

        // Another folder is another game.
        var other = CliHarness.Run("--headless", "--scene", "0", "--frames", "1", "--data-dir", Path.Combine(h.Folder, "other"));
        Assert.Equal(0, other.Code);
    }

    [Fact]
    public void HelpPrintsTheUsage()
    {
        var r = CliHarness.Run("--help");

        Assert.Equal(0, r.Code);
        Assert.Contains("--headless --scene N --frames F", r.Stdout);
    }

    [Fact]
    public void A_store_that_cannot_be_written_plays_the_run_and_says_so_once()
    {
        Directory.CreateDirectory(h.DataDir);
        // A normal run first, so that a valid store exists before it is made unusable.
        Assert.Equal(0, CliHarness.Run("--headless", "--scene", "0", "--frames", "1", "--data-dir", h.DataDir).Code);
        // SQLite keeps its shared-memory index in a file of this name; a directory in its place
        // stops the store from working, even for a user with full rights.
        Directory.CreateDirectory(Path.Combine(h.DataDir, Quarven.Engine.SettingsStore.DefaultFileName + "-shm"));

        var r = CliHarness.Run("--headless", "--scene", "14", "--frames", "5", "--data-dir", h.DataDir, "--report", "-",
            "--input", h.WriteTimeline("0 set-int m1 35581\n"));
        Assert.Equal(0, r.Code);
        using var doc = System.Text.Json.JsonDocument.Parse(r.Stdout);
        var store = doc.RootElement.GetProperty("store");
        Assert.False(store.GetProperty("saved").GetBoolean());
        // Single fails on none or several and returns the one element, so this also checks that
        // the notice is given once.
        string notice = Assert.Single(store.GetProperty("notices").EnumerateArray()).GetString()!;
        Assert.StartsWith("进度无法保存：", notice);
        Assert.Contains(h.DataDir, notice);
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("quarven: 进度无法保存：", StringComparison.Ordinal));
        // The value set by the timeline still reaches the report, so play went on in memory though
        // nothing was saved.
        Assert.Equal(35, doc.RootElement.GetProperty("state").GetProperty("progress").GetProperty("coins").GetInt32());
    }
}

/// <summary>
/// Uses a separate process for the first game, so the folder lock is tested between processes and
/// not just inside one.
/// </summary>
public sealed class CliTwoProcessTests : IDisposable
{
    private readonly CliHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_second_process_on_a_folder_a_running_game_holds_exits_2_and_leaves_its_progress_alone()
    {
        string dll = typeof(Quarven.Desktop.Cli.Cli).Assembly.Location;
        var info = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Ten million frames keep the first game busy for as long as the test needs; it is killed
        // at the end and not waited for.
        foreach (string a in new[] { dll, "--headless", "--scene", "14", "--frames", "10000000", "--data-dir", h.DataDir,
                     "--input", h.WriteTimeline("0 set-int m1 5581\n") })
            info.ArgumentList.Add(a);
        using var first = System.Diagnostics.Process.Start(info)!;
        try
        {
            // Wait until the first game holds the folder (without touching its lock).
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (true)
            {
                // The error text is read only after the process has ended, as ReadToEnd would
                // otherwise block until it did.
                if (first.HasExited) Assert.Fail("the first game ended early: " + first.StandardError.ReadToEnd());
                // A deadline turns a first game that never writes its store into a failed test
                // instead of an endless wait.
                Assert.True(DateTime.UtcNow < deadline, "the first game never took the folder");
                // The store is written after the folder is taken: once the first write is there, the lock is held.
                if (StoredCoins() == 5581) break;
                Thread.Sleep(50);
            }

            // The value differs from the first game's 5581, so an overwrite would show in the
            // final check. The timeline gets its own file name to leave the first game's file
            // alone.
            var second = CliHarness.Run("--headless", "--scene", "14", "--frames", "5", "--data-dir", h.DataDir,
                "--input", h.WriteTimeline("0 set-int m1 99581\n", "second.txt"));
            Assert.Equal(2, second.Code);
            Assert.Contains("另一个游戏正在使用这个存档文件夹", second.Stderr);
        }
        finally
        {
            first.Kill();
            // Kill only asks for the end; waiting makes sure the process has let go of its files
            // before the store is read again and the harness cleans up.
            first.WaitForExit();
        }
        Assert.Equal(5581, StoredCoins());
    }

    /// <summary>The stored "m1", read without a write lock (another process may hold the store), or null.</summary>
    private long? StoredCoins()
    {
        string path = Path.Combine(h.DataDir, Quarven.Engine.SettingsStore.DefaultFileName);
        if (!File.Exists(path)) return null;
        try
        {
            // Read-only mode does not create a missing database, and without pooling the file is
            // closed on dispose, so polling leaves no open handle behind.
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = 'm1'";
            // SQLite integers arrive as long; a missing row or a value of another type becomes
            // null, which the polling loop takes as not yet written.
            return cmd.ExecuteScalar() as long?;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return null; // not created yet
        }
    }
}
