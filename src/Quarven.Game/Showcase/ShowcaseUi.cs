/*
 * Builds interface pieces in code under a parent the caller supplies. Box does the placing, Sliced
 * and Label put an image or a text on such a box, and Panel, Button and Toggle are assembled from
 * those. Slider uses Box for its root and stretches its inner parts through UiFactory. The class
 * keeps no state beyond its fixed colours and centre point; the methods return the main component,
 * so the caller can attach its own handlers.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Showcase;

/// <summary>
/// The showcase's interface pieces, each a box of a fixed size around a point of its parent:
/// rounded panels, labels, a button, a check-box toggle and a slider with a round handle.
/// </summary>
internal static class ShowcaseUi
{
    public static readonly Color Ink = new(0.16f, 0.18f, 0.24f, 1f);
    public static readonly Color Muted = new(0.40f, 0.44f, 0.52f, 1f);
    public static readonly Color Blue = new(0.102f, 0.588f, 0.73f, 1f);
    public static readonly Color Track = new(0.72f, 0.76f, 0.82f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Both anchors are the same point, so the parent's size moves the box but never stretches it.
    /// The corners are the centre minus and plus half the size: centre (10, 0) with size (100, 40)
    /// runs from (-40, -20) to (60, 20).
    /// </summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 centre, Vector2 size) =>
        UiFactory.CreateRect(parent, name, anchor, anchor, centre - size * 0.5f, centre + size * 0.5f);

    /// <summary>A sliced sprite: its rounded corners keep their size however the box stretches.</summary>
    public static Image Sliced(Transform parent, string name, string sprite, Vector2 anchor, Vector2 centre, Vector2 size,
        Color color, float borderScale = 1f)
    {
        var image = Box(parent, name, anchor, centre, size).gameObject.AddComponent<Image>();
        image.SetSprite(sprite);
        image.type = Image.Type.Sliced;
        image.pixelsPerUnitMultiplier = borderScale;
        image.color = color;
        return image;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        var image = Sliced(parent, name, ArtKeys.Panel, anchor, centre, size, Color.white, 0.7f);
        // Panels are backdrops, so they let presses through to what lies behind them.
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Vector2 anchor, Vector2 centre, Vector2 size,
        Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Box(parent, name, anchor, centre, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color;
        t.wrap = false;
        // Labels sit on top of buttons and rows; taking the pointer here would keep presses from
        // the control underneath.
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 centre, Vector2 size, Color color, int fontSize)
    {
        var image = Sliced(parent, name, ArtKeys.Button, Centre, centre, size, color, 0.8f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The label is a child of the button's image, so it moves and hides with it. It is as
        // large as the button but raised by 3 units.
        Label(image.transform, "Label", label, fontSize, Centre, new Vector2(0f, 3f), size, Color.white);
        return button;
    }

    /// <summary>A check box and its label; the whole row takes the click.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 centre, Vector2 size, bool on)
    {
        var row = Box(parent, name, Centre, centre, size).transform;
        var catcher = row.gameObject.AddComponent<Image>();
        // Invisible, but it stays a raycast target. The frame, check and label all turn theirs
        // off, so this image alone catches clicks across the row.
        catcher.color = Color.clear;
        var toggle = row.gameObject.AddComponent<Toggle>();
        // The box is a square as high as the row. Its centre lies half a side from the left
        // anchor, which puts its left edge flush with the row's.
        float box = size.Y;
        var left = new Vector2(0f, 0.5f);
        var frame = Sliced(row, "Box", ArtKeys.Button, left, new Vector2(box / 2f, 0f), new Vector2(box, box), Color.white, 0.7f);
        frame.raycastTarget = false;
        // The check is 22 units smaller than its frame and raised by 2: a 60 unit box holds a 38
        // unit check, with 9 units free above and 13 below. A row must therefore be higher than 22
        // units.
        var check = Sliced(frame.transform, "Check", ArtKeys.Button, Centre, new Vector2(0f, 2f),
            new Vector2(box - 22f, box - 22f), Blue, 0.45f);
        check.raycastTarget = false;
        // The text begins 12 units after the box and fills the rest of the row. For a 300 by 60
        // row it is 228 wide and centred at 186, so it spans 72 to 300.
        Label(row, "Label", label, 28, left, new Vector2(box + 12f + (size.X - box - 12f) / 2f, 0f),
            new Vector2(size.X - box - 12f, size.Y), Ink, TextAnchor.MiddleLeft);
        toggle.targetGraphic = frame;
        toggle.graphic = check;
        // Set after the check is wired as the toggle's graphic, so the starting state has
        // something to show itself on.
        toggle.isOn = on;
        return toggle;
    }

    /// <summary>A horizontal slider: a track, the filled part up to the value and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 centre, Vector2 size, float min, float max, float value)
    {
        var root = Box(parent, name, Centre, centre, size).transform;
        var catcher = root.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        var slider = root.gameObject.AddComponent<Slider>();
        const float trackHeight = 18f;
        // Used as minus and plus offsets around the root's middle line: 9 units down and 9 up make
        // the 18 unit height, while the zero x leaves the width to the anchors.
        var middle = new Vector2(0f, trackHeight / 2f);
        var track = UiFactory.CreateImage(root, "Track", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Track, ArtKeys.Button, -middle, middle);
        track.type = Image.Type.Sliced;
        track.pixelsPerUnitMultiplier = 0.26f;
        track.raycastTarget = false;
        // The right anchor at one half is only a starting shape; the slider receives this
        // rectangle as its fillRect below.
        var fill = UiFactory.CreateImage(root, "Fill", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Blue, ArtKeys.Button, -middle, middle);
        fill.type = Image.Type.Sliced;
        fill.pixelsPerUnitMultiplier = 0.26f;
        fill.raycastTarget = false;
        // The handle is as wide as the root is high, so the size's height sets the knob while the
        // track keeps its own.
        float knob = size.Y;
        var handle = UiFactory.CreateImage(root, "Handle", Centre, Centre, Color.white, ArtKeys.RoundButton,
            new Vector2(-knob / 2f, -knob / 2f), new Vector2(knob / 2f, knob / 2f));
        handle.raycastTarget = false;
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // The range and whole-number rule come before the value, so the value is taken against the
        // final limits and not the defaults.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        // Sets the starting position without raising the change event, so building the slider does
        // not look like a player's move.
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
