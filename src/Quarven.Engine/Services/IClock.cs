namespace Quarven.Engine;

/// <summary>
/// The device's clock as the game sees it. A service so tests can set the date (gear refill,
/// daily quests) and real time (play-time bookkeeping) without waiting.
/// </summary>
public interface IClock
{
    /// <summary>Current date and time, <see cref="DateTimeKind.Utc"/>.</summary>
    DateTime UtcNow { get; }

    /// <summary>Real seconds since the game started; unaffected by the time scale or pauses.</summary>
    double RealtimeSinceStartup { get; }
}
