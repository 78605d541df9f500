using System.Globalization;
using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// The number over a replaying clone's head: the first clone of the mission is 1, the next
/// 2, and so on, so the player can tell which of his earlier lives is which. The number floats
/// above the hat, never on a body, drawn in front of every unit and upright whichever way the
/// clone faces. Clones standing together get their numbers stacked instead of printed over one
/// another (the steered unit's marker keeps the lowest place), and the number leaves with the
/// clone's body when its death animation removes it.
/// </summary>
public sealed class CloneLabel : MonoBehaviour
{
    public const string LabelName = "CloneNumber";
    /// <summary>Centre of the number above the clone's feet: just over the hat.</summary>
    public static readonly Vector2 Place = new(0f, 2.7f);
    /// <summary>In world units: about a third of the unit's height, readable at the widest camera.</summary>
    public const float FontSize = 1.0f;
    /// <summary>Labels closer than this sideways share a column and stack.</summary>
    public const float StackWidth = 0.95f;
    /// <summary>How far each stacked label rises above the one under it.</summary>
    public const float StackStep = 0.9f;
    /// <summary>A number stacked over the steered unit's "你" rises this far above it: half of each text's height and a gap.</summary>
    public const float LiveClearance = (FontSize + LiveMarker.FontSize) / 2f + 0.12f;
    /// <summary>In front of the units on their layer, which count their orders up from 1.</summary>
    public const int SortingOrder = 1 << 20;
    public static readonly Color TextColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color ShadowColor = new(0.05f, 0.09f, 0.16f, 0.85f);

    public int number;
    public TextRenderer? label;

    // Every label in play, in the order they came into play, laid out together once a frame:
    // no per-frame allocation. Each entry keeps its clone's transform and its number's, so the
    // layout reads them straight from the list instead of through the components.
    private struct Entry
    {
        public CloneLabel owner;
        public Transform body;
        public TextRenderer? label;
        public Transform? text;
    }

    private static Entry[] s_all = new Entry[16];
    private static int s_count;
    private static int[] s_order = new int[16];
    private static Vector2[] s_placed = new Vector2[16];
    private static float[] s_x = new float[16];
    private static Vector3[] s_feet = new Vector3[16];
    private static Vector3[] s_scale = new Vector3[16];
    private static int s_laidOutFrame = -1;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        s_all = new Entry[16];
        s_count = 0;
        s_order = new int[16];
        s_placed = new Vector2[16];
        s_x = new float[16];
        s_feet = new Vector3[16];
        s_scale = new Vector3[16];
        s_laidOutFrame = -1;
    }

    /// <summary>Where the number is drawn now, in world units (its centre).</summary>
    public Vector2 labelPosition
    {
        get
        {
            if (label is null) return Vector2.Zero;
            var p = label.transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>How opaque the clone is drawn: its body's colour alpha.</summary>
    public float alpha
    {
        get
        {
            var body = transform.Find("Rig/Body")?.gameObject.GetComponent<SpriteRenderer>();
            return body?.color.a ?? 1f;
        }
    }

    /// <summary>Numbers <paramref name="clone"/>, giving it a label first if it has none.</summary>
    public static CloneLabel Show(GameObject clone, int number)
    {
        var l = clone.GetComponent<CloneLabel>() ?? clone.AddComponent<CloneLabel>();
        l.setNumber(number);
        return l;
    }

    public void setNumber(int n)
    {
        number = n;
        if (label == null) label = BuildLabel();
        label.text = n.ToString(CultureInfo.InvariantCulture);
    }

    // One layout a frame for every label, run by the engine just before the LateUpdates: no
    // callback per label. (It ran at the oldest label's LateUpdate, which comes before the steered
    // unit's marker's, as the pass does: the marker is read as it was.)
    private static readonly Action s_layOut = LayOutAll;

    protected override void OnEnable()
    {
        if (IndexInPlay() < 0)
        {
            if (s_count == s_all.Length) Array.Resize(ref s_all, s_count * 2);
            s_all[s_count++] = new Entry { owner = this, body = transform };
        }
        AddLatePass(s_layOut);
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy()
    {
        Leave();
        // The death animation leaves the body's parts lying where they fell; the number is not
        // a part of the body and goes with the clone.
        if (label != null && !label.gameObject.IsDestroyed) Destroy(label.gameObject);
    }

    private void Leave()
    {
        int i = IndexInPlay();
        if (i < 0) return;
        s_count--;
        Array.Copy(s_all, i + 1, s_all, i, s_count - i);
        s_all[s_count] = default;
        if (s_count == 0) RemoveLatePass(s_layOut);
    }

    private int IndexInPlay()
    {
        for (int i = 0; i < s_count; i++)
            if (ReferenceEquals(s_all[i].owner, this)) return i;
        return -1;
    }

    /// <summary>
    /// Puts every label over its clone, stacking those that would overlap: from left to right,
    /// each takes the lowest step not already taken by a label in its column. The steered
    /// unit's marker is placed first and keeps the bottom step.
    /// </summary>
    /// <remarks>
    /// Labels are placed in order of x, so the ones already placed that can share a column
    /// with the next are a run at the end of the placed list: a start index slides right past
    /// those too far to the left and never comes back, and a frame costs about one check per
    /// label and neighbour instead of one per pair. The result is the same as checking every
    /// pair: the skipped labels could never overlap.
    /// </remarks>
    public static void LayOutAll()
    {
        if (s_laidOutFrame == Time.frameCount) return;
        s_laidOutFrame = Time.frameCount;
        int n = s_count;
        if (s_order.Length < n)
        {
            s_order = new int[n * 2];
            s_placed = new Vector2[n * 2];
            s_x = new float[n * 2];
            s_feet = new Vector3[n * 2];
            s_scale = new Vector3[n * 2];
        }
        // Insertion sort by x: nearly sorted from the last frame, so about one pass.
        var all = s_all;
        var order = s_order;
        var xs = s_x;
        var feetOf = s_feet;
        var scaleOf = s_scale;
        bool ordered = true;
        for (int i = 0; i < n; i++)
        {
            ref var item = ref all[i];
            // The number may have been built, or swapped, since the last frame.
            var lab = item.owner.label;
            if (!ReferenceEquals(lab, item.label)) { item.label = lab; item.text = lab?.transform; }
            // A clone that is only scaled and moved gives both without its matrix; any other
            // is marked with a NaN scale and placed through its matrix.
            if (!item.body.TryGetWorldScaleAndMove(out var itemScale, out var itemFeet))
            {
                itemFeet = item.body.position;
                itemScale = new Vector3(float.NaN);
            }
            float x = itemFeet.X;
            if (float.IsNaN(x)) ordered = false;
            int j = i - 1;
            while (j >= 0 && xs[j] > x)
            {
                order[j + 1] = order[j];
                xs[j + 1] = xs[j];
                feetOf[j + 1] = feetOf[j];
                scaleOf[j + 1] = scaleOf[j];
                j--;
            }
            order[j + 1] = i;
            xs[j + 1] = x;
            feetOf[j + 1] = itemFeet;
            scaleOf[j + 1] = itemScale;
        }

        var live = LiveMarker.current;
        bool hasLive = live is not null && live.shown;
        Vector2 liveAt = default;
        if (hasLive)
        {
            var p = live!.transform.position;
            liveAt = new Vector2(p.X, p.Y + LiveMarker.TextPlace.Y);
        }
        int placed = 0, first = 0;
        for (int i = 0; i < n; i++)
        {
            ref var l = ref all[order[i]];
            if (l.text is null) continue;
            // Read once while sorting: nothing moves a clone between the two passes.
            var feet = feetOf[i];
            var at = new Vector2(feet.X + Place.X, feet.Y + Place.Y);
            // A NaN breaks the order of x: then every placed label is checked.
            if (ordered)
                while (first < placed && at.X - s_placed[first].X >= StackWidth) first++;
            // Rise while the spot is taken by a label already placed in this column.
            for (bool moved = true; moved;)
            {
                moved = false;
                if (hasLive && MathF.Abs(liveAt.X - at.X) < StackWidth && MathF.Abs(liveAt.Y - at.Y) < LiveClearance * 0.95f)
                {
                    at.Y = liveAt.Y + LiveClearance;
                    moved = true;
                }
                for (int k = first; k < placed; k++)
                {
                    var q = s_placed[k];
                    if (Overlaps(q, at))
                    {
                        at.Y = q.Y + StackStep;
                        moved = true;
                    }
                }
            }
            s_placed[placed++] = at;
            PlaceLabel(l.text, l.body, at, feet, scaleOf[i]);
        }
    }

    /// <summary>
    /// Moves the label to <paramref name="at"/> (z 0). The label hangs under its clone, whose
    /// frame is nearly always a scale and a move (units face by their scale's sign): then its
    /// place in the clone's frame is two subtractions and divisions, not a matrix inverse. A
    /// clone that is a root and not turned brought its scale and move from the sort
    /// (<paramref name="scale"/> not NaN, <paramref name="feet"/> its move): the very numbers its
    /// matrix holds, so the place is the same as read from the matrix.
    /// </summary>
    private static void PlaceLabel(Transform t, Transform body, Vector2 at, Vector3 feet, Vector3 scale)
    {
        if (t.parent == body)
        {
            Vector3 local;
            if (!float.IsNaN(scale.X))
            {
                if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f) { t.position = new Vector3(at, 0f); return; }
                local = new Vector3((at.X - feet.X) / scale.X, (at.Y - feet.Y) / scale.Y, -feet.Z / scale.Z);
                if (t.localPosition != local) t.localPosition = local;
                return;
            }
            var m = body.localToWorldMatrix;
            if (m.M12 == 0f && m.M13 == 0f && m.M21 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f
                && m.M11 != 0f && m.M22 != 0f && m.M33 != 0f)
            {
                local = new Vector3((at.X - m.M41) / m.M11, (at.Y - m.M42) / m.M22, -m.M43 / m.M33);
                if (t.localPosition != local) t.localPosition = local;
                return;
            }
        }
        t.position = new Vector3(at, 0f);
    }

    private static bool Overlaps(Vector2 q, Vector2 at) =>
        MathF.Abs(q.X - at.X) < StackWidth && MathF.Abs(q.Y - at.Y) < StackStep * 0.95f;

    private TextRenderer BuildLabel()
    {
        var go = gameObject.CreateChild(LabelName, new Vector3(Place, 0f));
        var t = go.AddComponent<TextRenderer>();
        t.fontSize = FontSize;
        t.color = TextColor;
        t.shadowColor = ShadowColor;
        t.shadowOffset = new Vector2(0.08f, -0.08f);
        t.alignment = TextAnchor.MiddleCenter;
        t.sortingLayerName = UnitLayerManager.PlayerLayer;
        t.sortingOrder = SortingOrder;
        return t;
    }
}
