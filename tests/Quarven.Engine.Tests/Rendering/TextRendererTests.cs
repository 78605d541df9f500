/*
 * Checks the draw commands that TextRenderer produces: placement, box size, mirroring, sorting,
 * culling, shadows and per-frame allocation. Label creates a text object, Texts rebuilds the
 * shared draw list and returns its text commands, and Det tells whether a matrix mirrors. Changes
 * to a renderer show up after the next BuildDrawList, so tests build again after each change they
 * want to see. Sizes come from the headless text metrics, which scale linearly with the font size.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Rendering;

public sealed class TextRendererTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    /// <summary>
    /// Reused by the tests' builds. BuildDrawList replaces the previous contents rather than adding
    /// to them; the allocation test relies on this when it finds 100 commands after 220 builds.
    /// </summary>
    private readonly DrawList list = new();

    public TextRendererTests()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        // The view reaches 5 units above and below the origin; the culling test places its texts
        // relative to that.
        cam.AddComponent<Camera>().orthographicSize = 5f;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Sets the local position, so under a parent the text's place goes through the parent's scale
    /// and rotation.
    /// </summary>
    private static TextRenderer Label(string text, Vector3 at = default, GameObject? parent = null, float size = 0.5f)
    {
        var go = parent is null ? new GameObject("label " + text) : parent.CreateChild("label " + text);
        go.transform.localPosition = at;
        var t = go.AddComponent<TextRenderer>();
        t.text = text;
        t.fontSize = size;
        return t;
    }

    private DrawCommand[] Texts()
    {
        engine.BuildDrawList(list);
        return list.World.Where(c => c.Kind == DrawKind.Text).ToArray();
    }

    /// <summary>
    /// Determinant of the matrix's 2×2 part: negative when it mirrors, and its size is the area
    /// scale, so an upright ×2 scale gives 4.
    /// </summary>
    private static float Det(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;

    /// <summary>
    /// Pairs each alignment with the pivot expected in the command. With y up, the upper row has
    /// pivot y 1 and the lower row 0.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // Which point of the box sits on the object, in world units (y up).
        { TextAnchor.UpperLeft, 0f, 1f }, { TextAnchor.UpperCenter, 0.5f, 1f }, { TextAnchor.UpperRight, 1f, 1f },
        { TextAnchor.MiddleLeft, 0f, 0.5f }, { TextAnchor.MiddleCenter, 0.5f, 0.5f }, { TextAnchor.MiddleRight, 1f, 0.5f },
        { TextAnchor.LowerLeft, 0f, 0f }, { TextAnchor.LowerCenter, 0.5f, 0f }, { TextAnchor.LowerRight, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void A_world_text_is_one_command_at_its_place_in_world_units_anchored_by_its_alignment(TextAnchor anchor, float px, float py)
    {
        var t = Label("12", new Vector3(1f, 2f, 0f), size: 0.5f);
        t.alignment = anchor;
        t.color = new Color(1f, 0.5f, 0.25f, 0.75f);

        // Without a shadow a text yields exactly one command. Its matrix carries the object's
        // position, while the alignment appears as the pivot and does not shift the translation.
        var cmd = Assert.Single(Texts());
        Assert.Equal("12", cmd.Text);
        Assert.Equal(0.5f, cmd.FontSize);
        Assert.Equal(anchor, cmd.Alignment);
        Assert.False(cmd.Wrap);
        Assert.Equal(t.color, cmd.Color);
        Assert.Equal(new Vector2(px, py), cmd.Pivot);
        Assert.Equal(new Vector2(1f, 2f), cmd.Matrix.Translation);
        // The box is the text's size at the font size: the headless metrics scale linearly.
        var expected = ApproximateTextMetrics.Instance.Measure("12", 0.5f);
        Assert.Equal(expected.X, cmd.Size.X, 4);
        Assert.Equal(expected.Y, cmd.Size.Y, 4);
    }

    [Fact]
    public void On_a_unit_facing_left_the_text_keeps_its_mirrored_place_and_scale_but_reads_forwards()
    {
        var unit = new GameObject("unit");
        unit.transform.position = new Vector3(3f, 0f, 0f);
        unit.transform.localScale = new Vector3(2f, 2f, 1f);
        unit.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        // The parent doubles the offset to (1, 2) and its half turn about y flips x, so the text
        // lands at (3 - 1, 2). Only the place is mirrored; the glyphs must not be.
        Label("2", new Vector3(0.5f, 1f, 0f), unit);
        // Serves as the control: a sprite on the same unit does keep the mirrored matrix.
        var sprite = unit.CreateChild("body").AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("body", 1f, 1f, new Vector2(0.5f, 0.5f));

        engine.BuildDrawList(list);
        var body = list.World.Single(c => c.Kind == DrawKind.Sprite);
        var text = list.World.Single(c => c.Kind == DrawKind.Text);
        Assert.True(Det(body.Matrix) < 0f, "the sprite is mirrored with its unit");
        Assert.Equal(4f, Det(text.Matrix), 4); // upright, scaled ×2 both ways
        Assert.Equal(2f, text.Matrix.M11, 4);
        Assert.Equal(2f, text.Matrix.M22, 4);
        var p = text.Matrix.Translation;
        Assert.Equal(3f - 1f, p.X, 4); // the local x offset is mirrored like the unit's parts
        Assert.Equal(2f, p.Y, 4);
    }

    [Fact]
    public void Text_sorts_among_sprites_by_layer_order_and_creation()
    {
        static SpriteRenderer Sprite(string key, string layer, int order)
        {
            var r = new GameObject(key).AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(key, 1f, 1f, new Vector2(0.5f, 0.5f));
            r.sortingLayerName = layer;
            r.sortingOrder = order;
            return r;
        }
        Sprite("front", "Foreground", 0);
        var label = Label("label");
        // Shares layer and order with "later-same-order" but was created earlier, so it is drawn
        // before it.
        label.sortingLayerName = "PlayerEnemy1";
        label.sortingOrder = 5;
        Sprite("unit", "PlayerEnemy1", 4);
        Sprite("later-same-order", "PlayerEnemy1", 5);
        // Drawn first in spite of its order of 100, because the layer is compared before the
        // order.
        Sprite("back", "Default", 100);

        engine.BuildDrawList(list);
        var drawn = list.World.Select(c => c.Kind == DrawKind.Text ? "text" : c.Sprite!.key).ToArray();
        Assert.Equal(new[] { "back", "unit", "text", "later-same-order", "front" }, drawn);
    }

    [Fact]
    public void Empty_transparent_sizeless_switched_off_and_far_away_texts_draw_nothing()
    {
        // Each of the first six labels has one reason to be left out; "seen" has none and shows
        // that the others are not missing for some common cause.
        Label("");
        Label("clear").color = Color.clear;
        Label("tiny", size: 0f);
        Label("off").enabled = false;
        Label("inactive").gameObject.SetActive(false);
        Label("away", new Vector3(100f, 0f, 0f));
        Label("seen");
        Assert.Equal(new[] { "seen" }, Texts().Select(c => c.Text));

        // A text that starts beside the view but runs into it is kept.
        var left = Label("a long line that runs into view", new Vector3(-10f, 0f, 0f));
        // Makes the text run to the right from x = -10. At size 0.5 its 25 letters and 6 spaces
        // measure about 6.9 + 0.9 = 7.8 units, so it ends near x = -2.2. Culling by position
        // instead of by box would drop it.
        left.alignment = TextAnchor.MiddleLeft;
        Assert.Contains(Texts(), c => c.Text == left.text);
    }

    [Fact]
    public void A_shadow_is_drawn_first_offset_straight_even_when_mirrored_and_fades_with_the_text()
    {
        var unit = new GameObject("unit");
        unit.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var t = Label("3", new Vector3(0f, 1f, 0f), unit);
        t.color = new Color(1f, 1f, 1f, 0.5f);
        t.shadowColor = new Color(0f, 0f, 0.2f, 0.8f);
        t.shadowOffset = new Vector2(0.1f, -0.1f);

        // The shadow command comes before its text so that the text covers it. The shadow's alpha
        // is multiplied by the text's: 0.8 × 0.5 = 0.4.
        var cmds = Texts();
        Assert.Equal(2, cmds.Length);
        Assert.Equal(new Color(0f, 0f, 0.2f, 0.4f), cmds[0].Color);
        Assert.Equal(t.color, cmds[1].Color);
        // Shadow minus text, in world units. The unit is turned around, yet x stays +0.1: the
        // offset is applied after mirroring, so shadows fall the same way on units facing either
        // side.
        var d = cmds[0].Matrix.Translation - cmds[1].Matrix.Translation;
        Assert.Equal(0.1f, d.X, 5);
        Assert.Equal(-0.1f, d.Y, 5);
    }

    [Fact]
    public void The_box_follows_text_changes_and_multi_line_texts_measure_their_widest_line()
    {
        var t = Label("1");
        // Width of a single digit, the yardstick for the rest; digits are equally wide in these
        // metrics. A box kept from the old text would fail the comparisons that follow.
        float one = Texts()[0].Size.X;
        t.text = "1234";
        Assert.Equal(one * 4f, Texts()[0].Size.X, 4);
        // The middle line is the widest, so the box is four digits wide and three line heights
        // tall.
        t.text = "12\n1234\n1";
        var box = Texts()[0].Size;
        Assert.Equal(one * 4f, box.X, 4);
        Assert.Equal(ApproximateTextMetrics.Instance.Measure("A", t.fontSize).Y * 3f, box.Y, 4);
    }

    [Fact]
    public void A_sprites_flash_reaches_its_command()
    {
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("s", 1f, 1f, new Vector2(0.5f, 0.5f));
        engine.BuildDrawList(list);
        Assert.Equal(0f, list.World[0].Flash);
        // Changed after a build, so the next build has to read the flash value again.
        r.flash = 1f;
        engine.BuildDrawList(list);
        Assert.Equal(1f, list.World[0].Flash);
    }

    [Fact]
    public void Steady_texts_allocate_nothing_per_frame()
    {
        // Each label has a shadow and so gives two commands, 100 in total. The x positions run
        // from -2.5 to 2.4, within the view, and every other label is turned around so that the
        // mirrored path is measured too.
        for (int i = 0; i < 50; i++)
        {
            var t = Label("n" + i, new Vector3(i * 0.1f - 2.5f, 0f, 0f));
            t.shadowColor = Color.black;
            if (i % 2 == 0) t.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        }
        // Warm up past the first seconds: lists grow and methods settle once.
        for (int i = 0; i < 120; i++) { engine.Tick(1.0 / 60); engine.BuildDrawList(list); }
        // This counter covers the current thread alone, so allocations by tests running on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { engine.Tick(1.0 / 60); engine.BuildDrawList(list); }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, list.World.Count);
    }
}
