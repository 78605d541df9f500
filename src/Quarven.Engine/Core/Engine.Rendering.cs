using System.Numerics;

namespace Quarven.Engine;

// The rendering model: cameras and renderers register while enabled, so a frame's draw list
// is built from two flat lists, never from a walk of the scene.
public sealed partial class Engine
{
    private readonly List<Camera> cameras = new(4);
    private Renderer?[] drawOrder = new Renderer?[256];
    private int drawCount;
    private int drawHoles;
    private bool drawOrderDirty;
    private RendererOrder rendererOrder = null!;

    partial void InitRendering() => rendererOrder = new RendererOrder();

    /// <summary>Renderers currently registered (enabled and in the world).</summary>
    public int RendererCount => drawCount - drawHoles;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].gameObject.tag == Camera.MainCameraTag) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void RegisterCamera(Camera c)
    {
        if (c.registered) return;
        c.registered = true;
        // Creation order, so "the first camera" means the same thing on every run.
        int i = cameras.Count;
        while (i > 0 && cameras[i - 1].serial > c.serial) i--;
        cameras.Insert(i, c);
    }

    internal void UnregisterCamera(Camera c)
    {
        if (!c.registered) return;
        c.registered = false;
        cameras.Remove(c);
    }

    internal void RegisterRenderer(Renderer r)
    {
        if (r.registered) return;
        r.registered = true;
        if (drawCount == drawOrder.Length) CompactDrawOrder(grow: true);
        r.drawSlot = drawCount;
        drawOrder[drawCount++] = r;
        drawOrderDirty = true;
    }

    internal void UnregisterRenderer(Renderer r)
    {
        if (!r.registered) return;
        r.registered = false;
        // The slot is cleared where the renderer stands; the next draw list compacts all holes in one pass.
        int i = r.drawSlot;
        if ((uint)i < (uint)drawCount && ReferenceEquals(drawOrder[i], r))
        {
            drawOrder[i] = null;
            drawHoles++;
        }
        r.drawSlot = -1;
    }

    private void CompactDrawOrder(bool grow)
    {
        if (drawHoles > 0)
        {
            int w = 0;
            for (int i = 0; i < drawCount; i++)
                if (drawOrder[i] is { } r) { r.drawSlot = w; drawOrder[w++] = r; }
            Array.Clear(drawOrder, w, drawCount - w);
            drawCount = w;
            drawHoles = 0;
        }
        if (grow && drawCount == drawOrder.Length) Array.Resize(ref drawOrder, drawOrder.Length * 2);
    }

    /// <summary>
    /// Fills <paramref name="list"/> with this frame's picture: the main camera's values, the
    /// world commands of every visible renderer sorted by layer, order and creation, then the
    /// UI's screen commands. Allocates nothing once the lists have grown to size.
    /// </summary>
    public void BuildDrawList(DrawList list)
    {
        MakeCurrent();
        list.Clear();
        list.ScreenWidth = ScreenWidth;
        list.ScreenHeight = ScreenHeight;
        var cam = MainCamera;
        if (cam is not null)
        {
            var p = cam.transform.position;
            list.CameraPosition = new Vector2(p.X, p.Y);
            list.CameraSize = cam.orthographicSize;
            list.Background = cam.backgroundColor;
            Vector2 min = cam.viewMin, max = cam.viewMax;
            SortDrawOrder();
            var world = list.World;
            for (int i = 0; i < drawCount; i++)
            {
                var r = drawOrder[i]!;
                if (r.destroyed || !r.enabledInWorld) continue;
                r.CollectDraw(world, min, max);
            }
        }
        UiCollectDraw(list);
    }

    /// <summary>
    /// Keeps the registry sorted from frame to frame. Keys rarely change, so an insertion sort
    /// over last frame's order is nearly linear; a frame that reshuffles many falls back to a
    /// full sort.
    /// </summary>
    private void SortDrawOrder()
    {
        if (drawHoles > 0) CompactDrawOrder(grow: false);
        var items = drawOrder;
        int n = drawCount;
        bool changed = drawOrderDirty;
        for (int i = 0; i < n; i++)
        {
            var r = items[i]!;
            ulong before = r.sortKey;
            r.RefreshSortKey();
            if (r.sortKey != before) changed = true;
        }
        drawOrderDirty = false;
        if (!changed) return;
        SortByKeys(items, n);
        for (int i = 0; i < n; i++) items[i]!.drawSlot = i;
    }

    private void SortByKeys(Renderer?[] items, int n)
    {
        long budget = 8L * n + 64;
        for (int i = 1; i < n; i++)
        {
            var x = items[i]!;
            int j = i - 1;
            while (j >= 0 && RendererOrder.Before(x, items[j]!))
            {
                items[j + 1] = items[j];
                j--;
                if (--budget < 0) break;
            }
            items[j + 1] = x;
            if (budget < 0)
            {
                Array.Sort(items, 0, n, rendererOrder);
                return;
            }
        }
    }

    private sealed class RendererOrder : IComparer<Renderer?>
    {
        public static bool Before(Renderer a, Renderer b) =>
            a.sortKey < b.sortKey || (a.sortKey == b.sortKey && a.CreationSerial < b.CreationSerial);

        public int Compare(Renderer? a, Renderer? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a!.sortKey != b!.sortKey) return a.sortKey < b.sortKey ? -1 : 1;
            return a.CreationSerial.CompareTo(b.CreationSerial);
        }
    }
}
