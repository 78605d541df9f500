/*
 * Checks the components that fit menu elements to the screen, by comparing their anchors, offsets
 * and font sizes with values worked out by hand. Element sets the screen size and builds a canvas
 * with one rectangle; a test then adds a scaler to it and reads the result, sometimes after a
 * frame. Later changes of the engine's screen size stand for a window resize. The engine is made
 * new for each test, and its size must be set before a scaler is added, because some scalers fit
 * as soon as they are added.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using EngineHost = Quarven.Engine.Engine;

namespace Quarven.Game.Tests.Menus;

/// <summary>The screen-fit components on a canvas of constant pixel size, where canvas units are screen pixels.</summary>
public sealed class ScreenFitTests : IDisposable
{
    /// <summary>
    /// With ThrowOnCallbackError an exception inside a component's callback fails the test at once
    /// instead of being collected.
    /// </summary>
    private readonly EngineHost engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The anchors are fractions of the screen, since the canvas fills it: 0.1 of a height of 1080
    /// is 108 pixels. Pass active as false when a component needs its fields set before it wakes.
    /// </summary>
    private RectTransform Element(int w, int h, Vector2 min, Vector2 max, bool active = true)
    {
        engine.ScreenWidth = w;
        engine.ScreenHeight = h;
        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        var rt = UiFactory.CreateRect(canvas.transform, "Element", min, max);
        rt.gameObject.SetActive(active);
        return rt;
    }

    /// <summary>
    /// The size is multiplied by height / 720 and cut to a whole number: 20 * 1080 / 720 = 30. The
    /// width plays no part. The element stays inactive until size is set, and the starting font
    /// size of 5 shows that the scaler really wrote its own.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 20, 20)]
    [InlineData(1920, 1080, 20, 30)]
    [InlineData(1600, 1000, 25, 34)] // truncate(34.72)
    public void Font_sizes_follow_the_screen_height_against_720(int w, int h, int size, int expected)
    {
        var rt = Element(w, h, Vector2.Zero, Vector2.One, active: false);
        rt.gameObject.AddComponent<Text>().fontSize = 5;
        rt.gameObject.AddComponent<FontSizeScaler>().size = size;
        rt.gameObject.SetActive(true);
        engine.RunFrames(1);
        Assert.Equal(expected, rt.gameObject.GetComponent<Text>()!.fontSize);
    }

    /// <summary>
    /// The height stays and the right edge stays; only the left anchor moves. It goes to 0.98 - 108
    /// / 1920 = 0.92375, which narrows the button from 153.6 to 108 pixels.
    /// </summary>
    [Fact]
    public void A_back_button_a_tenth_of_a_1080_screen_high_is_108_pixels_square()
    {
        var rt = Element(1920, 1080, new Vector2(0.9f, 0.85f), new Vector2(0.98f, 0.95f));
        rt.gameObject.AddComponent<BackButtonScaler>();
        Assert.Equal(0.98f - 108f / 1920f, rt.anchorMin.X, 5);
        Assert.Equal(108f, rt.rect.width, 2);
        Assert.Equal(108f, rt.rect.height, 2);
    }

    /// <summary>
    /// The width comes from the height: 500 pixels high gives 0.65 * 2000 = 1300 pixels wide, a
    /// ratio of 2.6, centred on 0.5. The x anchors given at the start, 0.1 and 0.2, have no
    /// influence.
    /// </summary>
    [Fact]
    public void A_half_high_pause_panel_on_a_two_to_one_screen_spans_0175_to_0825()
    {
        var rt = Element(2000, 1000, new Vector2(0.1f, 0.25f), new Vector2(0.2f, 0.75f));
        rt.gameObject.AddComponent<PausePanelScaler>();
        Assert.Equal(0.175f, rt.anchorMin.X, 5);
        Assert.Equal(0.825f, rt.anchorMax.X, 5);
    }

    /// <summary>
    /// The gap is stored in the component and rescaled by it at each fit, so an error would add up
    /// over several resizes. Ending at the first size again makes any such drift visible.
    /// </summary>
    [Fact]
    public void A_resize_fits_again_and_a_gap_that_changes_itself_never_compounds()
    {
        var coin = Element(1280, 720, new Vector2(0.1f, 0.9f), new Vector2(0.15f, 0.97f));
        var canvas = coin.transform.parent!;
        var amount = UiFactory.CreateRect(canvas, "Amount", new Vector2(0f, 0.9f), new Vector2(0.3f, 0.97f));
        coin.gameObject.AddComponent<CoinScaler>();
        var text = amount.gameObject.AddComponent<CoinTextScaler>();
        text.coin = coin.gameObject;
        var back = UiFactory.CreateRect(canvas, "Back", new Vector2(0.8f, 0.9f), new Vector2(0.98f, 1f));
        back.gameObject.AddComponent<BackButtonScaler>();
        engine.RunFrames(1);
        // The gap is 0.018 divided by width / height: 0.010125 at 1280 x 720, and 0.018 on a
        // square screen.
        float wide = 0.018f / (1280f / 720f);
        Assert.Equal(coin.anchorMax.X + wide, amount.anchorMin.X, 5);

        // Width and height are set one after the other, so the components also pass through mixed
        // sizes such as 1920 x 720. No frame is run: the fit follows the size change directly.
        foreach (var (w, h) in new[] { (720, 720), (1920, 1080), (1280, 720) })
        {
            engine.ScreenWidth = w;
            engine.ScreenHeight = h;
        }
        Assert.Equal(wide, text.gap, 6); // back where it was after a round of resizes
        Assert.Equal(coin.anchorMax.X + wide, amount.anchorMin.X, 5);

        engine.ScreenWidth = 720; // a square screen: the square button takes a tenth of the width
        Assert.Equal(0.98f - 0.1f, back.anchorMin.X, 5);
    }

    /// <summary>
    /// A size of 0 x 0 would mean dividing by zero, so Fit has to refuse and leave the last anchors
    /// alone. The NaN check is separate because Assert.Equal accepts two NaN values as equal.
    /// </summary>
    [Fact]
    public void A_minimised_window_is_not_laid_out()
    {
        var rt = Element(1280, 720, new Vector2(0.9f, 0.85f), new Vector2(0.98f, 0.95f));
        var scaler = rt.gameObject.AddComponent<BackButtonScaler>();
        float fitted = rt.anchorMin.X;
        engine.ScreenWidth = 0;
        engine.ScreenHeight = 0;
        Assert.False(scaler.Fit());
        Assert.Equal(fitted, rt.anchorMin.X);
        Assert.False(float.IsNaN(rt.anchorMin.X));
    }

    /// <summary>
    /// Width is widthToHeight times the height in pixels: 0.8 * 360 = 288 at 720 and 0.8 * 540 =
    /// 432 at 1080. The argument of scale is the left edge, so the right edge is 40 + 288 = 328.
    /// Here the test calls scale again itself after the resize.
    /// </summary>
    [Fact]
    public void Mission_cards_keep_their_shape_and_the_map_lays_them_out_again_on_a_resize()
    {
        var rt = Element(1280, 720, new Vector2(0f, 0.5f), new Vector2(0f, 1f));
        var card = rt.gameObject.AddComponent<MissionCardScaler>();
        card.widthToHeight = 0.8f;
        card.heightScale = 1f;
        card.scale(40f);
        Assert.Equal(0.8f * 0.5f * 720f, card.width, 3);
        Assert.Equal(new Vector2(40f, 0f), rt.offsetMin);
        Assert.Equal(40f + card.width, rt.offsetMax.X, 3);
        engine.ScreenHeight = 1080;
        card.scale(40f);
        Assert.Equal(0.8f * 0.5f * 1080f, card.width, 3);
    }

    /// <summary>
    /// Each bar is 0.37 * 1500 * 0.5 = 277.5 high with 900 / 15 = 60 between them. Bar 1 thus runs
    /// from -337.5 to -615, and three bars with two gaps make 952.5. The container reaches down
    /// twice that, to -1905.
    /// </summary>
    [Fact]
    public void Shop_bars_stack_down_from_the_top_a_fifteenth_of_the_screen_apart_and_size_their_container()
    {
        var container = Element(1500, 900, new Vector2(0f, 0f), new Vector2(1f, 1f));
        var items = container.gameObject.AddComponent<ShopItemsScaler>();
        _ = items;
        var bars = new ShopBarScaler[3];
        for (int i = 0; i < 3; i++)
        {
            var bar = UiFactory.CreateRect(container.transform, "Bar" + i, new Vector2(0f, 1f), new Vector2(1f, 1f));
            bars[i] = bar.gameObject.AddComponent<ShopBarScaler>();
            bars[i].finalParent = container.gameObject;
        }
        // The bars form a chain through nextItem, with the ends marked by isFirst and isLast. It
        // has to be complete before the first frame, which lays the bars out.
        bars[0].isFirst = true;
        bars[2].isLast = true;
        bars[0].nextItem = bars[1].gameObject;
        bars[1].nextItem = bars[2].gameObject;
        engine.RunFrames(1);
        float e = 0.37f * 1f * 1f * 1500f * 0.5f;
        float gap = 900f / 15f;
        var r1 = bars[1].GetComponent<RectTransform>()!;
        Assert.Equal(-(e + gap), r1.offsetMax.Y, 2);
        Assert.Equal(-(2 * e + gap), r1.offsetMin.Y, 2);
        float h = 3 * e + 2 * gap;
        Assert.Equal(-2f * h, container.offsetMin.Y, 1);
        Assert.Equal(0f, container.anchorMax.Y);
    }
}
