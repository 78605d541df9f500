/*
 * Checks how the sensor at a unit's feet turns raw physics contact into a steady grounded state,
 * and which codes it writes to the record when that state changes. The tests advance the world one
 * step at a time, because the delays they check are only a step or two long. A code count taken
 * just before the event limits the comparison to what the event wrote.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

public sealed class GroundSensorTests : IDisposable
{
    private readonly UnitWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Leaving_the_ground_is_reported_on_the_third_step_without_contact()
    {
        // Stand on a platform above the ground, then take the platform away between two steps.
        var platform = w.Solid("platform", new Vector2(0f, 4.5f), new Vector2(4f, 1f));
        // The platform's top is at 4.5 + 0.5 = 5, so the unit spawns on it; 120 steps let it
        // settle.
        var (_, unit) = w.Spawn(1, new Vector2(0f, 5f));
        w.Steps(120);
        var sensor = unit.GetComponent<SoldierMovement>()!.isOnground!;
        Assert.True(sensor.isOnGround);

        int from = w.Record.moves.Count;
        platform.GetComponent<BoxCollider2D>()!.enabled = false;
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            w.Steps(1);
            seen.Add(sensor.isOnGround);
        }
        // Two steps without contact are tolerated, so a brief gap does not count as leaving the
        // ground.
        Assert.Equal(new[] { true, true, false, false }, seen);
        Assert.Equal(new[] { MoveCodes.Airborne }, w.CodesSince(from));
    }

    [Fact]
    public void Landing_is_reported_at_the_first_step_after_contact_with_its_codes_in_order()
    {
        var (_, unit) = w.Spawn(1, new Vector2(0f, 3f));
        var sensor = unit.GetComponent<SoldierMovement>()!.isOnground!;
        var anim = unit.GetComponent<Animator>()!;
        // Set by hand, since the unit was dropped and did not jump; otherwise the landing would
        // have nothing to clear.
        anim.SetBool("jumping", true);
        int steps = 0;
        while (!sensor.isOnGroundTwo && steps++ < 300) w.Steps(1);
        Assert.False(sensor.isOnGround); // contact seen after this step's physics
        int from = w.Record.moves.Count;
        w.Steps(1);
        Assert.True(sensor.isOnGround);
        Assert.False(anim.GetBool("jumping"));
        Assert.True(anim.GetBool("onground"));
        Assert.Equal(new[] { MoveCodes.Grounded, MoveCodes.Landed }, w.CodesSince(from));
    }

    [Fact]
    public void The_sensor_jiggles_between_its_place_and_a_little_to_the_left()
    {
        var (_, unit) = w.SpawnStanding(1);
        var sensor = unit.GetComponent<SoldierMovement>()!.isOnground!;
        var xs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            w.Steps(1);
            // Measured relative to the unit, so that movement of the unit itself does not count as
            // a nudge.
            xs.Add(sensor.transform.position.X - unit.transform.position.X);
        }
        Assert.Equal(2, xs.Select(x => MathF.Round(x, 3)).Distinct().Count());
        Assert.Equal(isOnGroundManager.NudgeDistance, MathF.Abs(xs[0] - xs[1]), 3);
    }
}
