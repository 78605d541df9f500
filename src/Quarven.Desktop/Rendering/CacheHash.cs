using System.Buffers.Binary;
using System.Numerics;

namespace Quarven.Desktop.Rendering;

/// <summary>
/// A fast 64-bit checksum (multiply-xor over 8-byte words) for the files kept in the cache
/// folder: it catches damage, it guards against nobody. Pure arithmetic, so a start that
/// checks its caches loads no cryptography library while its window is being made.
/// </summary>
internal static class CacheChecksum

    {
        public const ulong Seed = 0x9E3779B97F4A7C15;
        private const ulong K = 0xFF51AFD7ED558CCD;

        public static ulong Add(ulong h, ReadOnlySpan<byte> data)
        {
            var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
            ulong a = h, b = h ^ K, c = BitOperations.RotateLeft(h, 17), d = ~h;
            int i = 0;
            for (; i + 4 <= words.Length; i += 4)
            {
                a = (a ^ words[i]) * K;
                b = (b ^ words[i + 1]) * K;
                c = (c ^ words[i + 2]) * K;
                d = (d ^ words[i + 3]) * K;
            }
            for (; i < words.Length; i++) a = (BitOperations.RotateLeft(a, 23) ^ words[i]) * K;
            for (int j = words.Length * 8; j < data.Length; j++) b = (BitOperations.RotateLeft(b, 11) ^ data[j]) * K;
            ulong x = a ^ BitOperations.RotateLeft(b, 21) ^ BitOperations.RotateLeft(c, 42) ^ BitOperations.RotateLeft(d, 63);
            x ^= (ulong)data.Length;
            x ^= x >> 33;
            x *= K;
            x ^= x >> 29;
            return x;
        }
    }

/// <summary>
/// The 32-byte key a cached file is named and checked by: two checksum lanes of different
/// seeds over everything appended, spread over the key's four words. A key, not a seal: the
/// cache is the player's own folder, and a file whose key or checksum does not match is
/// simply made again.
/// </summary>
internal sealed class CacheKey
{
    public const ulong OtherSeed = 0xC2B2AE3D27D4EB4F;
    private ulong a = CacheChecksum.Seed, b = OtherSeed;
    private long length;

    public void Append(ReadOnlySpan<byte> data)
    {
        a = CacheChecksum.Add(a, data);
        b = CacheChecksum.Add(b ^ (ulong)length, data);
        length += data.Length;
    }

    public byte[] Finish()
    {
        var key = new byte[32];
        Span<byte> n = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(n, length);
        ulong c = CacheChecksum.Add(a ^ BitOperations.RotateLeft(b, 31), n);
        ulong d = CacheChecksum.Add(b ^ BitOperations.RotateLeft(a, 17), n);
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(0), a);
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(8), b);
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(16), c);
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(24), d);
        return key;
    }
}
