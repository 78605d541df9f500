using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text;
using Quarven.Engine;
using Quarven.Game.Content.Art;

namespace Quarven.Desktop.Rendering;

/// <summary>
/// The atlas kept on disk between launches, so a start reads pixels instead of painting
/// them. The file is named by a hash of everything that decides the pictures: every recipe
/// (each field of each shape, walked by reflection), the packing settings and the build of
/// the painter itself; a change to any of them makes a new name, and older files are
/// deleted. Each file ends with a checksum of all before it: a short, damaged or foreign
/// file is rebuilt and written again, never trusted. Writing goes to a temporary file that
/// replaces the old one whole, and a folder that cannot be written only costs the cache.
/// </summary>
public static class AtlasCache
{
    private static readonly byte[] Magic = "QVATLAS1"u8.ToArray();
    private const string Prefix = "atlas-";
    private const string Suffix = ".bin";

    /// <summary>
    /// The user's cache folder for the game: <c>$XDG_CACHE_HOME/quarven</c> or
    /// <c>~/.cache/quarven</c> on Linux, <c>~/Library/Caches/quarven</c> on macOS, the local
    /// application data's <c>quarven/cache</c> on Windows.
    /// </summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "quarven", "cache");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "quarven");
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), "quarven");
    }

    /// <summary>How the last <see cref="LoadOrBuild"/> went: "read", "built" or "rebuilt (…why)".</summary>
    public static string LastOutcome { get; private set; } = "";

    /// <summary>The atlas of <paramref name="recipes"/>: read from <paramref name="folder"/> when a sound file for them is there, else built and stored.</summary>
    public static AtlasBuilder.Atlas LoadOrBuild(IReadOnlyList<SpriteRecipe> recipes, string folder)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        byte[] key = KeyOf(recipes);
        string path = PathFor(folder, key);
        string why = "no cached atlas";
        if (File.Exists(path))
        {
            try
            {
                if (TryRead(ReadWhole(path), key, recipes, out var cached, out why))
                {
                    LastOutcome = "read";
                    return cached;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
            }
            Log.Warning($"the cached atlas {path} is unusable ({why}); building it again");
        }
        var atlas = AtlasBuilder.Build(recipes);
        LastOutcome = File.Exists(path) ? $"rebuilt ({why})" : "built";
        Store(folder, path, key, atlas);
        return atlas;
    }

    /// <summary>
    /// The whole file, read into an array that is not cleared first (every byte of it is
    /// read over): megabytes of pixels are not written twice at every start.
    /// </summary>
    private static byte[] ReadWhole(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = RandomAccess.GetLength(handle);
        if (length > Array.MaxLength) throw new IOException("the file is too large to be an atlas");
        var data = GC.AllocateUninitializedArray<byte>((int)length);
        int done = 0;
        while (done < data.Length)
        {
            int n = RandomAccess.Read(handle, data.AsSpan(done), done);
            if (n == 0) return data[..done]; // shortened while being read: the checks refuse it
            done += n;
        }
        return data;
    }

    /// <summary>The file a set of recipes is cached in.</summary>
    public static string PathFor(string folder, IReadOnlyList<SpriteRecipe> recipes) => PathFor(folder, KeyOf(recipes));

    private static string PathFor(string folder, byte[] key) =>
        Path.Combine(folder, Prefix + Convert.ToHexString(key, 0, 12).ToLowerInvariant() + Suffix);

    // ------------------------------------------------------------------ key

    /// <summary>The key of the recipes, the packing settings and the painter's build.</summary>
    public static byte[] KeyOf(IReadOnlyList<SpriteRecipe> recipes)
    {
        var h = new CacheKey();
        var w = new HashWriter(h);
        w.Text(typeof(AtlasBuilder).Assembly.ManifestModule.ModuleVersionId.ToString());
        w.Text(typeof(SkiaSharp.SKBitmap).Assembly.GetName().Version?.ToString() ?? "");
        w.Float(RecipeRasterizer.DefaultPixelsPerUnit);
        w.Int(AtlasBuilder.DefaultMaxPageSize);
        w.Int(AtlasBuilder.DefaultPadding);
        w.Int(recipes.Count);
        foreach (var r in recipes) w.Value(r, 0);
        w.Flush();
        return h.Finish();
    }

    private sealed class HashWriter(CacheKey hash)
    {
        private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
        private readonly byte[] buffer = new byte[4096];
        private int used;

        public void Flush()
        {
            hash.Append(buffer.AsSpan(0, used));
            used = 0;
        }

        private Span<byte> Take(int n)
        {
            if (used + n > buffer.Length) Flush();
            var s = buffer.AsSpan(used, n);
            used += n;
            return s;
        }

        public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void Long(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
        public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
        public void Double(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);

        public void Text(string s)
        {
            Int(s.Length);
            Flush();
            hash.Append(Encoding.UTF8.GetBytes(s));
        }

        /// <summary>Every field, to the bottom: what two recipes differ in, their hashes differ in.</summary>
        public void Value(object? v, int depth)
        {
            if (depth > 32) throw new InvalidOperationException("a sprite recipe nests deeper than 32 levels");
            switch (v)
            {
                case null: Int(-1); return;
                case string s: Text(s); return;
                case float f: Float(f); return;
                case double d: Double(d); return;
                case bool b: Int(b ? 1 : 0); return;
                case Enum e: Long(Convert.ToInt64(e)); return;
                case int or uint or long or ulong or short or ushort or byte or sbyte or char: Long(Convert.ToInt64(v)); return;
                case System.Collections.IEnumerable list:
                    Text(v.GetType().FullName ?? "");
                    int n = 0;
                    foreach (var item in list) { Value(item, depth + 1); n++; }
                    Int(n);
                    return;
            }
            var type = v.GetType();
            Text(type.FullName ?? type.Name);
            foreach (var f in FieldsOf(type)) Value(f.GetValue(v), depth + 1);
        }

        private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
        {
            var list = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .OrderBy(f => f.MetadataToken));
            return list.ToArray();
        });
    }

    // ------------------------------------------------------------------ file

    private static void Store(string folder, string path, byte[] key, AtlasBuilder.Atlas atlas)
    {
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(fs, key, atlas);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // Files of other recipes or builds are of no more use.
            foreach (var old in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
                if (!string.Equals(old, path, StringComparison.Ordinal))
                    try { File.Delete(old); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the atlas could not be cached in {folder}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Write(Stream s, byte[] key, AtlasBuilder.Atlas atlas)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(key);
            w.Write(atlas.Pages.Count);
            foreach (var p in atlas.Pages) { w.Write(p.Width); w.Write(p.Height); }
            var entries = atlas.Entries.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
            w.Write(entries.Length);
            foreach (var e in entries)
            {
                w.Write(e.Key);
                w.Write(e.Page);
                w.Write(e.X); w.Write(e.Y); w.Write(e.Width); w.Write(e.Height);
                w.Write(e.PixelsPerUnit);
            }
        }
        // One buffer, one checksum over it, as the reader checks it.
        long total = ms.Length;
        foreach (var p in atlas.Pages) total += p.Rgba.Length;
        var data = new byte[total + 8];
        ms.GetBuffer().AsSpan(0, (int)ms.Length).CopyTo(data);
        long at = ms.Length;
        foreach (var p in atlas.Pages)
        {
            p.Rgba.CopyTo(data, at);
            at += p.Rgba.Length;
        }
        var body = data.AsSpan(0, (int)total);
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan((int)total), CacheChecksum.Add(CacheChecksum.Seed, body));
        s.Write(data);
    }

    private static bool TryRead(byte[] data, byte[] key, IReadOnlyList<SpriteRecipe> recipes, out AtlasBuilder.Atlas atlas, out string why)
    {
        atlas = null!;
        if (data.Length < Magic.Length + key.Length + 16) { why = "too short"; return false; }
        ulong stored = BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(data.Length - 8));
        if (CacheChecksum.Add(CacheChecksum.Seed, data.AsSpan(0, data.Length - 8)) != stored) { why = "checksum mismatch"; return false; }
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, 0, data.Length - 8, writable: false), Encoding.UTF8);
            if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) { why = "not an atlas file"; return false; }
            if (!r.ReadBytes(key.Length).AsSpan().SequenceEqual(key)) { why = "made for other recipes"; return false; }
            int pageCount = r.ReadInt32();
            if (pageCount is < 1 or > 64) { why = "bad page count"; return false; }
            var sizes = new (int W, int H)[pageCount];
            long pixels = 0;
            for (int i = 0; i < pageCount; i++)
            {
                sizes[i] = (r.ReadInt32(), r.ReadInt32());
                if (sizes[i].W is < 1 or > AtlasBuilder.DefaultMaxPageSize || sizes[i].H is < 1 or > AtlasBuilder.DefaultMaxPageSize) { why = "bad page size"; return false; }
                pixels += (long)sizes[i].W * sizes[i].H * 4;
            }
            var byKey = new Dictionary<string, SpriteRecipe>(recipes.Count, StringComparer.Ordinal);
            foreach (var rc in recipes) byKey[rc.Key] = rc;
            int entryCount = r.ReadInt32();
            if (entryCount != byKey.Count) { why = "wrong number of sprites"; return false; }
            var entries = new Dictionary<string, AtlasBuilder.AtlasEntry>(entryCount, StringComparer.Ordinal);
            for (int i = 0; i < entryCount; i++)
            {
                string k = r.ReadString();
                int page = r.ReadInt32(), x = r.ReadInt32(), y = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32();
                float ppu = r.ReadSingle();
                if (!byKey.TryGetValue(k, out var recipe) || (uint)page >= (uint)pageCount || x < 0 || y < 0 || w < 1 || h < 1
                    || x + w > sizes[page].W || y + h > sizes[page].H || !(ppu > 0f) || !entries.TryAdd(k, new AtlasBuilder.AtlasEntry(recipe, page, x, y, w, h, ppu)))
                {
                    why = "bad sprite entry";
                    return false;
                }
            }
            long offset = r.BaseStream.Position;
            if (offset + pixels != data.Length - 8) { why = "wrong length"; return false; }
            var pages = new AtlasBuilder.AtlasPage[pageCount];
            for (int i = 0; i < pageCount; i++)
            {
                int n = sizes[i].W * sizes[i].H * 4;
                var rgba = GC.AllocateUninitializedArray<byte>(n); // copied over whole
                Buffer.BlockCopy(data, (int)offset, rgba, 0, n);
                offset += n;
                pages[i] = new AtlasBuilder.AtlasPage(sizes[i].W, sizes[i].H, rgba);
            }
            atlas = new AtlasBuilder.Atlas(pages, entries);
            why = "";
            return true;
        }
        catch (EndOfStreamException) { why = "cut short"; return false; }
        catch (IOException e) { why = e.Message; return false; }
    }
}
