/*
 * Drives the main menu by keyboard and gamepad alone and checks where the focus goes and which
 * panels open. A MissionDriver started on the menu scene supplies input and advances frames, and
 * SettingsRunner is created on top of it before each test. Input takes effect only as frames pass,
 * so each press is followed by frames or seconds before the result is read.
 */
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Settings;
using Quarven.Game.Tests.Mission;

namespace Quarven.Game.Tests.Settings;

public sealed class MenuFocusTests : IDisposable
{
    private readonly MissionDriver d = new(MainMenuScene.BuildIndex);

    public MenuFocusTests() => SettingsRunner.Create();

    public void Dispose() => d.Dispose();

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so two presses of the same key in
    /// a row count as two.
    /// </summary>
    private void Press(KeyCode k)
    {
        d.KeyDown(k);
        d.Frames(1);
        d.KeyUp(k);
        d.Frames(1);
    }

    [Fact]
    public void The_main_menu_is_played_with_arrows_and_enter_alone()
    {
        d.Seconds(1);
        // Nothing has the focus at first; the first arrow press gives it to the play button.
        Assert.Null(MenuFocus.instance!.focused);
        Press(KeyCode.DownArrow);
        Assert.Equal(MainMenuScene.PlayButton, MenuFocus.instance.focused?.name);
        Press(KeyCode.LeftArrow);
        Assert.Equal(MainMenuScene.ShopButton, MenuFocus.instance.focused?.name);
        Press(KeyCode.LeftArrow);
        Assert.Equal(MainMenuScene.OptionsButton, MenuFocus.instance.focused?.name);
        Press(KeyCode.LeftArrow); // nothing further left: the focus stays
        Assert.Equal(MainMenuScene.OptionsButton, MenuFocus.instance.focused?.name);
        Press(KeyCode.Return);
        d.Seconds(1.5);
        Assert.True(GameObject.Find(MainMenuScene.OptionsPanelName) is { activeInHierarchy: true });

        // Into the settings screen and out again by keys; the focus frame waits while it is up.
        for (int i = 0; i < 6 && MenuFocus.instance.focused?.name != MainMenuScene.SettingsButton; i++) Press(KeyCode.RightArrow);
        // The loop above gives up after six presses, so this check is what fails when the button
        // cannot be reached.
        Assert.Equal(MainMenuScene.SettingsButton, MenuFocus.instance.focused?.name);
        Press(KeyCode.Return);
        d.Frames(2);
        Assert.True(SettingsScreen.IsOpen);
        Assert.False(MenuFocus.instance.frame!.gameObject.activeSelf);
        Press(KeyCode.Escape);
        d.Frames(2);
        Assert.False(SettingsScreen.IsOpen);
        Assert.True(GameObject.Find(MainMenuScene.OptionsPanelName) is { activeInHierarchy: true });
    }

    [Fact]
    public void The_pads_b_goes_back_as_esc_does()
    {
        d.Seconds(1);
        d.Engine.Input.EnqueueGamepadConnected(0);
        d.Engine.Input.EnqueueGamepadButton(0, GamepadButton.B, true);
        d.Frames(3);
        d.Engine.Input.EnqueueGamepadButton(0, GamepadButton.B, false);
        d.Frames(2);
        Assert.True(GameObject.Find(MainMenuScene.ExitPanelName)!.GetComponent<Game.Menus.ExitPanelManager>()!.shown);
        Assert.False(Input.GetKey(KeyCode.Escape)); // the borrowed Esc was let go
    }
}
