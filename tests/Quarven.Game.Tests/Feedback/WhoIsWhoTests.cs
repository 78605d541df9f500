using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Tests.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Feedback;

/// <summary>
/// Mission 14 after three lives that never left the machine: the fourth clone comes out among
/// three replays standing on the same spot. The steered one must still be told apart at a
/// glance, and the numbers must not print over one another.
/// </summary>
public sealed class WhoIsWhoTests : IDisposable
{
    private readonly MissionDriver d = new();
    private readonly DrawList list = new();

    public void Dispose() => d.Dispose();

    /// <summary>Lives that stand at the machine for a while, then die there.</summary>
    private void StandingLives(int lives, double seconds)
    {
        for (int i = 0; i < lives; i++)
        {
            d.SelectUnit(0);
            d.WaitForLiveUnit();
            d.Seconds(seconds);
            d.KillAndWaitForDialog();
            d.Respawn();
        }
        d.SelectUnit(0);
        d.WaitForLiveUnit();
    }

    private ClonesController Clones => ClonesController.instance!;

    private bool AllOut() => Clones.clones.Count == 3 && Clones.clones.All(c => c != null && c.transform.position.X > -900f);

    [Fact]
    public void Among_replays_on_one_spot_the_live_unit_is_marked_drawn_in_front_and_the_numbers_stack_above_its_marker()
    {
        StandingLives(3, 3.0);
        d.Until(AllOut, 4, "three clones out of the machine");
        var live = d.Live!;
        d.Until(() => MathF.Abs(live.transform.position.Y - Clones.clones[0].transform.position.Y) < 0.05f, 4, "the live unit down beside them");
        d.Frames(2);
        var marker = live.GetComponent<LiveMarker>()!;
        Assert.True(marker.shown);

        // Replays are ghosts; the live unit is not.
        var labels = Clones.clones.Select(c => c.GetComponent<CloneLabel>()!).ToList();
        Assert.All(labels, l => Assert.InRange(l.alpha, 0.3f, 0.8f));
        Assert.Equal(1f, live.transform.Find("Rig/Body")!.gameObject.GetComponent<SpriteRenderer>()!.color.a);

        // Numbers stand above "你", one step apart, none over another, all over the heads.
        var you = marker.transform.Find(LiveMarker.MarkerName + "/You")!.position;
        var ys = labels.Select(l => l.labelPosition.Y).OrderBy(y => y).ToList();
        Assert.True(ys[0] >= you.Y + CloneLabel.StackStep * 0.95f, $"the lowest number at {ys[0]} covers 你 at {you.Y}");
        for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] - ys[i - 1] >= CloneLabel.StackStep * 0.95f, $"numbers {ys[i - 1]} and {ys[i]} overlap");

        // Draw order: every part of the live unit sorts after every part of every replay.
        long Key(SpriteRenderer r) => ((long)r.sortingLayerIndex << 32) + r.sortingOrder;
        long liveFirst = Parts(live).Min(Key);
        long clonesLast = Clones.clones.SelectMany(Parts).Max(Key);
        Assert.True(liveFirst > clonesLast, "a replay's part is drawn over the live unit");
        d.Engine.BuildDrawList(list);
        Assert.Contains(list.World, c => c.Kind == DrawKind.Text && c.Text == LiveMarker.Text);
    }

    [Fact]
    public void A_dead_clones_number_goes_with_its_body_and_the_live_marker_goes_when_the_live_unit_dies()
    {
        StandingLives(1, 1.0);
        d.Until(() => Clones.clones.Count == 1 && Clones.clones[0].transform.position.X > -900f, 4, "the clone out");
        var clone = Clones.clones[0];
        var label = clone.GetComponent<CloneLabel>()!.label!.gameObject;
        // Its record ends with its death: the death animation removes the body, and the number with it.
        d.Until(() => clone.IsDestroyed, 8, "the clone's death animation to end");
        d.Frames(1);
        Assert.True(label.IsDestroyed, "the dead clone's number stays in the field");
        d.Engine.BuildDrawList(list);
        Assert.DoesNotContain(list.World, c => c.Kind == DrawKind.Text && c.Text == "1");

        var marker = d.Live!.GetComponent<LiveMarker>()!;
        var hc = d.Live!.GetComponent<HealthCounter>()!;
        hc.incrementHealth(-hc.MaxHealth);
        d.Frames(1);
        Assert.False(marker.shown);
    }

    /// <summary>The body's drawn parts: not the live unit's glow behind it, not health bars.</summary>
    private static IEnumerable<SpriteRenderer> Parts(GameObject unit) =>
        unit.transform.Find(Content.Templates.UnitDoll.Rig)!.gameObject.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.isActiveAndEnabled && r.sprite is not null);
}
