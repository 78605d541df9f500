/*
 * Drives a live unit through button calls, keys and a gamepad, and checks its velocity, facing,
 * jumps and the codes written to the mission record. Most tests start from a unit already standing
 * on the ground, note the length of the record, act, step the world and compare only the codes
 * added since. Input queued through the world takes effect when it steps, while direct calls such
 * as left and right write their codes at once. Several jump tests lengthen the cooldown so that
 * landing and the end of the cooldown can be told apart.
 */
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

public sealed class MovementTests : IDisposable
{
    private readonly UnitWorld w = new();

    public void Dispose() => w.Dispose();

    private (SoldierMovement move, Animator anim, Rigidbody2D body) Standing()
    {
        var (_, unit) = w.SpawnStanding(1);
        return (unit.GetComponent<SoldierMovement>()!, unit.GetComponent<Animator>()!, unit.GetComponent<Rigidbody2D>()!);
    }

    public static TheoryData<string, int[]> Presses => new()
    {
        // left writes "started moving" before its turn, right turns first
        { "left", new[] { MoveCodes.StartMoving, MoveCodes.FaceLeft } },
        { "right", new[] { MoveCodes.FaceRight, MoveCodes.StartMoving } },
        // a release always writes 6, whatever else is held
        { "left,-left", new[] { MoveCodes.StartMoving, MoveCodes.FaceLeft, MoveCodes.StopMoving } },
        { "right,right", new[] { MoveCodes.FaceRight, MoveCodes.StartMoving, MoveCodes.FaceRight, MoveCodes.StartMoving } },
        { "left,right,-right", new[] { MoveCodes.StartMoving, MoveCodes.FaceLeft, MoveCodes.FaceRight, MoveCodes.StartMoving, MoveCodes.StopMoving } },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Presses_write_their_codes_in_order_with_one_time(string presses, int[] codes)
    {
        var (move, _, _) = Standing();
        int from = w.Record.moves.Count;
        // Standing has already run the world, so the record is not empty and its last entry
        // carries the current sample time.
        float sampleTime = w.Record.moves[^1].time;
        foreach (var p in presses.Split(','))
        {
            // A leading minus means release: "left,-left" presses left and then lets it go.
            bool on = !p.StartsWith('-');
            if (p.TrimStart('-') == "left") move.left(on); else move.right(on);
        }
        Assert.Equal(codes, w.CodesSince(from));
        // Written between two steps: all carry the last sample's time.
        Assert.All(w.Record.moves.Skip(from), m => Assert.Equal(sampleTime, m.time));
    }

    [Fact]
    public void Left_held_then_right_goes_right_and_letting_go_of_right_walks_left_still_facing_right()
    {
        var (move, anim, body) = Standing();
        move.left(true);
        w.Steps(3);
        // Speed is signed, negative to the left; facing is a turn of 180 degrees about Y.
        Assert.Equal(-move.horizontalSpeed, body.velocity.X, 3);
        Assert.Equal(180f, move.transform.localEulerAngles.Y, 1);

        move.right(true);
        w.Steps(3);
        Assert.Equal(move.horizontalSpeed, body.velocity.X, 3); // right wins when both are held
        Assert.True(move.facingRight);

        int from = w.Record.moves.Count;
        move.right(false);
        w.Steps(3);
        Assert.Equal(-move.horizontalSpeed, body.velocity.X, 3);
        Assert.True(move.facingRight);
        Assert.Equal(0f, move.transform.localEulerAngles.Y, 1);
        Assert.True(anim.GetBool("running")); // the live unit runs on; its clone's code 6 stops the clone's legs
        Assert.Equal(new[] { MoveCodes.StopMoving }, w.CodesSince(from));
    }

    [Fact]
    public void Keys_A_and_D_walk_like_the_buttons()
    {
        var (move, _, body) = Standing();
        w.KeyDown(KeyCode.D);
        w.Steps(2);
        Assert.True(move.goingRight);
        Assert.Equal(move.horizontalSpeed, body.velocity.X, 3);
        // Release and press are queued together, so the next step sees the change from D to A with
        // no idle step between.
        w.KeyUp(KeyCode.D);
        w.KeyDown(KeyCode.A);
        w.Steps(2);
        Assert.False(move.goingRight);
        Assert.True(move.goingLeft);
        w.KeyUp(KeyCode.A);
        w.Steps(2);
        Assert.Equal(0f, body.velocity.X, 3);
    }

    /// <summary>
    /// Counts jumps written since the given record index. The code is shared with the tank's
    /// cannon, but the units here are soldiers, so it stands for a jump.
    /// </summary>
    private int Jumps(int from) => w.CodesSince(from).Count(c => c == MoveCodes.JumpOrCannon);

    [Fact]
    public void Held_jump_repeats_on_every_landing_without_a_cooldown()
    {
        var (move, _, body) = Standing();
        int from = w.Record.moves.Count;
        move.up(true);
        w.Seconds(3);
        // At least three jumps in 3 s are possible only if holding the button jumps again after
        // landing; a single press would give one.
        Assert.True(Jumps(from) >= 3, $"held jump jumped {Jumps(from)} times in 3 s");
        Assert.False(move.jumpOnCooldown);
        move.up(false);
        // A jump may be under way at release, so the unit gets time to come down before it is
        // checked at rest.
        w.Seconds(1.5);
        Assert.True(move.isOnground!.isOnGround);
        Assert.Equal(0f, body.velocity.Y, 3);
    }

    [Fact]
    public void Tap_jump_starts_the_cooldown_which_keeps_the_keyboard_from_jumping_again()
    {
        var (move, _, body) = Standing();
        move.jumpCooldown = 2.5f; // longer than a jump, so the unit is back on the ground during it
        var button = move.jumpCooldownGraphics!.transform.parent!.gameObject.GetComponent<Button>()!;
        int from = w.Record.moves.Count;

        w.KeyDown(KeyCode.Space);
        w.Steps(1);
        w.KeyUp(KeyCode.Space);
        Assert.Equal(1, Jumps(from));
        Assert.True(move.jumpOnCooldown);
        Assert.False(button.interactable);
        Assert.True(body.velocity.Y > 0f);

        w.Seconds(1.5); // landed, cooldown still running
        Assert.True(move.isOnground!.isOnGround);
        // The fill shows the elapsed share of the cooldown: about 1.5 / 2.5 = 0.6 here.
        Assert.InRange(move.jumpCooldownGraphics.fillAmount, 0.5f, 0.7f);
        w.KeyDown(KeyCode.Space);
        w.Steps(1);
        w.KeyUp(KeyCode.Space);
        Assert.Equal(1, Jumps(from));

        // 1.5 + 1.2 = 2.7 s since the jump, past the 2.5 s cooldown.
        w.Seconds(1.2); // cooldown over
        Assert.False(move.jumpOnCooldown);
        Assert.True(button.interactable);
        Assert.Equal(1f, move.jumpCooldownGraphics.fillAmount);
        w.KeyDown(KeyCode.Space);
        w.Steps(1);
        Assert.Equal(2, Jumps(from));
    }

    [Fact]
    public void Tap_jump_while_rising_is_refused_though_the_sensor_still_reports_ground()
    {
        // The sensor lets go of the ground only on the third step without contact, so one step
        // after take-off it still reads true. The grounded state alone would therefore allow a
        // second jump in mid-air.
        var (move, _, body) = Standing();
        move.jumpOnce();
        w.Steps(1);
        Assert.True(move.isOnground!.isOnGround);
        Assert.True(body.velocity.Y > 1f);
        int from = w.Record.moves.Count;
        move.jumpOnce();
        Assert.Equal(0, Jumps(from));
    }

    public enum DuringCooldown { PressWalk, LetGoOfWalk }

    [Theory]
    [InlineData(DuringCooldown.PressWalk)]
    [InlineData(DuringCooldown.LetGoOfWalk)]
    public void Walking_keys_act_at_once_while_the_jump_cools_down(DuringCooldown what)
    {
        var (move, _, body) = Standing();
        move.jumpCooldown = 2.5f;
        // The letting-go case must already be walking before the jump, or the later key release
        // would change nothing.
        if (what == DuringCooldown.LetGoOfWalk) { w.KeyDown(KeyCode.D); w.Steps(2); }
        move.jumpOnce();
        w.Seconds(1.5); // landed; the cooldown still runs
        Assert.True(move.jumpOnCooldown);
        int from = w.Record.moves.Count;
        if (what == DuringCooldown.PressWalk) w.KeyDown(KeyCode.D); else w.KeyUp(KeyCode.D);
        w.Steps(3);
        bool walking = what == DuringCooldown.PressWalk;
        Assert.Equal(walking, move.goingRight);
        Assert.Equal(walking ? move.horizontalSpeed : 0f, body.velocity.X, 3);
        // Pressing D turns right and starts moving; releasing it writes a single stop. Both must
        // appear during the cooldown, not after it.
        Assert.Equal(walking ? new[] { MoveCodes.FaceRight, MoveCodes.StartMoving } : new[] { MoveCodes.StopMoving }, w.CodesSince(from));
    }

    [Fact]
    public void A_jump_key_held_through_the_cooldown_jumps_once_when_it_ends()
    {
        var (move, _, body) = Standing();
        move.jumpCooldown = 2.5f;
        move.jumpOnce();
        w.Seconds(1.5);
        int from = w.Record.moves.Count;
        w.KeyDown(KeyCode.Space);
        // 2.0 s since the jump, so the 2.5 s cooldown still holds the press back.
        w.Seconds(0.5);
        Assert.Equal(0, Jumps(from));
        w.Seconds(0.7); // the cooldown is over while the key is still held
        Assert.Equal(1, Jumps(from));
        // Three more seconds outlast another full cooldown, so a key that repeated while held
        // would show a second jump.
        w.Seconds(3); // held on: one press, one jump
        Assert.Equal(1, Jumps(from));
        w.KeyUp(KeyCode.Space);
        // The release needs a step of its own, so that the next key down counts as a new press.
        w.Steps(1);
        w.KeyDown(KeyCode.Space);
        w.Steps(1);
        Assert.Equal(2, Jumps(from));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_held_before_the_unit_comes_out_act_as_soon_as_it_is_out(bool pad)
    {
        if (pad)
        {
            w.Engine.Input.EnqueueGamepadConnected(0);
            // The pad is connected one step before its axes are sent.
            w.Steps(1);
            w.Engine.Input.EnqueueGamepadAxis(0, GamepadAxis.LeftStickX, 0.9f);
            w.Engine.Input.EnqueueGamepadAxis(0, GamepadAxis.RightTrigger, 1f);
        }
        else
        {
            w.KeyDown(KeyCode.D);
            w.KeyDown(KeyCode.F);
        }
        // The input is taken in while no unit exists. No new key or axis event follows the spawn,
        // so the unit has to act on what is still held.
        w.Steps(5);
        var (_, unit) = w.Spawn(1, new System.Numerics.Vector2(0f, 0f));
        w.Steps(5);
        var move = unit.GetComponent<SoldierMovement>()!;
        Assert.True(move.goingRight);
        Assert.True(unit.GetComponent<SoldierShooting>()!.shooting);
        var codes = w.CodesSince(0);
        // Filtered to the two walking codes, because spawning can write others; each must occur
        // once, in this order.
        Assert.Equal(new[] { MoveCodes.FaceRight, MoveCodes.StartMoving }, codes.Where(c => c is MoveCodes.FaceRight or MoveCodes.StartMoving));
        Assert.Single(codes, MoveCodes.FireDown);
        Assert.True(unit.GetComponent<Rigidbody2D>()!.velocity.X > 0f);
    }

    [Fact]
    public void A_dying_unit_neither_jumps_walks_nor_fires_and_writes_nothing_but_its_samples()
    {
        var (move, _, body) = Standing();
        var shooter = move.GetComponent<SoldierShooting>()!;
        var hc = move.GetComponent<HealthCounter>()!;
        // A hit of the full maximum takes a healthy unit exactly to zero, which counts as death.
        hc.incrementHealth(-hc.MaxHealth);
        w.Steps(1);
        // Taken after the death step, so the codes of dying itself are left out of the comparison.
        int from = w.Record.moves.Count;
        float y = move.transform.position.Y;
        w.KeyDown(KeyCode.Space);
        w.KeyDown(KeyCode.A);
        w.KeyDown(KeyCode.F);
        // The same orders are given by direct call as well as by key, so both routes have to be
        // refused.
        move.jumpOnce();
        move.up(true);
        move.left(true);
        shooter.shoot(true);
        w.Steps(10);
        Assert.Equal(y, move.transform.position.Y, 3); // the corpse does not rise
        Assert.Equal(0f, body.velocity.X, 3);
        Assert.False(shooter.shooting);
        Assert.Empty(w.CodesSince(from));
    }
}
