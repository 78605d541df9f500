using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Something the camera draws: it has a sorting layer and order, joins the engine's draw
/// registry while enabled and adds its commands to the frame's draw list.
/// </summary>
public abstract class Renderer : Behaviour
{
    public string sortingLayerName = "Default";
    public int sortingOrder;

    [NonSerialized] internal bool registered;
    // Its place in the engine's draw index (see DrawIndex) while registered.
    [NonSerialized] internal DrawIndex? index;
    [NonSerialized] internal DrawIndex.Cell? cell;
    [NonSerialized] internal int cellSlot = -1;
    [NonSerialized] internal bool placeQueued;
    [NonSerialized] internal int visitStamp;
    [NonSerialized] internal Renderer? nextWatcher;
    // The transform it watches while registered: a frame reads it without going through the object.
    [NonSerialized] internal Transform? watched;
    // The layer name is a plain field: remember the last one looked up so a frame costs a reference compare.
    [NonSerialized] private string? cachedLayerName;
    [NonSerialized] private int cachedLayerIndex = SortingLayers.DefaultIndex;

    /// <summary>Index of the sorting layer from the back (unknown names count as "Default").</summary>
    public int sortingLayerIndex
    {
        get
        {
            if (!ReferenceEquals(cachedLayerName, sortingLayerName))
            {
                cachedLayerIndex = SortingLayers.IndexOf(sortingLayerName);
                cachedLayerName = sortingLayerName;
            }
            return cachedLayerIndex;
        }
    }

    /// <summary>Layer first, then order; the creation serial breaks ties outside the key.</summary>
    internal ulong SortKey() => ((ulong)(uint)sortingLayerIndex << 32) | (uint)(sortingOrder ^ int.MinValue);

    internal long CreationSerial => serial;

    protected internal override void OnEnable() => Engine.Current.RegisterRenderer(this);

    protected internal override void OnDisable() => Engine.Current.UnregisterRenderer(this);

    /// <summary>
    /// World bounds holding everything it may draw until its transform or picture changes
    /// (whatever its flips); false when it cannot say (text, particles), and then the draw
    /// index looks at it every frame. Overrides read the world matrix first, always: that
    /// leaves the transform clean, so its next move tells the index again.
    /// </summary>
    internal virtual bool TryGetPlaceBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>What it draws may have moved or changed size: the index places it again before the next list.</summary>
    internal void PlaceChanged()
    {
        if (!placeQueued && index is { } i) i.Queue(this);
    }

    internal static void TransformMoved(Renderer? chain)
    {
        for (; chain is not null; chain = chain.nextWatcher) chain.PlaceChanged();
    }

    /// <summary>Adds this renderer's commands for one frame; <paramref name="viewMin"/>…<paramref name="viewMax"/> is the visible world rect.</summary>
    internal abstract void CollectDraw(List<DrawCommand> world, Vector2 viewMin, Vector2 viewMax);

    /// <summary>The object's world matrix projected to the plane: mirroring and z-rotation included.</summary>
    internal Matrix3x2 WorldMatrix2D()
    {
        var m = (watched ?? transform).localToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>True when a quad (size, pivot) under <paramref name="m"/> touches the view rect.</summary>
    internal static bool Overlaps(in Matrix3x2 m, Vector2 size, Vector2 pivot, Vector2 viewMin, Vector2 viewMax)
    {
        float ex = size.X * 0.5f, ey = size.Y * 0.5f;
        float cx = (0.5f - pivot.X) * size.X, cy = (0.5f - pivot.Y) * size.Y;
        float wx = m.M11 * cx + m.M21 * cy + m.M31;
        float wy = m.M12 * cx + m.M22 * cy + m.M32;
        float hx = MathF.Abs(m.M11) * ex + MathF.Abs(m.M21) * ey;
        float hy = MathF.Abs(m.M12) * ex + MathF.Abs(m.M22) * ey;
        return wx + hx >= viewMin.X && wx - hx <= viewMax.X && wy + hy >= viewMin.Y && wy - hy <= viewMax.Y;
    }
}
