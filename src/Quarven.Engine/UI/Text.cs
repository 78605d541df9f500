namespace Quarven.Engine;

/// <summary>
/// A text drawn in the rectangle, aligned by <see cref="alignment"/> and wrapped at its
/// width when <see cref="wrap"/>. Font size is in canvas units (the canvas scale applies).
/// The host's text metrics give <see cref="preferredWidth"/>, so layouts that fit a price
/// next to an icon measure the same way the screen draws.
/// </summary>
public sealed class Text : Graphic
{
    private string m_Text = "";

    public Text() => color = new Color(0.196f, 0.196f, 0.196f, 1f);

    public string text { get => m_Text; set => m_Text = value ?? ""; }

    /// <summary>The text as the player reads it: <see cref="text"/> in the chosen language.</summary>
    public string shownText => Engine.HasCurrent ? Engine.Current.Translate(m_Text) : m_Text;
    public int fontSize { get; set; } = 14;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wrap { get; set; } = true;

    /// <summary>Width of the widest line at the current font size, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            if (m_Text.Length == 0) return 0f;
            var metrics = Engine.Current.TextMetrics;
            string shown = shownText;
            if (shown.IndexOf('\n') < 0) return metrics.Measure(shown, fontSize).X;
            float w = 0f;
            foreach (var line in shown.Split('\n')) w = Math.Max(w, metrics.Measure(line, fontSize).X);
            return w;
        }
    }

    /// <summary>Height of the explicit lines (line breaks in the text; wrapping is not counted).</summary>
    public float preferredHeight
    {
        get
        {
            int lines = 1;
            foreach (var ch in shownText) if (ch == '\n') lines++;
            return lines * Engine.Current.TextMetrics.Measure("A", fontSize).Y;
        }
    }

    internal override void Emit(List<DrawCommand> into, float groupAlpha)
    {
        if (m_Text.Length == 0 || fontSize <= 0) return;
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        if (!Quad(rectTransform, out var cmd, allowEmpty: true)) return;
        cmd.Kind = DrawKind.Text;
        cmd.Color = c;
        cmd.Text = Engine.Current.Translate(m_Text);
        cmd.FontSize = fontSize;
        cmd.Alignment = alignment;
        cmd.Wrap = wrap;
        ToScreenCommand(ref cmd);
        into.Add(cmd);
    }
}
