/*
 * Tests the replay codec from both sides: a sample run must survive writing and reading, and
 * damaged bytes must come back as a null file with a reason. Sample builds the good file that the
 * damaged ones are mostly made from; Crafted and Recrafted recompute the SHA-256 after the damage,
 * so that those cases get past the checksum to the content checks behind it. The table of bad
 * files pins the reason for each kind of damage, while the fuzz loop checks the general rule over
 * seeded random damage.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quarven.Game.Mission;
using Quarven.Game.Replays;

namespace Quarven.Game.Tests.Replays;

/// <summary>
/// Replay files: what is written reads back the same, and anything else — random bytes,
/// flipped bits, truncations, huge counts, other versions — is refused with a reason, and
/// never crashes or half-reads. Ten thousand fuzzed files take about half a second; QUARVEN_FUZZ sets another count.
/// </summary>
public sealed class ReplayCodecTests
{
    /// <summary>
    /// Builds three records of 205 moves each: 200 positions 0.02 s apart, a FireDown at steps 50,
    /// 100, 150 and 200, and one AnimatorSpeed move with an extra value. Unit types run 0, 1, 0 and
    /// offsets 0.4, 1.4, 2.4, so records mixed up on reading would show. The byte offsets used by
    /// the crafted files depend on this data, above all on the eight-character build version.
    /// </summary>
    private static ReplayFile Sample()
    {
        var file = new ReplayFile { buildVersion = "1.0-test", level = 14, seed = 1234, stepSeconds = 0.02f, noTime = false, timeLeft = 123.25 };
        for (int i = 0; i < 3; i++)
        {
            var r = new MovmentRecord(i % 2) { offset = 0.4f + i };
            for (int k = 1; k <= 200; k++)
            {
                r.addMove(new Move(MoveCodes.Position, k * 0.02f, new Vector3(k * 0.1f, -5f, 0f)));
                if (k % 50 == 0) r.addMove(new Move(MoveCodes.FireDown, k * 0.02f, new Vector3(k * 0.1f, -5f, 0f)));
            }
            r.addMove(new Move(MoveCodes.AnimatorSpeed, 4f, Vector3.Zero, 1f));
            r.fired.AddRange(new[] { 1.0f, 1.3f, 1.6f });
            file.records.Add(new ReplayRecord(i % 2, i % 2 == 0 ? 0 : 1, r));
        }
        file.outcome = new ReplayOutcome(true, 1, 3, new[] { 0, 150 });
        return file;
    }

    [Fact]
    public void A_written_file_reads_back_the_same()
    {
        var file = Sample();
        var back = ReplayCodec.Read(ReplayCodec.Write(file), out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal((file.buildVersion, file.level, file.seed, file.stepSeconds, file.noTime, file.timeLeft),
            (back!.buildVersion, back.level, back.seed, back.stepSeconds, back.noTime, back.timeLeft));
        Assert.Equal(file.records.Count, back.records.Count);
        for (int i = 0; i < file.records.Count; i++)
        {
            var (a, b) = (file.records[i], back.records[i]);
            Assert.Equal((a.unitType, a.unitKind, a.record.offset), (b.unitType, b.unitKind, b.record.offset));
            Assert.Equal(a.record.moves, b.record.moves);
            Assert.Equal(a.record.fired, b.record.fired);
        }
        Assert.True(file.outcome!.Matches(back.outcome));
    }

    /// <summary>Overwrites a little-endian int at a payload offset and fixes the checksum, as a crafted file would.</summary>
    private static byte[] Crafted(Action<byte[]> change)
    {
        // The change gets the whole file, header included, so its offsets count from the first
        // byte and not from the payload. It has to work in place, because the length field is left
        // as written.
        var bytes = ReplayCodec.Write(Sample());
        change(bytes);
        // The hash covers only the bytes after the header and goes into header bytes 12 to 43, so
        // storing it does not alter what was hashed.
        System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(ReplayCodec.HeaderBytes), bytes.AsSpan(12, 32));
        return bytes;
    }

    private const int Payload = ReplayCodec.HeaderBytes;
    /// <summary>
    /// One byte of length and eight characters make nine bytes, so the level starts at Payload + 9.
    /// </summary>
    private const int AfterBuild = Payload + 1 + 8; // "1.0-test"
    /// <summary>
    /// The 12 is three four-byte values and the 9 a one-byte flag with an eight-byte double, which
    /// puts the record count at Payload + 30. Past that four-byte count, the first record has its
    /// unit kind at 4, its move count at 12 and its first move's code at 16. A change to the
    /// codec's layout means changing these sums too.
    /// </summary>
    private const int Records = AfterBuild + 12 + 9; // level, seed, step; the no-time flag and the clock

    /// <summary>
    /// Rows that damage the content go through Crafted, as the checksum would otherwise refuse them
    /// first; the format rows touch only the header, which the hash does not cover. In the
    /// trailing-bytes row the extra bytes are added after crafting, so the stored length no longer
    /// fits the file.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadFiles => new()
    {
        { "empty", () => Array.Empty<byte>(), "not a replay file" },
        { "other magic", () => "PNG!"u8.ToArray().Concat(new byte[60]).ToArray(), "not a replay file" },
        { "newer format", () => { var b = ReplayCodec.Write(Sample()); BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 9); return b; }, "newer build" },
        { "older format", () => { var b = ReplayCodec.Write(Sample()); BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 0); return b; }, "no longer played" },
        { "truncated", () => ReplayCodec.Write(Sample())[..^7], "truncated" },
        { "one bit flipped", () => { var b = ReplayCodec.Write(Sample()); b[^20] ^= 0x10; return b; }, "checksum" },
        { "not a mission", () => Crafted(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(AfterBuild), 3)), "not a mission" },
        { "huge record count", () => Crafted(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(Records), int.MaxValue)), "record count" },
        { "huge move count", () => Crafted(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(Records + 4 + 12), 1_000_000)), "do not fit" },
        { "unknown unit kind", () => Crafted(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(Records + 4 + 4), 77)), "unit kind 77" },
        { "unknown move code", () => Crafted(b => b[Records + 4 + 16] = 200), "code 200" },
        { "trailing bytes", () => Crafted(b => { }).Concat(new byte[3]).ToArray(), "truncated or padded" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason(string what, Func<byte[]> make, string reason)
    {
        var file = ReplayCodec.Read(make(), out var error);
        Assert.Null(file);
        Assert.True(error is not null && error.Contains(reason, StringComparison.Ordinal), $"{what}: '{error}' does not say '{reason}'");
    }

    [Fact]
    public void Fuzzed_files_are_refused_cleanly_and_crash_nothing()
    {
        // A missing or unreadable setting falls back to 10,000. The last check needs a count of at
        // least 2, as with 0 or 1 it would ask for 0 < 0.
        int count = int.TryParse(Environment.GetEnvironmentVariable("QUARVEN_FUZZ"), out int n) ? n : 10_000;
        var good = ReplayCodec.Write(Sample());
        // The fixed seed gives the same damage on each run, so a failing round can be met again.
        var random = new Random(17);
        int accepted = 0;
        for (int i = 0; i < count; i++)
        {
            // The five kinds of damage take turns by round number. The cut in case 2 is shorter
            // than the good file, since the upper bound of Next is excluded, and it can be empty.
            byte[] bytes = (i % 5) switch
            {
                0 => RandomBytes(random, random.Next(0, 400)),
                1 => Flip(random, good),
                2 => good[..random.Next(0, good.Length)],
                // A valid header over damaged content: the checksum is right, the reader must still refuse.
                3 => Recrafted(Flip(random, good)),
                _ => Recrafted(WithInt(random, good)),
            };
            var file = ReplayCodec.Read(bytes, out var error);
            // Comparing the two null tests with != is an exclusive or: exactly one of file and
            // error must be set.
            Assert.True((file is null) != (error is null), "a read gives a file or a reason, never both or neither");
            if (file is null) continue;
            // Damage the checksum does not cover cannot get through; a crafted file with a right
            // checksum may be sound (a changed coordinate), and then it reads exactly as it is.
            Assert.True(i % 5 >= 3, $"case {i % 5}: a damaged file was taken");
            // Writing the accepted file must give the very bytes it was read from, so a value that
            // the reader dropped, clamped or normalised would fail here.
            Assert.Equal(bytes, ReplayCodec.Write(file));
            accepted++;
        }
        Assert.True(accepted < count / 2, $"{accepted} of {count} damaged files were taken");
    }

    private static byte[] RandomBytes(Random random, int n)
    {
        var b = new byte[n];
        random.NextBytes(b);
        // Under four bytes there is no room for the magic, and CopyTo throws when its target is
        // too short.
        if (n >= 4 && random.Next(2) == 0) ReplayCodec.Magic.CopyTo(b); // sometimes with the right magic
        return b;
    }

    private static byte[] Flip(Random random, byte[] good)
    {
        var b = (byte[])good.Clone();
        // Next(1, 4) gives one to three flips, and a shift of 0 to 7 picks a single bit. The byte
        // can be anywhere in the file, header included. The clone keeps the shared good bytes
        // whole for later rounds.
        for (int k = random.Next(1, 4); k > 0; k--) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
        return b;
    }

    private static byte[] WithInt(Random random, byte[] good)
    {
        var b = (byte[])good.Clone();
        // Starts at any payload byte, not only where a field begins, so the value can straddle two
        // fields. The bound leaves room for its four bytes.
        int at = random.Next(ReplayCodec.HeaderBytes, b.Length - 4);
        int[] values = { int.MaxValue, int.MinValue, -1, 0, 1 << 20, random.Next() };
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), values[random.Next(values.Length)]);
        return b;
    }

    private static byte[] Recrafted(byte[] b)
    {
        // Bytes too short for a header go back unchanged, as there is nowhere to put a length and
        // a hash.
        if (b.Length < ReplayCodec.HeaderBytes) return b;
        // The length is restored as well, because a flip may have hit that field. Both writes go
        // into the array passed in, so callers hand over a copy.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), b.Length - ReplayCodec.HeaderBytes);
        System.Security.Cryptography.SHA256.HashData(b.AsSpan(ReplayCodec.HeaderBytes), b.AsSpan(12, 32));
        return b;
    }
}
