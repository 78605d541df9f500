using System.Diagnostics;
using System.Runtime.CompilerServices;
using Quarven.Engine;
using Quarven.Engine.Networking;

namespace Quarven.Game.Coop;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// One co-op game between this machine and its partner: the role, the networked objects by
/// id, sending commands and remote calls, and the gate every incoming message passes before
/// it touches the world — size, id, channel, direction, object, the sender's authority,
/// finite floats and the sender's rate. It lives as long as the co-op game, across the
/// lobby and the level, one per engine.
/// </summary>
public sealed class CoopSession : INetworkHandler
{
    /// <summary>The networked behaviours, each with the channel it registers on; part of the handshake.</summary>
    public static readonly IReadOnlyList<(string name, int channel)> NetworkBehaviours =
        [(nameof(mSoldierMovement), NetChannels.ReliableOrdered), (nameof(mEnemySoldierMovement), NetChannels.ReliableOrdered)];

    /// <summary>
    /// What a build speaks: the message set's version and its networked behaviours by name.
    /// Two builds that differ here refuse each other at the handshake.
    /// </summary>
    public static readonly string ProtocolVersion =
        "quarven-coop/1 " + string.Join(",", NetworkBehaviours.Select(b => $"{b.name}:{b.channel}"));
    public const int DefaultPort = 7777;

    private static readonly ConditionalWeakTable<Engine, CoopSession> s_sessions = new();

    private readonly Engine engine;
    private readonly Dictionary<uint, NetworkIdentity> objects = new();
    private readonly long[] dropped = new long[(int)CoopDrop.Count];
    private readonly byte[] sendBuffer = new byte[CoopWire.MaxSize];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private CoopRateLimiter rate;
    private CoopLimits limits;

    private CoopSession(Engine engine, NetRole role, CoopLimits? limits)
    {
        this.engine = engine;
        Role = role;
        this.limits = limits ?? CoopLimits.Default;
        rate = new CoopRateLimiter(this.limits);
    }

    /// <summary>The co-op game of the current engine, or null outside co-op.</summary>
    public static CoopSession? Current =>
        Engine.HasCurrent && s_sessions.TryGetValue(Engine.Current, out var s) ? s : null;

    /// <summary>Listens on <paramref name="port"/> for the partner (0: any free port).</summary>
    public static CoopSession StartHost(int port, CoopLimits? limits = null, string? version = null)
    {
        var engine = Engine.Current;
        End(engine);
        var s = new CoopSession(engine, NetRole.Host, limits) { Version = version ?? ProtocolVersion };
        s_sessions.AddOrUpdate(engine, s);
        engine.Network.Host(port, s.Version);
        s.Status = CoopStatus.Waiting;
        CoopNetworkPump.Ensure();
        Log.Info($"co-op: hosting on port {engine.Network.LocalPort}");
        return s;
    }

    /// <summary>Joins the host at <paramref name="address"/>:<paramref name="port"/>; the answer comes within a few seconds.</summary>
    public static CoopSession StartJoin(string address, int port, CoopLimits? limits = null, string? version = null)
    {
        var engine = Engine.Current;
        End(engine);
        var s = new CoopSession(engine, NetRole.Client, limits) { Version = version ?? ProtocolVersion };
        s_sessions.AddOrUpdate(engine, s);
        s.Status = CoopStatus.Joining;
        s.JoinTarget = $"{address}:{port}";
        engine.Network.Join(address, port, s.Version);
        CoopNetworkPump.Ensure();
        return s;
    }

    /// <summary>Ends the current engine's co-op game, if any, and closes its connection.</summary>
    public static void End() { if (Engine.HasCurrent) End(Engine.Current); }

    private static void End(Engine engine)
    {
        if (!s_sessions.TryGetValue(engine, out var s)) return;
        s_sessions.Remove(engine);
        s.ended = true;
        if (engine.HasNetwork) engine.Network.Stop();
    }

    private bool ended;

    public NetRole Role { get; }
    public string Version { get; private init; } = "";
    public CoopStatus Status { get; private set; }
    public string? JoinTarget { get; private set; }
    /// <summary>Why the last connection ended or a join failed.</summary>
    public NetDisconnectReason? LastDisconnect { get; private set; }
    public string LastDisconnectDetail { get; private set; } = "";

    /// <summary>The host runs the game's logic; the client only applies what it is told.</summary>
    public bool IsServer => Role != NetRole.Client;
    public bool IsConnected => !ended && engine.Network.IsConnected;
    public string? PeerAddress => IsConnected ? engine.Network.PeerAddress : null;
    public int RoundTripMs => IsConnected ? engine.Network.RoundTripMs : -1;
    public int LocalPort => ended ? 0 : engine.Network.LocalPort;

    public CoopLimits Limits
    {
        get => limits;
        set { limits = value ?? CoopLimits.Default; rate = new CoopRateLimiter(limits); }
    }

    public long Sent { get; private set; }
    public long Received { get; private set; }
    public long Applied { get; private set; }
    /// <summary>Reports whose x was pulled back to within <see cref="CoopLimits.MaxCorrection"/>.</summary>
    public long Clamped { get; internal set; }
    public long DroppedCount(CoopDrop why) => dropped[(int)why];
    public long DroppedTotal => dropped.Sum();

    /// <summary>This machine's co-op level is built and its objects are awake.</summary>
    public bool LevelReady { get; private set; }
    /// <summary>The partner's level is up too: both play from here.</summary>
    public bool PartnerReady { get; private set; }
    private bool answeredReady;

    /// <summary>Raised when the partner connects (host) or the join succeeds (client).</summary>
    public event Action? Connected;
    /// <summary>Raised when the partner leaves or a join fails.</summary>
    public event Action<NetDisconnectReason, string>? Disconnected;

    public IReadOnlyCollection<NetworkIdentity> Objects => objects.Values;

    public bool TryGetObject(uint netId, out NetworkIdentity identity) => objects.TryGetValue(netId, out identity!);

    internal void Register(NetworkIdentity identity)
    {
        if (objects.TryGetValue(identity.netId, out var other) && other && !ReferenceEquals(other, identity))
            Log.Warning($"co-op: two objects have network id {identity.netId} ({other.name}, {identity.name}); the newer one answers");
        objects[identity.netId] = identity;
    }

    internal void Unregister(NetworkIdentity identity)
    {
        if (objects.TryGetValue(identity.netId, out var o) && ReferenceEquals(o, identity)) objects.Remove(identity.netId);
    }

    // ------------------------------------------------------------------ the level

    /// <summary>The co-op level is built: tell the partner, and start once it answers.</summary>
    public void SetLevelReady()
    {
        LevelReady = true;
        answeredReady = false;
        if (!IsServer && IsConnected) SendRaw(CoopMessage.Ready(), NetChannels.ReliableOrdered);
    }

    /// <summary>A level closes (a scene load): the next one must be built and answered again.</summary>
    public void ClearLevel()
    {
        LevelReady = false;
        PartnerReady = false;
        answeredReady = false;
    }

    /// <summary>
    /// The host's side of the start: once both levels are up, every enemy tells its leg again
    /// (what the partner missed while it loaded), then the host says it is ready. Called every frame.
    /// </summary>
    public void UpdateLevel()
    {
        if (!IsServer || answeredReady || !LevelReady || !PartnerReady || !IsConnected) return;
        answeredReady = true;
        foreach (var id in objects.Values.OrderBy(o => o.netId))
            id.GetComponent<mEnemySoldierMovement>()?.resync();
        SendRaw(CoopMessage.Ready(), NetChannels.ReliableOrdered);
    }

    // ------------------------------------------------------------------ sending

    /// <summary>A command from this client's own object to the server.</summary>
    public void SendCommand(in CoopMessage m)
    {
        if (IsServer || !CoopMessages.IsCommand(m.id)) return;
        SendRaw(m, CoopMessages.ChannelOf(m.id));
    }

    /// <summary>A remote call from the server to every client: the partner's, and this machine's own at once.</summary>
    public void SendRpc(in CoopMessage m)
    {
        if (!IsServer || !CoopMessages.IsRemoteCall(m.id)) return;
        if (IsConnected) SendRaw(m, CoopMessages.ChannelOf(m.id));
        if (objects.TryGetValue(m.netId, out var target) && target) Apply(target, m);
    }

    private void SendRaw(in CoopMessage m, int channel)
    {
        if (!IsConnected) return;
        int n = CoopWire.Write(sendBuffer, m);
        engine.Network.Send(channel, sendBuffer.AsSpan(0, n));
        Sent++;
    }

    // ------------------------------------------------------------------ receiving

    /// <summary>Delivers what the network brought since the last frame.</summary>
    public void Poll()
    {
        if (ended) return;
        engine.Network.Poll(this);
        if (closeAfterPoll)
        {
            // The game with this partner is over: nobody else may step into it.
            closeAfterPoll = false;
            engine.Network.Stop();
        }
    }

    private bool closeAfterPoll;

    void INetworkHandler.OnConnected(string peerAddress)
    {
        Status = CoopStatus.Connected;
        rate = new CoopRateLimiter(limits);
        Log.Info($"co-op: connected to {peerAddress}");
        if (!IsServer && LevelReady) SendRaw(CoopMessage.Ready(), NetChannels.ReliableOrdered);
        Connected?.Invoke();
    }

    void INetworkHandler.OnDisconnected(NetDisconnectReason reason, string detail)
    {
        bool wasConnected = Status == CoopStatus.Connected;
        LastDisconnect = reason;
        LastDisconnectDetail = detail;
        Status = wasConnected ? CoopStatus.Lost : CoopStatus.Failed;
        Log.Info($"co-op: {(wasConnected ? "partner lost" : "join failed")}: {reason} {detail}");
        Disconnected?.Invoke(reason, detail);
        if (wasConnected)
        {
            closeAfterPoll = IsServer;
            mGameController.instance?.otherPlayerDisconnected();
        }
    }

    void INetworkHandler.OnHostFound(string address, int port, string version) =>
        HostFound?.Invoke(address, port, version);

    /// <summary>A host on the local network answered (the lobby lists it).</summary>
    public event Action<string, int, string>? HostFound;

    void INetworkHandler.OnReceived(int channel, ReadOnlySpan<byte> message) => Receive(channel, message);

    /// <summary>
    /// The gate: one message from the partner, checked in full before anything reads it as
    /// meaning. Returns why it was dropped, or <see cref="CoopDrop.None"/> when it was applied.
    /// </summary>
    public CoopDrop Receive(int channel, ReadOnlySpan<byte> bytes)
    {
        Received++;
        var why = Check(channel, bytes, out var m, out var target);
        if (why != CoopDrop.None)
        {
            dropped[(int)why]++;
            // Logged only while few, so a flood cannot fill the log.
            if (DroppedTotal <= 20) (why == CoopDrop.Direction ? (Action<string>)Log.Error : Log.Warning)($"co-op: dropped a message ({CoopDrops.Name(why)}, {bytes.Length} bytes{(why > CoopDrop.Malformed ? ", " + m : "")})");
            if (why == CoopDrop.Rate && rate.OverKickLimit && IsConnected)
            {
                Log.Warning("co-op: the partner floods messages; disconnecting it");
                engine.Network.Kick(NetDisconnectReason.Kicked);
            }
            return why;
        }
        Applied++;
        if (m.id == CoopMessages.CoopReady)
        {
            PartnerReady = true;
            return CoopDrop.None;
        }
        Apply(target!, m);
        return CoopDrop.None;
    }

    private CoopDrop Check(int channel, ReadOnlySpan<byte> bytes, out CoopMessage m, out NetworkIdentity? target)
    {
        target = null;
        m = default;
        if (!rate.Take(clock.Elapsed.TotalSeconds)) return CoopDrop.Rate;
        var why = CoopWire.TryRead(bytes, out m);
        if (why != CoopDrop.None) return why;
        if (CoopMessages.ChannelOf(m.id) != channel) return CoopDrop.Channel;
        if (m.id == CoopMessages.CoopReady) return m.netId == 0 ? CoopDrop.None : CoopDrop.Object;
        // Remote calls come only from the server; the host applies its own at once, so one
        // arriving at the host is a client speaking for the server.
        if (CoopMessages.IsCommand(m.id) ? !IsServer : IsServer) return CoopDrop.Direction;
        if (!float.IsFinite(m.x) || !float.IsFinite(m.dest)) return CoopDrop.NonFinite;
        if (!objects.TryGetValue(m.netId, out target) || !target) return CoopDrop.Object;
        bool soldierMessage = m.id is CoopMessages.CmdPosSync or CoopMessages.RpcPosSync or CoopMessages.CmdUp or CoopMessages.RpcUp;
        if (soldierMessage ? target.GetComponent<mSoldierMovement>() is null : target.GetComponent<mEnemySoldierMovement>() is null)
            return CoopDrop.Object;
        // The partner of a host is the client: it commands only the object it owns.
        if (CoopMessages.IsCommand(m.id) && target.ownedByHost) return CoopDrop.Authority;
        return CoopDrop.None;
    }

    private void Apply(NetworkIdentity target, in CoopMessage m)
    {
        switch (m.id)
        {
            case CoopMessages.CmdPosSync:
            case CoopMessages.RpcPosSync:
                target.GetComponent<mSoldierMovement>()?.ReceivePosSync(m.id, m.x, m.dir);
                break;
            case CoopMessages.CmdUp:
                target.GetComponent<mSoldierMovement>()?.CmdUp(m.on, m.x);
                break;
            case CoopMessages.RpcUp:
                target.GetComponent<mSoldierMovement>()?.RpcUp(m.on, m.x);
                break;
            case CoopMessages.RpcStartMoving:
                target.GetComponent<mEnemySoldierMovement>()?.RpcStartMoving(m.dest, m.x);
                break;
            case CoopMessages.RpcStopMoving:
                target.GetComponent<mEnemySoldierMovement>()?.RpcStopMoving(m.x);
                break;
        }
    }
}
