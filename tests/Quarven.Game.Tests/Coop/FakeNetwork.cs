/*
 * Queues each partner event as a callback, and Poll runs them in order, so gaining or losing the
 * partner takes effect only when the game polls. Host and Join merely set the role; a test must
 * call ConnectPartner and let a poll pass before Send records anything.
 */
using Quarven.Engine.Networking;

namespace Quarven.Game.Tests.Coop;

/// <summary>
/// A network without sockets: what the game sends is kept in <see cref="Sent"/>, what the
/// test queues with <see cref="Deliver"/> arrives at the next poll.
/// </summary>
public sealed class FakeNetwork : INetworkService
{
    private readonly Queue<Action<INetworkHandler>> incoming = new();

    public readonly List<(int channel, byte[] bytes)> Sent = new();
    public NetDisconnectReason? Kicked;

    public NetRole Role { get; private set; }
    public bool IsConnected { get; private set; }
    public string? PeerAddress => IsConnected ? "127.0.0.1:9" : null;
    public int RoundTripMs => IsConnected ? 1 : -1;
    public int LocalPort => Role == NetRole.None ? 0 : 7777;

    public void Host(int port, string version) => Role = NetRole.Host;
    public void Join(string address, int port, string version) => Role = NetRole.Client;

    /// <summary>The partner arrives at the next poll.</summary>
    public void ConnectPartner() => incoming.Enqueue(h => { IsConnected = true; h.OnConnected("127.0.0.1:9"); });

    public void LosePartner(NetDisconnectReason reason = NetDisconnectReason.TimedOut) =>
        incoming.Enqueue(h => { IsConnected = false; h.OnDisconnected(reason, ""); });

    public void Deliver(int channel, byte[] bytes) => incoming.Enqueue(h => h.OnReceived(channel, bytes));

    /// <summary>
    /// Dropped silently when not connected. The bytes are copied because the span is only valid
    /// during the call.
    /// </summary>
    public void Send(int channel, ReadOnlySpan<byte> message)
    {
        if (IsConnected) Sent.Add((channel, message.ToArray()));
    }

    /// <summary>
    /// Cuts the connection at once, without queueing OnDisconnected, and keeps the role.
    /// </summary>
    public void Kick(NetDisconnectReason reason)
    {
        Kicked = reason;
        IsConnected = false;
    }

    public void Discover(int port, string version, System.Net.IPAddress? target = null) { }

    public void Poll(INetworkHandler handler)
    {
        while (incoming.Count > 0) incoming.Dequeue()(handler);
    }

    /// <summary>
    /// Queued events and Sent survive a stop, so a test can still read what was sent.
    /// </summary>
    public void Stop()
    {
        Role = NetRole.None;
        IsConnected = false;
    }

    public void Dispose() => Stop();

    /// <summary>The decoded messages sent so far with this id.</summary>
    public List<Quarven.Game.Coop.CoopMessage> SentOf(uint id)
    {
        var list = new List<Quarven.Game.Coop.CoopMessage>();
        // Bytes that don't decode are passed over, so an empty list may also mean a malformed
        // message.
        foreach (var (_, bytes) in Sent)
            if (Quarven.Game.Coop.CoopWire.TryRead(bytes, out var m) == Quarven.Game.Coop.CoopDrop.None && m.id == id) list.Add(m);
        return list;
    }
}
