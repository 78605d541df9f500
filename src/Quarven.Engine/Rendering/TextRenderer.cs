using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Draws a string in the world at its object's transform: a clone's number over its head, a
/// price over a machine. <see cref="fontSize"/> is in world units (so it scales with the
/// camera like the sprites around it), <see cref="alignment"/> says which point of the text
/// sits at the object's position, and it sorts by layer and order like a sprite. It follows
/// the transform's position, scale and z-rotation but is never drawn mirrored: a label on a
/// unit that faces left still reads left to right. An optional <see cref="shadowColor"/>
/// draws the text once more behind itself, offset, so it reads over sky and ground alike.
/// </summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>The size text is measured at; the box is scaled from it, so host metrics that round to whole pixels stay exact.</summary>
    private const float MeasureSize = 32f;

    public string text = "";
    /// <summary>The font size in world units (about the height of a capital letter plus its line gap).</summary>
    public float fontSize = 0.5f;
    public Color color = Color.white;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Fully transparent (the default) draws no shadow.</summary>
    public Color shadowColor = Color.clear;
    /// <summary>The shadow's offset in world units, never mirrored.</summary>
    public Vector2 shadowOffset = new(0.06f, -0.06f);

    // The measured box is kept while the text and its metrics stay the same, so a frame measures nothing.
    [NonSerialized] private string? measuredText;
    [NonSerialized] private ITextMetrics? measuredWith;
    [NonSerialized] private Vector2 measuredBox;

    /// <summary>The text's box in world units at the current font size (before the transform's scale).</summary>
    public Vector2 size
    {
        get
        {
            var metrics = Engine.Current.TextMetrics;
            string shown = Engine.Current.Translate(text ?? "");
            if (!ReferenceEquals(measuredText, shown) || !ReferenceEquals(measuredWith, metrics))
            {
                measuredBox = Measure(shown, metrics);
                measuredText = shown;
                measuredWith = metrics;
            }
            return measuredBox * (fontSize / MeasureSize);
        }
    }

    /// <summary>The command this renderer would draw now (the text itself, not its shadow), or false when it draws nothing.</summary>
    public bool TryGetDrawCommand(out DrawCommand command)
    {
        command = default;
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.a <= 0f) return false;
        var m = WorldMatrix2D();
        // A mirrored transform (a unit facing left) keeps its place and size but turns the text back.
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0f) { m.M11 = -m.M11; m.M12 = -m.M12; }
        int column = (int)alignment % 3, row = (int)alignment / 3;
        command = new DrawCommand
        {
            Kind = DrawKind.Text,
            Matrix = m,
            Size = size,
            // World units run y-up: the upper row hangs below the anchor, the lower row stands on it.
            Pivot = new Vector2(column * 0.5f, 1f - row * 0.5f),
            Color = color,
            FillAmount = 1f,
            Text = Engine.Current.Translate(text),
            FontSize = fontSize,
            Alignment = alignment,
        };
        return true;
    }

    internal override void CollectDraw(List<DrawCommand> world, Vector2 viewMin, Vector2 viewMax)
    {
        if (!TryGetDrawCommand(out var cmd)) return;
        // Host fonts measure a little differently from the box: leave some slack before culling.
        if (!Overlaps(cmd.Matrix, cmd.Size * 1.5f + new Vector2(fontSize, fontSize), cmd.Pivot, viewMin, viewMax)) return;
        if (shadowColor.a > 0f)
        {
            var shadow = cmd;
            shadow.Color = new Color(shadowColor.r, shadowColor.g, shadowColor.b, shadowColor.a * color.a);
            shadow.Matrix.M31 += shadowOffset.X;
            shadow.Matrix.M32 += shadowOffset.Y;
            world.Add(shadow);
        }
        world.Add(cmd);
    }

    private static Vector2 Measure(string s, ITextMetrics metrics)
    {
        float lineHeight = metrics.Measure("A", MeasureSize).Y;
        if (s.Length == 0) return new Vector2(0f, lineHeight);
        if (s.IndexOf('\n') < 0) return new Vector2(metrics.Measure(s, MeasureSize).X, lineHeight);
        var lines = new List<string>();
        TextLayout.BreakLines(s, MeasureSize, 0f, false, metrics, lines);
        return TextLayout.Measure(lines, MeasureSize, metrics);
    }
}
