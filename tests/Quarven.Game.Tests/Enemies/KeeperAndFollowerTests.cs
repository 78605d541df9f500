using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;

namespace Quarven.Game.Tests.EnemyTests;

/// <summary>The keeper looks at the live unit before the clones; a follower keeps within its offset of its target in whole jumps.</summary>
public sealed class KeeperAndFollowerTests : IDisposable
{
    private readonly EnemyWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(false, "Live")]
    [InlineData(true, "Clone0")] // a dead live unit is passed over
    public void A_keeper_runs_from_the_live_unit_first_when_it_and_a_clone_are_both_near(bool liveDead, string from)
    {
        var e = w.Enemy(EnemyKinds.Rifle, 0f, 0f, c => EnemyTemplates.KeepDistance(c, inner: 5f, outer: 9f, speed: 4f, minX: -50f, maxX: 50f));
        var keeper = e.GetComponent<SoldierEnemyDistanceKeeper>()!;
        w.Clone(-2f); // the clone is the nearer one, and first in the clone list
        w.Live(3f);
        w.Controller.playerDead = liveDead;
        w.Steps(2);
        Assert.Equal(from, keeper.chaseTarget!.name);
    }

    [Theory]
    // start x, target x, offset → x after one step
    [InlineData(0f, 0f, 2f, 0f)]
    [InlineData(1.9f, 0f, 2f, 1.9f)]  // inside the offset: stays
    [InlineData(2f, 0f, 2f, 0f)]      // at the offset: jumps one offset nearer
    [InlineData(7f, 0f, 2f, 5f)]      // far: one offset a step
    [InlineData(-2f, 0f, 2f, 0f)]
    [InlineData(-7f, 0f, 2f, -5f)]
    public void A_follower_jumps_one_offset_toward_its_target_when_it_is_an_offset_away(float x, float target, float offset, float after)
    {
        var t = new GameObject("Target");
        t.transform.position = new Vector3(target, 0f, 0f);
        var go = new GameObject("Follower");
        go.transform.position = new Vector3(x, 3f, 0f);
        var f = go.AddComponent<Follower>();
        f.target = t;
        f.offset = offset;
        w.Steps(1);
        Assert.Equal(after, go.transform.position.X, 4);
        Assert.Equal(3f, go.transform.position.Y);
    }
}
