using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Short-hands for building UI in code, as scene builders and templates do: a scaled
/// canvas, rectangles by anchors and offsets, images, texts and buttons with a label.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas scaled against 1280 × 720 (match 0: width, 1: height).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>A child rectangle spanning the anchors, inset by the offsets (canvas units).</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var go = parent.gameObject.CreateChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchorsAndOffsets(anchorMin, anchorMax, offsetMin, offsetMax);
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color,
        string? spriteKey = null, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = CreateRect(parent, name, anchorMin, anchorMax, offsetMin, offsetMax);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.SetSprite(spriteKey);
        return image;
    }

    public static Text CreateText(Transform parent, string name, string text, int fontSize, Vector2 anchorMin, Vector2 anchorMax,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = CreateRect(parent, name, anchorMin, anchorMax, offsetMin, offsetMax);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        if (color is { } c) t.color = c;
        return t;
    }

    /// <summary>
    /// A button: an image that catches the pointer, and, with a label, a child text "Text"
    /// filling it that lets the pointer through.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, string? label = null,
        Color? color = null, string? spriteKey = null, int fontSize = 28, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var image = CreateImage(parent, name, anchorMin, anchorMax, color ?? Color.white, spriteKey, offsetMin, offsetMax);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (label is not null)
        {
            var t = CreateText(image.transform, "Text", label, fontSize, Vector2.Zero, Vector2.One);
            t.raycastTarget = false;
        }
        return button;
    }
}
