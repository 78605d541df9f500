namespace Quarven.Game.Coop;

/// <summary>Why an incoming message was refused before it touched the world (report names in <see cref="CoopDrops.Name"/>).</summary>
public enum CoopDrop
{
    None,
    /// <summary>Too short for its id, or bytes left over after the payload.</summary>
    Size,
    /// <summary>No message has this id.</summary>
    Id,
    /// <summary>A bool that is not 0 or 1, a packed integer that is too long or not minimal, a dir past 16 bits.</summary>
    Malformed,
    /// <summary>The message came on the other channel.</summary>
    Channel,
    /// <summary>A command at a client, or a remote call at the server.</summary>
    Direction,
    /// <summary>No networked object with that id, or not one this message is for.</summary>
    Object,
    /// <summary>The sender does not own the object it commands.</summary>
    Authority,
    /// <summary>A float that is NaN or infinite.</summary>
    NonFinite,
    /// <summary>The sender is over its message rate.</summary>
    Rate,
    Count,
}
