using Quarven.Engine.Networking;

namespace Quarven.Game.Coop;

/// <summary>
/// The co-op messages by 32-bit id, with the channel each travels on and which way it goes.
/// A command goes from a soldier's owner (the client) to the server; a remote call from
/// the server to every client, the host's own included. The ids and payloads are what two
/// builds speak to each other: they never change (WIRE.md beside this file has the bytes).
/// </summary>
public static class CoopMessages
{
    /// <summary>The client's own soldier reports x and its direction: x float, dir packed.</summary>
    public const uint CmdPosSync = 0xaed5e90b;
    /// <summary>The host's own soldier reports x and its direction: x float, dir packed.</summary>
    public const uint RpcPosSync = 0x53e5e875;
    /// <summary>The client's jump button went down or up: on bool, posX float.</summary>
    public const uint CmdUp = 0xea21cf1f;
    /// <summary>A jump button went down or up (the host's, or a client's relayed): on bool, posX float.</summary>
    public const uint RpcUp = 0x9db65575;
    /// <summary>An enemy patrol starts a leg: dest float, pos float.</summary>
    public const uint RpcStartMoving = 0x3991c4e4;
    /// <summary>An enemy patrol ends a leg or stops to fire: pos float.</summary>
    public const uint RpcStopMoving = 0xecee52dc;
    /// <summary>
    /// Our own: "my level is built and waits for you", no payload, object 0. The client sends
    /// it when its level is up; the host answers with it once the enemies told their legs.
    /// </summary>
    public const uint CoopReady = 0x00000001;

    public static bool IsKnown(uint id) => id is CmdPosSync or RpcPosSync or CmdUp or RpcUp or RpcStartMoving or RpcStopMoving or CoopReady;

    /// <summary>The channel a message must travel on.</summary>
    public static int ChannelOf(uint id) => id is CmdPosSync or RpcPosSync ? NetChannels.Sequenced : NetChannels.ReliableOrdered;

    /// <summary>Commands run on the server; remote calls on clients. <see cref="CoopReady"/> goes both ways.</summary>
    public static bool IsCommand(uint id) => id is CmdPosSync or CmdUp;

    public static bool IsRemoteCall(uint id) => id is RpcPosSync or RpcUp or RpcStartMoving or RpcStopMoving;

    public static string NameOf(uint id) => id switch
    {
        CmdPosSync => nameof(CmdPosSync),
        RpcPosSync => nameof(RpcPosSync),
        CmdUp => nameof(CmdUp),
        RpcUp => nameof(RpcUp),
        RpcStartMoving => nameof(RpcStartMoving),
        RpcStopMoving => nameof(RpcStopMoving),
        CoopReady => nameof(CoopReady),
        _ => $"0x{id:x8}",
    };
}
