/*
 * Drives a CoopWorld as host or as client and checks both directions of the co-op traffic.
 * Messages put in with Deliver wait in the fake network until the next tick polls them, so a test
 * delivers, steps the engine and then reads the soldier or patrol. What the machine itself reports
 * is read from Net.Sent, which several tests clear first to leave out earlier traffic. Game state
 * is partly static, so a test that needs both roles finishes with one world before it builds the
 * other.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Coop;

namespace Quarven.Game.Tests.Coop;

/// <summary>How the soldiers and the patrols follow their messages, one machine at a time.</summary>
public class CoopSyncTests
{
    private const uint Host = CoopLevelScene.HostSoldierId, Client = CoopLevelScene.ClientSoldierId;

    /// <summary>
    /// Only a direction of exactly 1 runs right. The other non-zero values here run left, so 7
    /// gives -0.87 times the speed just as -1 does, and 0 stands still.
    /// </summary>
    [Theory]
    [InlineData((short)1, 0.87f)]
    [InlineData((short)-1, -0.87f)]
    [InlineData((short)7, -0.87f)]
    [InlineData((short)-300, -0.87f)]
    [InlineData((short)0, 0f)]
    public void A_copy_drifts_a_fifth_of_the_way_and_runs_the_reported_way(short dir, float factor)
    {
        using var w = new CoopWorld(host: false);
        w.Seconds(0.5); // landed
        var s = w.HostSoldier;
        for (int i = 0; i < 3; i++)
        {
            // Read again each round because the copy has moved: with the report 5 units ahead, a
            // fifth of the gap is 1 unit, so three rounds carry it 3 units in all.
            float x0 = s.transform.position.X;
            w.Deliver(CoopMessage.PosSync(CoopMessages.RpcPosSync, Host, x0 + 5f, dir));
            // A physics step here would add running distance to x and blur the 1 unit drift.
            w.Engine.Tick(0); // polls, no physics step
            Assert.Equal(x0 + 1f, s.transform.position.X, 3);
            Assert.Equal(factor * s.speed, s.body!.velocity.X, 3);
            Assert.Equal(dir != 0, s.runningAnim);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Our_soldier_wears_the_hat_we_equipped_and_the_partners_his_own(bool host)
    {
        // The hook runs after the session starts and before the level loads, so the soldiers are
        // built with the hat already equipped.
        using var w = new CoopWorld(host, beforeLevel: () =>
        {
            GameBootstrap.BeforeFirstScene(Quarven.Engine.Engine.Current); // the run-long options hold the hat skins
            Quarven.Game.Economy.BoughtItemsManager.ItemEquiped(11, true);
        });
        w.Step(2);
        var (mine, partner) = host ? (w.HostSoldier, w.ClientSoldier) : (w.ClientSoldier, w.HostSoldier);
        Assert.Equal(1, Quarven.Game.Units.HatSkinController.ShownOn(mine.gameObject));
        Assert.Null(Quarven.Game.Units.HatSkinController.ShownOn(partner.gameObject));
    }

    [Fact]
    public void The_keys_are_named_until_a_finger_touches_the_screen_then_the_buttons_come()
    {
        using var w = new CoopWorld(host: true);
        w.Step(2);
        var ui = w.HostSoldier.transform.Find("UnitUI")!;
        GameObject Part(string name) => ui.Find(name)!.gameObject;
        Assert.False(Part("Left").activeInHierarchy);
        Assert.False(Part("Jump").activeInHierarchy);
        Assert.True(Part("KeyHint").activeInHierarchy);
        Assert.Equal("A/D 移动 · Space 跳", Part("KeyHint/Label").GetComponent<Text>()!.text);

        w.Engine.Input.EnqueueTouchDown(3, new Vector2(5f, 5f));
        w.Step(2);
        Assert.True(Part("Left").activeInHierarchy);
        Assert.True(Part("Right").activeInHierarchy);
        Assert.True(Part("Jump").activeInHierarchy);
        Assert.False(Part("KeyHint").activeInHierarchy);
    }

    [Fact]
    public void The_owner_ignores_reports_of_its_own_soldier()
    {
        using var w = new CoopWorld(host: false);
        var mine = w.ClientSoldier;
        var p = mine.transform.position;
        // Handed straight to the session, past the queue and without a tick, so nothing but this
        // report could move the soldier and the positions can be compared exactly.
        w.Session.Receive(1, CoopWire.ToBytes(CoopMessage.PosSync(CoopMessages.RpcPosSync, Client, p.X + 10f, 1)));
        Assert.Equal(p.X, mine.transform.position.X);
    }

    [Fact]
    public void A_standing_client_reports_dir_0_twelve_and_a_half_times_a_second()
    {
        using var w = new CoopWorld(host: false);
        w.Seconds(0.5);
        w.Net.Sent.Clear();
        w.Seconds(2.0);
        var reports = w.Net.SentOf(CoopMessages.CmdPosSync);
        // 12.5 a second over 2 seconds is 25; one more or less is allowed for where the window
        // cuts the interval.
        Assert.InRange(reports.Count, 24, 26);
        Assert.All(reports, r => Assert.Equal((Client, (short)0), (r.netId, r.dir)));
        Assert.All(w.Net.Sent, s => Assert.Equal(1, s.channel));
    }

    [Fact]
    public void A_running_host_reports_its_direction_and_the_client_copy_follows_it()
    {
        using var w = new CoopWorld(host: true);
        w.Seconds(0.5);
        var s = w.HostSoldier;
        float x0 = s.transform.position.X;
        // This alone only rules out both button sets showing at once; with the next line, which
        // requires the host's own set, it proves the client's is hidden.
        Assert.False(s.UI!.activeInHierarchy && w.ClientSoldier.UI!.activeInHierarchy, "only the own soldier's buttons show");
        Assert.True(s.UI.activeInHierarchy);
        s.left(true);
        w.Seconds(0.5);
        var last = w.Net.SentOf(CoopMessages.RpcPosSync)[^1];
        Assert.Equal((Host, (short)-1), (last.netId, last.dir));
        // Compared to whole units because the last report can be a few steps older than the
        // current position.
        Assert.Equal(s.transform.position.X, last.x, 0);
        // Half a second at full speed covers 0.5 * speed to the left; the run may fall 0.5 short
        // or go 0.3 beyond.
        Assert.InRange(s.transform.position.X, x0 - 0.5f * s.speed - 0.3f, x0 - 0.5f * s.speed + 0.5f);
        Assert.False(s.facingRight);
        Assert.Equal(180f, s.transform.localEulerAngles.Y, 1);
        Assert.True(s.runningAnim);
        Assert.True(s.anim!.GetBool("running"));

        s.left(false);
        w.Seconds(0.2);
        Assert.Equal((0f, (short)0, false), (s.body!.velocity.X, s.dir, s.runningAnim));
    }

    [Fact]
    public void A_client_jump_goes_to_the_server_and_comes_back_from_where_it_was_pressed()
    {
        using var client = new CoopWorld(host: false);
        client.Seconds(0.5);
        var mine = client.ClientSoldier;
        float pressedAt = mine.transform.position.X;
        mine.up(true);
        var cmd = Assert.Single(client.Net.SentOf(CoopMessages.CmdUp));
        Assert.Equal((Client, true, pressedAt), (cmd.netId, cmd.on, cmd.x));
        Assert.False(mine.jumping); // the client's own copy waits for the relay

        // Meanwhile the client ran on a little; the relay puts it back where it pressed and it jumps.
        mine.transform.position = new Vector3(pressedAt + 0.5f, mine.transform.position.Y, 0f);
        client.Deliver(CoopMessage.Up(CoopMessages.RpcUp, Client, true, pressedAt));
        client.Step();
        Assert.Equal(pressedAt, mine.transform.position.X, 3);
        Assert.True(mine.jumping);
        client.Step(2);
        Assert.True(mine.body!.velocity.Y > 0f);

        // Building this world resets the game's statics, so the client world must not be stepped
        // after this. At the end the two are disposed in reverse order, host first.
        using var host = new CoopWorld(host: true);
        host.Seconds(0.5);
        var copy = host.ClientSoldier;
        host.Deliver(cmd);
        host.Step();
        Assert.Equal(pressedAt, copy.transform.position.X, 3);
        host.Step(2);
        Assert.True(copy.body!.velocity.Y > 0f, "the server copy jumps from the client's x");
    }

    [Fact]
    public void The_keyboard_steers_only_this_machines_soldier()
    {
        using var w = new CoopWorld(host: false);
        w.Seconds(0.5);
        w.Engine.Input.EnqueueKeyDown(KeyCode.D);
        w.Engine.Input.EnqueueKeyDown(KeyCode.Space);
        w.Step();
        Assert.True(w.ClientSoldier.goingRight);
        Assert.False(w.HostSoldier.goingRight);
        // One frame with Space down gives one command; after the key is released the list holds
        // exactly a press and a release.
        Assert.True(Assert.Single(w.Net.SentOf(CoopMessages.CmdUp)).on);
        w.Engine.Input.EnqueueKeyUp(KeyCode.D);
        w.Engine.Input.EnqueueKeyUp(KeyCode.Space);
        w.Step();
        Assert.False(w.ClientSoldier.goingRight);
        Assert.Equal([true, false], w.Net.SentOf(CoopMessages.CmdUp).Select(m => m.on));
    }

    [Fact]
    public void Holding_jump_jumps_again_at_each_landing()
    {
        using var w = new CoopWorld(host: true);
        w.Seconds(0.5);
        var s = w.HostSoldier;
        s.up(true);
        int takeoffs = 0;
        float lastVy = 0f;
        for (int i = 0; i < 200; i++)
        {
            w.Step();
            float vy = s.body!.velocity.Y;
            // Counts a takeoff only where the upward speed crosses 90% of jumpSpeed from below.
            // While it stays above that, lastVy is above it too and the same jump is not counted
            // twice.
            if (vy > s.jumpSpeed * 0.9f && lastVy <= s.jumpSpeed * 0.9f) takeoffs++;
            lastVy = vy;
        }
        Assert.True(takeoffs >= 2, $"{takeoffs} jumps in 4 s");
    }

    [Fact]
    public void The_host_alone_decides_patrol_legs_and_every_stop_snaps()
    {
        using var host = new CoopWorld(host: true);
        var e = host.Enemy(0);
        float start = e.startPos;
        // Throws away the starts of the first legs, sent while the world was built, so the first
        // start found below is the way back.
        host.Net.Sent.Clear();
        host.Seconds(5.0);
        Assert.True(host.Net.SentOf(CoopMessages.RpcStopMoving).Any(m => m.netId == CoopLevelScene.FirstEnemyId),
            $"x {e.transform.position.X} v {e.body!.velocity.X} start {e.currentStart} dest {e.currentDestination} sent {string.Join(",", host.Net.SentOf(CoopMessages.RpcStopMoving))}");
        var stop = host.Net.SentOf(CoopMessages.RpcStopMoving).First(m => m.netId == CoopLevelScene.FirstEnemyId);
        // At or beyond the end point, not exactly on it: a step can carry the patrol past. The
        // next leg must start from that reported x, not from the nominal end.
        Assert.True(stop.x >= start + CoopLevelScene.Patrols[0].range, $"stopped at {stop.x}");
        var next = host.Net.SentOf(CoopMessages.RpcStartMoving).First(m => m.netId == CoopLevelScene.FirstEnemyId);
        Assert.Equal((start, stop.x), (next.dest, next.x));
        // Back at the start, the third leg goes out again; a patrol whose range points left turns the same way.
        host.Seconds(5.0);
        // The list still holds the first five seconds, so legs[0] is the way back and legs[1] the
        // second way out.
        var legs = host.Net.SentOf(CoopMessages.RpcStartMoving).Where(m => m.netId == CoopLevelScene.FirstEnemyId).ToList();
        Assert.True(legs.Count >= 2, $"{legs.Count} legs");
        Assert.Equal(start + CoopLevelScene.Patrols[0].range, legs[1].dest, 3);
        var left = host.Net.SentOf(CoopMessages.RpcStartMoving).Where(m => m.netId == CoopLevelScene.FirstEnemyId + 1).ToList();
        Assert.Equal(CoopLevelScene.Patrols[1].x, left[0].dest, 3);
        Assert.Equal(CoopLevelScene.Patrols[1].x + CoopLevelScene.Patrols[1].range, left[1].dest, 3);

        // A client follows what it is told and nothing else.
        using var client = new CoopWorld(host: false);
        var copy = client.Enemy(0);
        // 30 only has to lie right of the copy and -30 left of it: the side the destination is on
        // picks the direction, and the speed is the copy's own.
        client.Deliver(CoopMessage.StartMoving(copy.netIdForTest(), 30f, copy.transform.position.X));
        client.Step();
        Assert.Equal(copy.speed, copy.body!.velocity.X, 3);
        Assert.True(copy.controller!.facingRight);
        Assert.True(copy.anim!.GetBool("running"));
        client.Deliver(CoopMessage.StartMoving(copy.netIdForTest(), -30f, copy.transform.position.X));
        client.Step();
        Assert.Equal((-copy.speed, false), (copy.body.velocity.X, copy.controller.facingRight));
        client.Deliver(CoopMessage.StopMoving(copy.netIdForTest(), 13.5f));
        client.Step();
        Assert.Equal((13.5f, 0f, false), (copy.transform.position.X, copy.body.velocity.X, copy.anim.GetBool("running")));
        client.Seconds(5.0);
        Assert.Equal(13.5f, copy.transform.position.X);
    }

    [Fact]
    public void A_patrol_pushed_out_of_its_span_ends_the_leg_at_the_next_step()
    {
        using var w = new CoopWorld(host: true);
        w.Step(5);
        var e = w.Enemy(0);
        Assert.False(e.waiting);
        w.Net.Sent.Clear();
        e.transform.position = new Vector3(e.startPos - 2f, e.transform.position.Y, 0f);
        w.Step();
        var stop = Assert.Single(w.Net.SentOf(CoopMessages.RpcStopMoving));
        Assert.Equal(e.startPos - 2f, stop.x, 3);
        Assert.True(e.waiting);
    }

    [Fact]
    public void The_host_tells_a_late_partner_every_leg_and_waits_for_it()
    {
        using var w = new CoopWorld(host: true, partnerReady: false);
        Assert.True(Time.IsPausedBy(mGameController.WaitPause));
        Assert.True(mGameController.instance!.waitingPanel!.activeSelf);
        w.Net.Sent.Clear();
        // Polling goes on while the game is paused; otherwise this message would never be read and
        // the wait would not end.
        w.Deliver(CoopMessage.Ready());
        w.Step();
        // One start for each patrol, sent in the frame that handles Ready, so the partner learns
        // of legs that began before it was listening.
        Assert.Equal(CoopLevelScene.Patrols.Length, w.Net.SentOf(CoopMessages.RpcStartMoving).Count);
        Assert.Single(w.Net.SentOf(CoopMessages.CoopReady));
        w.Step();
        Assert.False(Time.IsPausedBy(mGameController.WaitPause));
        Assert.False(mGameController.instance.waitingPanel.activeSelf);
    }

    [Fact]
    public void Losing_the_partner_freezes_the_game_behind_the_dialog_and_its_button_leads_to_the_lobby()
    {
        using var w = new CoopWorld(host: false);
        w.Seconds(0.2);
        w.Net.LosePartner();
        w.Step();
        var gc = mGameController.instance!;
        Assert.True(gc.disconnectedDialog!.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        float t = Time.time;
        w.Seconds(1.0);
        Assert.Equal(t, Time.time);

        gc.BackToLobby();
        w.Step();
        Assert.Equal(CoopLobbyScene.BuildIndex, w.Engine.ActiveSceneIndex);
        // Leaving must also undo the freeze: the session is gone and the time scale is back at 1,
        // or the lobby would stand still.
        Assert.Null(CoopSession.Current);
        Assert.Equal(1f, Time.timeScale);
    }
}

internal static class CoopTestExtensions
{
    /// <summary>
    /// Messages address a patrol by this id, so a test takes it from the component instead of
    /// working it out from the list position.
    /// </summary>
    public static uint netIdForTest(this mEnemySoldierMovement e) => e.GetComponent<NetworkIdentity>()!.netId;
}
