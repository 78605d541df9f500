namespace Quarven.Engine;

/// <summary>
/// A value over time, straight lines between keys; before the first key it holds the first
/// value, after the last the last. Immutable, so clips can share it.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keyframes;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        keyframes = (Keyframe[])keys.Clone();
        for (int i = 0; i < keyframes.Length; i++)
            if (!float.IsFinite(keyframes[i].time) || !float.IsFinite(keyframes[i].value))
                throw new ArgumentException("curve keys must be finite numbers", nameof(keys));
        // Stable sort: two keys at one time make a jump (the later one wins after it).
        var order = new int[keyframes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var times = new float[keyframes.Length];
        for (int i = 0; i < times.Length; i++) times[i] = keyframes[i].time;
        Array.Sort(order, (a, b) => times[a] != times[b] ? times[a].CompareTo(times[b]) : a.CompareTo(b));
        var sorted = new Keyframe[keyframes.Length];
        for (int i = 0; i < order.Length; i++) sorted[i] = keyframes[order[i]];
        keyframes = sorted;
    }

    /// <summary>Keys as (time, value) pairs.</summary>
    public static AnimationCurve FromPairs(params (float time, float value)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].time, keys[i].value);
        return new AnimationCurve(k);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public int length => keyframes.Length;

    /// <summary>Every key holds the same value: the curve reads the same at any time.</summary>
    public bool IsConstant
    {
        get
        {
            for (int i = 1; i < keyframes.Length; i++)
                if (keyframes[i].value != keyframes[0].value) return false;
            return true;
        }
    }

    public Keyframe this[int index] => keyframes[index];

    /// <summary>Time of the last key.</summary>
    public float EndTime => keyframes[^1].time;

    public float Evaluate(float time)
    {
        var k = keyframes;
        if (time <= k[0].time) return k[0].value;
        int last = k.Length - 1;
        if (time >= k[last].time) return k[last].value;
        // Last key at or before time (binary search).
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.time - a.time;
        return span <= 0f ? b.value : a.value + (b.value - a.value) * ((time - a.time) / span);
    }
}
