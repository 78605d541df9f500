using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarven.Engine;

/// <summary>
/// Where the registered renderers stand, so a frame looks only at what the camera may see.
/// Each renderer that can give its bounds lives in one square cell of a loose grid: the cell
/// of its bounds' centre, on the finest of three grids (4, 32 and 256 units) whose cell is
/// at least as large as it. A view then visits the cells whose centres lie within half a
/// cell of it; a renderer in any other cell cannot touch the view. Each cell keeps the box
/// every renderer was placed with beside it, so those in a visited cell whose box misses
/// the view are passed over without being touched. Renderers without bounds (text,
/// particles) or larger than the coarsest cell are looked at every frame.
/// A renderer is placed again only when told: its transform going stale (any move of it or
/// an ancestor) or its picture changing. That holds because a transform tells its watchers
/// when it turns stale, and placing reads the world matrix, which makes it fresh again; so
/// a stale transform's renderers are always queued, and an unmoved one costs nothing.
/// Visible renderers come out in draw order (layer, order, creation) by an insertion sort
/// over last frame's order, nearly linear while little changes.
/// </summary>
internal sealed class DrawIndex
{
    private const float FinestCell = 4f;
    private const int Levels = 3;
    private const int LevelStep = 8;

    internal sealed class Cell
    {
        public Renderer[] Items = new Renderer[4];
        /// <summary>Beside each item, the world box it was placed with (min x, min y, max x, max y), a hair wider.</summary>
        public Vector4[] Bounds = new Vector4[4];
        public int Count;
        public int Level, X, Y;
    }

    private readonly CellTable cells = new();
    private readonly List<Cell> allCells = new();
    private readonly int[] perLevel = new int[Levels];
    private readonly Cell everyFrame = new();
    private Renderer?[] queue = new Renderer?[64];
    private int queued;
    private Slot[] order = new Slot[256];
    private Slot[] previous = new Slot[256];
    private Renderer[] gathering = new Renderer[256];
    private Cell[] row = new Cell[16];
    private int previousCount;
    private int orderHeld;
    private int stamp;
    private readonly Comparison<Slot> compare = Slot.Compare;

    /// <summary>
    /// A visible renderer with its sort key beside it, so sorting compares neighbours in one
    /// array instead of reaching into every renderer.
    /// </summary>
    internal struct Slot
    {
        public ulong Key;
        public long Serial;
        public Renderer Renderer;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Before(in Slot b) => Key < b.Key || (Key == b.Key && Serial < b.Serial);

        public static int Compare(Slot a, Slot b) =>
            a.Key != b.Key ? (a.Key < b.Key ? -1 : 1) : a.Serial.CompareTo(b.Serial);
    }

    /// <summary>Renderers held (registered with this engine).</summary>
    public int Count { get; private set; }

    /// <summary>Renderers waiting to be placed (removed ones included until they are let go).</summary>
    internal int QueuedCount => queued;

    /// <summary>Renderers the last <see cref="Visible"/> call handed out.</summary>
    public int VisibleCount { get; private set; }

    public void Add(Renderer r)
    {
        r.index = this;
        var t = r.transform;
        r.watched = t;
        r.nextWatcher = t.boundsWatchers;
        t.boundsWatchers = r;
        Count++;
        Queue(r);
    }

    public void Remove(Renderer r)
    {
        if (!ReferenceEquals(r.index, this)) return;
        r.index = null;
        var t = r.transform;
        if (ReferenceEquals(t.boundsWatchers, r)) t.boundsWatchers = r.nextWatcher;
        else
            for (var w = t.boundsWatchers; w is not null; w = w.nextWatcher)
                if (ReferenceEquals(w.nextWatcher, r)) { w.nextWatcher = r.nextWatcher; break; }
        r.nextWatcher = null;
        r.watched = null;
        TakeOut(r);
        Count--;
        // A queued one stays in the queue; placing skips renderers that left.
    }

    public void Queue(Renderer r)
    {
        r.placeQueued = true;
        if (queued == queue.Length)
        {
            // Only a drawn frame empties the queue; a run that never draws (headless) would
            // otherwise keep every renderer that ever left. Those go before it grows.
            int kept = 0;
            for (int i = 0; i < queued; i++)
            {
                var q = queue[i]!;
                if (ReferenceEquals(q.index, this)) queue[kept++] = q;
                else q.placeQueued = false;
            }
            Array.Clear(queue, kept, queued - kept);
            queued = kept;
            if (queued > queue.Length / 2) Array.Resize(ref queue, queue.Length * 2);
        }
        queue[queued++] = r;
    }

    /// <summary>
    /// The renderers that may touch the view rect, in draw order; valid until the next call.
    /// Sort keys are refreshed for these alone.
    /// </summary>
    public ReadOnlySpan<Slot> Visible(Vector2 viewMin, Vector2 viewMax)
    {
        PlaceQueued();
        stamp += 2;
        int fresh = stamp, kept = stamp + 1;
        int n = 0;
        Gather(everyFrame, fresh, ref n, viewMin, viewMax, byBounds: false);
        float cellSize = FinestCell;
        for (int level = 0; level < Levels; level++, cellSize *= LevelStep)
        {
            if (perLevel[level] == 0) continue;
            float half = cellSize * 0.5f;
            long x0 = CellOf(viewMin.X - half, cellSize), x1 = CellOf(viewMax.X + half, cellSize);
            long y0 = CellOf(viewMin.Y - half, cellSize), y1 = CellOf(viewMax.Y + half, cellSize);
            long span = (x1 - x0 + 1) * (y1 - y0 + 1);
            if (span > perLevel[level] || span < 0)
            {
                // A far zoomed-out view: walking the occupied cells is cheaper than the view's.
                for (int k = 0; k < allCells.Count; k++)
                {
                    var c = allCells[k];
                    if (c.Level == level && c.X >= x0 && c.X <= x1 && c.Y >= y0 && c.Y <= y1) Gather(c, fresh, ref n, viewMin, viewMax, byBounds: true);
                }
                continue;
            }
            for (long y = y0; y <= y1; y++)
            {
                // A row's cells first, then their item arrays, then their renderers: each step
                // asks for the next one's memory for the whole row at once instead of cell by cell.
                int found = 0;
                for (long x = x0; x <= x1; x++)
                {
                    if (cells.Find(CellTable.Key(level, (int)x, (int)y)) is not { } c) continue;
                    if (found == row.Length) Array.Resize(ref row, row.Length * 2);
                    row[found++] = c;
                    Prefetch(c);
                }
                for (int k = 0; k < found; k++) { Prefetch(row[k].Items); Prefetch(row[k].Bounds); }
                for (int k = 0; k < found; k++) Gather(row[k], fresh, ref n, viewMin, viewMax, byBounds: true);
                Array.Clear(row, 0, found);
            }
        }

        // Last frame's order first (those still in view), then the newcomers, then sort.
        if (order.Length < n)
        {
            order = new Slot[Math.Max(n, order.Length * 2)];
            orderHeld = 0;
        }
        var output = order;
        int m = 0;
        var items = previous;
        for (int i = 0; i < previousCount; i++)
        {
            ref readonly var last = ref items[i];
            var r = last.Renderer;
            if (r.visitStamp != fresh) continue;
            r.visitStamp = kept;
            ref var slot = ref output[m++];
            slot.Key = r.SortKey();
            slot.Serial = last.Serial;
            slot.Renderer = r;
        }
        // Every renderer gathered was in last frame's order already: no newcomers to look for.
        for (int i = m == n ? n : 0; i < n; i++)
        {
            var r = gathering[i];
            if (r.visitStamp != fresh) continue;
            r.visitStamp = kept;
            ref var slot = ref output[m++];
            slot.Key = r.SortKey();
            slot.Serial = r.CreationSerial;
            slot.Renderer = r;
        }
        SortByKeys(output, m);
        // Swap: this frame's order is next frame's starting point. Each array holds renderers
        // in its first slots only (what it held past them is let go, so a renderer that left
        // is not kept alive by a list of renderers seen long ago).
        if (orderHeld > m) Array.Clear(output, m, orderHeld - m);
        order = items;
        orderHeld = previousCount;
        previous = output;
        previousCount = m;
        Array.Clear(gathering, 0, n);
        VisibleCount = m;
        return new ReadOnlySpan<Slot>(output, 0, m);
    }

    /// <summary>
    /// Hands out a cell's renderers; with <paramref name="byBounds"/> only those whose placed
    /// box touches the view, read beside the items so the others are never touched.
    /// </summary>
    private void Gather(Cell c, int fresh, ref int n, Vector2 viewMin, Vector2 viewMax, bool byBounds)
    {
        if (gathering.Length < n + c.Count) Array.Resize(ref gathering, Math.Max(n + c.Count, gathering.Length * 2));
        var items = c.Items;
        var bounds = c.Bounds;
        int count = c.Count;
        for (int i = 0; i < 4 && i < count; i++) Prefetch(items[i]);
        for (int i = 0; i < count; i++)
        {
            if (i + 4 < count) Prefetch(items[i + 4]);
            if (byBounds)
            {
                ref readonly var b = ref bounds[i];
                if (b.X > viewMax.X || b.Z < viewMin.X || b.Y > viewMax.Y || b.W < viewMin.Y) continue;
            }
            var r = items[i];
            r.visitStamp = fresh;
            Put(gathering, n++, r);
        }
    }

    private static long CellOf(float v, float cellSize)
    {
        double c = Math.Floor(v / cellSize);
        return c < int.MinValue / 2 ? int.MinValue / 2 : c > int.MaxValue / 2 ? int.MaxValue / 2 : (long)c;
    }

    private void PlaceQueued()
    {
        // Placing reads transforms, which never queues again here: a fresh read leaves them clean.
        for (int i = 0; i < queued; i++)
        {
            var r = queue[i]!;
            queue[i] = null;
            r.placeQueued = false;
            if (ReferenceEquals(r.index, this)) Place(r);
        }
        queued = 0;
    }

    private void Place(Renderer r)
    {
        Cell target = everyFrame;
        var box = default(Vector4);
        if (r.TryGetPlaceBounds(out var min, out var max))
        {
            // Wider by a few float steps, so a quad the exact test finds touching the view's
            // edge is never left out by this one's rounding.
            box = new Vector4(min.X - Slack(min.X), min.Y - Slack(min.Y), max.X + Slack(max.X), max.Y + Slack(max.Y));
            float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
            float cellSize = FinestCell;
            for (int level = 0; level < Levels; level++, cellSize *= LevelStep)
            {
                // NaN bounds fail every test and stay looked at every frame.
                if (!(extent <= cellSize)) continue;
                float cx = (min.X + max.X) * 0.5f, cy = (min.Y + max.Y) * 0.5f;
                target = CellAt(level, (int)CellOf(cx, cellSize), (int)CellOf(cy, cellSize));
                break;
            }
        }
        if (!ReferenceEquals(r.cell, target))
        {
            TakeOut(r);
            if (target.Count == target.Items.Length)
            {
                Array.Resize(ref target.Items, target.Items.Length * 2);
                Array.Resize(ref target.Bounds, target.Items.Length);
            }
            r.cell = target;
            r.cellSlot = target.Count;
            target.Items[target.Count++] = r;
        }
        target.Bounds[r.cellSlot] = box;
    }

    private static float Slack(float v) => (MathF.Abs(v) + 1f) * 1e-5f;

    private Cell CellAt(int level, int x, int y)
    {
        long key = CellTable.Key(level, x, y);
        if (cells.Find(key) is { } c) return c;
        c = new Cell { Level = level, X = x, Y = y };
        cells.Add(key, c);
        allCells.Add(c);
        perLevel[level]++;
        return c;
    }

    /// <summary>
    /// The occupied cells by level and coordinates: open addressing over one packed key, so a
    /// view's walk costs a multiply and usually one probe per cell. Cells are never taken out.
    /// </summary>
    private sealed class CellTable
    {
        private long[] keys = new long[64];
        private Cell?[] slots = new Cell?[64];
        private int bits = 6;
        private int count;

        /// <summary>Level in the top two bits, then x and y in 31 bits each (cell coordinates stay within ±2³⁰).</summary>
        public static long Key(int level, int x, int y) =>
            ((long)level << 62) | ((long)(x & 0x7FFFFFFF) << 31) | (long)(y & 0x7FFFFFFF);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int Home(long key, int bits) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> (64 - bits));

        public Cell? Find(long key)
        {
            var s = slots;
            var k = keys;
            int mask = s.Length - 1;
            for (int i = Home(key, bits); ; i = (i + 1) & mask)
            {
                var c = s[i];
                if (c is null || k[i] == key) return c;
            }
        }

        public void Add(long key, Cell cell)
        {
            if ((count + 1) * 2 > slots.Length) Grow();
            Insert(keys, slots, bits, key, cell);
            count++;
        }

        private static void Insert(long[] keys, Cell?[] slots, int bits, long key, Cell cell)
        {
            int mask = slots.Length - 1;
            int i = Home(key, bits);
            while (slots[i] is not null) i = (i + 1) & mask;
            keys[i] = key;
            slots[i] = cell;
        }

        private void Grow()
        {
            int newBits = bits + 1;
            var newKeys = new long[1 << newBits];
            var newSlots = new Cell?[1 << newBits];
            for (int i = 0; i < slots.Length; i++)
                if (slots[i] is { } c) Insert(newKeys, newSlots, newBits, keys[i], c);
            keys = newKeys;
            slots = newSlots;
            bits = newBits;
        }
    }

    private static void TakeOut(Renderer r)
    {
        var c = r.cell;
        if (c is null) return;
        int i = r.cellSlot;
        int last = --c.Count;
        if (i != last)
        {
            var moved = c.Items[last];
            c.Items[i] = moved;
            c.Bounds[i] = c.Bounds[last];
            moved.cellSlot = i;
        }
        c.Items[last] = null!;
        r.cell = null;
        r.cellSlot = -1;
    }

    /// <summary>Insertion sort over last frame's order, nearly linear while little moved; a full sort once it has shifted too much.</summary>
    private void SortByKeys(Slot[] items, int n)
    {
        long budget = 8L * n + 64;
        var span = new Span<Slot>(items, 0, n);
        for (int i = 1; i < span.Length; i++)
        {
            if (!span[i].Before(in span[i - 1])) continue;
            var x = span[i];
            int j = i - 1;
            do
            {
                span[j + 1] = span[j];
                j--;
                budget -= 1;
            }
            while (j >= 0 && x.Before(in span[j]) && budget >= 0);
            span[j + 1] = x;
            if (budget < 0)
            {
                span.Sort(compare);
                return;
            }
        }
    }

    /// <summary>
    /// Asks for a renderer's fields ahead of their use: a frame reads every visible renderer
    /// once, after the picture of the last frame has usually pushed them out of the cache,
    /// and waiting for them one at a time was most of a cold frame's cost.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe void Prefetch(Renderer r)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.As<Renderer, nint>(ref r);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 64);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(p + 128);
    }

    /// <summary>The first line of a cell or of its item array (the walk's next reads).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(object o)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        System.Runtime.Intrinsics.X86.Sse.Prefetch0((byte*)Unsafe.As<object, nint>(ref o));
    }

    /// <summary>
    /// <c>a[i] = r</c> without the runtime's check that the renderer's class fits the array:
    /// every array here is made as a <c>Renderer[]</c>, so any renderer fits, and the check
    /// (a walk up the class chain for every store) was a fifth of the list's own cost. The
    /// index is still checked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(Renderer[] a, int i, Renderer r)
    {
        if ((uint)i >= (uint)a.Length) throw new IndexOutOfRangeException();
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(a), i) = r;
    }

}
