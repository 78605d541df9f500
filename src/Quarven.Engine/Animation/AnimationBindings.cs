/*
 * Turns a clip's path-based tracks into direct references to transforms and renderers, and stores
 * the value each driven property had when first bound. Get returns a cached ClipBinding or has
 * Build resolve the tracks, while SlotFor gives each property one index that clips driving it
 * share. SlotsOutside lists the indices a binding leaves alone, and Restore writes their stored
 * values back. A player calls StillValid before Get; on false it builds a new table from the old
 * one, so stored values carry over instead of being read from an already animated pose.
 */
namespace Quarven.Engine;

/// <summary>
/// The clips one animator or clip player has resolved against its hierarchy, and every
/// property they drive ("slots") with the value it had when first bound, for the states
/// that put untouched properties back. Paths are resolved once; the table is rebuilt when a
/// bound object is removed or leaves the hierarchy, or on request.
/// </summary>
internal sealed class AnimationBindings
{
    private enum SlotKind : byte { Transform, Color, Sprite, Active }

    /// <summary>
    /// One driven property and its put-back value. The kind decides which default field is
    /// meaningful; renderer is set only for Color and Sprite slots.
    /// </summary>
    private struct Slot
    {
        public SlotKind kind;
        public int channel; // AnimatedProperty for transforms and colours
        public Transform transform;
        public SpriteRenderer? renderer;
        public float defaultValue;
        public string? defaultSprite;
        public bool defaultActive;
    }

    /// <summary>
    /// Sprite and active slots share the (transform, channel) key space with AnimatedProperty
    /// values, which run from 0 to 12, so these two numbers must stay outside that range.
    /// </summary>
    private const int SpriteChannel = 100;
    private const int ActiveChannel = 101;

    private readonly Transform root;
    /// <summary>
    /// Only ever appended to: bindings and the lists from SlotsOutside hold indices into it, so
    /// removing or reordering entries would make them point at other properties.
    /// </summary>
    private readonly List<Slot> slots = new();
    private readonly Dictionary<(Transform, int), int> slotIndex = new();
    private readonly List<EngineObject> watched = new();
    private readonly HashSet<EngineObject> watchedSet = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by reference, so two clips with the same name keep separate bindings.
    /// </summary>
    private readonly Dictionary<AnimationClip, ClipBinding> clips = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Consulted only by SlotFor, for default values; its clip bindings are not reused.
    /// </summary>
    private readonly AnimationBindings? previous;

    /// <summary>A table for a hierarchy; values first seen by <paramref name="previous"/> stay the values to put back.</summary>
    public AnimationBindings(Transform root, AnimationBindings? previous = null)
    {
        this.root = root;
        // A table made for another root is dropped, since its values describe a different
        // hierarchy.
        this.previous = previous is not null && ReferenceEquals(previous.root, root) ? previous : null;
        // Only the first table's values count: do not keep a chain of old tables alive.
        if (this.previous is not null) this.previous = this.previous.Detached();
    }

    /// <summary>
    /// Returns a table with no predecessor of its own. The slots copied here already took over any
    /// older defaults in SlotFor, so the link behind them can go; clips and watched objects are
    /// left out because only slot lookups are made on the result.
    /// </summary>
    private AnimationBindings Detached()
    {
        if (previous is null) return this;
        var copy = new AnimationBindings(root);
        foreach (var kv in slotIndex) { copy.slotIndex[kv.Key] = copy.slots.Count; copy.slots.Add(slots[kv.Value]); }
        return copy;
    }

    public Transform Root => root;

    public int SlotCount => slots.Count;

    /// <summary>False once a bound object was removed or moved out of the hierarchy.</summary>
    public bool StillValid()
    {
        // Nothing was removed or moved between parents since the last check: nothing to walk.
        int version = Transform.StructureVersion;
        // The count is compared as well because binding another clip can add watched objects
        // without any structure change, and those have not been checked yet.
        if (version == checkedVersion && watched.Count == checkedCount) return true;
        for (int i = 0; i < watched.Count; i++)
        {
            var o = watched[i];
            if (o.destroyed) return false;
            // The root is exempt from the parent test, so moving the whole animated object
            // elsewhere keeps the table valid. Renderers get only the destroyed test; the
            // transform bound with them is watched too.
            if (o is Transform t && !ReferenceEquals(t, root) && !t.IsChildOf(root)) return false;
        }
        checkedVersion = version;
        checkedCount = watched.Count;
        return true;
    }

    /// <summary>
    /// No list has a count of -1, so the first StillValid call always walks the list.
    /// </summary>
    private int checkedVersion = -1, checkedCount = -1;

    /// <summary>The clip's binding; made on first use, remade when the clip changed since.</summary>
    public ClipBinding Get(AnimationClip clip)
    {
        // A changed clip gets a new binding in the same entry, but slots made for its earlier
        // set-up stay, with their indices and defaults.
        if (clips.TryGetValue(clip, out var b) && b.version == clip.version) return b;
        b = Build(clip);
        clips[clip] = b;
        return b;
    }

    private ClipBinding Build(AnimationClip clip)
    {
        // Curves are grouped by target, so a transform animated on several channels is one group
        // with one curve per channel rather than several separate writers.
        var groups = new Dictionary<Transform, ClipBinding.TransformGroup>(ReferenceEqualityComparer.Instance);
        var colors = new Dictionary<SpriteRenderer, ClipBinding.ColorGroup>(ReferenceEqualityComparer.Instance);
        var sprites = new List<ClipBinding.SpriteKeys>();
        var actives = new List<ClipBinding.ActiveKeys>();
        // Sorted because SlotsOutside runs a binary search on the resulting array; a set because
        // tracks may share a slot.
        var used = new SortedSet<int>();

        foreach (var track in clip.floatTracks)
        {
            var t = Resolve(clip, track.path);
            if (t is null) continue;
            var p = track.property;
            // Relies on the enum order: position, rotation and scale come before the colours.
            if (p <= AnimatedProperty.ScaleZ)
            {
                if (!groups.TryGetValue(t, out var g)) groups[t] = g = new ClipBinding.TransformGroup { target = t };
                int ch = (int)p;
                g.curves[ch] = track.curve;
                // One bit marks each driven channel: RotationZ is 5, so it sets bit 32 and fills
                // curves[5].
                g.mask |= 1 << ch;
                used.Add(SlotFor(t, null, SlotKind.Transform, ch));
            }
            else
            {
                var sr = RendererOf(clip, track.path, t);
                if (sr is null) continue;
                if (!colors.TryGetValue(sr, out var g)) colors[sr] = g = new ClipBinding.ColorGroup { target = sr };
                // Colour curves are indexed from ColorR, so ColorB (11 - 9) lands at 2.
                g.curves[p - AnimatedProperty.ColorR] = track.curve;
                used.Add(SlotFor(t, sr, SlotKind.Color, (int)p));
            }
        }
        foreach (var track in clip.spriteTracks)
        {
            var t = Resolve(clip, track.path);
            var sr = t is null ? null : RendererOf(clip, track.path, t);
            if (sr is null) continue;
            sprites.Add(new ClipBinding.SpriteKeys(sr, track));
            used.Add(SlotFor(t!, sr, SlotKind.Sprite, SpriteChannel));
        }
        foreach (var track in clip.activeTracks)
        {
            var t = Resolve(clip, track.path);
            if (t is null) continue;
            actives.Add(new ClipBinding.ActiveKeys(t.gameObject, track));
            used.Add(SlotFor(t, null, SlotKind.Active, ActiveChannel));
        }
        return new ClipBinding(clip, groups.Values.ToArray(), colors.Values.ToArray(), sprites.ToArray(), actives.ToArray(), used.ToArray());
    }

    private Transform? Resolve(AnimationClip clip, string path)
    {
        // An empty path means the root itself. A path that is not found yields null, and the
        // caller skips that track while the rest of the clip still binds.
        var t = path.Length == 0 ? root : root.Find(path);
        if (t is null)
            Engine.Current.AnimationWarningOnce($"path:{clip.name}:{root.gameObject.name}:{path}",
                $"clip '{clip.name}' animates '{path}', which '{root.gameObject.HierarchyPath}' does not have; that part is skipped");
        return t;
    }

    private SpriteRenderer? RendererOf(AnimationClip clip, string path, Transform t)
    {
        var sr = t.gameObject.GetComponent<SpriteRenderer>();
        if (sr is null)
            Engine.Current.AnimationWarningOnce($"renderer:{clip.name}:{root.gameObject.name}:{path}",
                $"clip '{clip.name}' colours or swaps the sprite of '{path}', which has no sprite renderer; that part is skipped");
        return sr;
    }

    private int SlotFor(Transform t, SpriteRenderer? sr, SlotKind kind, int channel)
    {
        // The first binding of a property fixes its default. A second clip on the same property
        // gets the same slot, so a value the first clip has already written is not mistaken for
        // the resting one.
        if (slotIndex.TryGetValue((t, channel), out int i)) return i;
        var slot = new Slot { kind = kind, channel = channel, transform = t, renderer = sr };
        // The renderer must be the same object too: if it was swapped for another on the same
        // transform, the old colour or sprite does not apply and the current one is read. For
        // transform and active slots both sides are null and match.
        if (previous is not null && previous.slotIndex.TryGetValue((t, channel), out int old) && ReferenceEquals(previous.slots[old].renderer, sr))
        {
            var o = previous.slots[old];
            slot.defaultValue = o.defaultValue;
            slot.defaultSprite = o.defaultSprite;
            slot.defaultActive = o.defaultActive;
        }
        else switch (kind)
        {
            case SlotKind.Transform: slot.defaultValue = ReadTransform(t, (AnimatedProperty)channel); break;
            case SlotKind.Color: slot.defaultValue = ReadColor(sr!.color, (AnimatedProperty)channel); break;
            case SlotKind.Sprite: slot.defaultSprite = sr!.sprite?.key; break;
            case SlotKind.Active: slot.defaultActive = t.gameObject.activeSelf; break;
        }
        i = slots.Count;
        slots.Add(slot);
        slotIndex[(t, channel)] = i;
        Watch(t);
        if (sr is not null) Watch(sr);
        return i;
    }

    private void Watch(EngineObject o)
    {
        // The set keeps the list free of duplicates, so its count grows only when a new object
        // needs checking.
        if (watchedSet.Add(o)) watched.Add(o);
    }

    /// <summary>Slots that no binding in the list writes: what a state with that clip puts back.</summary>
    public int[] SlotsOutside(ClipBinding? binding)
    {
        // With five slots and a binding that uses 0 and 2, the result is 1, 3 and 4; with no
        // binding it is every slot. The result covers only slots known now, so it has to be
        // computed again once another clip has added some.
        var result = new List<int>();
        var used = binding?.usedSlots ?? Array.Empty<int>();
        for (int i = 0; i < slots.Count; i++)
            if (Array.BinarySearch(used, i) < 0) result.Add(i);
        return result.ToArray();
    }

    /// <summary>Puts the listed properties back to the values they had when bound.</summary>
    public void Restore(int[] slotList)
    {
        foreach (int i in slotList)
        {
            var s = slots[i];
            // Removed objects are passed over one by one, so the remaining slots are still put
            // back.
            if (s.transform.destroyed) continue;
            switch (s.kind)
            {
                case SlotKind.Transform: WriteTransform(s.transform, (AnimatedProperty)s.channel, s.defaultValue); break;
                case SlotKind.Color:
                    if (s.renderer is { destroyed: false } sr)
                    {
                        // The whole colour is read, one channel replaced and the result written,
                        // so channels outside the list keep their present values.
                        var c = sr.color;
                        switch ((AnimatedProperty)s.channel)
                        {
                            case AnimatedProperty.ColorR: c.r = s.defaultValue; break;
                            case AnimatedProperty.ColorG: c.g = s.defaultValue; break;
                            case AnimatedProperty.ColorB: c.b = s.defaultValue; break;
                            default: c.a = s.defaultValue; break;
                        }
                        // The setter is left alone when nothing changes.
                        if (c != sr.color) sr.color = c;
                    }
                    break;
                case SlotKind.Sprite:
                    if (s.renderer is { destroyed: false } r) ClipBinding.SetSprite(r, s.defaultSprite);
                    break;
                case SlotKind.Active: s.transform.gameObject.SetActive(s.defaultActive); break;
            }
        }
    }

    private static float ReadColor(Color c, AnimatedProperty p) => p switch
    {
        AnimatedProperty.ColorR => c.r,
        AnimatedProperty.ColorG => c.g,
        AnimatedProperty.ColorB => c.b,
        _ => c.a,
    };

    private static float ReadTransform(Transform t, AnimatedProperty p)
    {
        switch (p)
        {
            case AnimatedProperty.PositionX: return t.localPosition.X;
            case AnimatedProperty.PositionY: return t.localPosition.Y;
            case AnimatedProperty.PositionZ: return t.localPosition.Z;
            case AnimatedProperty.ScaleX: return t.localScale.X;
            case AnimatedProperty.ScaleY: return t.localScale.Y;
            case AnimatedProperty.ScaleZ: return t.localScale.Z;
        }
        // Only rotation channels get this far, the other six having returned above. An angle read
        // as 350 is stored as -10, while exactly 180 stays 180.
        var e = t.localEulerAngles;
        float v = p == AnimatedProperty.RotationX ? e.X : p == AnimatedProperty.RotationY ? e.Y : e.Z;
        // Back to ±180 so a put-back angle reads like the ones clips are written in.
        return v > 180f ? v - 360f : v;
    }

    private static void WriteTransform(Transform t, AnimatedProperty p, float v)
    {
        // The two range tests depend on the enum listing position, then rotation, then scale; a
        // new property placed among them would be written to the wrong place.
        if (p <= AnimatedProperty.PositionZ)
        {
            var pos = t.localPosition;
            if (p == AnimatedProperty.PositionX) pos.X = v; else if (p == AnimatedProperty.PositionY) pos.Y = v; else pos.Z = v;
            if (pos != t.localPosition) t.localPosition = pos;
        }
        else if (p <= AnimatedProperty.RotationZ)
        {
            // One angle cannot be set alone on a quaternion, so all three are read, one is
            // replaced and the rotation is rebuilt from them.
            var e = t.localEulerAngles;
            if (p == AnimatedProperty.RotationX) e.X = v; else if (p == AnimatedProperty.RotationY) e.Y = v; else e.Z = v;
            var q = Euler.ToQuaternion(e);
            if (q != t.localRotation) t.localRotation = q;
        }
        else
        {
            var s = t.localScale;
            if (p == AnimatedProperty.ScaleX) s.X = v; else if (p == AnimatedProperty.ScaleY) s.Y = v; else s.Z = v;
            if (s != t.localScale) t.localScale = s;
        }
    }
}
