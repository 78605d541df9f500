namespace Quarven.Engine.Networking;

/// <summary>Why a connection ended or never began.</summary>
public enum NetDisconnectReason
{
    /// <summary>The other side closed the connection.</summary>
    Closed,
    /// <summary>Nothing came back in time (a join that got no answer, or a partner gone silent).</summary>
    TimedOut,
    /// <summary>Nobody listens there, or the host turned the join down.</summary>
    Refused,
    /// <summary>The two builds speak different versions.</summary>
    VersionMismatch,
    /// <summary>The host already has its partner.</summary>
    Full,
    /// <summary>The host closed the connection for sending too much or malformed traffic.</summary>
    Kicked,
    /// <summary>The local side stopped.</summary>
    Stopped,
}
