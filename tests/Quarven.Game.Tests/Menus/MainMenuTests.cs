/*
 * Plays the main menu as a user would, through clicks, the Escape key and passing time in a
 * MenuWorld, and checks panels, scene changes and the curtain that hides them. Most tests load the
 * menu for 40 frames and start from the main panel, while the curtain tests run one frame to catch
 * it still closed. Time has to be run after a press, because slides and fades take several frames
 * and a scene changes only at their end. Much of the state looked at is static, such as the back
 * handlers, Time and the last tab, so each test makes its own world and disposes it.
 */
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Menus;

namespace Quarven.Game.Tests.Menus;

public sealed class MainMenuTests
{
    /// <summary>
    /// Looked up on each use, so it follows the navigator of the scene now loaded.
    /// </summary>
    private static MainMenuNavigator Nav => MainMenuNavigator.instance!;

    [Fact]
    public void Back_on_the_main_panel_opens_the_exit_panel_pausing_the_game_and_back_again_closes_it()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 40);
        var exit = GameObject.Find(MainMenuScene.ExitPanelName)!.GetComponent<ExitPanelManager>()!;
        Assert.False(exit.shown);
        Assert.False(w.Pressable(MainMenuScene.ExitYes));

        w.Key(KeyCode.Escape);
        Assert.True(exit.shown);
        // The pause is held under the panel's own reason; the time scale of 0 is its effect.
        Assert.True(Time.IsPausedBy(ExitPanelManager.PauseReason));
        Assert.Equal(0f, Time.timeScale);
        // The pattern accepts both a missing object and an inactive one.
        Assert.False(GameObject.Find(MainMenuScene.MiniSoldiersName) is { activeInHierarchy: true });
        Assert.True(w.Pressable(MainMenuScene.ExitYes));

        w.Click(MainMenuScene.ExitNo);
        Assert.False(exit.shown);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(GameObject.Find(MainMenuScene.MiniSoldiersName));
        // Closing with No must not ask to quit; only Yes, pressed further down, does.
        Assert.False(w.Engine.QuitRequested);

        w.Key(KeyCode.Escape);
        w.Click(MainMenuScene.ExitYes);
        Assert.True(w.Engine.QuitRequested);
    }

    [Fact]
    public void The_back_chain_goes_main_more_credits_and_back_without_piling_up_handlers()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 40);
        // Each panel swaps its own back handler in and out; the count taken here must be the same
        // after the round trip, or handlers are piling up.
        int start = MainMenuNavigator.BackListeners.Count;

        w.Click(MainMenuScene.MoreButton);
        // Two seconds let the slide end; a press during it would be ignored.
        w.Seconds(2);
        Assert.Equal("more", Nav.panel);
        Assert.False(MainMenuNavigator.animating);
        Assert.False(MainMenuNavigator.HasBack(MainMenuNavigator.exit)); // back no longer opens the exit panel

        w.Click(MainMenuScene.CreditsButton);
        w.Seconds(2);
        Assert.Equal("credits", Nav.panel);

        w.Key(KeyCode.Escape); // credits → more
        w.Seconds(2);
        Assert.Equal("more", Nav.panel);
        w.Key(KeyCode.Escape); // more → main
        w.Seconds(2);
        Assert.Equal("main", Nav.panel);
        Assert.True(MainMenuNavigator.HasBack(MainMenuNavigator.exit));
        Assert.Equal(start, MainMenuNavigator.BackListeners.Count);
        Assert.True(w.Pressable(MainMenuScene.PlayButton));
        var main = GameObject.Find(MainMenuScene.MainPanelName)!.GetComponent<RectTransform>()!;
        // Compared to three decimals: the panel must have slid all the way back, not only be named
        // as the current one.
        Assert.Equal(BottomPanelSlide.RestOffset, main.offsetMin.Y, 3);
        Assert.False(GameObject.Find(MainMenuScene.ExitPanelName)!.GetComponent<ExitPanelManager>()!.shown);
    }

    [Fact]
    public void A_press_while_a_panel_slides_is_ignored()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 40);
        w.Click(MainMenuScene.MoreButton);
        Assert.True(MainMenuNavigator.animating);
        Nav.GetComponent<MainMenuNavigator>();
        // Starts the second slide through the component itself, so it is the animating flag that
        // must stop it and not an unreachable button.
        GameObject.Find(MainMenuScene.MainPanelName)!.GetComponent<BotPanelOutToOptions>()!.startAnimation();
        w.Seconds(2);
        Assert.Equal("more", Nav.panel);
        Assert.Null(GameObject.Find(MainMenuScene.OptionsPanelName));
    }

    [Fact]
    public void Play_slides_the_panel_away_and_fades_into_the_mission_select()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 40);
        w.Click(MainMenuScene.PlayButton);
        w.Seconds(0.7); // the panel is still sliding down
        // The scene changes only after the slide and the fade: at 0.7 seconds it is still the
        // menu, at 1.7 the mission select.
        Assert.Equal(MainMenuScene.BuildIndex, w.Engine.ActiveSceneIndex);
        w.Seconds(1);
        Assert.Equal(MissionSelectScene.BuildIndex, w.Engine.ActiveSceneIndex);
        Assert.Empty(w.Engine.CallbackErrors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shop_and_coop_look_locked_until_their_scenes_exist(bool built)
    {
        int[] both = [BuildIndices.Shop, BuildIndices.CoopLobby];
        // The same two scenes are either replaced by empty ones or taken out, so the only
        // difference between the cases is whether they can be loaded.
        using var w = built ? new MenuWorld(standIns: both) : new MenuWorld(absent: both);
        w.Load(MainMenuScene.BuildIndex, 40);
        Assert.Equal(built, w.Pressable(MainMenuScene.ShopButton));
        Assert.Equal(built, w.Pressable(MainMenuScene.CoopButton));
        // The mark is a child named "Locked" under the button, and it must be there exactly when
        // the scene is absent.
        Assert.Equal(!built, GameObject.Find(MainMenuScene.ShopButton)!.transform.Find("Locked") is not null);
        // Without the scene there is nothing to enter, so the locked case ends here.
        if (!built) return;
        w.Click(MainMenuScene.CoopButton);
        w.Seconds(2);
        Assert.Equal(BuildIndices.CoopLobby, w.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void The_sixteenth_tap_on_the_title_opens_coop_and_the_fifteenth_does_not()
    {
        using var w = new MenuWorld(standIns: [BuildIndices.CoopLobby]);
        w.Load(MainMenuScene.BuildIndex, 40);
        for (int i = 0; i < 15; i++) Nav.MultiEasterEgg();
        // A second is allowed to pass so that a scene change wrongly begun by the fifteenth tap
        // would show.
        w.Seconds(1);
        Assert.Equal(MainMenuScene.BuildIndex, w.Engine.ActiveSceneIndex);
        Nav.MultiEasterEgg();
        w.Seconds(1);
        Assert.Equal(BuildIndices.CoopLobby, w.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void A_menu_entered_from_a_frozen_scene_still_clears_its_curtain()
    {
        using var w = new MenuWorld();
        // Time is static, so this world's engine is made current before the scale is set.
        w.Engine.MakeCurrent();
        Time.timeScale = 0f; // a mission left at its end
        w.Load(MainMenuScene.BuildIndex, 1);
        var hider = Nav.hider!;
        Assert.True(hider.alpha > 0.9f);
        // The curtain must clear although the scene was entered at time scale 0; a fade that
        // waited on a frozen clock would leave the menu covered.
        w.Seconds(0.6);
        Assert.False(hider.HiderObject!.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_curtain_lets_presses_through_as_it_clears_and_takes_them_with_the_loading_title_as_it_falls()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 1);
        var hider = Nav.hider!;
        Assert.True(hider.fadeOut);
        Assert.True(w.Pressable(MainMenuScene.PlayButton)); // pressable while it clears
        Assert.False(hider.loadingTitle!.activeSelf);
        w.Seconds(0.6);
        Assert.False(hider.fadeOut);
        Assert.False(hider.HiderObject!.gameObject.activeSelf);

        hider.FadeIn(MissionSelectScene.BuildIndex);
        // Three frames put the fade just past its start: the curtain is faint, with an alpha of
        // 0.05 to 0.2, yet it must already take the presses.
        w.Frames(3);
        Assert.True(hider.HiderObject.gameObject.activeSelf);
        Assert.True(hider.loadingTitle.activeInHierarchy);
        Assert.False(w.Pressable(MainMenuScene.PlayButton)); // the curtain has it
        Assert.InRange(hider.alpha, 0.05f, 0.2f);
        w.Seconds(0.5);
        Assert.Equal(MissionSelectScene.BuildIndex, w.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void With_the_exit_panel_open_a_fade_stands_still()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 40);
        w.Key(KeyCode.Escape);
        // Called directly because the open panel covers the buttons. The pause must hold the fade
        // at 0, so the scene doesn't change behind the panel.
        Nav.hider!.FadeIn(MissionSelectScene.BuildIndex);
        w.Seconds(2);
        Assert.Equal(MainMenuScene.BuildIndex, w.Engine.ActiveSceneIndex);
        Assert.Equal(0f, Nav.hider!.alpha, 3);
    }

    [Fact]
    public void The_loading_title_counts_dots_and_starts_over()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 1);
        var go = new GameObject("Loading");
        var text = go.AddComponent<Text>();
        var title = go.AddComponent<LoadingTitleController>();
        // The title is set before any frame is run, so the first text recorded already uses it.
        title.title = "T";
        var seen = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            w.Frames(1);
            // Only changes are recorded, so 300 frames shrink to the sequence of texts, however
            // many frames each one stays.
            if (seen.Count == 0 || seen[^1] != text.text) seen.Add(text.text);
        }
        // Eight entries cover two full rounds of none to three dots, which shows the count
        // starting over.
        Assert.Equal(["T\n", "T\n.", "T\n..", "T\n...", "T\n", "T\n.", "T\n..", "T\n..."], seen.Take(8));
    }

    [Fact]
    public void Tabs_switch_each_other_off_within_a_scene_and_a_tab_of_an_earlier_scene_is_left_alone()
    {
        using var w = new MenuWorld(standIns: [BuildIndices.Shop]);
        w.Load(BuildIndices.Shop, 1);
        SideButton Tab(string name, bool on)
        {
            var go = new GameObject(name);
            // The object stays inactive until its panel and starting state are set, so the tab
            // never comes alive half filled in.
            go.SetActive(false);
            var panel = new GameObject(name + "Panel");
            var tab = go.AddComponent<SideButton>();
            tab.Panel = panel;
            tab.on = on;
            go.SetActive(true);
            return tab;
        }
        var coins = Tab("Coins", true);
        var units = Tab("Units", false);
        units.pressedIt();
        Assert.False(coins.on);
        Assert.False(coins.Panel!.activeSelf);
        Assert.True(units.Panel!.activeSelf);
        // The last tab is kept in a static field, which is how one tab finds the other to switch
        // off and why it could outlive its scene.
        Assert.Same(units, SideButton.lastButton);

        // Loading the same scene again destroys its objects; the static field must then read null,
        // or the new tab would reach for a destroyed one.
        w.Load(BuildIndices.Shop, 1); // the old tabs go with their scene
        Assert.True(units.IsDestroyed);
        Assert.Null(SideButton.lastButton);
        var fresh = Tab("Coins", true);
        // A tab made as on must stay on, with no earlier tab to interfere.
        Assert.True(fresh.on);
        Assert.Empty(w.Engine.CallbackErrors);
    }
}
