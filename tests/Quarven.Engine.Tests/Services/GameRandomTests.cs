/*
 * Pins GameRandom's output and checks its ranges. Exact sequences guard the generator core and the
 * seeding, since recorded seeds depend on them; the other tests draw many values and check bounds
 * and evenness. Their seeds are fixed, so the statistical limits give the same verdict on each
 * run. Integer ranges exclude the top, whereas float ranges and value can reach it.
 */
namespace Quarven.Engine.Tests.Services;

public sealed class GameRandomTests
{
    [Fact]
    public void Core_matches_the_published_xoshiro128starstar_output()
    {
        var rng = new GameRandom(0);
        // Overwrites the state the seed produced, so the numbers below test the core without the
        // seeding.
        rng.SetState(1, 2, 3, 4);
        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492, 1287239034, 3734860849, 3729100597, 4258142804];
        foreach (uint e in expected) Assert.Equal(e, rng.NextUInt());
    }

    [Theory]
    // Pinned: a change here breaks every recorded seed.
    [InlineData(0, new uint[] { 0xdec9045d, 0x9a089d75, 0xab77d362, 0xc3e16405, 0x5c95a8da })]
    [InlineData(12345, new uint[] { 0x89f4befd, 0x94e95a78, 0x7a8293bc, 0xf0f3ccf8, 0x4b9122d4 })]
    [InlineData(-1, new uint[] { 0x13bdbe29, 0x894d4f2d, 0xa2d85227, 0x68a9dbc8, 0x013843e3 })]
    public void A_seed_always_gives_the_same_sequence(int seed, uint[] expected)
    {
        var rng = new GameRandom(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => rng.NextUInt()).ToArray());

        // Reseeding restarts it, across instances alike.
        rng.InitState(seed);
        Assert.Equal(expected[0], rng.NextUInt());
        // Starts from a state that does not depend on the test's seed, so InitState has to replace
        // all of it to give the same first number.
        var other = GameRandom.FromClock();
        other.InitState(seed);
        Assert.Equal(expected[0], other.NextUInt());
    }

    [Fact]
    public void Nearby_seeds_give_unrelated_sequences()
    {
        var a = new GameRandom(1);
        var b = new GameRandom(2);
        int same = 0;
        for (int i = 0; i < 1000; i++) if (a.Range(0, 10) == b.Range(0, 10)) same++;
        // 100 matches are expected with a standard deviation of about 9.5, so the limits lie
        // roughly four deviations out.
        Assert.InRange(same, 60, 140); // about 1 in 10 by chance
    }

    [Theory]
    [InlineData(0, 15)]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(0, 9999)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Integer_range_stays_below_the_exclusive_top(int min, int max)
    {
        var rng = new GameRandom(7);
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < 200_000; i++)
        {
            int r = rng.Range(min, max);
            Assert.InRange(r, min, max - 1);
            lowest = Math.Min(lowest, r);
            highest = Math.Max(highest, r);
        }
        // Both ends can be expected to turn up only in a small span: with 9,999 values each one
        // comes up about 20 times in 200,000 draws. The cast to long keeps the difference between
        // int.MaxValue and int.MinValue from overflowing.
        if ((long)max - min <= 10_000)
        {
            Assert.Equal(min, lowest);
            Assert.Equal(max - 1, highest);
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Integer_range_with_an_empty_span_returns_min(int min, int max)
    {
        var rng = new GameRandom(1);
        // Equal or reversed bounds are not an error for integers and nothing is swapped: Range(5,
        // 1) gives 5.
        Assert.Equal(min, rng.Range(min, max));
    }

    [Fact]
    public void Integer_range_is_roughly_uniform()
    {
        const int buckets = 15, draws = 150_000;
        var rng = new GameRandom(2024);
        var counts = new int[buckets];
        for (int i = 0; i < draws; i++) counts[rng.Range(0, buckets)]++;

        // Chi-square with 14 degrees of freedom: 36.1 is the 0.1% tail.
        double expected = (double)draws / buckets;
        // Each bucket should hold 10,000 draws; one that is off by 100 adds 100² / 10,000 = 1 to
        // the sum.
        double chi2 = counts.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chi2 < 36.1, $"chi-square {chi2:F1}, counts {string.Join(",", counts)}");
    }

    [Fact]
    public void Value_covers_zero_to_one_evenly()
    {
        var rng = new GameRandom(99);
        const int draws = 200_000;
        var deciles = new int[10];
        double sum = 0;
        for (int i = 0; i < draws; i++)
        {
            float v = rng.value;
            Assert.InRange(v, 0f, 1f);
            // A value of exactly 1 would give index 10, so it is counted in the last decile.
            deciles[Math.Min((int)(v * 10), 9)]++;
            sum += v;
        }
        Assert.InRange(sum / draws, 0.497, 0.503);
        Assert.All(deciles, c => Assert.InRange(c, draws / 10 * 0.95, draws / 10 * 1.05));
    }

    [Fact]
    public void Value_reaches_both_ends()
    {
        // The first output depends only on the second state word: 0 gives a raw 0,
        // 0x831c71c7 gives a raw 0xFFFFFFFF (the lowest and highest draws).
        var rng = new GameRandom(0);
        rng.SetState(12, 0, 34, 56);
        Assert.Equal(0f, rng.value);
        rng.SetState(12, 0x831c71c7, 34, 56);
        Assert.Equal(1f, rng.value);
        // Reading a value moves the state on, so it is set again to make the range use the highest
        // draw. It then returns its upper bound exactly.
        rng.SetState(12, 0x831c71c7, 34, 56);
        Assert.Equal(7f, rng.Range(-2f, 7f));
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(-300f, 300f)]
    [InlineData(6f, 2f)]
    [InlineData(0.1f, 0.1f)]
    public void Float_range_stays_between_the_bounds(float a, float b)
    {
        var rng = new GameRandom(5);
        // Float ranges accept reversed bounds: (6, 2) yields values between 2 and 6.
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        double sum = 0;
        for (int i = 0; i < 50_000; i++)
        {
            float r = rng.Range(a, b);
            Assert.InRange(r, lo, hi);
            sum += r;
        }
        // The mean must lie within 1% of the span around the middle, so 1 to 5 allows 3 ± 0.04.
        // The 1e-6 leaves room for rounding when both bounds are equal.
        Assert.InRange(sum / 50_000, (lo + hi) / 2 - (hi - lo) * 0.01 - 1e-6, (lo + hi) / 2 + (hi - lo) * 0.01 + 1e-6);
    }
}
