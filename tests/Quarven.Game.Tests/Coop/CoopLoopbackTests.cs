using System.Diagnostics;
using Quarven.Engine;
using Quarven.Engine.Networking;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Coop;
using Xunit.Abstractions;

namespace Quarven.Game.Tests.Coop;

/// <summary>A host and a client, each on its own engine and thread, over real sockets on loopback.</summary>
public class CoopLoopbackTests(ITestOutputHelper output)
{
    private const uint HostId = CoopLevelScene.HostSoldierId, ClientId = CoopLevelScene.ClientSoldierId;

    /// <summary>
    /// Port 0 lets the system pick a free port, which callers then read from LocalPort. The session
    /// is started before the level is loaded, so it already exists when the scene comes up.
    /// </summary>
    private static EngineThread Host(CoopLimits? limits = null) => new("host", e =>
    {
        CoopSession.StartHost(0, limits);
        e.LoadSceneNow(CoopLevelScene.BuildIndex);
    });

    private static EngineThread Client(int port) => new("client", e =>
    {
        CoopSession.StartJoin("127.0.0.1", port);
        e.LoadSceneNow(CoopLevelScene.BuildIndex);
    });

    /// <summary>
    /// Call it inside Run, because CoopSession.Current depends on the engine's thread. A missing
    /// object gives NaN, which fails the comparisons and ranges the test applies to it.
    /// </summary>
    private static float X(uint netId) =>
        CoopSession.Current!.TryGetObject(netId, out var id) ? id.transform.position.X : float.NaN;

    /// <summary>
    /// Three things must hold: the partner is ready, the link is up and the wait pause is gone.
    /// Input given before that would meet a paused level.
    /// </summary>
    private static bool Playing() =>
        CoopSession.Current is { PartnerReady: true, IsConnected: true } && !Time.IsPausedBy(mGameController.WaitPause);

    [Fact]
    public void Both_soldiers_move_and_jump_on_both_screens_and_patrols_agree()
    {
        GameStatics.ResetAll();
        using var host = Host();
        int port = host.Run(() => CoopSession.Current!.LocalPort);
        using var client = Client(port);
        Assert.True(host.WaitUntil(Playing, 6) && client.WaitUntil(Playing, 6), "both levels start");

        // The client runs right for a second, the host left for half a second.
        client.Run(() => CoopSession.Current!.TryGetObject(ClientId, out var s) && s.GetComponent<mSoldierMovement>()!.goingRight == false
            ? Do(() => s.GetComponent<mSoldierMovement>()!.right(true)) : false);
        host.Run(() => Soldier(HostId).left(true));
        Thread.Sleep(500);
        host.Run(() => Soldier(HostId).left(false));
        Thread.Sleep(500);
        client.Run(() => Soldier(ClientId).right(false));
        // With both soldiers stopped, this second lets the last reports arrive and the copies draw
        // level before positions are compared.
        Thread.Sleep(1000);

        float clientOwn = client.Run(() => X(ClientId)), clientOnHost = host.Run(() => X(ClientId));
        float hostOwn = host.Run(() => X(HostId)), hostOnClient = client.Run(() => X(HostId));
        output.WriteLine($"client soldier {clientOwn} / on the host {clientOnHost}; host soldier {hostOwn} / on the client {hostOnClient}");
        // The bounds are loose because the runs are timed with Sleep: about 1 s has to cover more
        // than 7 units, and about 0.5 s more than 3.
        Assert.True(clientOwn > CoopLevelScene.ClientSoldierX + 7f, $"the client ran ({clientOwn})");
        Assert.True(hostOwn < CoopLevelScene.HostSoldierX - 3f, $"the host ran ({hostOwn})");
        Assert.InRange(clientOnHost - clientOwn, -0.4f, 0.4f);
        Assert.InRange(hostOnClient - hostOwn, -0.4f, 0.4f);

        // A jump held on the client is held on both copies, from the same x.
        client.Run(() => Soldier(ClientId).up(true));
        Assert.True(host.WaitUntil(() => Soldier(ClientId).jumping, 2) && client.WaitUntil(() => Soldier(ClientId).jumping, 2));
        Assert.True(host.WaitUntil(() => Soldier(ClientId).transform.position.Y > -3f, 2), "the host's copy leaves the ground");
        client.Run(() => Soldier(ClientId).up(false));
        Assert.True(host.WaitUntil(() => !Soldier(ClientId).jumping, 2));

        // Patrols: every stop snaps, so at a leg's end both screens have the patrol at the same x.
        for (int i = 0; i < CoopLevelScene.Patrols.Length; i++)
        {
            uint id = CoopLevelScene.FirstEnemyId + (uint)i;
            // The host is asked first because its stop decides the x. The client hears of it a
            // little later, so its copy is polled for up to 2 s.
            Assert.True(host.WaitUntil(() => Enemy(id).waiting, 6), $"enemy {id} ends a leg");
            float stoppedAt = host.Run(() => Enemy(id).transform.position.X);
            Assert.True(client.WaitUntil(() => Enemy(id).transform.position.X == stoppedAt, 2),
                $"enemy {id}: host stopped at {stoppedAt}, the client has it at {client.Run(() => Enemy(id).transform.position.X)}");
            output.WriteLine($"enemy {id} stopped at {stoppedAt} on both");
        }

        int rtt = client.Run(() => CoopSession.Current!.RoundTripMs);
        output.WriteLine($"rtt {rtt} ms");
        Assert.InRange(rtt, 0, 200);
        Assert.Equal(0, host.Run(() => CoopSession.Current!.DroppedTotal));
        Assert.Equal(0, client.Run(() => CoopSession.Current!.DroppedTotal));

        // The client quits: the host freezes behind its dialog.
        client.Dispose();
        Assert.True(host.WaitUntil(() => mGameController.instance?.disconnectedDialog?.activeInHierarchy == true, 6), "the host shows the dialog");
        Assert.Equal(0f, host.Run(() => Time.timeScale));
        Assert.True(host.WaitUntil(() => CoopSession.Current!.LocalPort == 0, 2), "the host no longer takes joins");
        Assert.Empty(host.Run(() => host.Engine.CallbackErrors.ToList()));
    }

    [Fact]
    public void Host_and_join_from_the_lobby_lead_both_into_the_level()
    {
        GameStatics.ResetAll();
        using var host = new EngineThread("host", e => e.LoadSceneNow(CoopLobbyScene.BuildIndex));
        int port = host.Run(() =>
        {
            var lobby = mLobbyNavigator.instance!;
            lobby.port = 0;
            lobby.GoToCoop();
            lobby.Host();
            return CoopSession.Current!.LocalPort;
        });
        // The status must show the port that was really bound, not the 0 that was asked for.
        Assert.Contains($"端口 {port}", host.Run(() => mLobbyNavigator.instance!.statusText!.text));
        using var client = new EngineThread("client", e => e.LoadSceneNow(CoopLobbyScene.BuildIndex));
        client.Run(() =>
        {
            var lobby = mLobbyNavigator.instance!;
            lobby.joinAddress = $"127.0.0.1:{port}";
            lobby.GoToCoop();
            lobby.Join();
        });
        // The scene index is checked as well as Playing, because both sides start in the lobby and
        // the test itself never loads the level for them.
        Assert.True(host.WaitUntil(() => host.Engine.ActiveSceneIndex == CoopLevelScene.BuildIndex && Playing(), 6), "the host plays");
        Assert.True(client.WaitUntil(() => client.Engine.ActiveSceneIndex == CoopLevelScene.BuildIndex && Playing(), 6), "the client plays");
    }

    [Fact]
    public void A_search_lists_the_host_and_its_button_joins_it()
    {
        GameStatics.ResetAll();
        using var host = Host();
        int port = host.Run(() => CoopSession.Current!.LocalPort);
        using var client = new EngineThread("client", e => e.LoadSceneNow(CoopLobbyScene.BuildIndex));
        client.Run(() =>
        {
            var lobby = mLobbyNavigator.instance!;
            lobby.port = port;
            lobby.discoveryAddress = "127.0.0.1"; // asked directly: the test stays on this machine
            lobby.GoToCoop();
            lobby.Search();
        });
        Assert.True(client.WaitUntil(() => mLobbyNavigator.instance!.foundHostButtons[0].gameObject.activeInHierarchy, 4), "the host is listed");
        Assert.Equal($"127.0.0.1:{port}", client.Run(() => mLobbyNavigator.instance!.foundHostButtons[0].GetComponentInChildren<Text>()!.text));
        Assert.False(client.Run(() => mLobbyNavigator.instance!.foundHostButtons[1].gameObject.activeInHierarchy));
        client.Run(() => mLobbyNavigator.instance!.JoinFound(0));
        Assert.True(client.WaitUntil(() => client.Engine.ActiveSceneIndex == CoopLevelScene.BuildIndex && Playing(), 6), "the client plays");
        Assert.True(host.WaitUntil(Playing, 3), "the host plays");
    }

    [Fact]
    public void A_join_to_another_build_says_so_in_the_lobby()
    {
        GameStatics.ResetAll();
        using var host = new EngineThread("host", e =>
        {
            // The named argument leaves the limits at their default and gives the host a version
            // the client does not share.
            CoopSession.StartHost(0, version: "quarven-coop/0");
            e.LoadSceneNow(CoopLevelScene.BuildIndex);
        });
        int port = host.Run(() => CoopSession.Current!.LocalPort);
        using var client = new EngineThread("client", e => e.LoadSceneNow(CoopLobbyScene.BuildIndex));
        client.Run(() =>
        {
            var lobby = mLobbyNavigator.instance!;
            lobby.joinAddress = $"127.0.0.1:{port}";
            lobby.GoToCoop();
            lobby.Join();
        });
        // The message argument is evaluated after the wait has ended, so a failure shows the
        // latest status text.
        Assert.True(client.WaitUntil(() => mLobbyNavigator.instance!.statusText!.text.Contains("版本不同"), 4),
            client.Run(() => mLobbyNavigator.instance!.statusText!.text));
        Assert.Contains("quarven-coop/0", client.Run(() => mLobbyNavigator.instance!.statusText!.text));
        Assert.Equal(CoopLobbyScene.BuildIndex, client.Run(() => client.Engine.ActiveSceneIndex));
        // A refused client must not take the partner's place: the host goes on waiting.
        Assert.Equal(CoopStatus.Waiting, host.Run(() => CoopSession.Current!.Status));
    }

    private static bool Do(Action a) { a(); return true; }

    /// <summary>
    /// Throws when the object is missing, where X would return NaN. Like X, it has to be called on
    /// an engine's thread.
    /// </summary>
    private static mSoldierMovement Soldier(uint netId) =>
        CoopSession.Current!.TryGetObject(netId, out var id) ? id.GetComponent<mSoldierMovement>()! : throw new KeyNotFoundException();

    private static mEnemySoldierMovement Enemy(uint netId) =>
        CoopSession.Current!.TryGetObject(netId, out var id) ? id.GetComponent<mEnemySoldierMovement>()! : throw new KeyNotFoundException();

    /// <summary>A socket that plays the client's part badly: it connects as a client would, then sends what it likes.</summary>
    private sealed class Sender : INetworkHandler, IDisposable
    {
        public readonly LiteNetService Net = new();
        /// <summary>
        /// Set by OnDisconnected, which is reached through Poll(this), so it stays null unless the
        /// owner keeps polling.
        /// </summary>
        public NetDisconnectReason? Lost;
        public void OnConnected(string peerAddress) { }
        public void OnDisconnected(NetDisconnectReason reason, string detail) => Lost = reason;
        public void OnReceived(int channel, ReadOnlySpan<byte> message) { }
        public void OnHostFound(string address, int port, string version) { }

        public Sender(int port)
        {
            Net.Join("127.0.0.1", port, CoopSession.ProtocolVersion);
            var clock = Stopwatch.StartNew();
            while (!Net.IsConnected && clock.Elapsed.TotalSeconds < 5) { Net.Poll(this); Thread.Sleep(5); }
            Assert.True(Net.IsConnected, "the sender connects");
        }

        public void Dispose() => Net.Dispose();
    }

    /// <summary>
    /// The variable overrides the count only when it is a whole number above 0: "5000" gives 5000,
    /// while "abc", "0" or no variable gives 100,000.
    /// </summary>
    public static int FuzzPackets =>
        int.TryParse(Environment.GetEnvironmentVariable("QUARVEN_COOP_FUZZ"), out int n) && n > 0 ? n : 100_000;

    [Fact]
    public void A_hundred_thousand_malformed_packets_change_nothing_and_crash_nothing()
    {
        GameStatics.ResetAll();
        // Limits out of the way: every packet must reach the gate, not the rate limit.
        var open = new CoopLimits { MessagesPerSecond = 1e9f, Burst = int.MaxValue / 2, KickAfterRateDrops = int.MaxValue };
        using var host = Host(open);
        int port = host.Run(() => CoopSession.Current!.LocalPort);
        using var sender = new Sender(port);
        Assert.True(host.WaitUntil(() => CoopSession.Current!.IsConnected, 5));
        // The sender never says its level is ready, so the host's level stays still: any change is the packets' doing.
        var before = host.Run(() => Snapshot());

        // A fixed seed makes the packet sequence repeat from run to run for the same packet count.
        var rng = new Random(2112);
        var clock = Stopwatch.StartNew();
        // Malformed knows kinds 0 to 8; this array and the Next(9) below have to grow with it.
        var kinds = new int[9];
        int n = FuzzPackets;
        for (int i = 0; i < n; i++)
        {
            int kind = rng.Next(9);
            kinds[kind]++;
            var (channel, bytes) = Malformed(rng, kind);
            sender.Net.Send(channel, bytes);
            // After each 500 packets the sender handles its own network events and pauses for 1
            // ms, which gives the host a chance to keep up.
            if (i % 500 == 499) { sender.Net.Poll(sender); Thread.Sleep(1); }
        }
        // Junk that is not even ours: the checksum layer keeps it from the game.
        using (var udp = new System.Net.Sockets.UdpClient())
        {
            for (int i = 0; i < 1000; i++)
            {
                var junk = new byte[rng.Next(1, 64)];
                rng.NextBytes(junk);
                udp.Send(junk, junk.Length, new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port));
            }
        }
        double sendSeconds = clock.Elapsed.TotalSeconds;
        long received = 0;
        // Waits until the host has worked through what was sent: two equal readings 50 ms apart
        // end the loop, and 100 rounds, about 5 s, cap it. Readings of 40,000, 99,800 and 99,800
        // stop at the third. The test for now > 0 keeps it from stopping before the first packet
        // is counted.
        for (int settle = 0; settle < 100; settle++)
        {
            Thread.Sleep(50);
            long now = host.Run(() => CoopSession.Current!.Received);
            if (now == received && now > 0) break;
            received = now;
        }
        // All of this is read in one Run, so the counters and the snapshot belong to the same
        // moment on the host's thread.
        var (applied, dropped, after, errors, connected) = host.Run(() =>
        {
            var s = CoopSession.Current!;
            // None and Count are members of the enum but not reasons for a drop, so they stay out
            // of the sum below.
            var d = Enum.GetValues<CoopDrop>().Where(x => x is not CoopDrop.None and not CoopDrop.Count)
                .ToDictionary(x => x, s.DroppedCount);
            return (s.Applied, d, Snapshot(), host.Engine.CallbackErrors.ToList(), s.IsConnected);
        });
        output.WriteLine($"sent {n} in {sendSeconds:F2} s (kinds {string.Join(",", kinds)}), received {received}, applied {applied}");
        output.WriteLine("dropped: " + string.Join(", ", dropped.Select(kv => $"{kv.Key} {kv.Value}")));

        Assert.Empty(errors);
        Assert.True(connected, "the host still serves its partner");
        Assert.Equal(0, applied);
        // With nothing applied, each message counted as received must show up under one drop
        // reason, so the two totals have to match.
        Assert.Equal(received, dropped.Values.Sum());
        // Packets may be lost on the way, so half is enough: 50,000 of 100,000.
        Assert.True(received >= n / 2, $"only {received} of {n} arrived");
        Assert.True(before.SequenceEqual(after), "the world did not move");
        // Rate is left out because the limits were opened above. The kinds are drawn at random, so
        // a very small packet count could miss one of these reasons.
        foreach (var why in new[] { CoopDrop.Size, CoopDrop.Id, CoopDrop.Malformed, CoopDrop.Channel, CoopDrop.Direction, CoopDrop.Object, CoopDrop.Authority, CoopDrop.NonFinite })
            Assert.True(dropped[why] > 0, $"no packet was dropped for {why}");

        // Alive and listening: one good report is applied.
        sender.Net.Send(1, CoopWire.ToBytes(CoopMessage.PosSync(CoopMessages.CmdPosSync, ClientId, CoopLevelScene.ClientSoldierX + 1f, 1)));
        Assert.True(host.WaitUntil(() => CoopSession.Current!.Applied == 1, 3), "a good message still gets through");
        Assert.True(sendSeconds < 30, $"sending took {sendSeconds} s");
    }

    [Fact]
    public void A_flooding_partner_is_disconnected()
    {
        GameStatics.ResetAll();
        using var host = Host();
        int port = host.Run(() => CoopSession.Current!.LocalPort);
        using var sender = new Sender(port);
        // Well formed and placed at the soldier's start, so only the number of copies can get it
        // refused.
        var good = CoopWire.ToBytes(CoopMessage.PosSync(CoopMessages.CmdPosSync, ClientId, CoopLevelScene.ClientSoldierX, 0));
        var clock = Stopwatch.StartNew();
        // Each round sends 200 messages and then polls, because a kick shows in Lost only through
        // Poll. The 5 s cap ends the loop if no kick comes.
        while (sender.Lost is null && clock.Elapsed.TotalSeconds < 5)
        {
            for (int i = 0; i < 200; i++) sender.Net.Send(1, good);
            sender.Net.Poll(sender);
            Thread.Sleep(2);
        }
        Assert.Equal(NetDisconnectReason.Kicked, sender.Lost);
        Assert.True(host.Run(() => CoopSession.Current!.DroppedCount(CoopDrop.Rate)) >= CoopLimits.Default.KickAfterRateDrops);
        Assert.True(host.WaitUntil(() => mGameController.instance?.disconnectedDialog?.activeInHierarchy == true, 3));
    }

    private static readonly uint[] Ids = [CoopMessages.CmdPosSync, CoopMessages.RpcPosSync, CoopMessages.CmdUp, CoopMessages.RpcUp, CoopMessages.RpcStartMoving, CoopMessages.RpcStopMoving];

    /// <summary>One bad packet of a kind: 0 random, 1 cut short, 2 unknown id, 3 someone else's object, 4 not finite, 5 a remote call, 6 wrong channel, 7 a byte too many, 8 ill-formed (a bool of 2 or more, a dir past 16 bits).</summary>
    private static (int channel, byte[] bytes) Malformed(Random rng, int kind)
    {
        // The kinds other than 0 start from a valid message and spoil one thing, so that the gate
        // refuses it for the reason aimed at. Next(-1, 2) gives a dir of -1, 0 or 1.
        var good = CoopMessage.PosSync(CoopMessages.CmdPosSync, ClientId, rng.NextSingle() * 10f, (short)rng.Next(-1, 2));
        var goodUp = CoopMessage.Up(CoopMessages.CmdUp, ClientId, rng.Next(2) == 1, rng.NextSingle() * 10f);
        var pick = rng.Next(2) == 0 ? good : goodUp;
        int channel = CoopMessages.ChannelOf(pick.id);
        switch (kind)
        {
            case 0:
                {
                    var b = new byte[rng.Next(0, 40)];
                    rng.NextBytes(b);
                    return (rng.Next(2), b);
                }
            // The cut length runs from 0 to one less than the full length, so at least one byte is
            // always missing.
            case 1:
                {
                    var b = CoopWire.ToBytes(pick);
                    return (channel, b[..rng.Next(0, b.Length)]);
                }
            // Only the leading 4 bytes, the id, are replaced. The draw repeats until the id is
            // unknown, so chance cannot produce a valid message.
            case 2:
                {
                    var b = CoopWire.ToBytes(pick);
                    uint id;
                    do id = (uint)rng.NextInt64(0, 1L << 32); while (CoopMessages.IsKnown(id));
                    BitConverter.TryWriteBytes(b, id);
                    return (channel, b);
                }
            // The host's soldier is refused for Authority, while an enemy or a number without an
            // object is refused for Object, as the rows in CoopGateTests show.
            case 3:
                pick.netId = rng.Next(3) switch { 0 => HostId, 1 => CoopLevelScene.FirstEnemyId, _ => (uint)rng.Next(3, 99) };
                return (channel, CoopWire.ToBytes(pick));
            case 4:
                pick.x = rng.Next(3) switch { 0 => float.NaN, 1 => float.PositiveInfinity, _ => float.NegativeInfinity };
                return (channel, CoopWire.ToBytes(pick));
            // The two commands in Ids are turned into their remote calls, so a command is never
            // sent here. The call goes out on its own channel and a leg names an enemy, which
            // leaves the direction as the thing that is wrong.
            case 5:
                {
                    uint id = Ids[rng.Next(Ids.Length)] switch { CoopMessages.CmdPosSync => CoopMessages.RpcPosSync, CoopMessages.CmdUp => CoopMessages.RpcUp, var other => other };
                    var m = pick;
                    m.id = id;
                    if (id is CoopMessages.RpcStartMoving or CoopMessages.RpcStopMoving) m.netId = CoopLevelScene.FirstEnemyId;
                    return (CoopMessages.ChannelOf(id), CoopWire.ToBytes(m));
                }
            case 6:
                return (1 - channel, CoopWire.ToBytes(pick));
            // Both halves keep the message's length, so size is not what gives them away. Byte 5
            // is the bool because the id takes 4 bytes and ClientId one; a ClientId with a longer
            // encoding would move it. In the other half dir comes last, and a final byte of 4 to
            // 127 takes it past 16 bits.
            case 8:
                {
                    var b = CoopWire.ToBytes(goodUp);
                    if (rng.Next(2) == 0) { b[5] = (byte)rng.Next(2, 256); return (0, b); }
                    b = CoopWire.ToBytes(CoopMessage.PosSync(CoopMessages.CmdPosSync, ClientId, 1f, -1));
                    b[^1] = (byte)rng.Next(4, 128);
                    return (1, b);
                }
            default:
                {
                    var b = CoopWire.ToBytes(pick);
                    Array.Resize(ref b, b.Length + 1);
                    b[^1] = (byte)rng.Next(256);
                    return (channel, b);
                }
        }
    }

    /// <summary>
    /// Writes one line of text for each object, sorted by netId so that two lists compare item by
    /// item; a missing component leaves its place empty. It reads CoopSession.Current, so it has to
    /// run on the host's thread.
    /// </summary>
    private static List<string> Snapshot()
    {
        var s = CoopSession.Current!;
        return s.Objects.OrderBy(o => o.netId).Select(o =>
        {
            var body = o.GetComponent<Rigidbody2D>();
            var soldier = o.GetComponent<mSoldierMovement>();
            return $"{o.netId} {o.transform.position} {body?.velocity} {soldier?.jumping} {soldier?.dir}";
        }).ToList();
    }
}
