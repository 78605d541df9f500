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
    [InlineData("健康游戏！", 45f, new[] { "健康游", "戏！" })]            // "！" never starts a line: it takes the character it closes along
    [InlineData("欢迎来到QUARVEN！", 80f, new[] { "欢迎来到", "QUARVEN！" })]
    [InlineData("好，好。", 25f, new[] { "好，", "好。" })]
    [InlineData("看看（视频）", 35f, new[] { "看看", "（视", "频）" })]        // "（" never ends a line
    public void Lines_break_at_spaces_between_chinese_characters_and_at_line_breaks(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Wrapped_chinese_keeps_its_punctuation_off_the_wrong_end_of_a_line_and_loses_nothing()
    {
        const string text = "嗨，欢迎来到QUARVEN！每一个你派出去的士兵都会被记录（一步一步，一枪一枪）。“克隆”会重演他的路线：你准备好了吗？";
        for (float width = 50f; width <= 200f; width += 2.5f) // from the widest chunk on ("QUARVEN！"): narrower, words are cut anyway
        {
            var lines = Lines(text, width);
            Assert.Equal(text, string.Concat(lines));
            foreach (var line in lines)
            {
                Assert.False("！？，。、；：）」』”’》〉】…".Contains(line[0]), $"at width {width} a line starts with '{line[0]}': {string.Join(" | ", lines)}");
                Assert.False("（「『“‘《〈【".Contains(line[^1]), $"at width {width} a line ends with '{line[^1]}': {string.Join(" | ", lines)}");
            }
        }
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_count()
    {
        Assert.Equal(new[] { "aaaa bbbb cccc", "x" }, Lines("aaaa bbbb cccc\nx", 10f, wrap: false));
    }
}
