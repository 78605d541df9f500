using Microsoft.Xna.Framework.Graphics;
using Quarven.Desktop.Rendering;
using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>
/// The atlas on the graphics card: one texture per page, and the lookup from an engine
/// sprite to its region. A sprite remembers its region in <see cref="Sprite.HostHandle"/>
/// (tagged with this atlas's id, so a sprite seen by an older atlas is looked up again);
/// a key the atlas lacks resolves to the placeholder.
/// </summary>
internal sealed class AtlasTextures : IDisposable
{
    private const int IndexBits = 20;
    private const int Missing = (1 << IndexBits) - 1;
    private static int s_nextId;

    private readonly int id = Interlocked.Increment(ref s_nextId) & 0x3FF;
    private readonly Texture2D[] pages;
    private readonly AtlasBuilder.AtlasEntry[] entries;
    private readonly Dictionary<string, int> byKey;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    public AtlasTextures(GraphicsDevice device, AtlasBuilder.Atlas atlas)
    {
        pages = new Texture2D[atlas.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = atlas.Pages[i];
            var tex = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            tex.SetData(page.Rgba); // already premultiplied RGBA, top row first
            pages[i] = tex;
        }
        entries = atlas.Entries.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
        byKey = new Dictionary<string, int>(entries.Length, StringComparer.Ordinal);
        for (int i = 0; i < entries.Length; i++) byKey[entries[i].Key] = i;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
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
        foreach (var p in pages) p.Dispose();
        White.Dispose();
    }
}
