namespace Quarven.Game.Coop;

public enum CoopStatus
{
    /// <summary>The host listens; no partner yet.</summary>
    Waiting,
    /// <summary>A join is under way.</summary>
    Joining,
    Connected,
    /// <summary>The join failed (refused, timed out, another version).</summary>
    Failed,
    /// <summary>The partner was connected and is gone.</summary>
    Lost,
}
