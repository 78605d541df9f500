using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// A picture known by key. Size is in world units (for UI: reference pixels come from the
/// rect, not from here); the pivot is 0…1 from the bottom-left. The host fills
/// <see cref="HostHandle"/> with its atlas region.
/// </summary>
public sealed class Sprite
{
    public Sprite(string key, float width, float height, Vector2 pivot)
    {
        this.key = key;
        size = new Vector2(width, height);
        this.pivot = pivot;
    }

    public string key { get; }
    public Vector2 size { get; }
    public Vector2 pivot { get; }
    public string name => key;

    /// <summary>The host's index of this sprite's atlas region; -1 until the host knows it.</summary>
    public int HostHandle { get; set; } = -1;

    public override string ToString() => key;
}
