/*
 * Checks that named actions follow the key and pad button bound to them. Input is queued on the
 * engine and read through the static Input class after a Tick.
 */
namespace Quarven.Engine.Tests.Input;

public sealed class InputBindingsTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Fact]
    public void An_action_reads_its_key_or_its_pad_button_and_a_rebinding_takes_over_at_once()
    {
        var b = engine.Bindings;
        b.Bind("jump", KeyCode.Space, GamepadButton.A);
        engine.Input.EnqueueKeyDown(KeyCode.Space);
        engine.Tick(0.02);
        Assert.True(Quarven.Engine.Input.GetActionDown("jump"));
        Assert.Equal(InputDevice.Keyboard, Quarven.Engine.Input.lastDevice);
        engine.Input.EnqueueKeyUp(KeyCode.Space);
        engine.Tick(0.02);
        Assert.True(Quarven.Engine.Input.GetActionUp("jump"));

        int version = b.Version;
        // Binding the same name again replaces both the key and the button, and raises Version.
        b.Bind("jump", KeyCode.W, GamepadButton.B);
        Assert.True(b.Version > version);
        // Space was released before, so this is a fresh press: it reads as nothing because the
        // action has moved to W.
        engine.Input.EnqueueKeyDown(KeyCode.Space);
        engine.Tick(0.02);
        Assert.False(Quarven.Engine.Input.GetAction("jump"));

        // The pad has to be connected before its button counts, so the order of these two events
        // matters.
        engine.Input.EnqueueGamepadConnected(0);
        engine.Input.EnqueueGamepadButton(0, GamepadButton.B, true);
        engine.Tick(0.02);
        Assert.True(Quarven.Engine.Input.GetAction("jump"));
        Assert.Equal(InputDevice.Gamepad, Quarven.Engine.Input.lastDevice);
        // The pad pulled out mid-press: the action lets go and the prompts go back to the keys.
        engine.Input.EnqueueGamepadDisconnected(0);
        engine.Tick(0.02);
        Assert.False(Quarven.Engine.Input.GetAction("jump"));
        Assert.Equal(InputDevice.Keyboard, Quarven.Engine.Input.lastDevice);
    }

    [Fact]
    public void An_action_never_bound_reads_as_unpressed_and_stays_unbound()
    {
        // Reading an unknown action must not add an entry, nor let a search for KeyCode.None find
        // one.
        Assert.False(Quarven.Engine.Input.GetAction("nothing"));
        Assert.False(engine.Bindings.TryGet("nothing", out _));
        Assert.Null(engine.Bindings.FindKey(KeyCode.None));
    }
}
