namespace Quarven.Engine;

/// <summary>Keys that switch a value at their time and hold it (sprite swaps, active flags).</summary>
internal sealed class StepTrack<T>
{
    public StepTrack(string path, (float time, T value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a key track needs at least one key", nameof(keys));
        this.path = path;
        var sorted = ((float time, T value)[])keys.Clone();
        // Stable: two keys at one time, the later one wins.
        var order = Enumerable.Range(0, sorted.Length).OrderBy(i => sorted[i].time).ThenBy(i => i).ToArray();
        times = new float[sorted.Length];
        values = new T[sorted.Length];
        for (int i = 0; i < order.Length; i++)
        {
            var (t, v) = sorted[order[i]];
            if (!float.IsFinite(t)) throw new ArgumentException("key times must be finite", nameof(keys));
            times[i] = t;
            values[i] = v;
        }
    }

    public readonly string path;
    public readonly float[] times;
    public readonly T[] values;

    public float EndTime => times[^1];

    /// <summary>The value of the last key at or before the time; the first value before it.</summary>
    public T Evaluate(float time)
    {
        var t = times;
        if (time < t[0]) return values[0];
        int lo = 0, hi = t.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return values[lo];
    }
}
