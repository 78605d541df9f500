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
    private readonly GraphicsDevice device;
    private readonly Texture2D[] pages;
    private readonly Dictionary<Texture2D, Texture2D> silhouettes = new();
    private readonly Dictionary<Texture2D, int> pageIndex = new();
    /// <summary>Pages whose silhouette is not on the card yet, and their pixels when made ahead.</summary>
    private readonly AtlasBuilder.AtlasPage?[] pendingPages;
    private readonly byte[]?[] pendingSilhouettes;
    private int nextPending;
    private Task<byte[][]>? making;
    private readonly AtlasBuilder.AtlasEntry[] entries;
    private readonly Dictionary<string, int> byKey;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <param name="silhouettePixels">The pages' silhouettes from <see cref="SilhouettePixels"/> (made off the main thread); null makes them here.</param>
    public AtlasTextures(GraphicsDevice device, AtlasBuilder.Atlas atlas, byte[][]? silhouettePixels = null)
    {
        this.device = device;
        pages = new Texture2D[atlas.Pages.Count];
        pendingPages = new AtlasBuilder.AtlasPage?[pages.Length];
        pendingSilhouettes = new byte[]?[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = atlas.Pages[i];
            var tex = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            tex.SetData(page.Rgba); // already premultiplied RGBA, top row first
            pages[i] = tex;
            pageIndex[tex] = i;
            // Silhouettes only show in hit flashes: they go up after the first frame (UploadNext),
            // or at the first flash that needs one before.
            pendingPages[i] = page;
            pendingSilhouettes[i] = silhouettePixels?[i];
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
    public Texture2D? SilhouetteOf(Texture2D page)
    {
        if (silhouettes.TryGetValue(page, out var t)) return t;
        return pageIndex.TryGetValue(page, out int i) ? UploadSilhouette(i) : null;
    }

    /// <summary>True while some page's silhouette is not on the card yet.</summary>
    public bool HasPendingUploads => nextPending < pages.Length;

    /// <summary>
    /// Puts the next silhouette not yet uploaded on the card: the window calls it once a frame
    /// after the first. Their pixels are made on a worker, started by the first call; a frame
    /// before they are made uploads nothing.
    /// </summary>
    public void UploadNext()
    {
        while (nextPending < pages.Length && silhouettes.ContainsKey(pages[nextPending])) nextPending++;
        if (nextPending >= pages.Length) return;
        if (pendingSilhouettes[nextPending] is null)
        {
            making ??= MakeSilhouettes(pendingPages.ToArray());
            if (!making.IsCompleted) return;
            var made = making.Result;
            for (int i = 0; i < made.Length; i++)
                if (pendingPages[i] is not null && made[i].Length > 0) pendingSilhouettes[i] ??= made[i];
        }
        UploadSilhouette(nextPending++);
    }

    private static Task<byte[][]> MakeSilhouettes(AtlasBuilder.AtlasPage?[] pagesLeft) =>
        Task.Run(() => pagesLeft.Select(p => p is null ? [] : SilhouetteOf(p)).ToArray());

    private Texture2D UploadSilhouette(int i)
    {
        var page = pendingPages[i]!;
        var white = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
        white.SetData(pendingSilhouettes[i] ?? SilhouetteOf(page));
        silhouettes[pages[i]] = white;
        pendingPages[i] = null;
        pendingSilhouettes[i] = null;
        return white;
    }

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
            if (silhouettes.TryGetValue(p, out var white)) white.Dispose();
            p.Dispose();
        }
        White.Dispose();
    }
}
