using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Tests.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Feedback;

/// <summary>
/// Mission 14 played for two lives, the first ending facing left: in the third life each
/// replaying clone carries its number over its head, upright, drawn over the clone.
/// </summary>
public sealed class CloneLabelTests : IDisposable
{
    private readonly MissionDriver d = new();
    private readonly DrawList list = new();

    public void Dispose() => d.Dispose();

    private void Life(KeyCode direction, double holdSeconds)
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Seconds(0.6);
        d.KeyDown(direction);
        d.Seconds(holdSeconds);
        d.KeyUp(direction);
        d.Seconds(0.4);
        d.KillAndWaitForDialog();
    }

    private static float Det(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;

    [Fact]
    public void After_spawn_each_clone_shows_its_number_over_its_head_readable_whichever_way_it_faces()
    {
        Life(KeyCode.A, 0.4); // walks left out of the machine: its clone faces left
        d.Respawn();
        Life(KeyCode.D, 1.0);
        d.Respawn();
        d.SelectUnit(0);
        d.Until(() => ClonesController.instance is { run: true }, 2, "the clones to spawn");

        var cc = ClonesController.instance!;
        Assert.Equal(2, cc.clones.Count);
        for (int i = 0; i < 2; i++) Assert.Equal(i + 1, cc.clones[i].GetComponent<CloneLabel>()!.number);

        // Wait until both stand in the level and the first has turned left as its life did.
        d.Until(() => cc.clones.Count == 2 && cc.clones.All(c => c.transform.position.X > -900f)
            && cc.clones[0].GetComponent<SoldierAllyController>()!.facingRight == false, 8, "both clones out, the first facing left");

        d.Engine.BuildDrawList(list);
        for (int i = 0; i < 2; i++)
        {
            string number = (i + 1).ToString();
            var clone = cc.clones[i];
            var feet = clone.transform.position;
            var texts = list.World.Select((c, at) => (c, at)).Where(x => x.c.Kind == DrawKind.Text && x.c.Text == number).ToList();
            Assert.True(texts.Count > 0, $"no '{number}' drawn for clone {i + 1}");
            var (label, index) = texts[^1]; // the text itself comes after its shadow
            Assert.Equal(label.Color, CloneLabel.TextColor);
            var p = label.Matrix.Translation;
            Assert.Equal(feet.X + CloneLabel.Place.X, p.X, 3);
            Assert.Equal(feet.Y + CloneLabel.Place.Y, p.Y, 3);
            Assert.Equal(CloneLabel.FontSize, label.FontSize);
            Assert.True(Det(label.Matrix) > 0f, $"clone {i + 1}'s number is drawn mirrored");

            // Over every sprite of its clone.
            var sprites = clone.GetComponentsInChildren<SpriteRenderer>().Where(r => r.isActiveAndEnabled && r.sprite is not null).ToList();
            Assert.NotEmpty(sprites);
            int lastSprite = list.World.FindLastIndex(c => c.Kind == DrawKind.Sprite && sprites.Any(r => r.sprite == c.Sprite
                && Vector2.Distance(c.Matrix.Translation, new Vector2(r.transform.position.X, r.transform.position.Y)) < 1e-3f));
            Assert.True(lastSprite >= 0 && lastSprite < index, $"clone {i + 1}'s number is drawn under its sprites");
        }
        // The first clone's own parts are mirrored: the label alone is turned back.
        var mirrored = cc.clones[0].transform.Find("Rig/Body")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.True(mirrored.TryGetDrawCommand(out var bodyCmd) && Det(bodyCmd.Matrix) < 0f);
    }

    [Fact]
    public void A_number_over_the_steered_unit_clears_its_marker_text()
    {
        Life(KeyCode.D, 0.3);
        d.Respawn();
        d.SelectUnit(0);
        d.Until(() => ClonesController.instance is { run: true } && LiveMarker.current is { shown: true }, 3, "the clone and the live unit");
        var clone = ClonesController.instance!.clones[0].GetComponent<CloneLabel>()!;
        var you = LiveMarker.current!.transform.Find(LiveMarker.MarkerName + "/You")!;
        // The live unit walks as the first life did, so the two end up standing together.
        d.WaitForLiveUnit();
        d.Seconds(0.6);
        d.KeyDown(KeyCode.D);
        d.Seconds(0.3);
        d.KeyUp(KeyCode.D);
        bool shared = false;
        for (int frame = 0; frame < 150; frame++)
        {
            d.Frames(1);
            if (clone.label is null || !you.gameObject.activeInHierarchy) continue;
            var at = clone.labelPosition;
            var p = you.position;
            if (MathF.Abs(at.X - p.X) >= CloneLabel.StackWidth) continue;
            shared = true;
            float gap = MathF.Abs(at.Y - p.Y) - (CloneLabel.FontSize + LiveMarker.FontSize) / 2f;
            Assert.True(gap > 0f, $"frame {frame}: the number at {at} overlaps 你 at {p} by {-gap}");
        }
        Assert.True(shared, "the clone's number never stood over the live unit");
    }
}
