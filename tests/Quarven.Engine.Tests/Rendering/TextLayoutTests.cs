namespace Quarven.Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    private static List<string> Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<string>();
        // Headless metrics: Latin 0.55 × size, space 0.3 ×, CJK 1 × size. Size 10 below.
        TextLayout.BreakLines(text, 10f, width, wrap, ApproximateTextMetrics.Instance, lines);
        return lines;
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 50f, new[] { "aaaa bbbb", "cccc" })]   // 4×5.5 + 3 + 4×5.5 = 47 fits
    [InlineData("aaaa bbbb cccc", 1000f, new[] { "aaaa bbbb cccc" })]
    [InlineData("健康游戏提醒", 25f, new[] { "健康", "游戏", "提醒" })]     // Chinese breaks between any two characters
    [InlineData("aaaaaaaaaa", 20f, new[] { "aaa", "aaa", "aaa", "a" })]   // a word wider than the line is cut
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    [InlineData("", 100f, new string[0])]
    public void Lines_break_at_spaces_between_chinese_characters_and_at_line_breaks(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_count()
    {
        Assert.Equal(new[] { "aaaa bbbb cccc", "x" }, Lines("aaaa bbbb cccc\nx", 10f, wrap: false));
    }
}
