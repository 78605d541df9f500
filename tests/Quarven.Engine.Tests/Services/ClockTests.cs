/*
 * Checks the two clocks behind IClock: ManualClock, whose date and real time are set or advanced
 * by hand, and SystemClock, which follows the machine. Both must report their date as UTC.
 */
namespace Quarven.Engine.Tests.Services;

public sealed class ClockTests
{
    [Fact]
    public void Manual_clock_advances_real_time_and_date_together()
    {
        // 45.5 s after 23:59:30 on New Year's Eve is 00:00:15.5 of the next year, while real time
        // goes from 10 to 55.5.
        var clock = new ManualClock(new DateTime(2025, 12, 31, 23, 59, 30, DateTimeKind.Utc), realtimeSinceStartup: 10);
        clock.Advance(45.5);
        Assert.Equal(55.5, clock.RealtimeSinceStartup);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 15, 500, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        // Setting one leaves the other alone (the player changed the device's date).
        clock.UtcNow = new DateTime(2024, 2, 29, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(55.5, clock.RealtimeSinceStartup);
        clock.RealtimeSinceStartup = 0;
        Assert.Equal(new DateTime(2024, 2, 29, 12, 0, 0, DateTimeKind.Utc), clock.UtcNow);

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-1));
        // NaN compares false with everything, so a bare check for values below zero would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(double.NaN));
    }

    [Fact]
    public void Manual_clock_always_reports_utc()
    {
        var unspecified = new DateTime(2025, 6, 1, 8, 0, 0, DateTimeKind.Unspecified);
        var clock = new ManualClock(unspecified);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        // An unspecified time is taken as UTC with its ticks unchanged; the local time below is
        // converted instead.
        Assert.Equal(unspecified.Ticks, clock.UtcNow.Ticks);

        var local = new DateTime(2025, 6, 1, 8, 0, 0, DateTimeKind.Local);
        clock.UtcNow = local;
        Assert.Equal(local.ToUniversalTime(), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    [Fact]
    public void System_clock_is_utc_and_real_time_moves_forward()
    {
        IClock clock = new SystemClock();
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.True(Math.Abs((clock.UtcNow - DateTime.UtcNow).TotalSeconds) < 5);

        double a = clock.RealtimeSinceStartup;
        Thread.Sleep(30);
        double b = clock.RealtimeSinceStartup;
        Assert.InRange(a, 0, 5);
        // The lower bound sits a little under the 30 ms sleep to allow for timer granularity.
        Assert.InRange(b - a, 0.025, 5);
        Assert.Same(SystemClock.Shared, SystemClock.Shared);
    }
}
