/*
 * Tests the tutorial on three levels: whole runs through the command line, judged by their JSON
 * report; the shortening of the first record on hand-made moves; and the live scene, stepped frame
 * by frame with a MissionDriver. What carries over from one attempt to the next sits in statics,
 * GameController.movementRecords and TutorialCinematicController.unitsKilled, which outlive a
 * scene load. Tests therefore set those first and load the scene afterwards, and the class resets
 * the game's statics before and after each test.
 */
using System.Numerics;
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;
using Quarven.Game.Tests.Mission;
using Quarven.Game.Tutorial;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Tutorial;

/// <summary>The scripted tutorial: its opening scene, its attempts, its tips, the cut first record and the bazooka.</summary>
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the harness already exists when the
    /// statics are reset.
    /// </summary>
    private readonly CliHarness h = new();

    public TutorialTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        // Records and kills left by a test would otherwise make the next tutorial load in this
        // process look like a later attempt.
        GameStatics.ResetAll();
    }

    [Fact]
    public void The_committed_walkthrough_plays_the_tutorial_to_its_end()
    {
        // Built from the repository root, so the test does not depend on the working directory.
        string timeline = Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Tutorial", "tutorial.txt");
        // The "-" after --report sends the report to standard output, which is parsed below.
        var r = CliHarness.Run("--headless", "--scene", BuildIndices.Tutorial.ToString(), "--frames", "4500",
            "--input", timeline, "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == Desktop.Cli.Cli.ExitOk, $"exit {r.Code}: {r.Stderr}");
        using var doc = JsonDocument.Parse(r.Stdout);
        var root = doc.RootElement;
        // Checked before the outcome, so a run that skipped entries fails here with their list
        // instead of with a puzzling result further down.
        Assert.True(root.GetProperty("skipped").GetArrayLength() == 0, $"skipped {root.GetProperty("skipped")}");
        var mission = root.GetProperty("state").GetProperty("mission");
        Assert.True(mission.GetProperty("result").GetProperty("won").GetBoolean());
        var t = root.GetProperty("state").GetProperty("tutorial");
        // The attempt number is one more than the clones recorded before it, so 3 means two
        // earlier records. Together with exactly two kills, that is what puts the bazooka in the
        // panel.
        Assert.Equal(3, t.GetProperty("attempt").GetInt32());
        Assert.False(t.GetProperty("cinematic").GetBoolean());
        Assert.Equal(2, t.GetProperty("unitsKilled").GetInt32());
        Assert.True(t.GetProperty("bazookaInPanel").GetBoolean());
        Assert.True(t.GetProperty("completed").GetBoolean());
        Assert.Equal(JsonValueKind.Null, t.GetProperty("tip").ValueKind);
        var times = t.GetProperty("firstRecordTimes");
        Assert.Equal(TutorialCinematicController.ReportedTimes, times.GetProperty("before").GetArrayLength());
        // The first clone stood about three seconds before he walked: that wait is cut.
        Assert.InRange(times.GetProperty("cut").GetDouble(), 2.5, 4.0);
        // The tutorial's first completion pays as the film's does.
        Assert.Equal(Quarven.Game.Menus.MissionsSelectNavigator.TutorialCoins, root.GetProperty("state").GetProperty("progress").GetProperty("coins").GetInt32());
    }

    // ------------------------------------------------------------------ the first record's cut

    private static MovmentRecord Record(params (float t, float x, float y)[] moves)
    {
        // Builds a record of position moves only, with z fixed at 0; times are taken as given, in
        // the order given.
        var r = new MovmentRecord(0);
        foreach (var (t, x, y) in moves) r.addMove(new Move(MoveCodes.Position, t, new Vector3(x, y, 0f)));
        return r;
    }

    /// <summary>
    /// Columns: case name, moves as (time, x, y), seconds cut, times afterwards. The cut runs from
    /// the first move to the last one still at the starting x, not to the first step: in "idle
    /// start" 3.02 - 0.02 = 3, not 3.04 - 0.02. The first move keeps its time and the later ones
    /// shift, so 1.02 becomes -1.98 and 3.02 becomes 0.02. Times may thus be negative and out of
    /// order, and no move is removed.
    /// </summary>
    public static readonly TheoryData<string, (float, float, float)[], float, float[]> Cuts = new()
    {
        // Three seconds of standing still, then walking: every move from the first repeat on comes 3 s earlier.
        { "idle start", new[] { (0.02f, 0f, 0f), (1.02f, 0f, 0f), (3.02f, 0f, 0f), (3.04f, 0.2f, 0f), (3.06f, 0.4f, 0f) }, 3f,
            new[] { 0.02f, -1.98f, 0.02f, 0.04f, 0.06f } },
        // Moving from the first step: nothing to cut.
        { "moves at once", new[] { (0.02f, 0f, 0f), (0.04f, 0.2f, 0f), (0.06f, 0.4f, 0f) }, 0f, new[] { 0.02f, 0.04f, 0.06f } },
        // Fewer than three moves: left whole.
        { "two moves", new[] { (0.02f, 0f, 0f), (2.02f, 0f, 0f) }, 0f, new[] { 0.02f, 2.02f } },
        // Never a step sideways (stood, then jumped straight up): left whole instead of failing.
        { "never sideways", new[] { (0.02f, 0f, 0f), (1.02f, 0f, 0f), (1.04f, 0f, 0.5f), (1.06f, 0f, 0.9f) }, 0f, new[] { 0.02f, 1.02f, 1.04f, 1.06f } },
        // Standing for good, past the ten seconds: still nothing to cut.
        { "stands for good", new[] { (0.02f, 0f, 0f), (6.02f, 0f, 0f), (12.02f, 0f, 0f), (14.02f, 0f, 0f) }, 0f, new[] { 0.02f, 6.02f, 12.02f, 14.02f } },
        // Idle is looked for from moves in the first ten seconds.
        { "late start", new[] { (0.02f, 0f, 0f), (6.02f, 0f, 0f), (12.02f, 0f, 0f), (12.04f, 0.2f, 0f) }, 12f,
            new[] { 0.02f, -5.98f, 0.02f, 0.04f } },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_first_record_loses_its_idle_start_and_nothing_else(string name, (float, float, float)[] moves, float cut, float[] after)
    {
        var record = Record(moves);
        // Shorten returns the seconds it cut and changes the record in place, so the same object
        // is inspected below.
        Assert.Equal(cut, FirstRecordShortening.Shorten(record), 3);
        // Comparing lengths first shows that no move was dropped and keeps the loop within both
        // lists.
        Assert.True(after.Length == record.moves.Count, name);
        for (int i = 0; i < after.Length; i++) Assert.True(Math.Abs(after[i] - record.moves[i].time) < 1e-4, $"{name}: move {i} at {record.moves[i].time}, not {after[i]}");
    }

    // ------------------------------------------------------------------ the script in the scene

    private static TutorialCinematicController Script => GameObject.FindObjectOfType<TutorialCinematicController>()!;

    [Fact]
    public void The_opening_scene_pauses_skips_on_Esc_and_hands_over_to_the_first_clone_under_the_first_tip()
    {
        using var d = new MissionDriver(BuildIndices.Tutorial);
        d.Frames(60);
        var script = Script;
        Assert.True(script.CinematicRunning);
        // No clone is being recorded while the opening runs; the record appears only after the
        // hand-over.
        Assert.Null(GameController.instance!.currentRecord);

        // Pause twice: stopped, then going again; the mission's own pause panel stays shut.
        InGameUiControllerPauseResume();
        // Asks for the pause by name, so a pause held by something else could not satisfy this
        // check.
        Assert.True(Time.IsPausedBy(TutorialCinematicController.CinematicPause));
        Assert.True(script.pausePanel!.activeSelf);
        InGameUiControllerPauseResume();
        Assert.False(Time.IsPausedBy(TutorialCinematicController.CinematicPause));
        Assert.False(GameController.instance!.paused);

        // The key stays down for two frames and is then released, so the game sees a full press.
        // During the opening Esc skips and does not pause, hence the check on paused below.
        d.KeyDown(KeyCode.Escape);
        d.Frames(2);
        d.KeyUp(KeyCode.Escape);
        d.Frames(2);
        Assert.False(script.CinematicRunning);
        Assert.False(GameController.instance!.paused);
        Assert.NotNull(GameController.instance!.currentRecord);
        Assert.Same(script.TipsOne, script.ShownTip);
        Assert.True(Time.timeScale == 0f, "the tip holds the game still");
        Assert.Equal(TutorialMissionScene.FirstViewBound, GameController.instance!.cameraCntrl!.maxXViewBound);

        // One click per page: the last click closes the tip, which also widens the camera bound
        // and removes the first border.
        for (int i = 0; i < script.TipsOne!.pages.Length; i++) { d.Click(TutorialTipPanel.NextName); d.Frames(3); }
        Assert.Null(script.ShownTip);
        Assert.Equal(TutorialTipPanel.OpenedViewBound, GameController.instance!.cameraCntrl!.maxXViewBound);
        Assert.False(script.border1!.activeSelf);
        d.Frames(60);
        Assert.NotNull(d.Live);
        Assert.True(Time.timeScale > 0f, "nothing is left frozen");
    }

    /// <summary>
    /// Goes through the ordinary in-game pause handler, to show that during the opening the press
    /// reaches the script's own pause panel.
    /// </summary>
    private static void InGameUiControllerPauseResume() => InGameUiController.instance!.PauseResumePressed();

    /// <summary>Loads the tutorial as the attempt after <paramref name="records"/> clones, the best kills so far <paramref name="killed"/>.</summary>
    private static void LoadAttempt(MissionDriver d, int records, int killed)
    {
        // Both statics must be set before the load, which takes the attempt number from the count
        // of records and the best kills from unitsKilled. Each clone gets a record object of its
        // own, standing for one second and then walking right.
        GameController.movementRecords = Enumerable.Range(0, records)
            .Select(_ => Record((0.02f, -16f, -5f), (1.02f, -16f, -5f), (1.04f, -15.8f, -5f), (1.06f, -15.6f, -5f))).ToList();
        TutorialCinematicController.unitsKilled = killed;
        d.Engine.LoadSceneNow(BuildIndices.Tutorial);
        d.Frames(3);
    }

    /// <summary>
    /// The bazooka needs a third or later attempt and a best of exactly two. Two kills with one
    /// record only bring TipsThree, and a best of 3 gives no bazooka even with three records.
    /// </summary>
    public static readonly TheoryData<int, int, string?, bool> Loads = new()
    {
        // records, best kills → the tip shown at load, the bazooka in the panel
        { 1, 2, "TipsThree", false },
        { 2, 1, null, false },
        { 2, 2, "TipsFive", true },
        { 3, 2, "TipsFive", true },
        { 3, 3, null, false },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Each_later_attempt_skips_the_opening_and_the_bazooka_comes_only_after_exactly_two_kills(int records, int killed, string? tip, bool bazooka)
    {
        // The driver loads the tutorial once as a first attempt; LoadAttempt then loads it again
        // with the wanted history.
        using var d = new MissionDriver(BuildIndices.Tutorial);
        LoadAttempt(d, records, killed);
        var script = Script;
        Assert.False(script.CinematicRunning);
        Assert.Equal(records + 1, script.attempt);
        Assert.Equal(tip, script.ShownTip?.gameObject.name);
        Assert.Equal(bazooka, GameController.instance!.clonePrefabs.Contains(script.bazookaPrefab!));
        // Counts the panel's buttons as well as the prefab list, since a prefab without a button
        // could not be chosen by the player.
        Assert.Equal(bazooka ? 2 : 1, UnitsPanelController.instance!.buttons.Length);
        Assert.Equal(4f, FriendlyCloningMachineManager.offsetTime);
    }

    [Fact]
    public void The_attack_zone_warns_the_third_attempt_only_while_fewer_than_two_fell()
    {
        using var d = new MissionDriver(BuildIndices.Tutorial);
        // Two records and one kill show no tip at load, so a TipsFour seen afterwards comes from
        // the zone.
        LoadAttempt(d, 2, 1);
        Script.attackZoneEntered();
        Assert.Equal("TipsFour", Script.ShownTip?.gameObject.name);
        Script.TipsFour!.End();
        LoadAttempt(d, 1, 1);
        // The second attempt opens with TipsThree. It has to be closed first, or the null check
        // below could not tell whether the zone stayed silent.
        Script.TipsThree!.End();
        Script.attackZoneEntered();
        Assert.Null(Script.ShownTip);
    }

    [Fact]
    public void Kills_count_per_attempt_so_one_in_each_of_two_attempts_is_not_two()
    {
        using var d = new MissionDriver(BuildIndices.Tutorial);
        LoadAttempt(d, 1, 0);
        KillOne(d);
        Assert.Equal(1, TutorialCinematicController.unitsKilled);
        // Adding a record is what makes the next load a later attempt; its content does not matter
        // here, so the first is reused.
        GameController.movementRecords.Add(GameController.movementRecords[0]);
        d.Engine.LoadSceneNow(BuildIndices.Tutorial);
        d.Frames(3);
        KillOne(d);
        Assert.Equal(1, Script.currentUnitsKilled);
        // The static keeps the best single attempt, not a sum: one kill in each of two attempts
        // leaves 1, where adding them would give 2 and unlock the bazooka on the next load.
        Assert.Equal(1, TutorialCinematicController.unitsKilled);
        GameController.movementRecords.Add(GameController.movementRecords[0]);
        d.Engine.LoadSceneNow(BuildIndices.Tutorial);
        d.Frames(3);
        Assert.DoesNotContain(Script.bazookaPrefab!, GameController.instance!.clonePrefabs);
    }

    private static void KillOne(MissionDriver d)
    {
        // Takes the first enemy still alive, passing over those without a HealthCounter, so
        // repeated calls hit different enemies. First throws when none is left.
        var enemy = Script.enemies.First(e => e.GetComponent<HealthCounter>() is { currentHealth: > 0 });
        var hc = enemy.GetComponent<HealthCounter>()!;
        hc.incrementHealth(-hc.MaxHealth);
        hc.incrementHealth(-10); // a second hit on the falling body counts once
        d.Frames(2);
    }

    [Fact]
    public void A_fresh_start_resets_the_kills_and_the_first_completion_pays_once()
    {
        using var d = new MissionDriver(BuildIndices.Tutorial);
        TutorialCinematicController.unitsKilled = 2;
        // An empty list marks a fresh start, so this load must clear the 2 set above.
        GameController.movementRecords = new List<MovmentRecord>();
        d.Engine.LoadSceneNow(BuildIndices.Tutorial);
        d.Frames(2);
        Assert.Equal(0, TutorialCinematicController.unitsKilled);
        TutorialCinematicController.Completed();
        TutorialCinematicController.Completed();
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.TutorialMissionCompleted));
        // Two completions leave the balance at a single reward, so the second call paid nothing.
        Assert.Equal(Quarven.Game.Menus.MissionsSelectNavigator.TutorialCoins, Economy.CurrencyManager.GetCurrentMoney());
    }

    [Fact]
    public void The_tutorial_card_leads_into_the_tutorial_mission_and_still_plays_the_film()
    {
        // The timeline opens the card at 0.5 and presses play at 1.5. The report is taken while
        // the opening still runs, so it shows the state on entering the tutorial.
        using var doc = h.RunReport(400, "0.5 open-card 5\n1.5 click TutorialMissionPlay\n", scene: BuildIndices.MissionSelect);
        var t = doc.RootElement.GetProperty("state").GetProperty("tutorial");
        Assert.True(t.GetProperty("inScene").GetBoolean());
        Assert.True(t.GetProperty("cinematic").GetBoolean());
        Assert.False(t.GetProperty("completed").GetBoolean(), "entering is not finishing: the film's reward is not paid");
    }
}
