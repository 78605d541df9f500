namespace Quarven.Game.Endless;

/// <summary>
/// The endless level's own seeded generator: Knuth's subtractive method in one fixed form,
/// so a seed rebuilds the same level on every restart and every machine. The runtime's
/// seeded random is not used: its algorithm is kept only for compatibility and may change.
/// </summary>
public sealed class SubtractiveRandom
{
    public const int M = int.MaxValue;
    public const int SeedConstant = 161803398;

    private readonly int[] a = new int[56];
    private int i;
    private int j = 21;

    public SubtractiveRandom(int seed)
    {
        int t = seed == int.MinValue ? M : Math.Abs(seed);
        int m = SeedConstant - t;
        a[55] = m;
        int k = 1;
        for (int n = 1; n < 55; n++)
        {
            int p = 21 * n % 55;
            a[p] = k;
            k = m - k;
            if (k < 0) k += M;
            m = a[p];
        }
        for (int round = 0; round < 4; round++)
        {
            for (int n = 1; n < 56; n++)
            {
                a[n] -= a[1 + (n + 30) % 55];
                if (a[n] < 0) a[n] += M;
            }
        }
    }

    /// <summary>One raw draw in [0, M).</summary>
    public int NextRaw()
    {
        if (++i >= 56) i = 1;
        if (++j >= 56) j = 1;
        int r = a[i] - a[j];
        if (r == M) r--;
        if (r < 0) r += M;
        a[i] = r;
        return r;
    }

    /// <summary>An integer in [lo, hi): lo + truncate(r / M × (hi − lo)), the fraction in double.</summary>
    public int Next(int lo, int hi)
    {
        int r = NextRaw();
        return lo + (int)((double)r / M * ((long)hi - lo));
    }
}
