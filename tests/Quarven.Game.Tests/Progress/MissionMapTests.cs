/*
 * Checks the mission select map: which cards are open, how stars are counted and drawn, where
 * cards stand, and what a press does. A test first writes stars and flags to the store, then calls
 * OpenMap, which registers fixture missions, loads the map scene and lets it start. The cards take
 * their state from the store at that point, so later writes would come too late. Assertions then
 * read the card components, the navigator or the JSON progress report, and clicks go through the
 * engine as a player's would.
 */
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;

namespace Quarven.Game.Tests.Progress;

public sealed class MissionMapTests : IDisposable
{
    private readonly ProgressWorld world = new();

    public MissionMapTests()
    {
        // Registers the map alone; the missions wait for OpenMap, so that a test can leave some of
        // them out.
        world.Engine.Scenes.Register(MissionSelectScene.BuildIndex, MissionSelectScene.SceneName, MissionSelectScene.Build);
    }

    /// <summary>Every mission is in this build but <paramref name="absent"/>: the locks follow the stars alone.</summary>
    private void BuildMissions(params int[] absent)
    {
        // Levels that already have a scene are skipped, which also means that naming one as absent
        // does not remove it.
        for (int level = LevelConstants.FirstMission; level <= LevelConstants.LastMission; level++)
            if (!absent.Contains(level) && !world.Engine.Scenes.Has(level))
                world.Engine.Scenes.Register(level, "Mission" + level, static () => { _ = new GameObject("MissionFixture"); });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stars and flags must be stored before this call. The two frames let the cards start and the
    /// layout settle before anything is read or clicked.
    /// </summary>
    private MissionsManager OpenMap(params int[] absent)
    {
        BuildMissions(absent);
        world.Engine.LoadSceneNow(MissionSelectScene.BuildIndex);
        world.Frames(2);
        var map = GameObject.Find(MissionSelectScene.CanvasName)!.GetComponent<MissionsManager>();
        Assert.NotNull(map);
        return map!;
    }

    /// <summary>
    /// The lookup finds active objects only, so a hidden card such as the sandbox has to be reached
    /// through the map's own field.
    /// </summary>
    private static MissionCardManager Card(int level) =>
        GameObject.Find(MissionSelectScene.CardName(level))!.GetComponent<MissionCardManager>()!;

    /// <summary>
    /// Sets the stored star count directly, without any limit to what the level can give.
    /// </summary>
    private void Stars(int level, int stars) => world.Store.SetInt(PrefKeys.AchievedLvlStars(level), stars);

    /// <summary>Levels of the open mission cards, in play order.</summary>
    private static int[] OpenMissions(MissionsManager map) =>
        map.Cards().Where(c => !c.tutorial && !c.sandbox && !c.locked!.activeSelf).Select(c => c.missionId).ToArray();

    [Fact]
    public void A_fresh_player_sees_the_tutorial_and_the_first_mission_open_and_everything_else_locked()
    {
        var map = OpenMap();
        Assert.Equal(0, MissionsManager.allStars);
        Assert.Equal([14], OpenMissions(map));
        Assert.False(Card(LevelConstants.TutorialVideo).locked!.activeSelf);
        Assert.False(map.sandbox!.activeSelf);
        foreach (var card in map.Cards().Where(c => c.starsRequired > 0))
        {
            Assert.True(card.locked!.activeSelf);
            // A locked card hides both its earned stars and the empty places behind them.
            Assert.All(card.stars.Concat(card.starsBack), s => Assert.False(s.gameObject.activeSelf));
        }
        // The hidden sandbox card is not among Cards(); once shown, it makes the count 19.
        Assert.Equal(18, map.Cards().Count()); // the tutorial card and seventeen missions
        Assert.Equal("训练", Card(14).title!.text);
        Assert.Equal("★ 0", GameObject.Find(MissionSelectScene.StarTotalName)!.GetComponent<Text>()!.text);
        Assert.Empty(world.Engine.CallbackErrors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)] // a stored count past what the level gives still fills its one place
    public void The_training_card_has_one_star_place_in_the_middle_and_other_cards_three(int stored)
    {
        Stars(14, stored);
        // Level 6 serves as the ordinary card for comparison. It is capped at 2 so that one of its
        // three places stays empty even when 7 is stored for training.
        Stars(6, Math.Min(stored, 2));
        OpenMap();
        var training = Card(14);
        var star = Assert.Single(training.stars);
        Assert.Single(training.starsBack);
        Assert.Equal(0f, star.rectTransform.anchoredPosition.X);
        // With one place to fill, a stored 1 and a stored 7 look the same: gold.
        Assert.Equal(stored > 0 ? ProgressUi.StarGold : ProgressUi.StarEmpty, star.color);
        Assert.Null(GameObject.Find(MissionSelectScene.CardName(14))!.transform.Find("Star1"));

        var other = Card(6);
        Assert.Equal(3, other.stars.Length);
        Assert.Equal(Math.Min(stored, 2), other.stars.Count(g => g.color == ProgressUi.StarGold));
    }

    [Fact]
    public void Requirements_rise_along_the_play_order()
    {
        OpenMap();
        var required = LevelConstants.MissionsInPlayOrder().Select(l => Card(l).starsRequired).ToArray();
        Assert.Equal(0, required[0]);
        // Neighbours may ask for the same number of stars, but a later mission never asks for
        // fewer.
        for (int i = 1; i < required.Length; i++) Assert.True(required[i] >= required[i - 1]);
        // Rules out a flat list, which the loop above would accept.
        Assert.True(required[^1] > required[1]);
    }

    [Theory]
    // (level, stars) earned → open missions by play order
    [InlineData(new[] { 14, 1 }, new[] { 14, 6, 17 })]
    [InlineData(new[] { 20, 3 }, new[] { 14, 6, 17, 7 })]                 // a late card's stars count before any lock is set
    [InlineData(new[] { 14, 1, 6, 3, 17, 3 }, new[] { 14, 6, 17, 7, 8, 21 })]
    public void Cards_open_as_the_star_total_reaches_their_requirement(int[] earned, int[] open)
    {
        // The array holds pairs of level and stars, so { 14, 1, 6, 3 } means one star on level 14
        // and three on level 6.
        for (int i = 0; i < earned.Length; i += 2) Stars(earned[i], earned[i + 1]);
        var map = OpenMap();
        // Odd positions hold the star counts: the last row gives 1 + 3 + 3 = 7.
        Assert.Equal(earned.Where((_, i) => i % 2 == 1).Sum(), MissionsManager.allStars);
        Assert.Equal(open, OpenMissions(map));
        // Checks the first pair's card even if it is locked: level 20 is not among the open
        // missions in its row, yet its three stars are coloured.
        var colored = Card(earned[0]).stars.Count(s => s.color == Card(earned[0]).starColor);
        Assert.Equal(earned[1], colored);
    }

    [Fact]
    public void The_tutorial_cards_stars_show_once_it_was_watched_but_add_nothing_to_the_total()
    {
        world.Store.SetInt(PrefKeys.TutorialMissionCompleted, 1);
        OpenMap();
        var tutorial = Card(LevelConstants.TutorialVideo);
        Assert.All(tutorial.stars, s => Assert.Equal(tutorial.starColor, s.color));
        // The total decides which missions open, so stars for watching the tutorial must not
        // unlock anything.
        Assert.Equal(0, MissionsManager.allStars);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void The_sandbox_card_shows_only_after_a_star_on_level_eight_and_takes_the_first_place(int starsOnEight, bool shown)
    {
        Stars(8, starsOnEight);
        var map = OpenMap();
        Assert.Equal(shown, map.sandbox!.activeSelf);
        // When hidden, the sandbox must also leave the card list, so that it takes no place in the
        // layout.
        Assert.Equal(shown, map.Cards().First().sandbox);
        var tutorial = Card(LevelConstants.TutorialVideo).GetComponent<RectTransform>()!;
        var training = Card(14).GetComponent<RectTransform>()!;
        if (shown)
        {
            // Two cards a column: the sandbox and the tutorial share the first one.
            var sandbox = map.sandbox.GetComponent<RectTransform>()!;
            Assert.Equal(sandbox.offsetMin.X, tutorial.offsetMin.X, 3);
            // The sandbox fills a place in the first column, which pushes the training card into
            // the next one.
            Assert.True(training.offsetMin.X > tutorial.offsetMin.X);
            Assert.Equal(MissionCardManager.SandboxTitle, map.sandbox.GetComponent<MissionCardManager>()!.title!.text);
        }
        else
        {
            // Without the sandbox, the tutorial and training cards share the first column.
            Assert.Equal(tutorial.offsetMin.X, training.offsetMin.X, 3);
        }
    }

    [Fact]
    public void Tapping_a_locked_card_tells_how_many_stars_are_missing()
    {
        Stars(14, 1);
        OpenMap();
        var popup = GameObject.Find(MissionSelectScene.LockedPopupName);
        Assert.Null(popup); // hidden until needed (Find sees active objects only)

        var fourth = LevelConstants.MissionsInPlayOrder()[3]; // 任务 4, on the first screen
        world.Click(MissionSelectScene.CardName(fourth));
        popup = GameObject.Find(MissionSelectScene.LockedPopupName);
        Assert.NotNull(popup);
        var missing = MissionLockedController.instance!.starsLeft!.text;
        // The popup tells the difference and not the requirement: one star is already earned on
        // level 14, hence the - 1.
        Assert.Equal((Card(fourth).starsRequired - 1).ToString(), missing);
        // Pressing a locked card must not leave the map.
        Assert.Equal(MissionSelectScene.BuildIndex, world.Engine.ActiveSceneIndex);

        world.Click(MissionSelectScene.CanvasName + "/" + MissionSelectScene.LockedPopupName + "/Panel/OK");
        Assert.Null(GameObject.Find(MissionSelectScene.LockedPopupName));
    }

    [Fact]
    public void An_open_card_opens_its_detail_and_play_fades_into_the_mission_that_returns_here()
    {
        Stars(14, 1);
        OpenMap();
        world.Click(MissionSelectScene.CardName(14));
        // The press opens the detail panel and records the level there; the mission itself starts
        // from the panel's play button.
        var nav = Game.Menus.MissionsSelectNavigator.instance!;
        Assert.Equal(14, nav.currentLevel);
        Assert.Same(nav.MissionDetail, nav.OpenPanel);

        world.Click(MissionSelectScene.DetailPlayName);
        Assert.Equal(MissionSelectScene.BuildIndex, world.Engine.ActiveSceneIndex); // the curtain comes down first
        // Long enough for the fade to finish and the mission scene to load.
        world.Seconds(0.6);
        Assert.Equal(14, world.Engine.ActiveSceneIndex);
        // The mission keeps the map's index as the scene to go back to.
        Assert.Equal(MissionSelectScene.BuildIndex, GameController.fromScene);
        Assert.Empty(world.Engine.CallbackErrors);
    }

    [Fact]
    public void A_mission_not_in_this_build_looks_locked_on_its_card_and_its_press_does_nothing()
    {
        // One star on level 14 is enough to open mission 6, so the lock seen below comes from the
        // missing scene and not from the star total.
        Stars(14, 1);
        OpenMap(absent: 6);
        var card = Card(6);
        Assert.True(card.locked!.activeSelf);
        Assert.Equal(MissionCardManager.ComingSoonText, card.lockText!.text);
        Assert.False(card.GetComponent<Button>()!.interactable);
        Assert.DoesNotContain(6, OpenMissions(MapOf()));
        Assert.Null(world.Engine.ScreenPointOf!(card.gameObject)); // not pressable
        // Neither the detail panel nor the missing-stars popup may be showing for such a card.
        Assert.Null(Game.Menus.MissionsSelectNavigator.instance!.OpenPanel);
        Assert.Null(GameObject.Find(MissionSelectScene.LockedPopupName));
    }

    private static MissionsManager MapOf() => GameObject.Find(MissionSelectScene.CanvasName)!.GetComponent<MissionsManager>()!;

    [Fact]
    public void The_report_lists_every_card_with_its_lock_and_stars()
    {
        Stars(14, 1);
        // Stars on level 8 bring out the sandbox card, which the report must then list first.
        Stars(8, 2);
        world.Store.SetInt(PrefKeys.LeastClonesLvl(14), 2);
        OpenMap();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer holds the whole report before it is
        // parsed.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) ProgressBootstrap.WriteProgress(w);
        var root = System.Text.Json.JsonDocument.Parse(buffer.WrittenMemory).RootElement;
        Assert.Equal(1, root.GetProperty("stars").GetProperty("14").GetInt32());
        Assert.Equal(2, root.GetProperty("records").GetProperty("14").GetProperty("leastClones").GetInt32());
        var map = root.GetProperty("map");
        // One star on level 14 and two on level 8.
        Assert.Equal(3, map.GetProperty("allStars").GetInt32());
        var cards = map.GetProperty("cards").EnumerateArray().ToArray();
        // The eighteen cards of a fresh map and the sandbox.
        Assert.Equal(19, cards.Length);
        Assert.Equal("sandbox", cards[0].GetProperty("kind").GetString());
        var eighth = cards.Single(c => c.GetProperty("level").GetInt32() == 8);
        Assert.Equal(2, eighth.GetProperty("stars").GetInt32());
        // Three stars in all are too few for level 20.
        Assert.True(cards.Single(c => c.GetProperty("level").GetInt32() == 20).GetProperty("locked").GetBoolean());
    }
}
