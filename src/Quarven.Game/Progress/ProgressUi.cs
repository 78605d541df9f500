/*
 * Creates the interface pieces of the progress screens in code, each under a parent the caller
 * passes in. Box is the base of the layout: it turns a centre and a size into offsets around one
 * anchor point, and Panel, Label and Balance build on it, with Star being a Label that holds a
 * glyph. Button and Switch do the same arithmetic for UiFactory. The class keeps no state beyond
 * constants and shared colours, so calls don't depend on one another.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Economy;

namespace Quarven.Game.Progress;

/// <summary>Building blocks shared by the map and the result panels: panels, labels, buttons, stars and the coin line.</summary>
internal static class ProgressUi
{
    public const string StarGlyph = "★";

    public static readonly Color Ink = new(0.16f, 0.18f, 0.24f, 1f);
    public static readonly Color StarGold = new(1f, 0.78f, 0.16f, 1f);
    public static readonly Color StarEmpty = new(0.55f, 0.58f, 0.64f, 1f);
    public static readonly Color ButtonGreen = new(0.36f, 0.74f, 0.42f, 1f);
    public static readonly Color ButtonBlue = new(0.102f, 0.588f, 0.73f, 1f);
    public static readonly Color ButtonGrey = new(0.62f, 0.66f, 0.72f, 1f);
    /// <summary>
    /// An alpha of 0.6 darkens what lies behind and still lets it show through.
    /// </summary>
    public static readonly Color Veil = new(0.05f, 0.07f, 0.1f, 0.6f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// With different anchors the rectangle stretches with its parent: Vector2.Zero to Vector2.One
    /// and default offsets fill it completely. With equal anchors the offsets alone give the size,
    /// which is what Box uses.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 offsetMin = default, Vector2 offsetMax = default) =>
        UiFactory.CreateRect(parent, name, anchorMin, anchorMax, offsetMin, offsetMax);

    /// <summary>A rectangle of a fixed size centred on one anchor point.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 centre, Vector2 size) =>
        Rect(parent, name, anchor, anchor, centre - size * 0.5f, centre + size * 0.5f);

    /// <summary>
    /// Without a tint the colour is white, which leaves the panel sprite's own colours unchanged.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 centre, Vector2 size, Color? tint = null)
    {
        var rt = Box(parent, name, anchor, centre, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.SetSprite(ArtKeys.Panel);
        image.color = tint ?? Color.white;
        return image;
    }

    public static Image Veiled(Transform parent, string name)
    {
        var image = UiFactory.CreateImage(parent, name, Vector2.Zero, Vector2.One, Veil);
        return image;
    }

    /// <summary>
    /// The centre is measured from the anchor, so under a top anchor a negative y moves the text
    /// down. The box gives the area to align in, and the colour falls back to Ink.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 centre, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Box(parent, name, anchor, centre, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color ?? Ink;
        // Labels often sit on buttons and switches; letting pointer hits pass through keeps the
        // control beneath clickable.
        t.raycastTarget = false;
        // Text stays on one line, so a longer caption needs a wider box or a smaller font.
        t.wrap = false;
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 centre, Vector2 size,
        Color color, Action onClick, int fontSize = 30)
    {
        var b = UiFactory.CreateButton(parent, name, anchor, anchor, label, color, ArtKeys.Button, fontSize,
            centre - size * 0.5f, centre + size * 0.5f);
        // The caption is looked up by the child name "Text"; if no such child is found, it keeps
        // the colour the factory gave it.
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.color = Color.white;
        b.onClick.AddListener(onClick);
        b.gameObject.AddComponent<Menus.ButtonClickManager>();
        return b;
    }

    /// <summary>An on/off switch: a box with a check mark and its label to the right.</summary>
    public static Toggle Switch(Transform parent, string name, string label, Vector2 anchor, Vector2 centre, bool on)
    {
        // Half sizes of 150 and 36 make the switch 300 by 72 units, and the whole box takes the
        // press.
        var box = UiFactory.CreateImage(parent, name, anchor, anchor, Color.white, ArtKeys.Button, centre - new Vector2(150f, 36f), centre + new Vector2(150f, 36f));
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        // Measured from the middle of the left edge: x from 14 to 62 and y from -24 to 24, a
        // 48-unit square.
        var well = UiFactory.CreateImage(box.transform, "Well", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), StarEmpty, ArtKeys.RoundButton,
            new Vector2(14f, -24f), new Vector2(62f, 24f));
        well.raycastTarget = false;
        // As the toggle's graphic, the check mark follows the on/off state without further code.
        toggle.graphic = Label(well.transform, "Check", "✓", 40, Centre, Vector2.Zero, new Vector2(48f, 48f), TextAnchor.MiddleCenter, ButtonGreen);
        // A centre of 180 and a width of 200 span x 80 to 280, which clears the well ending at 62
        // and stays inside the 300-unit box.
        Label(box.transform, "Label", label, 32, new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(200f, 60f), TextAnchor.MiddleLeft);
        // Sets the starting state without raising the change event, so building a screen doesn't
        // count as a player's choice.
        toggle.SetIsOnWithoutNotify(on);
        box.gameObject.AddComponent<Menus.ButtonClickManager>();
        return toggle;
    }

    /// <summary>
    /// The font size is cut to a whole number, while the box is 1.2 times the size to leave room
    /// around the glyph: size 96 gives a box of 115.2.
    /// </summary>
    public static Text Star(Transform parent, string name, Vector2 anchor, Vector2 centre, float size, Color color)
    {
        var t = Label(parent, name, StarGlyph, (int)size, anchor, centre, new Vector2(size * 1.2f, size * 1.2f), TextAnchor.MiddleCenter, color);
        return t;
    }

    /// <summary>A coin icon with the live balance beside it; the icon is the target of flying coins.</summary>
    public static Text Balance(Transform parent, string name, Vector2 anchor, Vector2 centre, int fontSize, bool live)
    {
        var row = Box(parent, name, anchor, centre, new Vector2(220f, fontSize * 1.6f));
        // The icon is a square of 1.2 font sizes at the row's left edge: at font size 32 it is
        // 38.4 units wide and high.
        var icon = UiFactory.CreateImage(row.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Color.white, ArtKeys.Coin,
            new Vector2(0f, -fontSize * 0.6f), new Vector2(fontSize * 1.2f, fontSize * 0.6f));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var coin = icon.gameObject.AddComponent<CoinImageManager>();
        // The 80 is half of the 160-unit width, so the text starts 1.5 font sizes from the left:
        // at size 32 it spans x 48 to 208, just right of the icon.
        var text = Label(row.transform, "Amount", "0", fontSize, new Vector2(0f, 0.5f), new Vector2(fontSize * 1.5f + 80f, 0f),
            new Vector2(160f, fontSize * 1.4f), TextAnchor.MiddleLeft);
        coin.coinsText = text.rectTransform;
        // When live is false nothing here updates the "0"; the caller must drive the returned text
        // itself.
        if (live) text.gameObject.AddComponent<MoneyTextManager>();
        return text;
    }
}
