/*
 * Tests the mission map and the panels opened from it: mission detail, tutorial, sandbox, endless
 * lock and scroll arrows. A typical test builds a MenuWorld, writes stars, coins or marks into its
 * store, loads the map scene, and then drives it through the navigator, button clicks or keys.
 * Results are read from the text, the active objects, the money and the active scene index. The
 * order matters: what a panel shows is prepared in the store before the panel is opened, and the
 * navigator can be used only once the map is loaded.
 */
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Economy;
using Quarven.Game.Menus;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;

namespace Quarven.Game.Tests.Menus;

public sealed class MissionSelectTests
{
    /// <summary>
    /// Read afresh at each use, because the instance belongs to the loaded map scene; before w.Load
    /// there is nothing here to call.
    /// </summary>
    private static MissionsSelectNavigator Nav => MissionsSelectNavigator.instance!;

    /// <summary>
    /// The path runs from the panel down through its children, as in "Panel/Coins". A renamed child
    /// or a missing Text throws here and does not come back as an empty string.
    /// </summary>
    private static string TextOf(GameObject panel, string path) => panel.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// Counts by activeInHierarchy, so a star that is itself switched on but sits in a hidden place
    /// is not counted. That matters for the training mission, which hides two of the three places.
    /// </summary>
    private static int StarsShown(MissionDetailManager m) => m.stars.Count(s => s!.gameObject.activeInHierarchy);

    /// <summary>
    /// The coins shown are the bonuses not yet earned, taken off in star order. For level 11 the
    /// rows give 100, then 100 - 40 = 60, then 60 - 30 = 30, then 0, so the first star carries the
    /// 40. Stored counts outside 0 to 3 behave like the nearest end: 7 shows as 3 stars and -2 as
    /// none.
    /// </summary>
    [Theory]
    // level 11 (救援) pays 30 + 30 + 40 in bonuses: the detail shows what is still to win.
    [InlineData(11, null, "100", 0)]
    [InlineData(11, 1, "60", 1)]    // the first star's bonus is taken
    [InlineData(11, 2, "30", 2)]    // two stars leave the third star's bonus
    [InlineData(11, 3, "0", 3)]
    [InlineData(11, 7, "0", 3)]     // an edited store: more stars than a mission has count as three
    [InlineData(11, -2, "100", 0)]
    [InlineData(14, null, "30", 0)] // the training mission: one star, its bonus until earned
    [InlineData(14, 1, "0", 1)]
    public void The_mission_detail_shows_the_stars_earned_and_the_coins_still_to_win(int level, int? stored, string coins, int stars)
    {
        using var w = new MenuWorld();
        // With null the key is never written, which covers a mission not played yet as a case
        // apart from a stored number.
        if (stored is int s) w.Store.SetInt(PrefKeys.AchievedLvlStars(level), s);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToMission(level);
        var m = Nav.MissionDetail!.GetComponent<MissionDetailManager>()!;
        Assert.Equal(coins, m.unCollectedCoins!.text);
        Assert.Equal(stars, StarsShown(m));
        Assert.Equal(LevelConstants.levelNames[level], m.title!.text);
        Assert.Equal(LevelConstants.levelDesc[level], m.titleTwo!.text);
        // The training mission shows one star place only.
        Assert.Equal(level == LevelConstants.Training ? 1 : 3, m.stars.Count(x => x!.transform.parent!.gameObject.activeSelf));
    }

    /// <summary>
    /// The same detail panel serves every mission opened here, so the places hidden for the
    /// training must be switched on again by the next opening. Opening level 11 first would not
    /// show a leftover, hence the order training, back, 11.
    /// </summary>
    [Fact]
    public void A_mission_opened_after_the_training_shows_its_three_star_places_again()
    {
        using var w = new MenuWorld();
        w.Store.SetInt(PrefKeys.AchievedLvlStars(11), 2);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToMission(LevelConstants.Training);
        Nav.GoBackFromMissioDetail();
        Nav.GoToMission(11);
        var m = Nav.MissionDetail!.GetComponent<MissionDetailManager>()!;
        Assert.Equal(3, m.stars.Count(x => x!.transform.parent!.gameObject.activeSelf));
        Assert.Equal(2, StarsShown(m));
        // The manager's own count must agree with the stars on screen, not keep the training's
        // value.
        Assert.Equal(2, m.shownStars);
    }

    /// <summary>
    /// The records are written while the panel is open, and it is then closed and opened again,
    /// since the texts are checked as filled by an opening. A time is stored in whole seconds: 75
    /// is one minute and 15 seconds, shown as "1:15".
    /// </summary>
    [Fact]
    public void Records_show_dashes_until_set_then_the_least_clones_and_the_best_time()
    {
        using var w = new MenuWorld();
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToMission(11);
        var m = Nav.MissionDetail!.GetComponent<MissionDetailManager>()!;
        Assert.Equal(("---", "---"), (m.clonesUsed!.text, m.bestTime!.text));
        w.Store.SetInt(PrefKeys.LeastClonesLvl(11), 4);
        w.Store.SetInt(PrefKeys.BestTimeLvl(11), 75);
        Nav.GoBackFromMissioDetail();
        Assert.Null(Nav.OpenPanel);
        Nav.GoToMission(11);
        Assert.Equal(("4", "1:15"), (m.clonesUsed.text, m.bestTime.text));
    }

    /// <summary>
    /// Plays the film twice to show that the reward depends on the achievement and not on the
    /// viewing. The first play brings the money to TutorialCoins, and after the second it is still
    /// that amount, with "0" offered and the star lit.
    /// </summary>
    [Fact]
    public void The_tutorial_video_plays_full_screen_and_pays_its_coins_once()
    {
        using var w = new MenuWorld();
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToTutorial();
        Assert.Equal("30", TextOf(Nav.TutorialDetail!, "Panel/Coins"));
        w.Click(MissionSelectScene.DetailPlayName);
        Assert.Equal(HowToPlayFilm.Name, w.Engine.Video.Playing);
        // The film starts with the click itself, while the payment, the closed panel and the toast
        // are checked only after this wait.
        w.Seconds(0.6);
        Assert.Equal(MissionsSelectNavigator.TutorialCoins, CurrencyManager.GetCurrentMoney());
        Assert.Null(Nav.OpenPanel);
        Assert.True(((LocalGamesService)w.Engine.Games).IsEarned(MissionsSelectNavigator.TutorialAchievement));
        Assert.NotNull(GameObject.Find(LocalGamesService.ToastName));

        // Esc skips the film and stays on the map; the map's own Esc is not taken with it.
        w.Key(KeyCode.Escape);
        Assert.False(w.Engine.Video.IsPlaying);
        // Leaves time for a fade to the main menu to finish, if the key press had wrongly started
        // one; right after the key the scene index would prove nothing.
        w.Seconds(1);
        Assert.Equal(MissionSelectScene.BuildIndex, w.Engine.ActiveSceneIndex);

        Nav.GoToTutorial();
        Assert.Equal("0", TextOf(Nav.TutorialDetail!, "Panel/Coins"));
        Assert.True(Nav.TutorialDetail!.GetComponent<TutorialDetailManager>()!.star!.gameObject.activeSelf);
        w.Click(MissionSelectScene.DetailPlayName);
        w.Seconds(0.6);
        Assert.Equal(MissionsSelectNavigator.TutorialCoins, CurrencyManager.GetCurrentMoney());
        Assert.Empty(w.Engine.CallbackErrors);
    }

    /// <summary>
    /// The price is 1000, as 2500 - 1000 = 1500 shows. The first press only compares the coins with
    /// the price: 999 leads to "lowcoin", 1000 to "confirm". Money leaves at the second press, from
    /// "confirm", so one press with 1000 coins still leaves 1000.
    /// </summary>
    [Theory]
    // coins, presses of the main button → state, button text, coins after
    [InlineData(999, 1, "lowcoin", SandboxDetailManager.ShopText, 999)]
    [InlineData(999, 2, "lowcoin", SandboxDetailManager.ShopText, 999)]   // without a shop in this build the offer stays
    [InlineData(1000, 1, "confirm", SandboxDetailManager.YesText, 1000)]
    [InlineData(1000, 2, "unlocked", SandboxDetailManager.PlayText, 0)]
    [InlineData(2500, 2, "unlocked", SandboxDetailManager.PlayText, 1500)]
    public void The_sandbox_is_bought_once_after_a_confirmation(int coins, int presses, string state, string button, int left)
    {
        // With the shop scene absent, the second press at 999 coins has nowhere to go, and the
        // panel has to stay in "lowcoin" on the map.
        using var w = new MenuWorld(absent: [BuildIndices.Shop]);
        CurrencyManager.SetMoneyLocal(coins);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToSandbox();
        var sb = Nav.SandboxDetail!.GetComponent<SandboxDetailManager>()!;
        Assert.Equal(("locked", SandboxDetailManager.UnlockText), (sb.State, sb.buttonText!.text));
        for (int i = 0; i < presses; i++) w.Click(MissionSelectScene.DetailPlayName);
        Assert.Equal((state, button, left), (sb.State, sb.buttonText.text, CurrencyManager.GetCurrentMoney()));
        // Exactly one group tells the player where he stands.
        string Shown() => string.Join(",", new[] { ("locked", sb.lockedObjects), ("confirm", sb.unlockObjects), ("lowcoin", sb.lowcoinObjects),
            ("unlocked", sb.unlockedObjects) }.Where(g => g.Item2.All(o => o!.activeSelf)).Select(g => g.Item1));
        // Shown joins the names of all groups that are fully switched on, so a group left over
        // from an earlier state gives a text such as "locked,confirm" and fails. A group without
        // objects would count as shown, because All is true for an empty list.
        Assert.Equal(state, Shown());
        Assert.Equal(MissionSelectScene.BuildIndex, w.Engine.ActiveSceneIndex);
        // A sandbox just bought has no runs yet, and its records start as zeros, unlike the
        // mission detail, which shows dashes.
        if (state == "unlocked")
            Assert.Equal(["0", "0:00", "0"], new[] { sb.clonesRecord!.text, sb.timeRecord!.text, sb.enemyRecord!.text });
    }

    /// <summary>
    /// In "lowcoin" a press looks at the money again before it goes to the shop. Here 400 + 700 =
    /// 1100 pays the 1000 at once, without a confirmation, and leaves 100.
    /// </summary>
    [Fact]
    public void Coins_that_arrive_while_the_shop_is_offered_buy_at_the_next_press_and_without_them_the_shop_opens()
    {
        using var w = new MenuWorld(standIns: [BuildIndices.Shop]);
        CurrencyManager.SetMoneyLocal(400);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToSandbox();
        var sb = Nav.SandboxDetail!.GetComponent<SandboxDetailManager>()!;
        w.Click(MissionSelectScene.DetailPlayName);
        Assert.Equal("lowcoin", sb.State);
        CurrencyManager.AddMoney(700); // a coin pack bought over the map
        w.Click(MissionSelectScene.DetailPlayName);
        Assert.Equal(("unlocked", 100), (sb.State, CurrencyManager.GetCurrentMoney()));

        // Takes the purchase back in the store and has the card read it again. With 100 coins
        // left, the first press leads to "lowcoin" and the second, still short of coins, opens the
        // shop.
        w.Store.DeleteKey(PrefKeys.SandboxUnlocked);
        sb.InitCard();
        w.Click(MissionSelectScene.DetailPlayName);
        w.Click(MissionSelectScene.DetailPlayName);
        // The scene change is seen only after a frame has run, not straight after the click.
        w.Frames(1);
        Assert.Equal(BuildIndices.Shop, w.Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// The one back button means two things: in "confirm" it withdraws the question and keeps the
    /// panel open, in "locked" it closes the panel. Neither may touch the 1200 coins.
    /// </summary>
    [Fact]
    public void Back_from_the_confirmation_returns_to_the_offer_and_a_second_back_closes_the_panel()
    {
        using var w = new MenuWorld();
        CurrencyManager.SetMoneyLocal(1200);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToSandbox();
        var sb = Nav.SandboxDetail!.GetComponent<SandboxDetailManager>()!;
        w.Click(MissionSelectScene.DetailPlayName);
        w.Click(MissionSelectScene.DetailBackName);
        Assert.Equal(("locked", true), (sb.State, sb.gameObject.activeSelf));
        w.Click(MissionSelectScene.DetailBackName);
        Assert.False(sb.gameObject.activeSelf);
        Assert.Equal(1200, CurrencyManager.GetCurrentMoney());
    }

    /// <summary>
    /// The store must hold exactly the bought mark. The value 1 rules out a plain non-zero test and
    /// 113 a near miss, so code that writes the key has to use the same constant as the code that
    /// reads it.
    /// </summary>
    [Theory]
    [InlineData(113, "locked")]
    [InlineData(1, "locked")]
    [InlineData(114, "unlocked")]
    public void Only_the_bought_mark_opens_the_sandbox(int stored, string state)
    {
        using var w = new MenuWorld();
        w.Store.SetInt(PrefKeys.SandboxUnlocked, stored);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToSandbox();
        Assert.Equal(state, Nav.SandboxDetail!.GetComponent<SandboxDetailManager>()!.State);
    }

    /// <summary>
    /// inSandbox is static and outlives the panel, so it may be set only when the scene really
    /// starts. If it were set without the scene in the build, a later endless run would find it on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sandbox_play_starts_the_endless_scene_only_when_it_is_in_this_build(bool built)
    {
        using var w = built ? new MenuWorld(standIns: [BuildIndices.Endless]) : new MenuWorld(absent: [BuildIndices.Endless]);
        w.Store.SetInt(PrefKeys.SandboxUnlocked, PrefKeys.SandboxUnlockedValue);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToSandbox();
        w.Click(MissionSelectScene.DetailPlayName);
        w.Seconds(0.7);
        Assert.Equal(built ? BuildIndices.Endless : MissionSelectScene.BuildIndex, w.Engine.ActiveSceneIndex);
        Assert.Equal(built, SandboxDetailManager.inSandbox);
        Assert.Empty(w.Engine.CallbackErrors);
    }

    /// <summary>
    /// Uses the real endless scene, to check that the choice made on the map arrives there: the
    /// controller sees a sandbox run and keeps the map as the scene it came from.
    /// </summary>
    [Fact]
    public void A_bought_sandbox_plays_the_endless_scene_as_a_sandbox_run()
    {
        using var w = new MenuWorld();
        w.Store.SetInt(PrefKeys.SandboxUnlocked, PrefKeys.SandboxUnlockedValue);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToSandbox();
        w.Click(MissionSelectScene.DetailPlayName);
        w.Seconds(0.7);
        Assert.Equal(BuildIndices.Endless, w.Engine.ActiveSceneIndex);
        Assert.True(Game.Mission.GameController.instance!.isSandbox);
        Assert.Equal(MissionSelectScene.BuildIndex, Game.Mission.GameController.fromScene);
        Assert.Empty(w.Engine.CallbackErrors);
    }

    /// <summary>
    /// The stars are summed over missions: 3 + 3 + 0 = 6 stays locked and is one short, 3 + 3 + 1 =
    /// 7 opens. The number in the popup is therefore 7 minus the stars held.
    /// </summary>
    [Theory]
    [InlineData(6, false, 1)]
    [InlineData(7, true, 0)]
    public void Endless_opens_past_six_stars_and_before_that_says_how_many_are_missing(int stars, bool opens, int missing)
    {
        using var w = new MenuWorld();
        w.Store.SetInt(PrefKeys.AchievedLvlStars(11), 3);
        w.Store.SetInt(PrefKeys.AchievedLvlStars(6), 3);
        w.Store.SetInt(PrefKeys.AchievedLvlStars(17), stars - 6);
        w.Load(MissionSelectScene.BuildIndex);
        Nav.GoToEndless();
        // When endless opens it becomes the navigator's current level; when it is locked the popup
        // appears in its place, and the two never go together.
        Assert.Equal(opens, Nav.currentLevel == BuildIndices.Endless);
        var popup = GameObject.Find(MissionSelectScene.LockedPopupName);
        Assert.Equal(!opens, popup is not null);
        if (!opens) Assert.Equal(missing.ToString(), MissionLockedController.instance!.starsLeft!.text);
    }

    [Fact]
    public void Esc_on_the_map_fades_back_to_the_main_menu()
    {
        using var w = new MenuWorld();
        w.Load(MissionSelectScene.BuildIndex, 40);
        w.Key(KeyCode.Escape);
        w.Seconds(0.6);
        Assert.Equal(MainMenuScene.BuildIndex, w.Engine.ActiveSceneIndex);
    }

    /// <summary>
    /// Position is 0 at the left end and falls below zero as the map moves right, hence the minus
    /// signs. After one press the distance must be a whole number of column widths and at least
    /// one.
    /// </summary>
    [Fact]
    public void The_arrows_page_by_whole_columns_and_grey_out_at_the_ends()
    {
        using var w = new MenuWorld();
        w.Load(MissionSelectScene.BuildIndex);
        var scroll = GameObject.Find("Viewport")!.GetComponent<MapScroll>()!;
        // The arrows' interactable state is checked after a frame, here and after the scrolling
        // below.
        w.Frames(1);
        Assert.False(scroll.leftButton!.interactable);
        Assert.True(scroll.rightButton!.interactable);
        float pitch = scroll.map!.ColumnPitch;
        w.Click("ScrollRight");
        Assert.Equal(0f, (-scroll.Position) % pitch, 2);
        Assert.True(-scroll.Position >= pitch);
        // Calls the methods directly, since a greyed-out button would swallow the click. Ten steps
        // are meant to overrun the end and show that the position is held there; the way back must
        // likewise stop at exactly 0.
        for (int i = 0; i < 10; i++) scroll.Right();
        w.Frames(1);
        Assert.False(scroll.rightButton.interactable);
        Assert.True(scroll.leftButton.interactable);
        for (int i = 0; i < 10; i++) scroll.Left();
        Assert.Equal(0f, scroll.Position);
    }
}
