/*
 * Runs real LiteNetService instances against each other over UDP within one process. A service
 * hands its events to the handler passed to Poll, so PollUntil polls all sides in a loop while a
 * Recorder per side notes what arrives. Tests start the host first, because the client needs its
 * LocalPort, then wait for a condition and assert on the recorders.
 */
using System.Diagnostics;
using Quarven.Engine.Networking;

namespace Quarven.Engine.Tests.Networking;

/// <summary>The UDP link on loopback: joins, what a failed join says and how soon, messages both ways, discovery.</summary>
public class LiteNetServiceTests
{
    /// <summary>
    /// Keeps what the service reports. The nullable Lost stays null until a connection ends or
    /// fails, which is what the tests wait on.
    /// </summary>
    private sealed class Recorder : INetworkHandler
    {
        public readonly List<string> Events = new();
        public readonly List<(int channel, byte[] bytes)> Received = new();
        public (NetDisconnectReason reason, string detail)? Lost;
        public bool Connected;
        public void OnConnected(string peerAddress) { Connected = true; Events.Add("connected " + peerAddress); }
        public void OnDisconnected(NetDisconnectReason reason, string detail) { Lost = (reason, detail); Events.Add($"lost {reason} {detail}"); }
        /// <summary>
        /// The span can't be stored in a list and is good just for the call, so the bytes are
        /// copied.
        /// </summary>
        public void OnReceived(int channel, ReadOnlySpan<byte> message) => Received.Add((channel, message.ToArray()));
        public void OnHostFound(string address, int port, string version) => Events.Add($"found {address}:{port} {version}");
    }

    /// <summary>Polls both sides until <paramref name="done"/> or the time runs out; returns the seconds it took.</summary>
    private static double PollUntil(Func<bool> done, double seconds, params (INetworkService net, Recorder rec)[] sides)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first poll. Running out of time throws nothing, so
        // callers have to assert the outcome themselves.
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var (net, rec) in sides) net.Poll(rec);
            // A short pause leaves time for packets to arrive and keeps the loop from spinning.
            Thread.Sleep(5);
        }
        return clock.Elapsed.TotalSeconds;
    }

    [Fact]
    public void A_host_and_a_client_connect_and_carry_messages_on_both_channels()
    {
        using var host = new LiteNetService();
        using var client = new LiteNetService();
        var h = new Recorder();
        var c = new Recorder();
        // Port 0 lets the system choose a free port, so tests don't clash. LocalPort then tells
        // which one it is.
        host.Host(0, "v1");
        client.Join("127.0.0.1", host.LocalPort, "v1");
        PollUntil(() => h.Connected && c.Connected, 5, (host, h), (client, c));
        Assert.True(h.Connected && c.Connected);
        Assert.Equal(NetRole.Host, host.Role);
        Assert.StartsWith("127.0.0.1:", client.PeerAddress);

        client.Send(NetChannels.ReliableOrdered, [1, 2, 3]);
        client.Send(NetChannels.Sequenced, [4]);
        host.Send(NetChannels.ReliableOrdered, [5, 6]);
        PollUntil(() => h.Received.Count == 2 && c.Received.Count == 1, 5, (host, h), (client, c));
        // Nothing fixes the order between two channels, so the messages are sorted by channel
        // before the comparison.
        Assert.Equal([(0, "010203"), (1, "04")], h.Received.Select(r => (r.channel, Convert.ToHexString(r.bytes))).OrderBy(r => r.channel));
        Assert.Equal("0506", Convert.ToHexString(Assert.Single(c.Received).bytes));
        // The channels are 0 and 1; sending on 2 throws at the call.
        Assert.Throws<ArgumentOutOfRangeException>(() => client.Send(2, [0]));

        // A second client is turned away: the host has its partner.
        using var third = new LiteNetService();
        var t = new Recorder();
        third.Join("127.0.0.1", host.LocalPort, "v1");
        PollUntil(() => t.Lost is not null, 5, (host, h), (client, c), (third, t));
        Assert.Equal(NetDisconnectReason.Full, t.Lost?.reason);

        client.Stop();
        // The client has stopped, so the host alone is polled until it learns that its partner
        // left.
        PollUntil(() => h.Lost is not null, 5, (host, h));
        Assert.Equal(NetDisconnectReason.Closed, h.Lost?.reason);
    }

    [Fact]
    public void A_join_to_another_version_is_refused_and_says_the_hosts_version()
    {
        using var host = new LiteNetService();
        using var client = new LiteNetService();
        var h = new Recorder();
        var c = new Recorder();
        host.Host(0, "quarven-coop/2");
        client.Join("127.0.0.1", host.LocalPort, "quarven-coop/1");
        double took = PollUntil(() => c.Lost is not null, 5, (host, h), (client, c));
        Assert.Equal((NetDisconnectReason.VersionMismatch, "quarven-coop/2"), c.Lost);
        Assert.False(h.Connected);
        // The wait allows 5 seconds but the test allows 2: the refusal has to come as an answer
        // and not from a timeout.
        Assert.True(took < 2, $"took {took} s");
    }

    [Fact]
    public void A_join_where_nobody_listens_fails_within_a_few_seconds()
    {
        int port;
        // Opens a socket on a free port and closes it at once, which gives a port number where
        // most likely nobody listens.
        using (var probe = new System.Net.Sockets.UdpClient(0)) port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var client = new LiteNetService();
        var c = new Recorder();
        client.Join("127.0.0.1", port, "v1");
        double took = PollUntil(() => c.Lost is not null, 8, (client, c));
        // Either reason will do. A Lost that is still null is not in the list, so it fails here.
        Assert.Contains(c.Lost?.reason, new NetDisconnectReason?[] { NetDisconnectReason.Refused, NetDisconnectReason.TimedOut });
        // The loop waits up to 8 seconds, so a failure that comes too late is reported with its
        // time.
        Assert.True(took < 5, $"took {took} s");
    }

    [Fact]
    public void Discovery_finds_a_host_and_its_port()
    {
        using var host = new LiteNetService();
        using var client = new LiteNetService();
        var h = new Recorder();
        var c = new Recorder();
        host.Host(0, "v1");
        // Sent to loopback, not broadcast: the test stays on this machine.
        client.Discover(host.LocalPort, "v1", System.Net.IPAddress.Loopback);
        PollUntil(() => c.Events.Any(e => e.StartsWith("found")), 5, (host, h), (client, c));
        // The port in the event has to be the one the host was given by the system, so the client
        // could join with it.
        Assert.Contains($"found 127.0.0.1:{host.LocalPort} v1", c.Events);
    }
}
