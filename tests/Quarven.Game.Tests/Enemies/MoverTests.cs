using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;

namespace Quarven.Game.Tests.EnemyTests;

public sealed class MoverTests : IDisposable
{
    private readonly EnemyWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The hover's direction is part of the setup because the speed depends on height alone, while
    /// the sign of the movement comes from goingUp.
    /// </summary>
    private SoldierEnemyFlyManager Hover(float y, float yMin, float yMax, float speed, bool up = true)
    {
        var e = w.Enemy(EnemyKinds.Flyer, 0f, y, c =>
        {
            var f = c.GetComponent<SoldierEnemyFlyManager>()!;
            f.YMin = yMin;
            f.YMax = yMax;
            f.YSpeed = speed;
            f.goingUp = up;
        });
        return e.GetComponent<SoldierEnemyFlyManager>()!;
    }

    // Band 0…2, speed 3: (|share − 0.5| + 0.3) × 8 divides the speed.
    [Theory]
    [InlineData(0f, true, 3f / 6.4f)]    // slowest at the bottom end
    [InlineData(1f, true, 3f / 2.4f)]    // fastest at mid-height
    [InlineData(2f, false, 3f / 6.4f)]   // slowest at the top end, going down
    [InlineData(1.5f, false, 3f / 4.4f)]
    public void The_hover_is_fastest_at_mid_height(float y, bool up, float speed)
    {
        var f = Hover(y, 0f, 2f, 3f, up);
        // A single step keeps the height, and so the speed, practically at its starting value. At
        // the bottom end the rise is 3 / 6.4 × 0.02 ≈ 0.0094, at mid-height 0.025, so the
        // tolerance of 0.0001 tells the rows apart.
        w.Steps(1);
        float dy = f.transform.position.Y - y;
        Assert.InRange(MathF.Abs(dy), speed * 0.02f - 1e-4f, speed * 0.02f + 1e-4f);
        Assert.Equal(up, dy > 0f);
    }

    [Fact]
    public void A_hover_that_overshoots_stands_still_for_exactly_one_step_while_it_turns()
    {
        // Just under the top the speed is about 0.47, so one step adds 0.0094 and ends near
        // 2.0044. The limit is not clamped: the overshoot stays, the next step only flips the
        // direction, and the third moves down.
        var f = Hover(1.995f, 0f, 2f, 3f);
        w.Steps(1);
        float over = f.transform.position.Y;
        Assert.True(over > 2f);
        Assert.True(f.goingUp);
        w.Steps(1);
        Assert.False(f.goingUp);
        Assert.Equal(over, f.transform.position.Y);
        w.Steps(1);
        Assert.True(f.transform.position.Y < over);

        // And at the bottom: down past 0, one still step, up again.
        f.transform.position = new Vector3(0f, 0.005f, 0f);
        // The direction is still down from the first half, so the step from 0.005 ends near
        // -0.0044.
        w.Steps(1);
        float under = f.transform.position.Y;
        Assert.True(under < 0f);
        w.Steps(1);
        Assert.True(f.goingUp);
        Assert.Equal(under, f.transform.position.Y);
        w.Steps(1);
        Assert.True(f.transform.position.Y > under);
    }

    [Fact]
    public void A_patrol_walks_its_legs_and_rests_at_each_end()
    {
        // The sign of range gives the direction of the first leg, and its size over moveTime gives
        // the speed: 4 units in 2 s is 2 units a second.
        var e = w.Enemy(EnemyKinds.Rifle, 10f, 0f, c => EnemyTemplates.Patrol(c, range: -4f, moveTime: 2f, stopTime: 1f));
        w.Steps(1);
        Assert.True(e.anim!.GetBool("running"));
        Assert.False(e.facingRight); // the first leg goes left
        w.Seconds(1.0);
        Assert.InRange(e.transform.position.X, 7.95f, 8.05f);
        // Now at 2.22 s: the leg ended at 2 s on x 6, and the rest lasts until about 3 s. The next
        // 0.6 s stay inside that rest, so the position must be exactly unchanged.
        w.Seconds(1.2);
        Assert.InRange(e.transform.position.X, 5.95f, 6.05f);
        Assert.False(e.anim.GetBool("running")); // resting
        float rest = e.transform.position.X;
        w.Seconds(0.6);
        Assert.Equal(rest, e.transform.position.X);
        // At 4.22 s the way back has run for about 1.2 s. It ends near 5 s, so the check at 5.72 s
        // falls in the rest at home.
        w.Seconds(1.4);
        Assert.True(e.facingRight); // and back
        Assert.True(e.transform.position.X > rest + 0.5f);
        w.Seconds(1.5);
        Assert.InRange(e.transform.position.X, 9.9f, 10.05f); // home, resting again
        Assert.False(e.anim.GetBool("running"));
    }

    [Fact]
    public void A_patrol_stands_still_while_firing_and_goes_on_with_the_same_leg_aim_reset()
    {
        var e = w.Enemy(EnemyKinds.Rifle, 10f, 0f, c =>
        {
            EnemyTemplates.Patrol(c, range: 10f, moveTime: 5f, stopTime: 1f);
            c.turn = false;
        });
        w.Seconds(1.0);
        float before = e.transform.position.X;
        Assert.InRange(before, 11.9f, 12.1f);

        var clone = w.Clone(before + 3f, 8f); // up high: the arm turns to it
        // The upper bound of 0.1 allows two steps of 0.04 before the patrol reacts to the target
        // and stops.
        w.Seconds(1.5);
        Assert.True(e.shootingMgr!.shooting);
        Assert.False(e.anim!.GetBool("running"));
        Assert.InRange(e.transform.position.X, before - 0.01f, before + 0.1f);
        float stood = e.transform.position.X;
        // Level is 0.5 and a full 1 is straight up, so 0.6 means the arm is raised by at least 18
        // degrees. This makes the later return to exactly 0.5 a real reset.
        Assert.True(e.anim.GetFloat(SoldierEnemyShooting.AimParameter) > 0.6f);

        EngineObject.Destroy(clone);
        // Three steps let the enemy notice the loss, cease fire and walk again. They may already
        // add 0.12 units, which is why the last bound reaches past 2.
        w.Steps(3);
        Assert.True(e.anim.GetBool("running"));
        Assert.Equal(0.5f, e.anim.GetFloat(SoldierEnemyShooting.AimParameter));
        w.Seconds(1.0);
        // The leg's clock did not run while it stood: one more second of the same 2 units a second.
        Assert.InRange(e.transform.position.X, stood + 1.9f, stood + 2.15f);
    }

    [Fact]
    public void A_patrol_that_may_move_while_firing_keeps_walking()
    {
        var e = w.Enemy(EnemyKinds.Rifle, 10f, 0f, c => EnemyTemplates.Patrol(c, range: 10f, moveTime: 5f, stopTime: 1f, moveWhileShooting: true));
        w.Clone(14f);
        w.Seconds(1.0);
        Assert.True(e.shootingMgr!.shooting);
        Assert.InRange(e.transform.position.X, 11.9f, 12.1f);
    }

    [Fact]
    public void A_chaser_stops_short_and_runs_again_only_past_its_resume_distance()
    {
        // The gap between stopAt and resumeAt keeps the chaser from flickering between running and
        // standing while its target shifts a little. Here the clone starts 10 away, inside the
        // chase distance of 12, and 7 units at speed 5 take 1.4 s of the 2 s given.
        var e = w.Enemy(EnemyKinds.Shotgun, 0f, 0f, c => EnemyTemplates.Chase(c, distance: 12f, speed: 5f, stopAt: 3f, resumeAt: 6f, minX: -50f, maxX: 50f));
        var chaser = e.GetComponent<EnemySoldierFollower>()!;
        var clone = w.Clone(-10f);
        w.Seconds(2.0);
        Assert.True(chaser.chased);
        Assert.InRange(e.transform.position.X, -7.1f, -6.9f);
        Assert.False(e.anim!.GetBool("running"));

        clone.transform.position = new Vector3(-12.5f, 0f, 0f); // 5.5 away: not yet
        w.Seconds(0.5);
        Assert.True(chaser.chased);
        clone.transform.position = new Vector3(-13.5f, 0f, 0f); // 6.5 away: after it
        w.Seconds(0.1);
        Assert.False(chaser.chased);
        Assert.True(e.anim.GetBool("running"));
        // The gap of 6.5 closes to 3 after 3.5 units, about 0.7 s, so the chaser stands again near
        // -10.5.
        w.Seconds(1.0);
        Assert.InRange(e.transform.position.X, -10.6f, -10.4f);
    }

    [Fact]
    public void A_keeper_pinned_at_its_border_stops_running_but_holds_its_target()
    {
        // The clone 3 away is inside the inner distance of 5, so the keeper flees right and
        // reaches its border at x 2 in half a second. There the clone is about 5 away, still
        // within the outer distance of 9, so the target is held and faced.
        var e = w.Enemy(EnemyKinds.Rifle, 0f, 0f, c => EnemyTemplates.KeepDistance(c, inner: 5f, outer: 9f, speed: 4f, minX: -50f, maxX: 2f));
        var keeper = e.GetComponent<SoldierEnemyDistanceKeeper>()!;
        var clone = w.Clone(-3f);
        w.Seconds(1.0);
        Assert.InRange(e.transform.position.X, 1.9f, 2f);
        Assert.False(keeper.running);
        Assert.False(e.anim!.GetBool("running"));
        Assert.Same(clone, keeper.chaseTarget);
        Assert.False(e.facingRight);

        clone.transform.position = new Vector3(-8f, 0f, 0f); // 10 away: let go
        w.Steps(2);
        Assert.Null(keeper.chaseTarget);
    }
}
