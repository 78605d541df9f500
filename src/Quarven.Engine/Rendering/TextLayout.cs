namespace Quarven.Engine;

/// <summary>
/// Breaks text into lines the way the host draws it: at line breaks always and, when
/// wrapping, before a word that would pass the width. Chinese characters break anywhere but
/// before closing punctuation ("！", "，", "。", "）" …, which stay with what they close) and
/// after opening punctuation ("（", "「" …, which go with what they open); Latin words break
/// at spaces, and a word longer than the line on its own is cut where it must. UI layout
/// and the host share this, so what was measured is what is drawn.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/>.</summary>
    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, ITextMetrics metrics, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            var paragraph = text.Substring(start, end - start);
            if (!wrap || maxWidth <= 0f) lines.Add(paragraph);
            else WrapParagraph(paragraph, fontSize, maxWidth, metrics, lines);
            start = i + 1;
        }
    }

    /// <summary>Width of the widest line and the height of them all, in the text's units.</summary>
    public static System.Numerics.Vector2 Measure(List<string> lines, float fontSize, ITextMetrics metrics)
    {
        float w = 0f;
        float lineHeight = metrics.Measure("A", fontSize).Y;
        foreach (var l in lines) w = MathF.Max(w, l.Length == 0 ? 0f : metrics.Measure(l, fontSize).X);
        return new System.Numerics.Vector2(w, lineHeight * lines.Count);
    }

    private static void WrapParagraph(string p, float fontSize, float maxWidth, ITextMetrics metrics, List<string> lines)
    {
        if (p.Length == 0) { lines.Add(p); return; }
        int lineStart = 0;
        int pos = 0;
        while (pos < p.Length)
        {
            int chunkEnd = NextBreak(p, pos);
            var candidate = p.Substring(lineStart, chunkEnd - lineStart).TrimEnd(' ');
            if (metrics.Measure(candidate, fontSize).X <= maxWidth || candidate.Length == 0)
            {
                pos = chunkEnd;
                continue;
            }
            if (pos > lineStart)
            {
                // The chunk does not fit: the line ends before it.
                lines.Add(p.Substring(lineStart, pos - lineStart).TrimEnd(' '));
                lineStart = pos;
                continue;
            }
            // One chunk alone is too wide: cut it at the last character that fits (at least one).
            int cut = lineStart + 1;
            while (cut < chunkEnd && metrics.Measure(p.Substring(lineStart, cut + 1 - lineStart), fontSize).X <= maxWidth) cut++;
            lines.Add(p.Substring(lineStart, cut - lineStart));
            lineStart = cut;
            pos = cut;
        }
        if (lineStart < p.Length || lines.Count == 0) lines.Add(p.Substring(lineStart).TrimEnd(' '));
    }

    /// <summary>
    /// End of the chunk that starts at <paramref name="i"/>: one wide character, or a word with
    /// its trailing spaces; closing punctuation after it joins it, and an opening mark takes
    /// the chunk after it along.
    /// </summary>
    private static int NextBreak(string p, int i)
    {
        int start = i;
        if (ApproximateTextMetrics.IsWide(p[i])) i++;
        else while (i < p.Length && p[i] != ' ' && !ApproximateTextMetrics.IsWide(p[i])) i++;
        while (i < p.Length && IsClosing(p[i])) i++;
        while (i < p.Length && p[i] == ' ') i++;
        // An opening mark alone never ends a line: it goes with what it opens.
        if (i < p.Length && i - start == 1 && IsOpening(p[start])) return NextBreak(p, i);
        return i;
    }

    /// <summary>Punctuation a line may not start with.</summary>
    private static bool IsClosing(char c) => c switch
    {
        '！' or '？' or '，' or '。' or '、' or '；' or '：' or '）' or '」' or '』' or '”' or '’' or '》' or '〉' or '】' or '…' or '·' => true,
        '!' or '?' or ',' or '.' or ';' or ':' or ')' => true,
        _ => false,
    };

    /// <summary>Punctuation a line may not end with.</summary>
    private static bool IsOpening(char c) => c is '（' or '「' or '『' or '“' or '‘' or '《' or '〈' or '【';
}
