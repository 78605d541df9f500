/*
 * Proves that the glyph list kept by one start lets the next start make those glyphs ahead,
 * without changing a pixel. Start hands back the object under test and, through its out parameter,
 * a loader that the tests drive with Draw in place of a real font system. FirstFrameDone keeps the
 * list in the test's folder, and a later Start on the same folder reads it, so the tests stage two
 * or three starts in a row. Ready is awaited before drawing from a kept list, and Taken then tells
 * how many glyphs came ready and how many were made in the frame.
 */
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Quarven.Desktop.Fonts;
using Quarven.Desktop.Host;

namespace Quarven.Game.Tests.Fonts;

public sealed class FirstScreenGlyphsTests : IDisposable
{
    /// <summary>
    /// The cached loader, the plain loader and the list's key share these settings; a difference
    /// between the two loaders could make the pixel comparison fail for no fault of the list.
    /// </summary>
    private static readonly StbTrueTypeSharpSettings Settings = new() { KernelWidth = 0, KernelHeight = 0, UseOldRasterizer = false };
    /// <summary>
    /// An index here is the font number stored in a GlyphKey, so the order has to stay the fallback
    /// order.
    /// </summary>
    private static readonly byte[][] FontBytes = FontFiles.InFallbackOrder.Select(File.ReadAllBytes).ToArray();
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no list leaks
    /// from one to another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quarven_glyphs_" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The parsing cases write nothing to disk, so the folder may not exist.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>The font system's view: a source per font, in fallback order.</summary>
    private static IFontSource[] Sources(IFontLoader loader) => FontBytes.Select(loader.Load).ToArray();

    /// <summary>Asks for a character as the font system does (its id, its box, then its pixels), into a padded buffer.</summary>
    private static byte[] Draw(IFontSource[] sources, int codepoint, float size, out FirstScreenGlyphs.GlyphKey key)
    {
        for (int font = 0; font < sources.Length; font++)
        {
            // The first font that knows the character wins, and its index goes into the key.
            if (sources[font].GetGlyphId(codepoint) is not int id) continue;
            sources[font].GetGlyphMetrics(id, size, out _, out int x0, out int y0, out int x1, out int y1);
            // Rows are five bytes longer than the glyph: a box 10 wide and 2 high gives a stride
            // of 15 and a buffer of 3 + 30 = 33 bytes.
            int w = x1 - x0, h = y1 - y0, stride = w + 5;
            // The 0x5A filling shows up in the whole-buffer comparisons, so a loader that disturbs
            // the lead-in or the row padding differently from the rasteriser is caught as well.
            var buffer = Enumerable.Repeat((byte)0x5A, 3 + stride * h).ToArray();
            sources[font].RasterizeGlyphBitmap(id, size, buffer, 3, w, h, stride);
            key = new FirstScreenGlyphs.GlyphKey(font, id, size, w, h);
            return buffer;
        }
        throw new InvalidOperationException($"no font has U+{codepoint:X4}");
    }

    /// <summary>
    /// The five pairs are all different, so Screen.Length is also the number of distinct glyphs
    /// that Taken should count.
    /// </summary>
    private static readonly (int Codepoint, float Size)[] Screen = [('Q', 96f), ('N', 110f), ('克', 40f), ('★', 44f), ('。', 22f)];

    [Fact]
    public async Task A_second_start_makes_the_first_screens_glyphs_ahead_and_they_are_the_rasterisers_own()
    {
        // The first start has no list: every glyph is made in the frame, and the list is kept.
        var first = FirstScreenGlyphs.Start(FontBytes, Settings, folder, out var firstLoader);
        var firstSources = Sources(firstLoader);
        foreach (var (c, size) in Screen) Draw(firstSources, c, size, out _);
        Assert.Equal((0, Screen.Length), first.Taken);
        await first.FirstFrameDone();

        var second = FirstScreenGlyphs.Start(FontBytes, Settings, folder, out var secondLoader);
        // Without this wait the counts below would depend on how far the work ahead had got.
        await second.Ready;
        var secondSources = Sources(secondLoader);
        var plain = Sources(new StbTrueTypeSharpLoader(Settings));
        foreach (var (c, size) in Screen)
        {
            var ahead = Draw(secondSources, c, size, out var key);
            var made = Draw(plain, c, size, out var plainKey);
            // Equal keys mean the same font, id, size and box, so the two buffers have the same
            // layout before their bytes are compared.
            Assert.Equal(plainKey, key);
            Assert.True(made.AsSpan().SequenceEqual(ahead), $"U+{c:X4} at {size} px differs from the rasteriser's own");
        }
        Assert.Equal((Screen.Length, 0), second.Taken);
        // The same screen again: the list stands as it was.
        var before = File.GetLastWriteTimeUtc(Directory.GetFiles(folder).Single());
        // Rewriting the file, even with the same content, would move its write time; Single also
        // proves that no second file appeared.
        await second.FirstFrameDone();
        Assert.Equal(before, File.GetLastWriteTimeUtc(Directory.GetFiles(folder).Single()));
    }

    [Fact]
    public async Task A_glyph_the_list_lacks_is_made_in_the_frame_and_joins_the_list()
    {
        var first = FirstScreenGlyphs.Start(FontBytes, Settings, folder, out var loader);
        Draw(Sources(loader), 'A', 30f, out _);
        await first.FirstFrameDone();

        var second = FirstScreenGlyphs.Start(FontBytes, Settings, folder, out var secondLoader);
        await second.Ready;
        var sources = Sources(secondLoader);
        Draw(sources, 'A', 30f, out _);
        Draw(sources, '设', 30f, out var added);
        // 'A' came from the list and '设' had to be made in the frame.
        Assert.Equal((1, 1), second.Taken);
        await second.FirstFrameDone();

        var third = FirstScreenGlyphs.Start(FontBytes, Settings, folder, out _);
        // The glyph already listed keeps its place and the new one follows it, hence index 1
        // below.
        Assert.Equal(2, third.Read().Count);
        Assert.Equal(added, third.Read()[1].Key);
        Assert.Equal('设', third.Read()[1].Codepoint);
    }

    public static TheoryData<string> Damages => new() { "empty", "cut short", "byte flipped", "other fonts", "glyph too large", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_list_is_refused(string damage)
    {
        byte[] key = FirstScreenGlyphs.KeyOf(FontBytes, Settings);
        var list = new List<FirstScreenGlyphs.Listed>
        {
            new(new FirstScreenGlyphs.GlyphKey(0, 52, 96f, 60, 70), 'Q'),
            new(new FirstScreenGlyphs.GlyphKey(1, 9001, 40f, 38, 40), '克'),
        };
        var bytes = FirstScreenGlyphs.Serialize(list, key);
        var parsed = new List<FirstScreenGlyphs.Listed>();
        // The sound list has to pass first, or the refusal below would prove nothing about the
        // damage.
        Assert.True(FirstScreenGlyphs.TryParse(bytes, key, parsed, out _));
        Assert.Equal(list, parsed);

        // Each case spoils one thing: the large glyph, for instance, carries the right key and
        // differs from the accepted 'Q' entry only in its width of 5000. The garbage bytes wrap at
        // 256, so i = 7 gives 259, stored as 3.
        byte[] damaged = damage switch
        {
            "empty" => [],
            "cut short" => bytes[..^9],
            "byte flipped" => Flip(bytes, bytes.Length / 2),
            "other fonts" => FirstScreenGlyphs.Serialize(list, FirstScreenGlyphs.KeyOf([FontBytes[0]], Settings)),
            "glyph too large" => FirstScreenGlyphs.Serialize([new(new FirstScreenGlyphs.GlyphKey(0, 52, 96f, 5000, 70), 'Q')], key),
            _ => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray(),
        };
        // The list still holds the two entries of the sound parse.
        parsed.Clear();
        Assert.False(FirstScreenGlyphs.TryParse(damaged, key, parsed, out string why));
        Assert.NotEqual("", why);
    }

    [Fact]
    public async Task A_damaged_list_on_disk_costs_only_the_head_start()
    {
        var first = FirstScreenGlyphs.Start(FontBytes, Settings, folder, out var loader);
        Draw(Sources(loader), 'Q', 96f, out _);
        await first.FirstFrameDone();
        string path = Directory.GetFiles(folder).Single();
        File.WriteAllBytes(path, Flip(File.ReadAllBytes(path), 40));

        var second = FirstScreenGlyphs.Start(FontBytes, Settings, folder, out var secondLoader);
        await second.Ready;
        var drawn = Draw(Sources(secondLoader), 'Q', 96f, out _);
        // Nothing was ready from the spoilt list, so the one glyph was made in the frame, and its
        // pixels must still match.
        Assert.Equal((0, 1), second.Taken);
        Assert.True(drawn.AsSpan().SequenceEqual(Draw(Sources(new StbTrueTypeSharpLoader(Settings)), 'Q', 96f, out _)));
        await second.FirstFrameDone();
        Assert.Single(FirstScreenGlyphs.Start(FontBytes, Settings, folder, out _).Read()); // written sound again
    }

    /// <summary>
    /// Works on a copy so the caller's bytes stay sound; flipping a bit with XOR changes the byte
    /// whatever its value, as 0x41 becomes 0x01.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }
}
