/*
 * Tests a timetable lift and a one-way platform, the lift both as plain arithmetic and in a
 * simulated world with a standing soldier. In that world the lift takes its time from the friendly
 * cloning machine, so the machine's clock decides where the lift should be.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Mission;
using Quarven.Game.Props;
using Quarven.Game.Tests.UnitTests;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.PropTests;

public sealed class PropTests : IDisposable
{
    private readonly UnitWorld w = new();

    public void Dispose() => w.Dispose();

    // Travel 2 s, a second at each end: a six-second round from the top.
    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(6.5f, 10f)]
    [InlineData(2.0f, 5f)]
    [InlineData(3.5f, 0f)]
    [InlineData(5.0f, 5f)]
    [InlineData(1.0f, 10f)]
    [InlineData(4.0f, 0f)]
    public void The_lift_is_where_its_timetable_puts_it_at_each_machine_time(float machineTime, float height)
    {
        // HeightAt needs only these settings, so no scene is involved. The lift is at the top
        // until 1, reaches the bottom at 3, leaves at 4 and is back at 6; 6.5 therefore reads as
        // 0.5.
        var lift = new ElevatorController { travelTime = 2f, topStopTime = 1f, botStopTime = 1f, minHeight = 0f, maxHeight = 10f };
        Assert.Equal(height, lift.HeightAt(machineTime), 3);
    }

    [Fact]
    public void The_lift_follows_the_friendly_machine_clock_and_carries_a_unit_up()
    {
        var (_, unit) = w.SpawnStanding(1, 0f);
        var machine = new GameObject("FriendlyMachine").AddComponent<FriendlyCloningMachineManager>();
        machine.currentTime = 1.6f; // the lift waits below from 1.5 s to 3.5 s, then rides up for a second
        var lift = MissionKit.Elevator("Lift", 0f, 4f, bottom: 0f, top: 6f, travel: 1f, topStop: 0.5f, bottomStop: 2f);
        w.Steps(1);
        Assert.Equal(0f, lift.transform.position.Y, 2);
        w.Seconds(1.5);
        Assert.Equal(0f, lift.transform.position.Y, 2);
        Assert.InRange(unit.transform.position.Y, -0.05f, 0.1f);
        // The clock is now near 4.8, past the 4.5-second round, so the lift is in its next stop at
        // the top.
        w.Seconds(1.7);
        Assert.Equal(6f, lift.transform.position.Y, 1);
        Assert.InRange(unit.transform.position.Y, 5.9f, 6.3f);
    }

    [Fact]
    public void A_unit_jumps_up_through_a_one_way_platform_and_lands_on_it()
    {
        var (_, unit) = w.SpawnStanding(1, 0f);
        MissionKit.OneWayPlatform("Ledge", -3f, 3f, 3f);
        w.Steps(2);
        unit.GetComponent<SoldierMovement>()!.jumpOnce();
        w.Seconds(2);
        // The range lies around the ledge at height 3, so falling back to the ground at 0 fails.
        Assert.InRange(unit.transform.position.Y, 2.9f, 3.2f);
        Assert.True(unit.GetComponent<SoldierMovement>()!.isOnground!.isOnGround);
    }
}
