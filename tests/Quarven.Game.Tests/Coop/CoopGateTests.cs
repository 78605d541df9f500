/*
 * Feeds encoded co-op messages straight into a session's Receive and checks the CoopDrop it
 * returns, the counters, the positions and what was relayed. CoopWorld supplies the session, as
 * host or as client, and a network whose Sent and Kicked can be read. Channel 0 carries events
 * such as jumps and patrol legs, channel 1 the stream of positions. Refusals are checked by
 * comparing a Snapshot from before with one from after, accepted messages by the x that results.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Engine.Networking;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Coop;

namespace Quarven.Game.Tests.Coop;

/// <summary>What the host lets in from its client, and what it refuses before the world sees it.</summary>
public class CoopGateTests
{
    private const uint Host = CoopLevelScene.HostSoldierId, Client = CoopLevelScene.ClientSoldierId, Enemy = CoopLevelScene.FirstEnemyId;

    /// <summary>
    /// Rows are description, channel, bytes and expected reason. The reason is compared exactly, so
    /// a row should break one rule and keep the others: the command for the host's own soldier uses
    /// the right channel and direction, which leaves only authority to refuse it.
    /// </summary>
    public static TheoryData<string, int, byte[], CoopDrop> Refused()
    {
        byte[] B(CoopMessage m) => CoopWire.ToBytes(m);
        var pos = B(CoopMessage.PosSync(CoopMessages.CmdPosSync, Client, 1f, 1));
        return new()
        {
            { "a command for the host's own soldier", 1, B(CoopMessage.PosSync(CoopMessages.CmdPosSync, Host, -20f, 1)), CoopDrop.Authority },
            { "a jump for the host's own soldier", 0, B(CoopMessage.Up(CoopMessages.CmdUp, Host, true, 0f)), CoopDrop.Authority },
            { "a remote call sent to the host", 1, B(CoopMessage.PosSync(CoopMessages.RpcPosSync, Host, 5f, 1)), CoopDrop.Direction },
            { "an enemy leg from the client", 0, B(CoopMessage.StopMoving(Enemy, 0f)), CoopDrop.Direction },
            { "a position on the events channel", 0, pos, CoopDrop.Channel },
            { "a jump on the stream channel", 1, B(CoopMessage.Up(CoopMessages.CmdUp, Client, true, -4f)), CoopDrop.Channel },
            { "a position for an enemy", 1, B(CoopMessage.PosSync(CoopMessages.CmdPosSync, Enemy, 1f, 1)), CoopDrop.Object },
            { "a position for no object", 1, B(CoopMessage.PosSync(CoopMessages.CmdPosSync, 77, 1f, 1)), CoopDrop.Object },
            { "NaN", 1, B(CoopMessage.PosSync(CoopMessages.CmdPosSync, Client, float.NaN, 1)), CoopDrop.NonFinite },
            { "an infinite jump", 0, B(CoopMessage.Up(CoopMessages.CmdUp, Client, true, float.NegativeInfinity)), CoopDrop.NonFinite },
            { "a cut-off message", 1, pos[..^1], CoopDrop.Size },
            { "an unknown id", 1, [0xde, 0xad, 0xbe, 0xef, 0x02, 0, 0, 0, 0, 0], CoopDrop.Id },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_message_changes_nothing(string what, int channel, byte[] bytes, CoopDrop expected)
    {
        using var w = new CoopWorld(host: true);
        var before = Snapshot(w);
        long sent = w.Net.Sent.Count;
        Assert.Equal(expected, w.Session.Receive(channel, bytes));
        Assert.Equal(1, w.Session.DroppedCount(expected));
        Assert.True(before.SequenceEqual(Snapshot(w)), what);
        Assert.Equal(sent, w.Net.Sent.Count);
    }

    [Fact]
    public void The_clients_own_soldier_takes_its_reports()
    {
        using var w = new CoopWorld(host: true);
        var s = w.ClientSoldier;
        float x0 = s.transform.position.X;
        Assert.Equal(CoopDrop.None, w.Session.Receive(1, CoopWire.ToBytes(CoopMessage.PosSync(CoopMessages.CmdPosSync, Client, x0 + 2f, 1))));
        // One report moves the copy a fifth of the way: four parts old x and one part reported x,
        // so a report 2 units off gives x0 + 0.4.
        Assert.Equal((4f * x0 + x0 + 2f) / 5f, s.transform.position.X, 4);

        // A report from far away pulls the copy as if it came from 3 units off: a fifth of that.
        float x1 = s.transform.position.X;
        Assert.Equal(CoopDrop.None, w.Session.Receive(1, CoopWire.ToBytes(CoopMessage.PosSync(CoopMessages.CmdPosSync, Client, x1 + 1e6f, 1))));
        Assert.Equal(x1 + CoopLimits.Default.MaxCorrection / 5f, s.transform.position.X, 3);
        // Only the second report was limited. A limited report still returns None and is not
        // counted as dropped.
        Assert.Equal(1, w.Session.Clamped);
    }

    [Theory]
    [InlineData(500f, 3f)]
    [InlineData(-1e30f, -3f)]
    [InlineData(2f, 2f)]
    public void A_jump_from_afar_is_pulled_to_within_a_few_units_and_relayed_so(float offset, float expected)
    {
        using var w = new CoopWorld(host: true);
        var s = w.ClientSoldier;
        float x0 = s.transform.position.X;
        // A jump sets x outright, unlike a position report, after limiting the offset to 3 units
        // either way: 500 becomes 3, -1e30 becomes -3 and 2 stays 2. The relayed message must
        // carry the limited x, so that both sides have the jump start at the same place.
        Assert.Equal(CoopDrop.None, w.Session.Receive(0, CoopWire.ToBytes(CoopMessage.Up(CoopMessages.CmdUp, Client, true, x0 + offset))));
        Assert.Equal(x0 + expected, s.transform.position.X, 3);
        Assert.True(s.jumping);
        var relayed = Assert.Single(w.Net.SentOf(CoopMessages.RpcUp));
        Assert.Equal((Client, true), (relayed.netId, relayed.on));
        Assert.Equal(x0 + expected, relayed.x, 3);
        Assert.Equal(offset == expected ? 0 : 1, w.Session.Clamped);
    }

    [Fact]
    public void A_flood_is_refused_past_the_rate_and_then_disconnected()
    {
        using var w = new CoopWorld(host: true);
        var bytes = CoopWire.ToBytes(CoopMessage.PosSync(CoopMessages.CmdPosSync, Client, -4f, 0));
        int applied = 0;
        // The 2000 only caps the loop. It has to exceed the burst plus the rate drops that lead to
        // a kick, or Kicked stays null.
        for (int i = 0; i < 2000 && w.Net.Kicked is null; i++)
            if (w.Session.Receive(1, bytes) == CoopDrop.None) applied++;
        // The partner's ready message took one of the burst already.
        Assert.InRange(applied, CoopLimits.Default.Burst - 1, CoopLimits.Default.Burst + 10);
        Assert.Equal(NetDisconnectReason.Kicked, w.Net.Kicked);
        // The loop stops at the drop that causes the kick, so the count is exact.
        Assert.Equal(CoopLimits.Default.KickAfterRateDrops, w.Session.DroppedCount(CoopDrop.Rate));
    }

    [Fact]
    public void A_client_refuses_commands_and_legs_for_soldiers()
    {
        using var w = new CoopWorld(host: false);
        Assert.Equal(CoopDrop.Direction, w.Session.Receive(1, CoopWire.ToBytes(CoopMessage.PosSync(CoopMessages.CmdPosSync, Client, 0f, 1))));
        // Patrol legs are for enemies and jumps for soldiers, so this message and the next each
        // name the wrong sort of object.
        Assert.Equal(CoopDrop.Object, w.Session.Receive(0, CoopWire.ToBytes(CoopMessage.StartMoving(Host, 0f, 0f))));
        Assert.Equal(CoopDrop.Object, w.Session.Receive(0, CoopWire.ToBytes(CoopMessage.Up(CoopMessages.RpcUp, Enemy, true, 0f))));
        Assert.Equal(CoopDrop.None, w.Session.Receive(0, CoopWire.ToBytes(CoopMessage.StopMoving(Enemy, 14f))));
        // A stop places the enemy at the x it carries, hence the exact comparison.
        Assert.Equal(14f, w.Enemy(0).transform.position.X);
    }

    /// <summary>
    /// Flattens the state a message could change into vectors, with flags as 1 or 0. Sorting by
    /// netId lets two snapshots be compared item by item.
    /// </summary>
    internal static List<Vector3> Snapshot(CoopWorld w)
    {
        var list = new List<Vector3>();
        foreach (var id in w.Session.Objects.OrderBy(o => o.netId))
        {
            list.Add(id.transform.position);
            if (id.GetComponent<Rigidbody2D>() is { } b) list.Add(new Vector3(b.velocity, 0f));
            if (id.GetComponent<mSoldierMovement>() is { } s) list.Add(new Vector3(s.jumping ? 1 : 0, s.dir, 0f));
            if (id.GetComponent<mEnemySoldierMovement>() is { } e) list.Add(new Vector3(e.currentStart, e.currentDestination, e.waiting ? 1 : 0));
        }
        return list;
    }
}
