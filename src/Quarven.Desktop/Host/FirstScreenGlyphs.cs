using System.Buffers.Binary;
using System.Collections.Concurrent;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>
/// The glyphs the first screen draws, rasterised on a worker while the window opens. Each
/// start notes which glyphs (font, glyph, pixel size, box) its first frame rasterised and keeps
/// that list in the cache folder, in a file named by a hash of the font files and the
/// rasteriser's build; the next start reads the list and rasterises those glyphs ahead, with
/// rasterisers of its own, so the first frame copies their pixels instead of making them. Only
/// the list is kept, never pixels: a glyph the list names is made by the same rasteriser from
/// the same font at the same size as the first frame would make it, and a glyph it lacks is
/// made then, as before. A short, damaged or foreign list is ignored and written again.
/// </summary>
internal sealed class FirstScreenGlyphs
{
    private static readonly byte[] Magic = "QVGLYPH1"u8.ToArray();
    private const string Prefix = "glyphs-";
    private const string Suffix = ".bin";
    /// <summary>The most glyphs a list keeps: a first screen that changes keeps its newest.</summary>
    private const int MaxGlyphs = 1024;
    private const int MaxSide = 1024;

    internal readonly record struct GlyphKey(int Font, int Glyph, float Size, int Width, int Height);

    /// <summary>A glyph of the list and the character it was drawn for (-1 when not known).</summary>
    internal readonly record struct Listed(GlyphKey Key, int Codepoint);

    private readonly ConcurrentDictionary<GlyphKey, byte[]> made = new();
    private readonly List<Listed> asked = new();
    private readonly Dictionary<(int Font, int Glyph), int> codepoints = new();
    private readonly object gate = new();
    private readonly string? folder;
    private readonly byte[] key;
    private List<Listed> listed = new();
    private bool noting = true;
    private int hits, misses;

    /// <summary>Done when the listed glyphs are made (or there was nothing to make).</summary>
    internal Task Ready { get; private set; } = Task.CompletedTask;

    /// <summary>Glyphs the font system asked for that were made ahead, and that it had to make itself.</summary>
    internal (int Hits, int Misses) Taken => (hits, misses);

    private FirstScreenGlyphs(string? folder, byte[] key)
    {
        this.folder = folder;
        this.key = key;
    }

    /// <summary>
    /// The fonts' rasterisers for the font system (in <paramref name="fonts"/>' order), and the
    /// glyphs of the last start's first screen being made ahead on a worker.
    /// </summary>
    public static FirstScreenGlyphs Start(IReadOnlyList<byte[]> fonts, StbTrueTypeSharpSettings settings, string? cacheFolder, out IFontLoader loader)
    {
        var glyphs = new FirstScreenGlyphs(cacheFolder, KeyOf(fonts, settings));
        loader = new Loader(glyphs, new StbTrueTypeSharpLoader(settings));
        glyphs.listed = glyphs.Read();
        if (glyphs.listed.Count > 0)
            glyphs.Ready = Task.Run(() => glyphs.MakeAhead(fonts, settings));
        return glyphs;
    }

    /// <summary>
    /// Ends the noting (the first frame is on screen) and, when its glyphs differ from the list
    /// read at the start, writes the new list on a worker.
    /// </summary>
    public Task FirstFrameDone()
    {
        Listed[] seen;
        lock (gate)
        {
            if (!noting) return Task.CompletedTask;
            noting = false;
            seen = asked.ToArray();
            asked.Clear();
        }
        Cli.StartupTrace.Mark($"first screen's glyphs: {hits} made ahead, {misses} made in the frame");
        made.Clear(); // what the first frame did not take is of no more use
        lock (gate) codepoints.Clear();
        if (folder is null || seen.Length == 0) return Task.CompletedTask;
        // The frame found every glyph it drew ahead: the list stands. Otherwise the list grows by
        // what the frame made itself, keeping the newest when it is full.
        if (seen.AsSpan().SequenceEqual(listed.ToArray())) return Task.CompletedTask;
        if (seen.Length > MaxGlyphs) seen = seen[^MaxGlyphs..];
        return Task.Run(() => Store(seen));
    }

    /// <summary>
    /// Draws the listed glyphs, in the order the first screen asked for them, off the picture
    /// with <paramref name="batch"/>: the font system makes its glyph texture and places them
    /// as the first frame would, and the graphics driver readies its first draw. The frame's
    /// clear wipes the picture after.
    /// </summary>
    public void DrawAhead(Microsoft.Xna.Framework.Graphics.SpriteBatch batch, HostFonts fonts)
    {
        batch.Begin();
        var far = new Microsoft.Xna.Framework.Vector2(-8192f, -8192f);
        foreach (var (g, codepoint) in listed)
        {
            if (codepoint is < 0 or > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) continue;
            var font = fonts.FontFor(g.Size, out _);
            font.DrawText(batch, char.ConvertFromUtf32(codepoint), far, Microsoft.Xna.Framework.Color.White);
        }
        batch.End();
    }

    private void MakeAhead(IReadOnlyList<byte[]> fonts, StbTrueTypeSharpSettings settings)
    {
        var list = listed;
        // Rasterisers of our own: the window's thread measures with the font system's meanwhile.
        var own = new StbTrueTypeSharpLoader(settings);
        var sources = new IFontSource?[fonts.Count];
        try
        {
            foreach (var (g, _) in list)
            {
                lock (gate) if (!noting) return; // the first frame is drawn: too late to help
                if (g.Font >= fonts.Count) continue;
                var source = sources[g.Font] ??= own.Load(fonts[g.Font]);
                var pixels = new byte[g.Width * g.Height];
                source.RasterizeGlyphBitmap(g.Glyph, g.Size, pixels, 0, g.Width, g.Height, g.Width);
                made.TryAdd(g, pixels);
            }
            Cli.StartupTrace.Mark($"{list.Count} glyphs made ahead");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A list that names what a font lacks only costs the head start.
            Log.Warning($"the first screen's glyphs could not be made ahead: {e.GetType().Name}");
        }
        finally
        {
            foreach (var s in sources) (s as IDisposable)?.Dispose();
        }
    }

    private void Saw(int font, int glyph, int codepoint)
    {
        lock (gate)
            if (noting) codepoints.TryAdd((font, glyph), codepoint);
    }

    /// <summary>The pixels of a glyph the first frame asks for: made ahead when the list had it.</summary>
    private void Rasterize(int font, IFontSource source, int glyph, float size, byte[] buffer, int start, int width, int height, int stride)
    {
        var k = new GlyphKey(font, glyph, size, width, height);
        lock (gate)
            if (noting && asked.Count < 4 * MaxGlyphs)
                asked.Add(new Listed(k, codepoints.TryGetValue((font, glyph), out int c) ? c : -1));
        if (width > 0 && height > 0 && made.TryRemove(k, out var pixels))
        {
            for (int y = 0; y < height; y++)
                Buffer.BlockCopy(pixels, y * width, buffer, start + y * stride, width);
            hits++;
            return;
        }
        misses++;
        source.RasterizeGlyphBitmap(glyph, size, buffer, start, width, height, stride);
    }

    // ------------------------------------------------------------------ file

    internal static byte[] KeyOf(IReadOnlyList<byte[]> fonts, StbTrueTypeSharpSettings settings)
    {
        var h = new Rendering.CacheKey();
        h.Append(System.Text.Encoding.UTF8.GetBytes(typeof(StbTrueTypeSharpLoader).Assembly.GetName().Version?.ToString() ?? ""));
        Span<byte> n = stackalloc byte[4];
        foreach (int v in new[] { fonts.Count, settings.KernelWidth, settings.KernelHeight, settings.UseOldRasterizer ? 1 : 0 })
        {
            BinaryPrimitives.WriteInt32LittleEndian(n, v);
            h.Append(n);
        }
        foreach (var f in fonts)
        {
            BinaryPrimitives.WriteInt32LittleEndian(n, f.Length);
            h.Append(n);
            h.Append(f);
        }
        return h.Finish();
    }

    internal string PathIn(string folder) => Path.Combine(folder, Prefix + Convert.ToHexString(key, 0, 12).ToLowerInvariant() + Suffix);

    /// <summary>The list kept by the last start; empty when there is none or it is not sound.</summary>
    internal List<Listed> Read()
    {
        var list = new List<Listed>();
        if (folder is null) return list;
        string path = PathIn(folder);
        try
        {
            if (!File.Exists(path)) return list;
            if (!TryParse(File.ReadAllBytes(path), key, list, out string why))
            {
                Log.Warning($"the first screen's glyph list {path} is unusable ({why}); it is made again");
                list.Clear();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            list.Clear();
        }
        return list;
    }

    internal static bool TryParse(ReadOnlySpan<byte> data, byte[] key, List<Listed> list, out string why)
    {
        const int Entry = 24;
        int head = Magic.Length + key.Length + 4;
        if (data.Length < head + 8) { why = "too short"; return false; }
        if (!data[..Magic.Length].SequenceEqual(Magic)) { why = "not a glyph list"; return false; }
        if (Checksum(data[..^8]) != BinaryPrimitives.ReadUInt64LittleEndian(data[^8..])) { why = "checksum mismatch"; return false; }
        if (!data.Slice(Magic.Length, key.Length).SequenceEqual(key)) { why = "made for other fonts"; return false; }
        int count = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(Magic.Length + key.Length, 4));
        if (count is < 0 or > MaxGlyphs || data.Length != head + count * Entry + 8) { why = "wrong length"; return false; }
        for (int i = 0, at = head; i < count; i++, at += Entry)
        {
            var e = data.Slice(at, Entry);
            var g = new GlyphKey(BinaryPrimitives.ReadInt32LittleEndian(e), BinaryPrimitives.ReadInt32LittleEndian(e[4..]),
                BinaryPrimitives.ReadSingleLittleEndian(e[8..]), BinaryPrimitives.ReadInt32LittleEndian(e[12..]), BinaryPrimitives.ReadInt32LittleEndian(e[16..]));
            int codepoint = BinaryPrimitives.ReadInt32LittleEndian(e[20..]);
            if (g.Font is < 0 or > 7 || g.Glyph < 0 || !(g.Size is >= 1f and <= 512f) || g.Width is < 1 or > MaxSide || g.Height is < 1 or > MaxSide
                || codepoint is < -1 or > 0x10FFFF)
            {
                why = "bad glyph entry";
                return false;
            }
            list.Add(new Listed(g, codepoint));
        }
        why = "";
        return true;
    }

    internal static byte[] Serialize(IReadOnlyList<Listed> glyphs, byte[] key)
    {
        const int Entry = 24;
        int head = Magic.Length + key.Length + 4;
        var data = new byte[head + glyphs.Count * Entry + 8];
        Magic.CopyTo(data, 0);
        key.CopyTo(data, Magic.Length);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(Magic.Length + key.Length), glyphs.Count);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var e = data.AsSpan(head + i * Entry, Entry);
            var (g, codepoint) = glyphs[i];
            BinaryPrimitives.WriteInt32LittleEndian(e[20..], codepoint);
            BinaryPrimitives.WriteInt32LittleEndian(e, g.Font);
            BinaryPrimitives.WriteInt32LittleEndian(e[4..], g.Glyph);
            BinaryPrimitives.WriteSingleLittleEndian(e[8..], g.Size);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], g.Width);
            BinaryPrimitives.WriteInt32LittleEndian(e[16..], g.Height);
        }
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(data.Length - 8), Checksum(data.AsSpan(0, data.Length - 8)));
        return data;
    }

    private void Store(Listed[] glyphs)
    {
        string path = PathIn(folder!);
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder!);
            File.WriteAllBytes(temp, Serialize(glyphs, key));
            File.Move(temp, path, overwrite: true);
            // Lists for other fonts or builds are of no more use.
            foreach (var old in Directory.EnumerateFiles(folder!, Prefix + "*" + Suffix))
                if (!string.Equals(old, path, StringComparison.Ordinal))
                    try { File.Delete(old); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static ulong Checksum(ReadOnlySpan<byte> data) => Rendering.CacheChecksum.Add(Rendering.CacheChecksum.Seed, data);

    // ------------------------------------------------------------------ font system hooks

    /// <summary>Hands the font system one rasteriser per font, numbered in the order the fonts are added.</summary>
    private sealed class Loader(FirstScreenGlyphs glyphs, IFontLoader inner) : IFontLoader
    {
        private int next;

        public IFontSource Load(byte[] data) => new Source(glyphs, next++, inner.Load(data));
    }

    private sealed class Source(FirstScreenGlyphs glyphs, int font, IFontSource inner) : IFontSource, IDisposable
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint)
        {
            int? id = inner.GetGlyphId(codepoint);
            if (id is int g) glyphs.Saw(font, g, codepoint);
            return id;
        }

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            glyphs.Rasterize(font, inner, glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}
