using System.Diagnostics;
using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The engine's uniform random source. The algorithm is fixed here (xoshiro128**, seeded
/// through SplitMix64) rather than borrowed from the runtime, so a seed gives the same
/// sequence in every build, run and machine. Not thread-safe: draw from the game thread.
/// </summary>
public sealed class GameRandom
{
    private const float UnitScale = 16777215f; // 2^24 - 1: every 24-bit draw maps to an exact float in [0, 1]

    private uint _s0, _s1, _s2, _s3;

    private static int s_made;

    /// <summary>
    /// A source seeded from the clock, different for each one made: every engine gets its
    /// own, so two engines on one thread never draw from each other's sequence.
    /// </summary>
    public static GameRandom FromClock() =>
        new(unchecked((int)(Stopwatch.GetTimestamp() ^ DateTime.UtcNow.Ticks) + Interlocked.Increment(ref s_made) * 0x3C6EF372));

    public GameRandom(int seed) => InitState(seed);

    /// <summary>The seed the sequence last started from (a replay keeps it to play the run again).</summary>
    public int seed { get; private set; }

    /// <summary>Restarts the sequence: equal seeds give equal sequences.</summary>
    public void InitState(int seed)
    {
        this.seed = seed;
        ulong x = unchecked((uint)seed);
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // The all-zero state would only ever yield zeros.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>Sets the raw generator state, so tests can check the core against published output.</summary>
    internal void SetState(uint s0, uint s1, uint s2, uint s3)
    {
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint s0 = _s0, s1 = _s1, s2 = _s2, s3 = _s3;
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        _s0 = s0; _s1 = s1; _s2 = s2; _s3 = s3;
        return result;
    }

    /// <summary>A uniform float in [0, 1], both ends included (2^24 evenly spaced values).</summary>
    public float value => (NextUInt() >> 8) / UnitScale;

    /// <summary>
    /// A uniform float between <paramref name="min"/> and <paramref name="max"/>, both included;
    /// the bounds may come in either order.
    /// </summary>
    public float Range(float min, float max)
    {
        float r = min + (max - min) * value;
        // Rounding may step just past a bound; keep the promise of the closed range.
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>
    /// A uniform integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>);
    /// <paramref name="min"/> when <paramref name="maxExclusive"/> &lt;= <paramref name="min"/>.
    /// </summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint span = (uint)((long)maxExclusive - min);
        // Lemire's multiply-and-reject: unbiased for every span without a division in the common case.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
