/*
 * Drives a whole mission win through the real map, controller and result panel, then checks the
 * coins, stars and records it leaves in the store. The constructor registers the scenes, each test
 * loads the map, and PlayAndWin clicks into the training fixture and returns the panel whose shown
 * tuple holds the outcome. Later tests swap the in-memory store for a file-backed one, and a
 * second SQLite connection locks that file to make writes fail. The map must be loaded before
 * PlayAndWin is called, because it starts by clicking a mission card.
 */
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Economy;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;

namespace Quarven.Game.Tests.Progress;

/// <summary>
/// From the map into a mission and back, twice. The mission is a small stand-in for scene 14
/// (a controller, its objective and the real result panel) that the test wins by calling the
/// objective, as its last enemy's death would.
/// </summary>
public sealed class MissionWinTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test or data row sees the
    /// store or statics of another.
    /// </summary>
    private readonly ProgressWorld world = new();

    /// <summary>
    /// Scenes have to be registered before a test loads the map or clicks Play, since both go by
    /// build index. The training index gets the fixture, and the loop skips that index so its empty
    /// builder can't take the fixture's place.
    /// </summary>
    public MissionWinTests()
    {
        world.Engine.Scenes.Register(MissionSelectScene.BuildIndex, MissionSelectScene.SceneName, MissionSelectScene.Build);
        world.Engine.Scenes.Register(LevelConstants.Training, "训练 fixture", BuildTrainingFixture);
        // The other missions are in this build too, so their cards lock by stars alone.
        for (int level = LevelConstants.FirstMission; level <= LevelConstants.LastMission; level++)
            if (level != LevelConstants.Training) world.Engine.Scenes.Register(level, "fixture " + level, static () => { });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Clone limits from strictest to loosest. Training gives one star, for the loosest limit, so 2
    /// clones earn it (2 is within 8) and 9 clones earn nothing.
    /// </summary>
    private static readonly int[] Limits = [3, 5, 8];

    /// <summary>
    /// Runs on each load of the training scene, Replay included, so every play gets a new
    /// controller and new panels.
    /// </summary>
    private static void BuildTrainingFixture()
    {
        var canvas = UiFactory.CreateCanvas("MissionCanvas", 10, 1f);
        var cam = new GameObject("Main Camera");
        var victory = cam.AddComponent<VictoryConditions>();
        // Each build takes its own copy, so a change to the component's array can't reach the
        // shared limits or the next build.
        victory.clonesToStars = (int[])Limits.Clone();
        var gc = cam.AddComponent<GameController>();
        gc.MaxCloneCounts = (int[])Limits.Clone();
        gc.missionCompleted = ResultPanels.BuildMissionCompleted(canvas.transform);
        gc.missionFailed = ResultPanels.BuildMissionFailed(canvas.transform);
    }

    /// <summary>
    /// Starts from the loaded map and ends with the result panel showing. The clone count on the
    /// panel is one more than the records added here: 1 gives 2, and 8 gives 9. The count is 2
    /// again on a second call, so records from one play don't carry into the next.
    /// </summary>
    private MissionCompletedManager PlayAndWin(int clonesBefore)
    {
        world.Click(MissionSelectScene.CardName(LevelConstants.Training));
        world.Click(MissionSelectScene.DetailPlayName);
        // Gives the change of scene time to finish; the next line proves the mission is active
        // before records are added and the win is called.
        world.Seconds(0.6);
        Assert.Equal(LevelConstants.Training, world.Engine.ActiveSceneIndex);
        for (int i = 0; i < clonesBefore; i++) GameController.movementRecords.Add(new MovmentRecord(0));
        // No frame runs between the win and the lookup, so the panel has to be up by the time
        // won() returns.
        VictoryConditions.instance!.won();
        var panel = GameObject.Find(ResultPanels.MissionCompletedName);
        Assert.NotNull(panel);
        return panel!.GetComponent<MissionCompletedManager>()!;
    }

    /// <summary>
    /// Goes by the panel's object names: "Clones" reads the text at Panel/Clones/Value. Renaming a
    /// row in the panel breaks this lookup.
    /// </summary>
    private static string Line(MissionCompletedManager m, string line) =>
        m.transform.Find("Panel/" + line + "/Value")!.gameObject.GetComponent<Text>()!.text;

    private static bool RecordShown(MissionCompletedManager m, string line) =>
        m.transform.Find("Panel/" + line + "/Record")!.gameObject.activeSelf;

    /// <summary>
    /// Three wins in a row take the balance from 0 to 35, 40 and 45: the star bonus of 30 comes
    /// once, the completion coins of 5 come each time.
    /// </summary>
    [Fact]
    public void Winning_twice_pays_the_star_bonus_once_and_the_progress_is_on_the_map()
    {
        world.Engine.LoadSceneNow(MissionSelectScene.BuildIndex);
        world.Frames(2);

        // First win with two clones: the training mission's one star (its loosest limit), bonus 30, completion 5.
        var won = PlayAndWin(clonesBefore: 1);
        // The tuple reads stars, clones used, star bonus, completion coins.
        Assert.Equal((1, 2, 30, 5), won.shown);
        Assert.Equal(35, CurrencyManager.GetCurrentMoney());
        // Game time stands still while the panel is up, so anything that moves on it has to run on
        // real time.
        Assert.Equal(0f, Time.timeScale);
        world.Frames(1);
        Assert.Equal("0", won.coins!.txt!.text); // counting starts from 0 on real time
        // Long enough for the counters to reach their final values, which the next lines read as
        // text.
        world.Seconds(5.2);
        Assert.Equal("35", won.coins.txt.text);
        Assert.Equal("30", won.bonus!.txt!.text);
        Assert.Equal("35", won.money!.txt!.text);
        Assert.Equal("5 + 30", won.coinsErnedInner!.text);
        Assert.Equal("2", Line(won, "Clones"));
        Assert.True(RecordShown(won, "Clones"));
        Assert.True(RecordShown(won, "Time"));
        Assert.Equal(1, world.Store.GetInt(PrefKeys.AchievedLvlStars(LevelConstants.Training)));
        Assert.Equal(2, world.Store.GetInt(PrefKeys.LeastClonesLvl(LevelConstants.Training)));
        // The training mission shows one star: the outer two are hidden.
        Assert.False(won.stars!.stars[0].activeSelf);
        Assert.True(won.stars.stars[1].activeSelf);

        world.Click(ResultPanels.ContinueButtonName);
        world.Frames(2);
        Assert.Equal(MissionSelectScene.BuildIndex, world.Engine.ActiveSceneIndex);
        // One star opens the next two missions, not the fourth (it wants three).
        Assert.Equal(1, MissionsManager.allStars);
        // Cards are checked by position in play order, not by build index: the first three
        // positions are training and the two missions one star opens.
        var order = LevelConstants.MissionsInPlayOrder();
        MissionCardManager Card(int level) => GameObject.Find(MissionSelectScene.CardName(level))!.GetComponent<MissionCardManager>()!;
        foreach (int level in order[..3]) Assert.False(Card(level).IsLocked);
        Assert.True(Card(order[3]).IsLocked);
        Assert.Equal(1, Card(LevelConstants.Training).earnedStars);

        // Second win with as many clones: completion coins only, the tie sets no record.
        var again = PlayAndWin(clonesBefore: 1);
        // The same result as before, but the star is already stored, so its bonus is 0 and the
        // balance grows by 5 only.
        Assert.Equal((1, 2, 0, 5), again.shown);
        Assert.Equal(40, CurrencyManager.GetCurrentMoney());
        // Gives a record mark time to appear, so the two checks below don't pass merely because
        // they looked too early. Both plays go through the same waits, so the time ties as well as
        // the clone count.
        world.Seconds(0.5);
        Assert.False(RecordShown(again, "Clones"));
        Assert.False(RecordShown(again, "Time"));
        Assert.Equal(1, world.Store.GetInt(PrefKeys.AchievedLvlStars(LevelConstants.Training)));

        // A worse win: still paid, nothing lowered.
        world.Click(ResultPanels.ReplayButtonName);
        world.Frames(2);
        // Replay has reloaded the mission, so the records start empty: 8 added here count as 9
        // clones, one above the loosest limit of 8.
        for (int i = 0; i < 8; i++) GameController.movementRecords.Add(new MovmentRecord(0));
        VictoryConditions.instance!.won();
        Assert.Equal((0, 9, 0, 5), GameObject.Find(ResultPanels.MissionCompletedName)!.GetComponent<MissionCompletedManager>()!.shown);
        Assert.Equal(45, CurrencyManager.GetCurrentMoney());
        // Zero stars and 9 clones leave the stored best of 1 star and 2 clones as they were.
        Assert.Equal(1, world.Store.GetInt(PrefKeys.AchievedLvlStars(LevelConstants.Training)));
        Assert.Equal(2, world.Store.GetInt(PrefKeys.LeastClonesLvl(LevelConstants.Training)));
        Assert.Empty(world.Engine.CallbackErrors);
    }

    /// <summary>
    /// The fourth mission wants three stars, so its card would open if the stored 3 were summed as
    /// it stands. The sum caps training at the one star it gives, and the card stays locked.
    /// </summary>
    [Fact]
    public void Three_training_stars_kept_by_an_older_save_count_as_its_one()
    {
        world.Store.SetInt(PrefKeys.AchievedLvlStars(LevelConstants.Training), 3);
        world.Engine.LoadSceneNow(MissionSelectScene.BuildIndex);
        world.Frames(2);
        Assert.Equal(1, MissionsManager.allStars);
        Assert.True(GameObject.Find(MissionSelectScene.CardName(LevelConstants.MissionsInPlayOrder()[3]))!.GetComponent<MissionCardManager>()!.IsLocked);
    }

    /// <summary>Another program's connection holding the store's write lock until disposed.</summary>
    private static Microsoft.Data.Sqlite.SqliteConnection HoldWriteLock(string path)
    {
        // Without pooling, disposing the connection closes the SQLite handle, which rolls back the
        // open transaction and frees the lock. A pooled handle could stay open and keep it.
        var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Takes the write lock at once; a plain BEGIN would wait for the first write. No commit
        // follows, so nothing in the file changes.
        cmd.CommandText = "BEGIN IMMEDIATE";
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <summary>
    /// Each call makes its own directory, so tests running side by side don't share a store file.
    /// Only the directory is created here; the file comes with SettingsStore.Open.
    /// </summary>
    private static string TempStore()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quarven-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, SettingsStore.DefaultFileName);
    }

    /// <summary>
    /// While the file is locked the win must behave as usual, with its values held in memory. Once
    /// the lock is gone, one Save has to bring all of them to disk.
    /// </summary>
    [Fact]
    public void A_win_on_a_store_that_refuses_writes_ends_the_mission_pays_in_memory_and_saves_whole_once_it_can()
    {
        string path = TempStore();
        var store = SettingsStore.Open(path);
        store.RetryDelay = TimeSpan.Zero;
        // Set before the map loads, so the map and the mission both work on the file-backed store.
        world.Engine.Store = store;
        world.Engine.LoadSceneNow(MissionSelectScene.BuildIndex);
        world.Frames(2);

        using (HoldWriteLock(path))
        {
            var won = PlayAndWin(clonesBefore: 1);
            Assert.Equal((1, 2, 30, 5), won.shown);
            Assert.True(GameController.instance!.ended);
            Assert.Equal(35, CurrencyManager.GetCurrentMoney());
            Assert.True(store.PendingCount > 0);
            // A win writes several keys, yet the player gets a single notice, not one for each
            // refused write.
            Assert.StartsWith("进度无法保存：", Assert.Single(store.Notices));
            world.Seconds(0.5);
            // The player is not trapped: the panel's way out works.
            world.Click(ResultPanels.ContinueButtonName);
            world.Frames(2);
            Assert.Equal(MissionSelectScene.BuildIndex, world.Engine.ActiveSceneIndex);
            Assert.Equal(1, MissionsManager.allStars);
        }

        // The using block has ended and released the lock, so the pending values can now be
        // written.
        Assert.True(store.Save());
        // A second store on the same file shows what is on disk; asking the first one could return
        // values it only holds in memory.
        using var disk = SettingsStore.Open(path);
        int level = LevelConstants.Training;
        Assert.Equal(1, disk.GetInt(PrefKeys.AchievedLvlStars(level)));
        Assert.Equal(2, disk.GetInt(PrefKeys.LeastClonesLvl(level)));
        // Only the presence of the time keys is checked, as their values depend on how long the
        // simulated play took.
        Assert.True(disk.HasKey(PrefKeys.BestTimeLvl(level)));
        Assert.True(disk.HasKey(PrefKeys.LevelPlayedTime(level)));
        // Coins are not stored as the plain balance, so the raw entry goes through Decode before
        // it is compared with 35.
        Assert.Equal(35, CurrencyManager.Decode(disk.GetInt(PrefKeys.Coins)));
        Assert.Empty(world.Engine.CallbackErrors);
    }

    /// <summary>
    /// A win is kept whole or lost whole. If the stars had reached the disk without the coins, the
    /// next win would find the star already earned and the bonus of 30 would be gone for good.
    /// </summary>
    [Fact]
    public void A_win_that_never_reached_the_disk_is_lost_whole_so_the_next_win_still_pays_the_star_bonus()
    {
        string path = TempStore();
        world.Engine.Store = SettingsStore.Open(path);
        world.Engine.LoadSceneNow(MissionSelectScene.BuildIndex);
        world.Frames(2);

        using (HoldWriteLock(path))
        {
            // The lock keeps this win in memory only, and replacing the store below drops it while
            // the file is still locked.
            PlayAndWin(clonesBefore: 1);
            // The game goes down before the file is free again.
            world.Engine.Store = SettingsStore.InMemory();
        }

        // The next start: no part of that win is on disk, not the stars without the coins.
        world.Engine.Store = SettingsStore.Open(path);
        Assert.False(world.Store.HasKey(PrefKeys.AchievedLvlStars(LevelConstants.Training)));
        Assert.False(world.Store.HasKey(PrefKeys.Coins));
        world.Engine.LoadSceneNow(MissionSelectScene.BuildIndex);
        world.Frames(2);
        // A real restart would begin with fresh statics, so those left by the lost win are cleared
        // before the next play.
        GameController.ResetStatics();
        var won = PlayAndWin(clonesBefore: 1);
        Assert.Equal((1, 2, 30, 5), won.shown);
        Assert.Equal(35, CurrencyManager.GetCurrentMoney());
    }

    /// <summary>
    /// The stored count is clamped to what training gives, 0 to 1. A stored -3 reads as 0, so the
    /// win pays 30; a stored 7 reads as 1, so it pays nothing. int.MinValue covers the far end of
    /// the range.
    /// </summary>
    [Theory]
    [InlineData(-3, 1, 30)]   // read as none earned: the first win stores the training's one star and pays its bonus
    [InlineData(7, 1, 0)]     // read as all earned: no bonus paid again
    [InlineData(int.MinValue, 1, 30)]
    public void A_stored_star_count_out_of_range_is_read_within_what_the_level_gives(int stored, int starsAfter, int bonus)
    {
        world.Store.SetInt(PrefKeys.AchievedLvlStars(LevelConstants.Training), stored);
        world.Engine.LoadSceneNow(MissionSelectScene.BuildIndex);
        world.Frames(2);
        // Only training has a stored value here, so a raw 7 or -3 in the sum would fall outside
        // this range.
        Assert.InRange(MissionsManager.allStars, 0, 3);
        var won = PlayAndWin(clonesBefore: 1);
        Assert.Equal(bonus, won.shown!.Value.bonus);
        Assert.Equal(starsAfter, MissionStars.Stored(LevelConstants.Training));
    }
}
