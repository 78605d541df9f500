using Microsoft.Xna.Framework.Graphics;
using Quarven.Desktop.Rendering;
using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>
/// The atlas on the graphics card: one texture per page, and the lookup from an engine
/// sprite to its region. A sprite remembers its region in <see cref="Sprite.HostHandle"/>
/// (tagged with this atlas's id, so a sprite seen by an older atlas is looked up again);
/// a key the atlas lacks resolves to the placeholder. Each page has a silhouette twin (white
/// at the page's alpha, for hit flashes), made from the page's pixels on the CPU.
/// </summary>
internal sealed class AtlasTextures : IDisposable
{
    private const int IndexBits = 20;
    private const int Missing = (1 << IndexBits) - 1;
    private static int s_nextId;

    private readonly int id = Interlocked.Increment(ref s_nextId) & 0x3FF;
    private readonly Texture2D[] pages;
    private readonly Dictionary<Texture2D, Texture2D> silhouettes = new();
    private readonly AtlasBuilder.AtlasEntry[] entries;
    private readonly Dictionary<string, int> byKey;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <param name="silhouettePixels">The pages' silhouettes from <see cref="SilhouettePixels"/> (made off the main thread); null makes them here.</param>
    public AtlasTextures(GraphicsDevice device, AtlasBuilder.Atlas atlas, byte[][]? silhouettePixels = null)
    {
        pages = new Texture2D[atlas.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = atlas.Pages[i];
            var tex = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            tex.SetData(page.Rgba); // already premultiplied RGBA, top row first
            pages[i] = tex;
            var white = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            white.SetData(silhouettePixels?[i] ?? SilhouetteOf(page));
            silhouettes[tex] = white;
        }
        entries = atlas.Entries.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
        byKey = new Dictionary<string, int>(entries.Length, StringComparer.Ordinal);
        for (int i = 0; i < entries.Length; i++) byKey[entries[i].Key] = i;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        silhouettes[White] = White;
    }

    /// <summary>Every page's silhouette pixels: white at the page's alpha (premultiplied, so colour = alpha).</summary>
    public static byte[][] SilhouettePixels(AtlasBuilder.Atlas atlas) => atlas.Pages.Select(SilhouetteOf).ToArray();

    private static byte[] SilhouetteOf(AtlasBuilder.AtlasPage page)
    {
        var rgba = page.Rgba;
        var result = new byte[rgba.Length];
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        // Whichever byte order a word has, the alpha byte copied into all four gives a, a, a, a.
        int alphaShift = BitConverter.IsLittleEndian ? 24 : 0;
        for (int i = 0; i < src.Length; i++) dst[i] = (src[i] >> alphaShift & 0xFF) * 0x01010101u;
        return result;
    }

    /// <summary>The silhouette twin of a page texture (or of <see cref="White"/>); null for any other texture.</summary>
    public Texture2D? SilhouetteOf(Texture2D page) => silhouettes.TryGetValue(page, out var t) ? t : null;

    /// <summary>A 1×1 white pixel: plain rectangles and the placeholder are drawn with it.</summary>
    public Texture2D White { get; }

    public IReadOnlyList<Texture2D> Pages => pages;

    public IReadOnlyList<AtlasBuilder.AtlasEntry> Entries => entries;

    public Texture2D PageOf(AtlasBuilder.AtlasEntry e) => pages[e.Page];

    /// <summary>The region of a sprite, or null when the atlas has no picture for its key.</summary>
    public AtlasBuilder.AtlasEntry? Resolve(Sprite sprite)
    {
        int h = sprite.HostHandle;
        if (h >= 0 && (h >> IndexBits) == id)
        {
            int index = h & Missing;
            return index == Missing ? null : entries[index];
        }
        if (byKey.TryGetValue(sprite.key, out int found))
        {
            sprite.HostHandle = (id << IndexBits) | found;
            return entries[found];
        }
        sprite.HostHandle = (id << IndexBits) | Missing;
        if (reportedMissing.Add(sprite.key)) Log.Warning($"no atlas picture for sprite '{sprite.key}'; drawing a placeholder");
        return null;
    }

    public void Dispose()
    {
        foreach (var p in pages)
        {
            silhouettes[p].Dispose();
            p.Dispose();
        }
        White.Dispose();
    }
}
