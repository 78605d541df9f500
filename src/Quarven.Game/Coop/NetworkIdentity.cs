using Quarven.Engine;

namespace Quarven.Game.Coop;

/// <summary>
/// Makes an object networked: its id, the same on both machines because both build the
/// same level in the same order, and who owns it (the host or the client). Messages name
/// the object by <see cref="netId"/>; a command is obeyed only for an object its sender owns.
/// </summary>
public sealed class NetworkIdentity : MonoBehaviour
{
    public uint netId;
    /// <summary>True: the host steers it (its soldier, the enemies); false: the client's soldier.</summary>
    public bool ownedByHost = true;

    [NonSerialized] private CoopSession? session;

    public CoopSession? Session => session;

    /// <summary>This machine runs the game's logic (the host, or a game without a partner).</summary>
    public bool isServer => session?.IsServer ?? true;

    /// <summary>This machine steers the object.</summary>
    public bool isOwner => ownedByHost == isServer;

    protected override void Awake()
    {
        session = CoopSession.Current;
        session?.Register(this);
    }

    protected override void OnDestroy() => session?.Unregister(this);
}
