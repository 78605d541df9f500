/*
 * Checks the draw commands the UI produces: their order, colour, fill and quad. The tests build
 * canvases through UiFactory, tick the engine with Frame and read the commands back with Draw,
 * which collects into a new list on each call. The allocation test keeps a DrawList of its own
 * instead, because the lists Draw creates would count against it.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.UI;

public sealed class DrawListTests : UiScene
{
    /// <summary>
    /// A tag is stored as hundredths of red, so 13 becomes 0.13. TagOf rounds rather than
    /// truncates, because the float product can land just under the whole number.
    /// </summary>
    private static Color Tag(int n) => new(n / 100f, 0f, 0f, 1f);
    private static int TagOf(DrawCommand c) => (int)MathF.Round(c.Color.r * 100f);

    /// <summary>
    /// Expected order, traced: D first as the camera canvas, then B with order -1, then A and C,
    /// which tie at 2. Inside A, child 11 comes between its parent 10 and the next sibling 12. Tag
    /// 13 must be missing because its object is inactive, and tag 50 because its canvas is
    /// disabled.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_mode_and_sort_order_and_within_a_canvas_parents_before_children()
    {
        var a = UiFactory.CreateCanvas("A", 2);
        var b = UiFactory.CreateCanvas("B", -1);
        var c = UiFactory.CreateCanvas("C", 2);  // ties with A: made later, drawn later
        var d = UiFactory.CreateCanvas("D", 50);
        d.renderMode = RenderMode.ScreenSpaceCamera; // below every overlay canvas, whatever its order
        var off = UiFactory.CreateCanvas("Off", 99);

        var a1 = UiFactory.CreateImage(a.transform, "a1", V(0, 0), V(1, 1), Tag(10));
        UiFactory.CreateImage(a1.transform, "a1child", V(0, 0), V(1, 1), Tag(11));
        UiFactory.CreateImage(a.transform, "a2", V(0, 0), V(1, 1), Tag(12));
        UiFactory.CreateImage(a.transform, "hidden", V(0, 0), V(1, 1), Tag(13)).gameObject.SetActive(false);
        UiFactory.CreateImage(b.transform, "b1", V(0, 0), V(1, 1), Tag(20));
        UiFactory.CreateImage(c.transform, "c1", V(0, 0), V(1, 1), Tag(30));
        UiFactory.CreateImage(d.transform, "d1", V(0, 0), V(1, 1), Tag(40));
        UiFactory.CreateImage(off.transform, "o1", V(0, 0), V(1, 1), Tag(50));
        off.enabled = false;
        Frame();

        Assert.Equal(new[] { 40, 20, 10, 11, 12, 30 }, Draw().Select(TagOf));
        Assert.Equal(new[] { "D", "B", "A", "C" }, engine.Ui.Canvases.Select(x => x.name));
    }

    [Fact]
    public void Commands_carry_fill_text_group_alpha_and_a_quad_that_maps_to_the_screen_box()
    {
        engine.ScreenWidth = 2560;
        engine.ScreenHeight = 1440; // scale 2 against 1280 × 720
        var canvas = UiFactory.CreateCanvas("Hud");
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        // Anchored to the top-left corner, the bar spans 20…220 across and 20…60 down in canvas
        // units; scale 2 doubles that into the pixel box checked below.
        var bar = UiFactory.CreateImage(canvas.transform, "bar", V(0, 1), V(0, 1), new Color(0.102f, 0.588f, 0.73f, 0.8f), null, V(20, -60), V(220, -20));
        bar.fillAmount = 0.25f;
        bar.fillMethod = FillMethod.Vertical;
        bar.fillOrigin = 1;
        var label = UiFactory.CreateText(canvas.transform, "label", "金币 120", 30, V(0.5f, 0.5f), V(0.5f, 0.5f), TextAnchor.MiddleRight);
        var empty = UiFactory.CreateImage(canvas.transform, "empty", V(0, 0), V(1, 1), Color.white);
        empty.fillAmount = 0f; // nothing to show: no command
        Frame();

        var cmds = Draw();
        Assert.Equal(2, cmds.Count);
        var img = cmds[0];
        Assert.Equal(DrawKind.Sprite, img.Kind);
        Assert.Null(img.Sprite);
        Assert.Equal(0.25f, img.FillAmount);
        Assert.Equal(FillMethod.Vertical, img.Fill);
        Assert.True(img.FillFromEnd);
        // The image's own alpha times the group's: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, img.Color.a, 5);
        // Screen commands run y-down from the pivot: the quad's top-left and bottom-right land
        // on the rectangle's screen box, 40…440 px across and 40…120 down, upright (no mirror).
        var topLeft = Vector2.Transform(-img.Pivot * img.Size, img.Matrix);
        var bottomRight = Vector2.Transform((Vector2.One - img.Pivot) * img.Size, img.Matrix);
        Assert.Equal(new Vector2(40, 40), topLeft);
        Assert.Equal(new Vector2(440, 120), bottomRight);
        Assert.Equal(bar.rectTransform.screenRect, Rect.MinMaxRect(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y));
        Assert.True(img.Matrix.M11 * img.Matrix.M22 - img.Matrix.M12 * img.Matrix.M21 > 0f);
        Assert.Equal(0f, img.SliceScale);

        var txt = cmds[1];
        Assert.Equal(DrawKind.Text, txt.Kind);
        Assert.Equal("金币 120", txt.Text);
        Assert.Equal(30f, txt.FontSize);
        Assert.Equal(TextAnchor.MiddleRight, txt.Alignment);
        // Wide characters count a full size, the space 0.3, digits 0.55 under the headless metrics.
        Assert.Equal(30f * 2 + 30f * 0.3f + 30f * 0.55f * 3, label.preferredWidth, 3);
    }

    /// <summary>
    /// The button fills the canvas, so (640, 360) hits it and its image is command 0. Down and up
    /// go into separate frames so that the pressed colour can be seen between them.
    /// </summary>
    [Fact]
    public void A_pressed_button_draws_tinted_and_a_disabled_one_dimmed()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var b = UiFactory.CreateButton(canvas.transform, "b", V(0, 0), V(1, 1));
        Frame();
        Assert.Equal(Color.white, Draw()[0].Color);
        engine.Input.EnqueuePointerDown(1, V(640, 360));
        Frame();
        Assert.Equal(b.colors.pressedColor, Draw()[0].Color);
        engine.Input.EnqueuePointerUp(1, V(640, 360));
        Frame();
        Assert.Equal(Color.white, Draw()[0].Color);
        // No frame is ticked after this, so the disabled tint has to show in the very next
        // collection.
        b.interactable = false;
        Assert.Equal(b.colors.disabledColor, Draw()[0].Color);
    }

    [Fact]
    public void Drawing_a_steady_screen_allocates_nothing()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        for (int i = 0; i < 20; i++)
        {
            var b = UiFactory.CreateButton(canvas.transform, "b" + i, V(i / 20f, 0), V((i + 1) / 20f, 0.2f), "按钮");
            b.image!.fillAmount = 0.5f;
        }
        // One list is reused and filled once before measuring, so that its growth and other
        // first-use allocations fall outside the counted span.
        var list = new DrawList();
        Frame();
        engine.Ui.CollectDraw(list);
        list.Clear();
        engine.Input.EnqueuePointerMove(0, V(10, 700)); // a hovering mouse raycasts every frame
        Frame();
        // The counter covers this thread only. It is read again before the asserts, which may
        // allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Frame();
            list.Clear();
            engine.Ui.CollectDraw(list);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each of the 20 buttons gives an image and a label. The loop clears before it collects,
        // so the last frame's 40 commands are still here, which shows that zero bytes was not
        // reached by drawing nothing.
        Assert.Equal(40, list.Screen.Count);
        Assert.Equal(0, allocated);
    }
}
