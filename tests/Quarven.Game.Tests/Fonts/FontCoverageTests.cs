/*
 * Checks that the shipped fonts can draw the texts the game shows. Coverage is asked of the font
 * files through SkiaSharp, with the characters gathered by SourceTexts from the game's own source
 * plus a fixed sample, while one test goes through FontStashSharp to see that fallback works in
 * the text renderer too. The last test checks the literal scanner itself, because the coverage
 * test is only as good as the texts it is given.
 */
using Quarven.Desktop.Fonts;
using SkiaSharp;

namespace Quarven.Game.Tests.Fonts;

public class FontCoverageTests
{
    // A sample of the menus' texts, so coverage is proven even before every screen exists.
    private static readonly string[] SampleTexts =
    {
        "训练", "突击", "救援", "抵抗组织", "任务", "重新开始", "退出", "暂停", "继续",
        // The colour-blind mode's markers and the key names of prompts.
        "●", "✖", "←", "→", "↑", "↓", "—", "…",
    };

    /// <summary>
    /// FromFile gives null for a file it can't read as a font, so the assert names the path before
    /// SKFont is built on it. The caller disposes the result.
    /// </summary>
    private static SKFont Load(string path)
    {
        var typeface = SKTypeface.FromFile(path);
        Assert.True(typeface != null, $"{path} does not load as a font");
        return new SKFont(typeface);
    }

    [Fact]
    public void Fonts_and_licences_ship_beside_the_app()
    {
        foreach (var path in FontFiles.InFallbackOrder)
        {
            var file = new FileInfo(path);
            // Comes before the size check because Length throws on a missing file.
            Assert.True(file.Exists, $"{path} is missing from the output folder");
            Assert.InRange(file.Length, 10_000, 5 * 1024 * 1024);
            // ChangeExtension swaps the ending, so a font x.ttf needs x.LICENSE.txt next to it.
            Assert.True(File.Exists(Path.ChangeExtension(path, ".LICENSE.txt")), $"licence beside {path}");
            Assert.NotEqual(".ttc", file.Extension); // collections do not load in the text renderer
        }
    }

    [Fact]
    public void Every_character_the_game_shows_has_a_glyph()
    {
        var gameSource = Path.Combine(SourceTexts.RepoRoot().FullName, "src", "Quarven.Game");
        // A literal with one Chinese character is kept whole, so Latin letters and digits mixed
        // into it are checked too.
        var texts = SourceTexts.LiteralsInTree(gameSource).Where(SourceTexts.ContainsCjk).Concat(SampleTexts).ToList();
        // Runes keep a surrogate pair together as one code point; values below 0x20, such as line
        // breaks, are dropped because they need no glyph.
        var characters = texts.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value >= 0x20).Select(r => r.Value).ToHashSet();
        Assert.Contains(characters, SourceTexts.IsCjk);

        using var latin = Load(FontFiles.LatinPath);
        using var cjk = Load(FontFiles.CjkPath);
        // A character counts as missing only when both fonts lack it, as the fallback may take it
        // from either.
        var missing = characters.Where(c => !latin.ContainsGlyph(c) && !cjk.ContainsGlyph(c))
            .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Printable_ascii_and_chinese_punctuation_are_covered()
    {
        using var latin = Load(FontFiles.LatinPath);
        using var cjk = Load(FontFiles.CjkPath);
        // Runs from space to '~' (0x7E) and asks the Latin font alone; 0x7F is a control
        // character.
        for (var c = 0x20; c < 0x7F; c++) Assert.True(latin.ContainsGlyph(c), $"U+{c:X4}");
        foreach (var c in "，。！？：；、（）《》【】“”‘’…—") Assert.True(latin.ContainsGlyph(c) || cjk.ContainsGlyph(c), $"'{c}'");
        // A character from neither set proves the check can fail.
        Assert.False(cjk.ContainsGlyph(0x1F9FF) && latin.ContainsGlyph(0x1F9FF));
    }

    [Fact]
    public void The_text_renderer_loads_both_fonts_and_measures_chinese_through_the_fallback()
    {
        var system = new FontStashSharp.FontSystem();
        foreach (var path in FontFiles.InFallbackOrder) system.AddFont(File.ReadAllBytes(path));
        var font = system.GetFont(40);
        // A Chinese character is about one em wide; a missing one would measure nothing.
        Assert.InRange(font.MeasureString("训").X, 30f, 50f);
        // Four characters at 30 to 50 pixels each must come to between 120 and 200.
        Assert.InRange(font.MeasureString("重新开始").X, 4 * 30f, 4 * 50f);
        Assert.True(font.MeasureString("Go").X > 20f);
    }

    [Fact]
    public void The_scanner_finds_literals_and_skips_comments()
    {
        const string code = """"
            // 注释不算 "一"
            /* "二" */
            var a = "训练";
            var b = @"C:\path ""引号""";
            var c = $"第{n}关";
            var d = '"';
            var e = "esc \"任务\" \u7EE7";
            var f = """
                暂停
                """;
            """";
        var literals = SourceTexts.Literals(code).ToList();
        var cjk = literals.Where(SourceTexts.ContainsCjk).ToList();
        Assert.Contains("训练", cjk);
        Assert.Contains("C:\\path \"引号\"", cjk);
        Assert.Contains("第{n}关", cjk);
        Assert.Contains("esc \"任务\" 继", cjk);
        // The scanner keeps the line breaks and indentation of a raw string, hence the Trim.
        Assert.Contains(cjk, l => l.Trim() == "暂停");
        Assert.DoesNotContain(literals, l => l.Contains('一') || l.Contains('二') || l.Contains('注'));
    }
}
