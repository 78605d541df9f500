namespace Quarven.Game.Coop;

/// <summary>
/// What a partner may send. A soldier sends 12.5 positions a second plus its jumps; the
/// limits leave room for a burst after a stall and stop a flood long before it costs the
/// host a frame.
/// </summary>
public sealed class CoopLimits
{
    /// <summary>Messages a second a partner may send, on average.</summary>
    public float MessagesPerSecond { get; init; } = 60f;
    /// <summary>Messages that may arrive at once (after a stall) before the rate applies.</summary>
    public int Burst { get; init; } = 120;
    /// <summary>Messages over the rate in one second after which the partner is disconnected.</summary>
    public int KickAfterRateDrops { get; init; } = 300;
    /// <summary>How far (units) a reported x may be from the server's copy; farther reports are pulled in.</summary>
    public float MaxCorrection { get; init; } = 3f;

    public static readonly CoopLimits Default = new();
}
