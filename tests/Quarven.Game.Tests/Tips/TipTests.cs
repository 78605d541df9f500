/*
 * Checks the tips as the player meets them: which one appears, when, and whether it holds time
 * while it is read. The scene tests build a MenuWorld, put preference keys in its store, load a
 * scene, let time run, then read the bubble and the store; a key has to be written before the load
 * or call that should see it. The last test needs no world and checks the anchor arithmetic alone.
 * The switch is an environment variable shared by the whole process, so the constructor and
 * Dispose bracket each test.
 */
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Persistence;
using Quarven.Game.Tests.Menus;
using Quarven.Game.Tips;

namespace Quarven.Game.Tests.Tips;

/// <summary>The tips, switched on for these tests (the rest of the suite plays without them).</summary>
public sealed class TipTests : IDisposable
{
    /// <summary>
    /// Null removes the variable, which leaves the tips on. xUnit builds a new instance for each
    /// test, so this runs before each one.
    /// </summary>
    public TipTests() => Environment.SetEnvironmentVariable(TipsManager.SwitchVariable, null);

    public void Dispose() => Environment.SetEnvironmentVariable(TipsManager.SwitchVariable, "off");

    /// <summary>
    /// Looked up at each use, so after a scene load it reads the manager that is current then. A
    /// null instance throws here, so load a scene first.
    /// </summary>
    private static TipManager Bubble => TipsManager.instance!.Bubble!;

    [Fact]
    public void The_first_map_greets_with_its_tip_which_holds_time_until_read_with_space_and_enter()
    {
        using var w = new MenuWorld();
        Assert.Equal(1, w.Store.GetInt(PrefKeys.EnabledTips));
        Assert.Equal(1, w.Store.GetInt(PrefKeys.FirstGame));
        w.Load(MissionSelectScene.BuildIndex);
        w.Seconds(1);
        Assert.True(Bubble.showing);
        Assert.Equal(3, Bubble.tipNumber);
        Assert.Equal("嗨，欢迎来到QUARVEN！", Bubble.txt!.text);
        Assert.True(Time.IsPausedBy(TipManager.PauseName));
        // The mark is written while the first page is still up, not when the last one is closed.
        Assert.True(w.Store.HasKey(PrefKeys.ShownTip(3)));

        w.Key(KeyCode.Space);
        w.Seconds(0.3);
        Assert.Equal("作为新兵，你准备好面对敌人了吗。", Bubble.txt.text);
        w.Key(KeyCode.Return);
        Assert.False(Bubble.showing);
        Assert.False(Time.IsPausedBy(TipManager.PauseName));

        // Shown once: the next visit is quiet.
        w.Load(MissionSelectScene.BuildIndex);
        // The same world keeps its store, so the mark for tip 3 is still there on this second
        // load.
        w.Seconds(1);
        Assert.False(Bubble.showing);
    }

    [Theory]
    [InlineData(false, false, true)]  // a new player: the tutorial card's panel opens by itself
    [InlineData(true, false, false)]  // a star earned: he knows his way
    [InlineData(false, true, false)]  // tips turned off: no guidance is forced on him
    public void The_first_map_leads_a_new_player_to_the_tutorial_card_once(bool star, bool tipsOff, bool led)
    {
        using var w = new MenuWorld();
        if (star) w.Store.SetInt(PrefKeys.AchievedLvlStars(6), 1);
        if (tipsOff) w.Store.SetInt(PrefKeys.EnabledTips, 0);
        w.Load(MissionSelectScene.BuildIndex);
        w.Seconds(1);
        var panel = GameObject.Find(MissionSelectScene.TutorialDetailName);
        // The pattern is false both for a panel that is not found and for one that is inactive, so
        // either counts as not led.
        Assert.Equal(led, panel is { activeInHierarchy: true });
        Assert.Equal(led, w.Store.HasKey(PrefKeys.TutorialOffered));

        // Once only: the next visit opens on the map itself.
        w.Load(MissionSelectScene.BuildIndex);
        w.Seconds(1);
        // In the first case the TutorialOffered key keeps the panel shut; in the other two the
        // star or the switched-off setting is still in the store.
        Assert.False(GameObject.Find(MissionSelectScene.TutorialDetailName) is { activeInHierarchy: true });
    }

    [Fact]
    public void Two_tips_due_together_show_one_after_the_other_and_the_game_runs_afterwards()
    {
        using var w = new MenuWorld();
        for (int level = 6; level <= 8; level++) w.Store.SetInt(PrefKeys.AchievedLvlStars(level), 3);
        w.Load(MissionSelectScene.BuildIndex);
        w.Seconds(1);
        // Tip 3 is up and one tip waits. Two clicks go through the two pages of tip 3, the second
        // bringing up tip 2 with the pause still held; a third click closes that one.
        Assert.Equal((3, 1), (Bubble.tipNumber, Bubble.Waiting));
        w.Click(TipsManager.ContinueName);
        w.Seconds(0.3);
        w.Click(TipsManager.ContinueName);
        Assert.Equal(2, Bubble.tipNumber);
        Assert.Equal("恭喜你，你已经解锁了无尽模式。", Bubble.txt!.text);
        Assert.True(Time.IsPausedBy(TipManager.PauseName));
        w.Click(TipsManager.ContinueName);
        Assert.False(Bubble.showing);
        Assert.Empty(Time.pauses.Held);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void With_tips_off_nothing_shows_and_no_key_is_written_but_the_coin_explanation_still_shows()
    {
        using var w = new MenuWorld();
        w.Store.SetInt(PrefKeys.EnabledTips, 0);
        w.Load(MissionSelectScene.BuildIndex);
        TipsManager.instance!.showFlowerInfo();
        w.Seconds(1);
        Assert.False(Bubble.showing);
        // Tips 1 to 18 stay unmarked. If a suppressed tip were marked as shown, it could not
        // appear once tips are back on.
        Assert.All(Enumerable.Range(1, 18), t => Assert.False(w.Store.HasKey(PrefKeys.ShownTip(t))));

        TipsManager.instance.showCoinsMissionInfo();
        Assert.True(Bubble.showing);
        Assert.Null(Bubble.tipNumber);

        // Switched on again, a tip skipped meanwhile shows at its next moment.
        w.Store.SetInt(PrefKeys.EnabledTips, 1);
        // Asked for while the coin explanation is still up, so it has to queue: tip 11 appears
        // only after the two clicks below.
        TipsManager.instance.showFlowerInfo();
        w.Click(TipsManager.ContinueName);
        w.Seconds(0.3);
        w.Click(TipsManager.ContinueName);
        Assert.Equal(11, Bubble.tipNumber);
    }

    [Fact]
    public void The_options_switch_stores_the_choice()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 40);
        w.Click(MainMenuScene.OptionsButton);
        w.Seconds(2);
        var toggle = GameObject.Find(TipsToggleManager.Name)!.GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);
        w.Click(TipsToggleManager.Name);
        Assert.Equal(0, w.Store.GetInt(PrefKeys.EnabledTips));
        w.Click(TipsToggleManager.Name);
        Assert.Equal(1, w.Store.GetInt(PrefKeys.EnabledTips));
    }

    [Theory]
    [InlineData(ShopScene.BuildIndex, 0, 16)]
    [InlineData(TrainingRoomScene.BuildIndex, 1, 1)]
    [InlineData(TrainingRoomScene.BuildIndex, 2, 5)]
    public void The_shop_and_the_training_room_give_their_tip_two_seconds_in(int scene, int unit, int tip)
    {
        using var w = new MenuWorld();
        if (unit > 0)
        {
            // Both must be set before the load: the store then owns just this unit, and the static
            // soldierId selects it for the room.
            w.Store.SetIntArray(PrefKeys.Units, [unit]);
            Quarven.Game.TrainingRoom.ShowRoomController.soldierId = unit;
        }
        w.Load(scene);
        // The checks at 1.5 s and 2.5 s bracket the two-second delay.
        w.Seconds(1.5);
        Assert.False(Bubble.showing);
        w.Seconds(1);
        Assert.Equal(tip, Bubble.tipNumber);
        Assert.Equal(TipTexts.Numbered[tip][0], Bubble.txt!.text);
    }

    /// <summary>
    /// Size stops growing at 130: 400 gives the same anchors. At 65, half of that, height has made
    /// 0.5 of its growth (top 0.62) but width already 0.665 (right about 0.789).
    /// </summary>
    [Theory]
    [InlineData(0, 0.03f + 0.35f, 0.04f + 0.25f)]
    [InlineData(130, 0.645f + 0.35f, 0.7f + 0.25f)]
    [InlineData(400, 0.645f + 0.35f, 0.7f + 0.25f)]
    [InlineData(65, 0.03f + (0.645f - 0.03f) * 0.665f + 0.35f, 0.04f + 0.66f * 0.5f + 0.25f)]
    public void The_bubble_grows_with_the_page_up_to_its_largest(int n, float right, float top)
    {
        var (r, t) = TipManager.BubbleAnchors(TipsManager.BubbleLeft, TipsManager.BubbleBottom, n);
        Assert.Equal(right, r, 4);
        Assert.Equal(top, t, 4);
        var (left, buttonTop) = TipManager.ButtonAnchors(t - TipsManager.BubbleBottom);
        // The button's share shrinks as the bubble grows. At n = 0 the height is 0.25 and the
        // ratio 2.64, so left is about 0.66; at 130 the height is 0.91 and left about 0.87.
        Assert.Equal(-0.66f / (t - 0.04f) * 0.11f + 0.95f, left, 4);
        Assert.Equal(0.66f / (t - 0.04f) * 0.17f + 0.03f, buttonTop, 4);
    }
}
