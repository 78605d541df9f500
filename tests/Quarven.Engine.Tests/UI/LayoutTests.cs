/*
 * Checks that anchors, offsets, pivots, transform scale and the canvas scale factor turn into the
 * right boxes on the screen, and that the pointer hits those same boxes. Rectangles are laid out
 * in canvas units with y up, while screenRect and Raycast use pixels with y down from the
 * top-left, so expected values flip through the screen height. Boxes are read straight after a
 * property is set, with no frame in between; a frame is ticked before the raycasts.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.UI;

public sealed class LayoutTests : UiScene
{
    /// <summary>
    /// Compares within 0.001, since a division such as 1080 / 1.828125 does not come out exact in
    /// floats.
    /// </summary>
    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The array holds x, y, width and height in that order.
    /// </summary>
    private static void NearRect(float[] e, Rect r, string what)
    {
        Near(e[0], r.x, what + ".x");
        Near(e[1], r.y, what + ".y");
        Near(e[2], r.width, what + ".width");
        Near(e[3], r.height, what + ".height");
    }

    /// <summary>
    /// Match 0 scales by width (2340 / 1280 = 1.828125) and match 1 by height (1080 / 720 = 1.5).
    /// In the third row the top of a is 1080 - (20 + 50) × 1.828125 = 952.03125; a new row needs
    /// its boxes worked out the same way.
    /// </summary>
    public static TheoryData<int, int, float, float, float[], float[], float[]> Screens => new()
    {
        // screen, match, scale; expected screen boxes (x, y from the top-left, width, height) of
        // a: 100×50 at (10, 20) from the lower-left corner, pivot at its lower-left;
        // b: stretched over x 0.25…0.75, y 0.5…1, inset 10 on every side;
        // c: 40×30 in b's upper-right corner, pivot there.
        { 1280, 720, 0f, 1f, new[] { 10f, 650f, 100f, 50f }, new[] { 330f, 10f, 620f, 340f }, new[] { 910f, 10f, 40f, 30f } },
        { 1280, 720, 1f, 1f, new[] { 10f, 650f, 100f, 50f }, new[] { 330f, 10f, 620f, 340f }, new[] { 910f, 10f, 40f, 30f } },
        { 2340, 1080, 0f, 1.828125f,
            new[] { 18.28125f, 952.03125f, 182.8125f, 91.40625f },
            new[] { 603.28125f, 18.28125f, 1133.4375f, 503.4375f },
            new[] { 1663.59375f, 18.28125f, 73.125f, 54.84375f } },
        { 2340, 1080, 1f, 1.5f,
            new[] { 15f, 975f, 150f, 75f },
            new[] { 600f, 15f, 1140f, 510f },
            new[] { 1680f, 15f, 60f, 45f } },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchors_offsets_and_pivots_land_on_the_screen_and_catch_the_pointer_there(
        int w, int h, float match, float scale, float[] a, float[] b, float[] c)
    {
        engine.ScreenWidth = w;
        engine.ScreenHeight = h;
        var canvas = UiFactory.CreateCanvas("Canvas", 0, match);
        Near(scale, canvas.scaleFactor, "scale");
        Near(w / scale, canvas.rectTransform.rect.width, "canvas width");

        var ra = UiFactory.CreateImage(canvas.transform, "a", Vector2.Zero, Vector2.Zero, Color.white).rectTransform;
        ra.pivot = Vector2.Zero;
        ra.sizeDelta = new Vector2(100, 50);
        ra.anchoredPosition = new Vector2(10, 20);

        var rb = UiFactory.CreateImage(canvas.transform, "b", V(0.25f, 0.5f), V(0.75f, 1f), Color.white, null, V(10, 10), V(-10, -10)).rectTransform;
        var rc = UiFactory.CreateImage(rb.transform, "c", Vector2.One, Vector2.One, Color.white).rectTransform;
        rc.pivot = Vector2.One;
        rc.sizeDelta = new Vector2(40, 30);
        rc.anchoredPosition = Vector2.Zero;

        NearRect(a, ra.screenRect, "a");
        NearRect(b, rb.screenRect, "b");
        NearRect(c, rc.screenRect, "c");
        // The local rect stays in canvas units, so the pixel width is divided by the scale: 1140 /
        // 1.5 = 760.
        Near(b[2] / scale, rb.rect.width, "b local width");

        Frame();
        // Points a pixel inside two opposite corners must hit the image; points a pixel beyond its
        // left and bottom edges must not. The inside points of b avoid its top-right corner, where
        // c is drawn over it.
        foreach (var (rt, box) in new[] { (ra, a), (rb, b), (rc, c) })
        {
            Assert.Same(rt.gameObject, engine.Ui.Raycast(V(box[0] + 1, box[1] + 1)));
            Assert.Same(rt.gameObject, engine.Ui.Raycast(V(box[0] + box[2] - 1, box[1] + box[3] - 1)));
            Assert.NotSame(rt.gameObject, engine.Ui.Raycast(V(box[0] - 1, box[1] + box[3] * 0.5f)));
            Assert.NotSame(rt.gameObject, engine.Ui.Raycast(V(box[0] + box[2] * 0.5f, box[1] + box[3] + 1)));
        }
    }

    /// <summary>
    /// sizeDelta is offsetMax - offsetMin, here (12 + 8, -6 - 4). anchoredPosition is offsetMin
    /// plus pivot × sizeDelta: -8 + 0.25 × 20 = -3 and 4 - 0.75 × 10 = -3.5.
    /// </summary>
    [Fact]
    public void Offsets_are_the_corners_relative_to_the_anchors_whatever_the_pivot()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateRect(canvas.transform, "r", V(0.2f, 0.2f), V(0.6f, 0.8f));
        rt.pivot = new Vector2(0.25f, 0.75f);
        rt.offsetMin = new Vector2(-8, 4);
        rt.offsetMax = new Vector2(12, -6);
        Assert.Equal(new Vector2(20, -10), rt.sizeDelta);
        Assert.Equal(new Vector2(-3, -3.5f), rt.anchoredPosition);
        Assert.Equal(new Vector2(-8, 4), rt.offsetMin);
        Assert.Equal(new Vector2(12, -6), rt.offsetMax);
        // anchored span 512 × 432 plus the size delta
        Assert.Equal(new Vector2(532, 422), rt.rect.size);
        var box = rt.screenRect;
        Near(1280 * 0.2f - 8, box.x, "left");
        Near(720 - (720 * 0.8f - 6), box.y, "top");

        // The anchors still span 512 units, so a width of 100 takes a horizontal sizeDelta of
        // -412.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Near(100, rt.rect.width, "set width");
        Near(100, rt.screenRect.width, "set width on screen");
    }

    [Fact]
    public void Layout_follows_screen_size_parent_changes_and_transform_scale()
    {
        var canvas = UiFactory.CreateCanvas("Canvas", 0, 1f);
        var panel = UiFactory.CreateRect(canvas.transform, "panel", V(0.5f, 0f), V(1f, 0.5f));
        var button = UiFactory.CreateButton(panel.transform, "button", V(0f, 0f), V(0.5f, 1f));
        var brt = button.rectTransform;
        Assert.Equal(new Rect(640, 360, 320, 360), brt.screenRect);

        engine.ScreenWidth = 1440; // the window was widened: same height, so the same scale
        Assert.Equal(new Rect(720, 360, 360, 360), brt.screenRect);

        panel.anchorMin = new Vector2(0f, 0f); // the parent grows: the cached child must notice
        Assert.Equal(new Rect(0, 360, 720, 360), brt.screenRect);

        // A pop-in at double scale grows around the pivot (the centre here) and catches clicks there.
        brt.transform.localScale = new Vector3(2, 2, 1);
        // The button was 720 × 360 around (360, 540). Doubled, it reaches 720 left and 360 up from
        // that point, which gives (-360, 180).
        Assert.Equal(new Rect(-360, 180, 1440, 720), brt.screenRect);
        Frame();
        // This point lies outside the unscaled box, which ends at x 720 and begins at y 360, so
        // only the scaled one can catch it.
        Assert.Same(button.gameObject, engine.Ui.Raycast(V(1000, 200)));
        Assert.Equal(new Vector2(360, 540), engine.ScreenPointOf!(button.gameObject));

        // A transform that moves adds to the layout, in canvas units.
        brt.transform.localScale = Vector3.One;
        // Moving up in the canvas means a smaller y on the screen: 360 - 20 = 340.
        brt.transform.localPosition = new Vector3(10, 20, 0);
        Assert.Equal(new Rect(10, 340, 720, 360), brt.screenRect);
    }
}
