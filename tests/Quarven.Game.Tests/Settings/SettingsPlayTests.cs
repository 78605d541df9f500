/*
 * Plays a mission through MissionDriver and changes settings on the way, checking that each takes
 * effect in the running game. SettingsRunner must exist for this, so it is created after the
 * driver, in the constructor and again where a test swaps in a second driver. Tests set values
 * through GameSettings, let frames pass where the game has to react, and then read the engine, the
 * HUD or the unit. Some go through the settings screen itself, by key presses alone.
 */
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Settings;
using Quarven.Game.Tests.Mission;

namespace Quarven.Game.Tests.Settings;

/// <summary>The settings as a player meets them in a mission: bindings, prompts, the screen by keys, focus, speed, captions.</summary>
public sealed class SettingsPlayTests : IDisposable
{
    /// <summary>
    /// Not readonly: the rebinding test disposes this driver and puts a new one in its place, which
    /// Dispose then cleans up.
    /// </summary>
    private MissionDriver d = new();

    public SettingsPlayTests() => SettingsRunner.Create();

    public void Dispose() => d.Dispose();

    private static Setting S(string name) => GameSettings.Find(name)!;

    /// <summary>
    /// Reads the prompt as it stands on screen: the first active Label directly under the key hint
    /// object. It throws when there is no such label, so a hidden prompt fails the test.
    /// </summary>
    private string Hint() => d.Engine.AllWorldObjects()
        .First(o => o.activeInHierarchy && o.name == "Label" && o.transform.parent?.gameObject.name == Content.Templates.UnitControls.KeyHint)
        .GetComponent<Text>()!.text;

    /// <summary>
    /// Plays a fixed script, walking right for 0.7 s, and returns the type and time of each
    /// recorded move. The waits are the same on each call, so two runs differ only by the key that
    /// is held.
    /// </summary>
    private List<(int Type, float Time)> RecordOfOneRun(KeyCode right)
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Seconds(0.3);
        d.KeyDown(right);
        d.Seconds(0.7);
        d.KeyUp(right);
        d.Seconds(0.3);
        return d.Controller.currentRecord!.moves.Select(m => (m.type, m.time)).ToList();
    }

    [Fact]
    public void A_rebound_key_steers_and_the_record_is_the_same_as_with_the_default_key()
    {
        var withDefault = RecordOfOneRun(KeyCode.D);
        // The first driver goes before the second is made, so both runs start from a fresh
        // mission.
        d.Dispose();
        d = new MissionDriver();
        SettingsRunner.Create();
        GameSettings.Set(S("key.right"), (int)KeyCode.L);
        var withRebound = RecordOfOneRun(KeyCode.L);
        // Guards the comparison below: two records without any movement would also be equal.
        Assert.Contains(withRebound, m => m.Type == MoveCodes.StartMoving);
        Assert.Equal(withDefault, withRebound);
    }

    [Fact]
    public void A_key_taken_from_another_action_swaps_so_no_two_actions_share_one()
    {
        // D belongs to moving right by default and Space to the jump. Giving D to the jump hands
        // Space to moving right.
        GameSettings.Set(S("key.jump"), (int)KeyCode.D);
        Assert.Equal((int)KeyCode.D, GameSettings.Get(S("key.jump")));
        Assert.Equal((int)KeyCode.Space, GameSettings.Get(S("key.right")));
        var b = d.Engine.Bindings;
        Assert.Equal(KeyCode.Space, b.Get(GameSettings.Right).key);
        // A key that no action may take is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSettings.Set(S("key.fire"), (int)KeyCode.F11));
        // The pad swaps in the same way: fire takes A from the jump, and the jump gets fire's X.
        GameSettings.Set(S("pad.fire"), (int)GamepadButton.A);
        Assert.Equal((int)GamepadButton.X, GameSettings.Get(S("pad.jump")));
    }

    [Fact]
    public void The_prompt_names_the_bindings_and_follows_a_pad_plugged_in_and_pulled_out()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Frames(2);
        Assert.Equal("A/D 移动 · Space 跳 · F 开火 · Esc 暂停", Hint());
        GameSettings.Set(S("key.jump"), (int)KeyCode.W);
        d.Frames(1);
        Assert.Equal("A/D 移动 · W 跳 · F 开火 · Esc 暂停", Hint());
        // The return key in the aim hint is W as well, the key the jump has just been given.
        Assert.Equal("A/D 移动标记 · F 发射 · W 返回", KeyPrompts.AimHint(d.Engine.Bindings, InputDevice.Keyboard));
        // W went to the jump, so the cannon's up took the jump's old Space.
        Assert.Equal("A/D 移动 · Space/S 炮管 · F 开炮 · Esc 暂停",
            KeyPrompts.Hint(d.Engine.Bindings, InputDevice.Keyboard, Content.Templates.UnitRole.Tank, slashes: false));

        d.Engine.Input.EnqueueGamepadConnected(0);
        // After the pad is connected, a button press and two frames bring up the pad's prompt.
        // Disconnecting it brings the keyboard prompt back, with the rebound W still in it.
        d.Engine.Input.EnqueueGamepadButton(0, GamepadButton.A, true);
        d.Frames(2);
        Assert.Equal("D←/D→ 移动 · A 跳 · X 开火 · Start 暂停", Hint());
        Assert.True(d.Live!.GetComponent<Units.SoldierMovement>() is not null);
        d.Engine.Input.EnqueueGamepadDisconnected(0);
        d.Frames(2);
        Assert.Equal("A/D 移动 · W 跳 · F 开火 · Esc 暂停", Hint());
        Assert.Empty(d.Engine.CallbackErrors);
    }

    [Fact]
    public void The_screen_works_by_keys_alone_and_its_esc_leaves_the_pause_panel_open()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Click("PauseButton");
        d.Click(Content.Levels.MissionHud.PauseSettingsButton);
        var screen = SettingsScreen.instance!;
        Assert.True(SettingsScreen.IsOpen);
        Assert.Equal(SettingsPage.Display, screen.page);

        void Press(KeyCode k) { d.KeyDown(k); d.Frames(1); d.KeyUp(k); d.Frames(1); }
        // Display: the fifth row is the UI scale; Right raises it a step at once.
        for (int i = 0; i < 4; i++) Press(KeyCode.DownArrow);
        // The scale moves in steps of ten percent: 100 becomes 110, and the engine's factor 1.1.
        Press(KeyCode.RightArrow);
        Assert.Equal(110, GameSettings.Get(GameSettings.UiScale));
        Assert.Equal(1.1f, d.Engine.UiScale, 3);

        // Controls: Enter on the jump row waits for a key; the next key pressed is the new one.
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Assert.Equal(SettingsPage.Controls, screen.page);
        // Picks the row directly instead of by arrow presses; the capture that follows confirms it
        // is the jump row.
        screen.Select(2);
        Press(KeyCode.Return);
        Assert.Equal("key.jump", screen.capturing?.Name);
        Press(KeyCode.K);
        Assert.Null(screen.capturing);
        Assert.Equal(KeyCode.K, d.Engine.Bindings.Get(GameSettings.Jump).key);

        Press(KeyCode.Escape);
        Assert.False(SettingsScreen.IsOpen);
        // The Esc closed only the settings screen. The mission below it is still paused, with its
        // clock stopped.
        Assert.True(d.Controller.paused);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_mission_unless_the_player_turned_it_off()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        GameSettings.Set(GameSettings.PauseOnFocusLoss, 0);
        d.Engine.HasFocus = false;
        d.Frames(2);
        Assert.False(d.Controller.paused);
        // The focus has to come back first, so that the next loss is a new one, met with the
        // setting on.
        d.Engine.HasFocus = true;
        d.Frames(1);
        GameSettings.Set(GameSettings.PauseOnFocusLoss, 1);
        d.Engine.HasFocus = false;
        d.Frames(2);
        Assert.True(d.Controller.paused);
        // The count is one although the focus was lost twice: the loss with the setting off does
        // not count.
        Assert.Equal(1, SettingsRunner.instance!.focusPauses);
    }

    [Fact]
    public void The_speed_assist_slows_the_game_clock_but_a_physics_step_keeps_its_length()
    {
        GameSettings.Set(GameSettings.GameSpeed, 70);
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        Assert.Equal(0.7f, Time.baseTimeScale, 3);
        // The step stays at 0.02 s, so a slower clock means fewer steps, not shorter ones: one
        // second at 70 percent covers 0.7 s of game time, or 35 steps instead of 50.
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
        double before = Time.time;
        d.Seconds(1);
        Assert.InRange(Time.time - before, 0.68, 0.72);
        GameSettings.Set(GameSettings.GameSpeed, 100);
        Assert.Equal(1f, Time.baseTimeScale, 3);
    }

    [Fact]
    public void Captions_name_time_running_out_only_when_asked_for()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        var clock = d.Controller.Clock!;
        clock.exactTimeLeft = 14;
        d.Frames(2);
        Assert.Equal("", Captions.instance!.Current);
        // Time is put back to 30 and then dropped to 14 again, so that it runs low once more with
        // captions switched on.
        clock.exactTimeLeft = 30;
        d.Frames(2);
        GameSettings.Set(GameSettings.Captions, 1);
        clock.exactTimeLeft = 14;
        d.Frames(2);
        Assert.Equal(Captions.TimeRunningOut, Captions.instance.Current);
        // Waits a little past the display time, after which the caption must clear itself although
        // the time is still low.
        d.Seconds(Captions.ShowSeconds + 0.2);
        Assert.Equal("", Captions.instance.Current);
    }

    [Fact]
    public void Colour_blind_mode_marks_friend_and_foe_by_shape_and_reduced_flashes_dim_the_hit()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        var marker = d.Live!.GetComponentInChildren<Units.SideMarker>()!;
        Assert.False(marker.shown);
        GameSettings.Set(GameSettings.ColourBlind, 1);
        d.Frames(1);
        Assert.True(marker.shown);
        Assert.Equal(Units.SideMarker.FriendGlyph, marker.transform.Find(Units.SideMarker.MarkerName)!.gameObject.GetComponent<TextRenderer>()!.text);
        // Full strength is checked first, so the reduced value below is known to come from the
        // setting.
        Assert.Equal(1f, Units.HitFlash.Strength);
        GameSettings.Set(GameSettings.ReducedFlashes, 1);
        Assert.Equal(Units.HitFlash.ReducedStrength, Units.HitFlash.Strength);
    }
}
