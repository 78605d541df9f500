/*
 * Checks how queued input events turn into the state that game code reads frame by frame. Tests
 * put events on InputState, call engine.Tick to apply them, and then read either the state itself
 * or the lines an InputProbe wrote in its Update. Several changes to one key or pointer within a
 * frame are spread over the next frames, so that no press or release is lost. The order of events
 * and the number of ticks are therefore part of what each test checks.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private InputState In => engine.Input;

    /// <summary>
    /// Puts a probe in the scene that logs one line per Update, so a test can compare a whole run
    /// of frames at once.
    /// </summary>
    private InputProbe Probe(KeyCode key = KeyCode.A)
    {
        var p = new GameObject("probe").AddComponent<InputProbe>();
        p.key = key;
        return p;
    }

    [Fact]
    public void A_press_reads_down_for_exactly_one_frame_and_the_release_reads_up_for_one()
    {
        var probe = Probe();
        engine.Tick(1 / 60.0); // Start
        In.EnqueueKeyDown(KeyCode.A);
        engine.Tick(1 / 60.0);
        engine.Tick(1 / 60.0);
        In.EnqueueKeyDown(KeyCode.A); // a key repeat from the host changes nothing
        engine.Tick(1 / 60.0);
        In.EnqueueKeyUp(KeyCode.A);
        engine.Tick(1 / 60.0);
        engine.Tick(1 / 60.0);
        // One entry per tick, six in all. The first is empty because the key went down after that
        // tick, and the repeated key down in the fourth gives no second "down".
        Assert.Equal(new[] { "", "down held", "held", "held", "up", "" }, probe.frames);
        Assert.False(In.anyKey);
    }

    [Theory]
    // A tap shorter than a frame: down and held now, released on the next frame.
    [InlineData(false, "down held", "up")]
    // Released and pressed again inside one frame: up now, down on the next.
    [InlineData(true, "up", "down held")]
    public void Two_changes_of_a_key_inside_one_frame_spread_over_two_frames(bool startHeld, string first, string second)
    {
        var probe = Probe(KeyCode.Space);
        if (startHeld) In.EnqueueKeyDown(KeyCode.Space);
        engine.Tick(1 / 60.0);
        // Drops the line of the first tick, where a key held from the start reads "down held", so
        // that the list covers just the three ticks below.
        probe.frames.Clear();
        if (startHeld) { In.EnqueueKeyUp(KeyCode.Space); In.EnqueueKeyDown(KeyCode.Space); }
        else { In.EnqueueKeyDown(KeyCode.Space); In.EnqueueKeyUp(KeyCode.Space); }
        engine.Tick(1 / 60.0);
        engine.Tick(1 / 60.0);
        engine.Tick(1 / 60.0);
        // By the third frame both changes are used up: a key pressed again is still held, and a
        // tapped one is idle.
        Assert.Equal(new[] { first, second, startHeld ? "held" : "" }, probe.frames);
    }

    [Fact]
    public void Any_key_down_covers_keys_and_mouse_buttons_for_one_frame()
    {
        // Pointer 0 pressed also reads as mouse button 0, and so counts for anyKey and anyKeyDown.
        In.EnqueuePointerDown(0, new Vector2(5, 5));
        engine.Tick(1 / 60.0);
        Assert.True(In.anyKeyDown);
        Assert.True(In.GetMouseButtonDown(0));
        Assert.True(In.GetMouseButton(0));
        engine.Tick(1 / 60.0);
        Assert.False(In.anyKeyDown);
        Assert.True(In.anyKey);
        In.EnqueuePointerUp(0, new Vector2(5, 5));
        engine.Tick(1 / 60.0);
        Assert.True(In.GetMouseButtonUp(0));
        Assert.False(In.GetMouseButton(0));
    }

    [Theory]
    [InlineData("A", KeyCode.A)]
    [InlineData("a", KeyCode.A)]
    [InlineData("z", KeyCode.Z)]
    [InlineData("Space", KeyCode.Space)]
    [InlineData(" space ", KeyCode.Space)]
    [InlineData("ESCAPE", KeyCode.Escape)]
    [InlineData("Esc", KeyCode.Escape)]
    [InlineData("Back", KeyCode.Escape)]
    [InlineData("Return", KeyCode.Return)]
    [InlineData("enter", KeyCode.Return)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("Alpha0", KeyCode.Alpha0)]
    [InlineData("LeftArrow", KeyCode.LeftArrow)]
    [InlineData("left", KeyCode.LeftArrow)]
    [InlineData("leftshift", KeyCode.LeftShift)]
    [InlineData("Ctrl", KeyCode.LeftControl)]
    [InlineData("F12", KeyCode.F12)]
    [InlineData("Mouse0", KeyCode.Mouse0)]
    [InlineData("Tab", KeyCode.Tab)]
    public void Key_names_parse_in_any_case(string name, KeyCode expected)
    {
        Assert.True(KeyNames.TryParse(name, out var k));
        Assert.Equal(expected, k);
        // The round trip starts from the key and not from the text, because an alias such as "Esc"
        // need not be the name that NameOf gives back.
        Assert.Equal(expected, KeyNames.Parse(KeyNames.NameOf(expected)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("AA")]
    [InlineData("12")]
    [InlineData("97")] // the number behind 'A' is not a name
    [InlineData("None")]
    public void Unknown_key_names_are_refused(string? name)
    {
        // Digits need care, since Enum.TryParse would accept "97" as a number. "1" is a key name,
        // but "12" is not, and None is refused although it is a member of the enum.
        Assert.False(KeyNames.TryParse(name, out _));
        // Null is tried with TryParse alone.
        if (name is not null) Assert.Throws<FormatException>(() => KeyNames.Parse(name));
    }

    /// <summary>
    /// Writes the current touches as "finger:phase@x,y" in list order, so one string comparison
    /// checks order, phase and position together.
    /// </summary>
    private string Touches()
    {
        var parts = new List<string>();
        for (int i = 0; i < In.touchCount; i++)
        {
            var t = In.GetTouch(i);
            parts.Add($"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void The_held_mouse_is_touch_zero_and_fingers_follow_in_press_order_with_phases()
    {
        In.EnqueuePointerMove(0, new Vector2(1, 1)); // hovering is no touch
        engine.Tick(1 / 60.0);
        Assert.Equal("", Touches());
        Assert.Equal(new Vector3(1, 1, 0), Quarven.Engine.Input.mousePosition);

        In.EnqueuePointerDown(3, new Vector2(30, 30));
        In.EnqueuePointerDown(0, new Vector2(10, 10));
        engine.Tick(1 / 60.0);
        // Finger 3 was pressed first, so it comes before pointer 0 in the list.
        Assert.Equal("3:Began@30,30 0:Began@10,10", Touches());

        In.EnqueuePointerMove(0, new Vector2(12, 10));
        engine.Tick(1 / 60.0);
        Assert.Equal("3:Stationary@30,30 0:Moved@12,10", Touches());
        // GetTouch takes a place in the list and not a finger id: place 1 is pointer 0, which
        // moved from x = 10 to 12.
        Assert.Equal(new Vector2(2, 0), In.GetTouch(1).deltaPosition);

        // A release brings its own position, 31, while a cancel brings none, so pointer 0 keeps
        // its last one, 12.
        In.EnqueuePointerUp(3, new Vector2(31, 30));
        In.EnqueuePointerCancel(0);
        engine.Tick(1 / 60.0);
        Assert.Equal("3:Ended@31,30 0:Canceled@12,10", Touches()); // still listed on the frame they end
        engine.Tick(1 / 60.0);
        Assert.Equal(0, In.touchCount);
    }

    [Fact]
    public void A_tap_inside_one_frame_is_a_touch_for_one_frame_and_ends_on_the_next()
    {
        In.EnqueuePointerDown(1, new Vector2(5, 5));
        In.EnqueuePointerUp(1, new Vector2(5, 5));
        In.EnqueuePointerDown(1, new Vector2(6, 6)); // second tap of the same finger waits its turn
        // Down, up and down again wait in the queue, and each tick takes one of them for this
        // finger, so the three changes need three frames.
        engine.Tick(1 / 60.0);
        Assert.Equal("1:Began@5,5", Touches());
        engine.Tick(1 / 60.0);
        Assert.Equal("1:Ended@5,5", Touches());
        engine.Tick(1 / 60.0);
        Assert.Equal("1:Began@6,6", Touches());
    }

    [Fact]
    public void Release_all_lets_go_of_keys_and_cancels_pointers()
    {
        In.EnqueueKeyDown(KeyCode.D);
        In.EnqueuePointerDown(2, new Vector2(1, 1));
        engine.Tick(1 / 60.0);
        In.EnqueueReleaseAll();
        engine.Tick(1 / 60.0);
        // A key let go this way still reads as up for one frame, but a pointer ends as Canceled
        // and not as Ended, so game code can tell it from a finished tap.
        Assert.True(In.GetKeyUp(KeyCode.D));
        Assert.Equal(TouchPhase.Canceled, In.GetTouch(0).phase);
        engine.Tick(1 / 60.0);
        Assert.False(In.anyKey);
        Assert.Equal(0, In.touchCount);
    }

    [Fact]
    public void Gamepads_plug_in_and_out_between_frames_and_a_lost_pad_lets_go()
    {
        // The pad object can be fetched before anything is plugged in. It is kept through the
        // whole test and follows its slot as the pad comes and goes.
        var pad = Quarven.Engine.Input.GetGamepad(1);
        Assert.False(pad.connected);
        In.EnqueueGamepadButton(1, GamepadButton.A, true); // from a pad not there yet: ignored
        engine.Tick(1 / 60.0);
        Assert.False(pad.GetButton(GamepadButton.A));

        In.EnqueueGamepadConnected(1);
        In.EnqueueGamepadButton(1, GamepadButton.A, true);
        In.EnqueueGamepadAxis(1, GamepadAxis.LeftStickX, -0.5f);
        In.EnqueueGamepadAxis(1, GamepadAxis.RightTrigger, 3f);
        engine.Tick(1 / 60.0);
        Assert.True(pad.connected);
        Assert.True(pad.connectedThisFrame);
        Assert.True(pad.GetButtonDown(GamepadButton.A));
        Assert.Equal(new Vector2(-0.5f, 0f), pad.leftStick);
        // The trigger value 3 is cut to the top of its range, 1.
        Assert.Equal(1f, pad.rightTrigger);
        Assert.False(Quarven.Engine.Input.GetGamepad(0).connected);

        engine.Tick(1 / 60.0);
        Assert.False(pad.connectedThisFrame);
        Assert.False(pad.GetButtonDown(GamepadButton.A));
        Assert.True(pad.GetButton(GamepadButton.A));

        In.EnqueueGamepadDisconnected(1);
        engine.Tick(1 / 60.0);
        Assert.False(pad.connected);
        Assert.True(pad.disconnectedThisFrame);
        // The pad sent no release, yet the held button reads as up for this frame and the stick
        // returns to zero, so nothing stays pressed.
        Assert.True(pad.GetButtonUp(GamepadButton.A));
        Assert.False(pad.GetButton(GamepadButton.A));
        Assert.Equal(Vector2.Zero, pad.leftStick);
    }
}
