using Quarven.Desktop.Rendering;

namespace Quarven.Game.Tests.Caches;

/// <summary>The key a cached file is named and checked by: the same input, the same key; any change, another.</summary>
public sealed class CacheKeyTests
{
    private static byte[] Key(params byte[][] parts)
    {
        var k = new CacheKey();
        foreach (var p in parts) k.Append(p);
        return k.Finish();
    }

    [Fact]
    public void The_same_input_gives_the_same_key_and_every_small_change_another()
    {
        var font = new byte[100_003];
        new Random(5).NextBytes(font);
        byte[] Changed(Func<byte[], byte[]> change) => change((byte[])font.Clone());

        var key = Key(font);
        Assert.Equal(32, key.Length);
        Assert.Equal(key, Key((byte[])font.Clone()));

        var others = new[]
        {
            Key(Changed(f => { f[0] ^= 1; return f; })),             // first byte
            Key(Changed(f => { f[50_000] ^= 0x80; return f; })),     // a middle bit
            Key(Changed(f => { f[^1] ^= 1; return f; })),            // the tail past the last whole word
            Key(font[..^1]),                                          // one byte short
            Key(font.Append((byte)0).ToArray()),                      // a zero byte more
            Key(font[..50_000], font[50_000..]),                      // the same bytes in two appends
            Key(),                                                    // nothing at all
            Key(new byte[8]),                                         // eight zero bytes
            Key(new byte[16]),
        };
        Assert.All(others, o => Assert.NotEqual(key, o));
        Assert.Equal(others.Length, others.Select(Convert.ToHexString).Distinct().Count());
    }
}
