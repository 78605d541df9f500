namespace Quarven.Engine.Networking;

/// <summary>
/// The engine's link to one partner over the network: a host that listens for one client,
/// or a client that joins a host. Messages are opaque byte strings on numbered channels
/// (<see cref="NetChannels"/>); what they mean is the game's business. Nothing is raised
/// from another thread: <see cref="Poll"/> hands every event that arrived since the last
/// poll to the handler, on the caller's thread, in arrival order.
/// </summary>
public interface INetworkService : IDisposable
{
    NetRole Role { get; }

    /// <summary>The partner is connected (host: its client; client: the host).</summary>
    bool IsConnected { get; }

    /// <summary>The partner's address ("127.0.0.1:7777"), or null while unconnected.</summary>
    string? PeerAddress { get; }

    /// <summary>The last measured round trip to the partner in milliseconds, or -1.</summary>
    int RoundTripMs { get; }

    /// <summary>The local UDP port, once started; 0 before.</summary>
    int LocalPort { get; }

    /// <summary>
    /// Listens on <paramref name="port"/> (0 picks a free one) for one client whose
    /// handshake carries <paramref name="version"/>; others are refused with a reason.
    /// </summary>
    void Host(int port, string version);

    /// <summary>Joins the host at <paramref name="address"/>:<paramref name="port"/>; the outcome arrives through <see cref="Poll"/>.</summary>
    void Join(string address, int port, string version);

    /// <summary>Sends to the partner; dropped when there is none. Unknown channels are refused.</summary>
    void Send(int channel, ReadOnlySpan<byte> message);

    /// <summary>Closes the partner's connection with a reason the other side reads.</summary>
    void Kick(NetDisconnectReason reason);

    /// <summary>
    /// Asks for hosts on the local network: a broadcast to <paramref name="port"/>, or one
    /// request to <paramref name="target"/> when given. Answers come as <see cref="INetworkHandler.OnHostFound"/>.
    /// </summary>
    void Discover(int port, string version, System.Net.IPAddress? target = null);

    /// <summary>Delivers what arrived since the last poll.</summary>
    void Poll(INetworkHandler handler);

    /// <summary>Closes every connection and the socket; the service can be started again.</summary>
    void Stop();
}
