using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// One clip resolved against one animated hierarchy: its curves point at the transforms,
/// sprite renderers and objects they drive, so a frame only evaluates and writes.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>The curves of one animated transform, while a binding is being built.</summary>
    internal sealed class TransformGroup
    {
        public required Transform target;
        public readonly AnimationCurve?[] curves = new AnimationCurve?[9];
        public int mask;
    }

    internal sealed class ColorGroup
    {
        public required SpriteRenderer target;
        public readonly AnimationCurve?[] curves = new AnimationCurve?[4];
    }

    internal readonly struct SpriteKeys(SpriteRenderer target, StepTrack<string?> track)
    {
        public readonly SpriteRenderer target = target;
        public readonly StepTrack<string?> track = track;
    }

    internal readonly struct ActiveKeys(GameObject target, StepTrack<bool> track)
    {
        public readonly GameObject target = target;
        public readonly StepTrack<bool> track = track;
    }

    private const int PositionMask = 0b000_000_111;
    private const int RotationMask = 0b000_111_000;
    private const int ScaleMask = 0b111_000_000;

    public ClipBinding(AnimationClip clip, TransformGroup[] transforms, ColorGroup[] colors, SpriteKeys[] sprites,
        ActiveKeys[] actives, int[] usedSlots)
    {
        this.clip = clip;
        version = clip.version;
        // One flat array of targets rather than an object per animated transform: a frame's
        // pose walks a few contiguous arrays instead of chasing a group, its curve array and
        // its target apiece.
        int n = transforms.Length;
        targets = new TargetState[n];
        curves = new AnimationCurve?[n * 9];
        for (int i = 0; i < n; i++)
        {
            targets[i].target = transforms[i].target;
            targets[i].mask = transforms[i].mask;
            targets[i].steady = transforms[i].curves.All(c => c is null || c.IsConstant);
            Array.Copy(transforms[i].curves, 0, curves, i * 9, 9);
        }
        this.colors = new ColorTarget[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var g = colors[i];
            this.colors[i] = new ColorTarget { target = g.target, r = g.curves[0], g = g.curves[1], b = g.curves[2], a = g.curves[3] };
        }
        this.sprites = sprites;
        this.actives = actives;
        this.usedSlots = usedSlots;
    }

    /// <summary>
    /// One animated transform: what its rotation was last written as (angles the clip leaves
    /// alone are read back only when something else turned it), and the version it held after
    /// the last pose, with the time of that pose.
    /// </summary>
    private struct TargetState
    {
        public Transform target;
        public int mask;
        /// <summary>Its curves all hold one value: once written, it is left alone until something else changes it.</summary>
        public bool steady;
        public bool written;
        public bool held;
        public int heldVersion;
        public float heldTime;
        public Quaternion last;
        public Vector3 baseEuler;
    }

    private struct ColorTarget
    {
        public SpriteRenderer target;
        public AnimationCurve? r, g, b, a;
    }

    public readonly AnimationClip clip;
    public readonly int version;
    private readonly TargetState[] targets;
    private readonly AnimationCurve?[] curves; // nine per target: position x y z, rotation x y z, scale x y z
    private readonly ColorTarget[] colors;
    private readonly SpriteKeys[] sprites;
    private readonly ActiveKeys[] actives;
    /// <summary>Slots of the bindings table this clip writes, sorted.</summary>
    public readonly int[] usedSlots;

    /// <summary>Writes the pose at a time of the clip; values already in place are not written again.</summary>
    public void Apply(float time)
    {
        var ts = targets;
        for (int i = 0; i < ts.Length; i++) ApplyTransform(ref ts[i], i, time);
        var cs = colors;
        for (int i = 0; i < cs.Length; i++)
        {
            ref var g = ref cs[i];
            var sr = g.target;
            if (sr.destroyed) continue;
            var c = sr.color;
            var n = c;
            if (g.r is { } r) n.r = r.Evaluate(time);
            if (g.g is { } gr) n.g = gr.Evaluate(time);
            if (g.b is { } b) n.b = b.Evaluate(time);
            if (g.a is { } a) n.a = a.Evaluate(time);
            if (n != c) sr.color = n;
        }
        foreach (var s in sprites)
        {
            if (s.target.destroyed) continue;
            SetSprite(s.target, s.track.Evaluate(time));
        }
        foreach (var a in actives)
        {
            if (a.target.destroyed) continue;
            a.target.SetActive(a.track.Evaluate(time));
        }
    }

    internal static void SetSprite(SpriteRenderer sr, string? key)
    {
        var current = sr.sprite;
        if (key is null)
        {
            if (current is not null) sr.sprite = null;
        }
        else if (current is null || !string.Equals(current.key, key, StringComparison.Ordinal))
        {
            sr.SetSprite(key);
        }
    }

    private void ApplyTransform(ref TargetState st, int i, float time)
    {
        var t = st.target;
        if (t.destroyed) return;
        // Untouched since its last pose, and that pose is the one asked for (its curves are
        // constant, or the time has not moved: a finished clip, a held frame): nothing to write.
        if (st.held && t.version == st.heldVersion && (st.steady || time == st.heldTime)) return;
        var c = new ReadOnlySpan<AnimationCurve?>(curves, i * 9, 9);
        int mask = st.mask;
        if ((mask & PositionMask) != 0)
        {
            var p = t.localPosition;
            var n = Sample(c.Slice(0, 3), p, time);
            if (n != p) t.localPosition = n;
        }
        if ((mask & RotationMask) != 0)
        {
            var current = t.localRotation;
            // Angles the clip leaves alone come from the transform; read them back only when
            // something else turned it since our last write.
            if (!st.written || current != st.last) st.baseEuler = t.localEulerAngles;
            var q = Euler.ToQuaternion(Sample(c.Slice(3, 3), st.baseEuler, time));
            if (q != current) t.localRotation = q;
            st.last = q;
            st.written = true;
        }
        if ((mask & ScaleMask) != 0)
        {
            var s = t.localScale;
            var n = Sample(c.Slice(6, 3), s, time);
            if (n != s) t.localScale = n;
        }
        st.held = true;
        st.heldVersion = t.version;
        st.heldTime = time;
    }

    /// <summary><paramref name="v"/> with the components that have a curve (x, y, z) taken from it at <paramref name="time"/>.</summary>
    private static Vector3 Sample(ReadOnlySpan<AnimationCurve?> xyz, Vector3 v, float time)
    {
        if (xyz[0] is { } x) v.X = x.Evaluate(time);
        if (xyz[1] is { } y) v.Y = y.Evaluate(time);
        if (xyz[2] is { } z) v.Z = z.Evaluate(time);
        return v;
    }
}
