/*
 * Links the game to one partner through a LiteNetLib manager that Host, Join or Discover starts
 * and Stop drops. The library raises its callbacks on the nested Listener while Poll runs;
 * Listener keeps the service's peer field current and passes events on to the handler given to
 * that Poll. Refusals and kicks travel as short text tags, which Map turns into a
 * NetDisconnectReason on the other side. Role decides which callbacks act: a host answers join and
 * discovery requests, a client takes discovery answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using LiteNetLib.Layers;
using LiteNetLib.Utils;

namespace Quarven.Engine.Networking;

/// <summary>
/// <see cref="INetworkService"/> over UDP. Every packet carries a CRC-32C, so a payload
/// damaged on the way is dropped below us instead of reaching the game; the library's own
/// thread only queues events, which <see cref="Poll"/> delivers on the game's thread.
/// </summary>
public sealed class LiteNetService : INetworkService
{
    /// <summary>How often a ping measures the round trip (ms).</summary>
    public const int PingIntervalMs = 500;
    /// <summary>A partner silent this long is gone (ms): ten pings, so a slow frame never drops it.</summary>
    public const int DisconnectTimeoutMs = 5000;
    /// <summary>A join tries this often, this far apart: no answer means "timed out" after about three seconds.</summary>
    public const int ConnectAttempts = 10;
    public const int ConnectRetryMs = 300;

    /// <summary>
    /// These strings go over the wire and are compared exactly, so both ends must use the same
    /// text.
    /// </summary>
    private const string DiscoverRequest = "quarven-discover";
    private const string DiscoverAnswer = "quarven-host";
    private const string RejectVersion = "version";
    private const string RejectFull = "full";
    private const string KickTag = "kicked";

    private readonly Listener listener;
    private NetManager? manager;
    /// <summary>
    /// On a host this is set when a request is accepted, before the handshake ends, so non-null
    /// does not mean connected; IsConnected checks the state.
    /// </summary>
    private NetPeer? peer;
    private string version = "";
    /// <summary>
    /// The port actually bound, which differs from the requested one when that was 0; discovery
    /// answers carry it.
    /// </summary>
    private int hostPort;
    /// <summary>
    /// Shared by Join and Discover, which each reset it before writing.
    /// </summary>
    private readonly NetDataWriter writer = new();

    public LiteNetService()
    {
        listener = new Listener(this);
        LogRoute.Install();
    }

    public NetRole Role { get; private set; }

    public bool IsConnected => peer is { ConnectionState: ConnectionState.Connected };

    public string? PeerAddress => IsConnected ? peer!.ToString() : null;

    public int RoundTripMs => IsConnected ? peer!.RoundTripTime : -1;

    public int LocalPort => manager is { IsRunning: true } m ? m.LocalPort : 0;

    /// <summary>
    /// Stops any earlier session first. The fields are set only once the start succeeds, so a port
    /// in use throws and leaves the service stopped, with Role None.
    /// </summary>
    public void Host(int port, string version)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        Stop();
        this.version = version ?? "";
        var m = NewManager();
        // Without this the socket ignores broadcasts, and Discover without a target would not find
        // this host.
        m.BroadcastReceiveEnabled = true;
        if (!m.Start(port)) throw new SocketException((int)SocketError.AddressAlreadyInUse);
        manager = m;
        hostPort = m.LocalPort;
        Role = NetRole.Host;
    }

    public void Join(string address, int port, string version)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(address);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        // A client already started by Discover or an earlier Join is reused; a host is stopped and
        // replaced by a client.
        if (Role != NetRole.Client || manager is null) StartClient(version);
        this.version = version ?? "";
        writer.Reset();
        writer.Put(this.version);
        peer = manager!.Connect(address, port, writer);
        // Wakes the library's thread so the request leaves now instead of at its next update.
        manager.TriggerUpdate();
    }

    public void Discover(int port, string version, IPAddress? target = null)
    {
        if (Role == NetRole.Host) return;
        // Starting a client also sets Role to Client, which Listener requires before it accepts an
        // answer.
        if (manager is null) StartClient(version);
        writer.Reset();
        writer.Put(DiscoverRequest);
        writer.Put(version ?? "");
        if (target is null) manager!.SendBroadcast(writer, port);
        else manager!.SendUnconnectedMessage(writer, new IPEndPoint(target, port));
        manager.TriggerUpdate();
    }

    private void StartClient(string version)
    {
        Stop();
        this.version = version ?? "";
        var m = NewManager();
        if (!m.Start()) throw new SocketException((int)SocketError.AddressNotAvailable);
        manager = m;
        Role = NetRole.Client;
    }

    /// <summary>
    /// The checksum layer changes the packet format, so both ends need it. AutoRecycle takes each
    /// reader back after its callback, which is why received bytes must not be kept.
    /// </summary>
    private NetManager NewManager() => new(listener, new Crc32cLayer())
    {
        ChannelsCount = NetChannels.Count,
        PingInterval = PingIntervalMs,
        DisconnectTimeout = DisconnectTimeoutMs,
        MaxConnectAttempts = ConnectAttempts,
        ReconnectDelay = ConnectRetryMs,
        UnconnectedMessagesEnabled = true,
        DisconnectOnUnreachable = true,
        AutoRecycle = true,
    };

    public void Send(int channel, ReadOnlySpan<byte> message)
    {
        // The cast turns a negative channel into a huge number (-1 becomes 4294967295), so one
        // comparison covers both ends of the range.
        if ((uint)channel >= NetChannels.Count) throw new ArgumentOutOfRangeException(nameof(channel), $"no channel {channel}");
        if (!IsConnected) return;
        // Sequenced messages may be lost, and one that arrives after a newer one is dropped; only
        // the ReliableOrdered channel resends.
        var delivery = channel == NetChannels.ReliableOrdered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced;
        peer!.Send(message, (byte)channel, delivery);
        manager!.TriggerUpdate();
    }

    /// <summary>
    /// The peer field stays set until a later Poll delivers the disconnect, which this side reports
    /// as Stopped while the partner reads the tag.
    /// </summary>
    public void Kick(NetDisconnectReason reason)
    {
        if (peer is null || manager is null) return;
        manager.DisconnectPeer(peer, Encoding.UTF8.GetBytes(reason == NetDisconnectReason.Kicked ? KickTag : "closed"));
    }

    public void Poll(INetworkHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (manager is null) return;
        listener.handler = handler;
        // The handler is held only while events are delivered, and is released even if one of its
        // methods throws.
        try { manager.PollEvents(); }
        finally { listener.handler = null; }
    }

    public void Stop()
    {
        // Telling the partner spares it the wait for its 5000 ms timeout. The manager is then
        // dropped, so later polls deliver nothing from it.
        manager?.Stop(sendDisconnectMessages: true);
        manager = null;
        peer = null;
        Role = NetRole.None;
        hostPort = 0;
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Splits the text at the first bar: "version|1.4" gives the tag "version" and the rest "1.4",
    /// while "full" gives "full" and an empty rest. At most 256 bytes are decoded, however much the
    /// partner sent.
    /// </summary>
    private static string ReadTag(NetPacketReader? data, out string rest)
    {
        rest = "";
        if (data is null || data.AvailableBytes == 0) return "";
        string text = Encoding.UTF8.GetString(data.RawData, data.Position, Math.Min(data.AvailableBytes, 256));
        int bar = text.IndexOf('|');
        if (bar < 0) return text;
        rest = text[(bar + 1)..];
        return text[..bar];
    }

    /// <summary>
    /// The tag matters only for a rejection or in the default case, where the partner closed the
    /// link; the other reasons come from the library alone.
    /// </summary>
    private static NetDisconnectReason Map(DisconnectInfo info, out string detail)
    {
        string tag = ReadTag(info.AdditionalData, out detail);
        switch (info.Reason)
        {
            case DisconnectReason.ConnectionRejected:
                return tag switch
                {
                    RejectVersion => NetDisconnectReason.VersionMismatch,
                    RejectFull => NetDisconnectReason.Full,
                    _ => NetDisconnectReason.Refused,
                };
            case DisconnectReason.ConnectionFailed:
                // A socket error shows that the address turned the join away; without one, the
                // attempts simply ran out.
                return info.SocketErrorCode is SocketError.ConnectionRefused or SocketError.ConnectionReset or SocketError.HostUnreachable
                    ? NetDisconnectReason.Refused : NetDisconnectReason.TimedOut;
            case DisconnectReason.Timeout:
                return NetDisconnectReason.TimedOut;
            case DisconnectReason.HostUnreachable:
            case DisconnectReason.NetworkUnreachable:
            case DisconnectReason.UnknownHost:
                return NetDisconnectReason.Refused;
            case DisconnectReason.DisconnectPeerCalled:
                return NetDisconnectReason.Stopped;
            default:
                return tag == KickTag ? NetDisconnectReason.Kicked : NetDisconnectReason.Closed;
        }
    }

    /// <summary>Library callbacks; they run only inside <see cref="Poll"/>.</summary>
    private sealed class Listener(LiteNetService owner) : INetEventListener
    {
        public INetworkHandler? handler;
        private readonly NetDataWriter reply = new();

        public void OnConnectionRequest(ConnectionRequest request)
        {
            if (owner.Role != NetRole.Host) { request.RejectForce(); return; }
            // One partner: also while the first is still shaking hands.
            if (owner.peer is not null && owner.peer.ConnectionState != ConnectionState.Disconnected)
            {
                request.Reject(Encoding.UTF8.GetBytes(RejectFull));
                return;
            }
            // Versions must match exactly, including case; a request without a readable string is
            // refused the same way.
            if (!request.Data.TryGetString(out string? theirs) || theirs != owner.version)
            {
                // Our version follows the bar so that the client's ReadTag returns it as the
                // detail.
                request.Reject(Encoding.UTF8.GetBytes(RejectVersion + "|" + owner.version));
                Log.Warning($"network: refused a join from {request.RemoteEndPoint}: version '{Trim(theirs)}', ours '{owner.version}'");
                return;
            }
            // Storing the peer now makes a second request in the same Poll see the place as taken.
            owner.peer = request.Accept();
        }

        public void OnPeerConnected(NetPeer p)
        {
            owner.peer = p;
            handler?.OnConnected(p.ToString());
        }

        public void OnPeerDisconnected(NetPeer p, DisconnectInfo info)
        {
            // The late end of a replaced peer must not clear the current one. With no current
            // peer, the event is still reported.
            if (owner.peer is not null && !ReferenceEquals(owner.peer, p)) return;
            owner.peer = null;
            var reason = Map(info, out string detail);
            handler?.OnDisconnected(reason, detail);
        }

        public void OnNetworkReceive(NetPeer p, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
            if (!ReferenceEquals(p, owner.peer)) return;
            // This is a view into the reader's buffer, not a copy.
            handler?.OnReceived(channelNumber, new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes));
        }

        /// <summary>
        /// A request holds the tag and the asker's version; an answer holds the tag, the host's
        /// version and its port, read in the order written.
        /// </summary>
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
            if (!reader.TryGetString(out string? tag)) return;
            if (owner.Role == NetRole.Host && tag == DiscoverRequest)
            {
                if (!reader.TryGetString(out string? theirs)) return;
                // The version must be present but is not compared, so hosts of other versions
                // answer too and the handler can tell them apart.
                _ = theirs;
                reply.Reset();
                reply.Put(DiscoverAnswer);
                reply.Put(owner.version);
                reply.Put(owner.hostPort);
                owner.manager?.SendUnconnectedMessage(reply, remoteEndPoint);
                return;
            }
            if (owner.Role == NetRole.Client && tag == DiscoverAnswer && messageType == UnconnectedMessageType.BasicMessage)
            {
                if (!reader.TryGetString(out string? theirs) || !reader.TryGetInt(out int port)) return;
                if (port is <= 0 or > 65535) return;
                // The address comes from the packet's sender, the port from its content.
                handler?.OnHostFound(remoteEndPoint.Address.ToString(), port, Trim(theirs));
            }
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
            Log.Warning($"network: {socketError} with {endPoint}");

        public void OnNetworkLatencyUpdate(NetPeer p, int latency) { }
        public void OnMessageDelivered(NetPeer p, object userData) { }
        public void OnNtpResponse(NtpPacket packet) { }
        public void OnPeerAddressChanged(NetPeer p, IPEndPoint previousAddress) { }

        private static string Trim(string? s) => s is null ? "" : s.Length > 64 ? s[..64] : s;
    }

    /// <summary>
    /// The library's own log goes to ours (its default writes to the console), at most
    /// <see cref="LinesPerWindow"/> lines every ten seconds: junk sent at the port is logged
    /// once per packet below us, and must not fill the log.
    /// </summary>
    private sealed class LogRoute : INetLogger
    {
        public const int LinesPerWindow = 20;
        /// <summary>
        /// The library's logger is static, so one route serves the whole process; the atomic
        /// exchange lets only the first service install it.
        /// </summary>
        private static int installed;
        /// <summary>
        /// Guards the window and its counters, since the library can log from its own thread.
        /// </summary>
        private readonly object gate = new();
        private long windowStart = Environment.TickCount64;
        private int lines, suppressed;

        public static void Install()
        {
            if (Interlocked.Exchange(ref installed, 1) == 0) NetDebug.Logger = new LogRoute();
        }

        /// <summary>
        /// With 25 lines in one window, 20 are written and 5 counted; the first line after the
        /// window ends reports those 5 and opens a new window.
        /// </summary>
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            lock (gate)
            {
                long now = Environment.TickCount64;
                if (now - windowStart >= 10_000)
                {
                    if (suppressed > 0) Log.Warning($"network: {suppressed} more library lines left out");
                    windowStart = now;
                    lines = 0;
                    suppressed = 0;
                }
                if (++lines > LinesPerWindow) { suppressed++; return; }
            }
            // Text without arguments skips string.Format, which would throw on a stray brace.
            string line = "network: " + (args is { Length: > 0 } ? string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args) : str);
            switch (level)
            {
                case NetLogLevel.Error: Log.Error(line); break;
                case NetLogLevel.Warning: Log.Warning(line); break;
                default: Log.Info(line); break;
            }
        }
    }
}
