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
        // Flat arrays rather than an object per animated transform: a frame's pose walks a few
        // contiguous arrays instead of chasing a group, its curve array and its target apiece.
        int n = transforms.Length;
        targets = new Transform[n];
        masks = new int[n];
        curves = new AnimationCurve?[n * 9];
        states = new TargetState[n];
        steady = new bool[n];
        for (int i = 0; i < n; i++)
        {
            targets[i] = transforms[i].target;
            masks[i] = transforms[i].mask;
            Array.Copy(transforms[i].curves, 0, curves, i * 9, 9);
            steady[i] = transforms[i].curves.All(c => c is null || c.IsConstant);
        }
        this.colors = colors;
        this.sprites = sprites;
        this.actives = actives;
        this.usedSlots = usedSlots;
    }

    /// <summary>
    /// Per target: what its rotation was last written as (angles the clip leaves alone are read
    /// back only when something else turned it), and for a steady target the version it held at.
    /// </summary>
    private struct TargetState
    {
        public Quaternion last;
        public Vector3 baseEuler;
        public bool written;
        /// <summary>For a target whose curves never change: its version once it held the clip's values.</summary>
        public int heldVersion;
        public bool held;
    }

    public readonly AnimationClip clip;
    public readonly int version;
    private readonly Transform[] targets;
    private readonly int[] masks;
    private readonly AnimationCurve?[] curves; // nine per target: position x y z, rotation x y z, scale x y z
    private readonly TargetState[] states;
    /// <summary>Targets whose curves all hold one value: once written, they are left alone until something else changes them.</summary>
    private readonly bool[] steady;
    private readonly ColorGroup[] colors;
    private readonly SpriteKeys[] sprites;
    private readonly ActiveKeys[] actives;
    /// <summary>Slots of the bindings table this clip writes, sorted.</summary>
    public readonly int[] usedSlots;

    /// <summary>Writes the pose at a time of the clip; values already in place are not written again.</summary>
    public void Apply(float time)
    {
        var ts = targets;
        for (int i = 0; i < ts.Length; i++) ApplyTransform(i, time);
        foreach (var g in colors)
        {
            var sr = g.target;
            if (sr.destroyed) continue;
            var c = sr.color;
            var n = c;
            if (g.curves[0] is { } r) n.r = r.Evaluate(time);
            if (g.curves[1] is { } gr) n.g = gr.Evaluate(time);
            if (g.curves[2] is { } b) n.b = b.Evaluate(time);
            if (g.curves[3] is { } a) n.a = a.Evaluate(time);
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

    private void ApplyTransform(int i, float time)
    {
        var t = targets[i];
        if (t.destroyed) return;
        ref var st = ref states[i];
        if (st.held && t.version == st.heldVersion) return;
        var c = new ReadOnlySpan<AnimationCurve?>(curves, i * 9, 9);
        int mask = masks[i];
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
        if (steady[i])
        {
            st.held = true;
            st.heldVersion = t.version;
        }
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
