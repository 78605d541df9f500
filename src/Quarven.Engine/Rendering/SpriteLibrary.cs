using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Every sprite by key. The game registers its art at start-up; the host maps the same
/// keys to atlas regions. Unknown keys get a placeholder so a typo shows, not crashes.
/// </summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    public static Sprite Register(string key, float width, float height, Vector2 pivot)
    {
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(key, out var existing) && existing.size == new Vector2(width, height) && existing.pivot == pivot)
                return existing;
            var s = new Sprite(key, width, height, pivot);
            s_sprites[key] = s;
            return s;
        }
    }

    /// <summary>The sprite of a key; an unregistered key yields a 1×1 placeholder (logged once).</summary>
    public static Sprite Get(string key)
    {
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(key, out var s)) return s;
            Log.Warning($"sprite '{key}' is not registered; drawing a placeholder");
            s = new Sprite(key, 1f, 1f, new Vector2(0.5f, 0.5f));
            s_sprites[key] = s;
            return s;
        }
    }

    public static bool TryGet(string key, out Sprite sprite)
    {
        lock (s_lock) return s_sprites.TryGetValue(key, out sprite!);
    }

    public static IReadOnlyCollection<Sprite> All
    {
        get { lock (s_lock) return s_sprites.Values.ToArray(); }
    }
}
