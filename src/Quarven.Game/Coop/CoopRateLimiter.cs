namespace Quarven.Game.Coop;

/// <summary>A token bucket over real time, plus a count of refusals in the current second.</summary>
public sealed class CoopRateLimiter
{
    private readonly CoopLimits limits;
    private double tokens;
    private double last = double.NaN;
    private double windowStart;
    private int refusedInWindow;

    public CoopRateLimiter(CoopLimits limits)
    {
        this.limits = limits;
        tokens = limits.Burst;
    }

    /// <summary>Refusals in the current second (what a kick is decided on).</summary>
    public int RefusedThisSecond => refusedInWindow;

    /// <summary>Takes one message at real time <paramref name="now"/>; false when over the rate.</summary>
    public bool Take(double now)
    {
        if (double.IsNaN(last)) { last = now; windowStart = now; }
        if (now > last)
        {
            tokens = Math.Min(limits.Burst, tokens + (now - last) * limits.MessagesPerSecond);
            last = now;
        }
        if (now - windowStart >= 1.0)
        {
            windowStart = now;
            refusedInWindow = 0;
        }
        if (tokens >= 1.0)
        {
            tokens -= 1.0;
            return true;
        }
        refusedInWindow++;
        return false;
    }

    public bool OverKickLimit => refusedInWindow >= limits.KickAfterRateDrops;
}
