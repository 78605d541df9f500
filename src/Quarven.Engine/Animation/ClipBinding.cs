using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// One clip resolved against one animated hierarchy: its curves point at the transforms,
/// sprite renderers and objects they drive, so a frame only evaluates and writes.
/// </summary>
internal sealed class ClipBinding
{
    internal sealed class TransformGroup
    {
        public required Transform target;
        public readonly AnimationCurve?[] curves = new AnimationCurve?[9];
        public int mask;
        public Quaternion lastRotation;
        public Vector3 baseEuler;
        public bool hasLastRotation;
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
        this.transforms = transforms;
        this.colors = colors;
        this.sprites = sprites;
        this.actives = actives;
        this.usedSlots = usedSlots;
    }

    public readonly AnimationClip clip;
    public readonly int version;
    private readonly TransformGroup[] transforms;
    private readonly ColorGroup[] colors;
    private readonly SpriteKeys[] sprites;
    private readonly ActiveKeys[] actives;
    /// <summary>Slots of the bindings table this clip writes, sorted.</summary>
    public readonly int[] usedSlots;

    /// <summary>Writes the pose at a time of the clip; values already in place are not written again.</summary>
    public void Apply(float time)
    {
        foreach (var g in transforms) ApplyTransform(g, time);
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

    private static void ApplyTransform(TransformGroup g, float time)
    {
        var t = g.target;
        if (t.destroyed) return;
        var c = g.curves;
        int mask = g.mask;
        if ((mask & PositionMask) != 0)
        {
            var p = t.localPosition;
            var n = p;
            if (c[0] is { } x) n.X = x.Evaluate(time);
            if (c[1] is { } y) n.Y = y.Evaluate(time);
            if (c[2] is { } z) n.Z = z.Evaluate(time);
            if (n != p) t.localPosition = n;
        }
        if ((mask & RotationMask) != 0)
        {
            var current = t.localRotation;
            // Angles the clip leaves alone come from the transform; read them back only when
            // something else turned it since our last write.
            if (!g.hasLastRotation || current != g.lastRotation) g.baseEuler = t.localEulerAngles;
            var e = g.baseEuler;
            if (c[3] is { } rx) e.X = rx.Evaluate(time);
            if (c[4] is { } ry) e.Y = ry.Evaluate(time);
            if (c[5] is { } rz) e.Z = rz.Evaluate(time);
            var q = Euler.ToQuaternion(e);
            if (q != current) t.localRotation = q;
            g.lastRotation = q;
            g.hasLastRotation = true;
        }
        if ((mask & ScaleMask) != 0)
        {
            var s = t.localScale;
            var n = s;
            if (c[6] is { } x) n.X = x.Evaluate(time);
            if (c[7] is { } y) n.Y = y.Evaluate(time);
            if (c[8] is { } z) n.Z = z.Evaluate(time);
            if (n != s) t.localScale = n;
        }
    }
}
