/*
 * Turns a ReplayFile into bytes and back. Write builds the payload in memory first, since the
 * header in front of it needs its length and hash. Read runs CheckHeader, then walks the payload
 * with a Reader through ReadPayload and ReadRecord, and finally requires that nothing is left
 * over; ReadFile adds disk access around it. The read side must take fields in exactly the order
 * and width Write emits them, so the two change together with ReplayFile.FormatVersion. Failures
 * travel as a null result with the reason in error.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Quarven.Game.Mission;

namespace Quarven.Game.Replays;

/// <summary>
/// Writes and reads replay files. A file is a fixed header — "QVRP", the format version, the
/// payload's length and its SHA-256 — then the payload, little-endian. Reading checks the
/// header, the checksum, every count against what is left of the file and against sane
/// limits, every code, level, unit kind and number, before anything is made from it: a file
/// from elsewhere is outside input, and a bad one is refused with one clear line, never half
/// used and never a crash.
/// </summary>
public static class ReplayCodec
{
    public static ReadOnlySpan<byte> Magic => "QVRP"u8;
    /// <summary>
    /// Magic at 0, version at 4, flags at 6, payload length at 8 and hash at 12, which makes 44
    /// bytes. Write and CheckHeader use these offsets as literals, so they must move along with
    /// this sum.
    /// </summary>
    public const int HeaderBytes = 4 + 2 + 2 + 4 + 32;
    /// <summary>Bounds of what a real mission can hold, far above any play.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;
    /// <summary>
    /// Limits the number of records and also, in ReadRecord, the unit type index, which must be
    /// below 256.
    /// </summary>
    public const int MaxRecords = 256;
    public const int MaxMovesPerRecord = 2_000_000;
    public const int MaxShotsPerRecord = 200_000;
    public const int MaxMachines = 64;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters. The length is stored in a single byte, so this
    /// cannot go above 255.
    /// </summary>
    public const int MaxBuildVersionBytes = 64;
    public const float MaxOffset = 3600f;
    /// <summary>
    /// This is 86400, a day in seconds, and it caps the times of moves and shots alike.
    /// </summary>
    public const float MaxTime = 24 * 3600f;
    /// <summary>
    /// One code byte plus five four-byte floats (time, x, y, z and flt) make 21 bytes. ReadRecord
    /// relies on this matching what Write emits per move, because it checks the space once and then
    /// reads without checking.
    /// </summary>
    private const int MoveBytes = 1 + 4 * 5;
    /// <summary>
    /// The highest move code ReadRecord accepts; a new code above it is refused until this is
    /// raised.
    /// </summary>
    private const int MaxMoveCode = 20;

    // ------------------------------------------------------------------ writing

    public static byte[] Write(ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var payload = new MemoryStream();
        // Disposing the writer at the end of the block flushes it, so the payload is complete
        // before it is copied out, and leaveOpen keeps the stream itself open.
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            var build = Encoding.UTF8.GetBytes(file.buildVersion);
            if (build.Length > MaxBuildVersionBytes) build = build[..MaxBuildVersionBytes];
            w.Write((byte)build.Length);
            w.Write(build);
            w.Write(file.level);
            w.Write(file.seed);
            w.Write(file.stepSeconds);
            w.Write((byte)(file.noTime ? 1 : 0));
            w.Write(file.timeLeft);
            // Each list is preceded by its count, which lets the reader check the size before it
            // allocates.
            w.Write(file.records.Count);
            foreach (var r in file.records)
            {
                w.Write(r.unitType);
                w.Write(r.unitKind);
                w.Write(r.record.offset);
                w.Write(r.record.moves.Count);
                foreach (var m in r.record.moves)
                {
                    w.Write((byte)m.type);
                    w.Write(m.time);
                    w.Write(m.position.X);
                    w.Write(m.position.Y);
                    w.Write(m.position.Z);
                    w.Write(m.flt);
                }
                w.Write(r.record.fired.Count);
                foreach (var t in r.record.fired) w.Write(t);
            }
            var o = file.outcome;
            // A presence byte: 0 ends the payload here, 1 means the outcome follows. A run that is
            // still going has no outcome.
            w.Write((byte)(o is null ? 0 : 1));
            if (o is not null)
            {
                w.Write((byte)(o.won ? 1 : 0));
                w.Write(o.value);
                w.Write(o.enemiesLeft);
                w.Write((byte)o.machineHealth.Length);
                foreach (int h in o.machineHealth) w.Write(h);
            }
        }
        var body = payload.ToArray();
        var bytes = new byte[HeaderBytes + body.Length];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), ReplayFile.FormatVersion);
        // These flag bytes carry nothing yet, and CheckHeader refuses any value but zero.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(6), 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), body.Length);
        // The hash covers only the payload; the header's own fields are checked one by one when
        // read.
        SHA256.HashData(body, bytes.AsSpan(12, 32));
        body.CopyTo(bytes.AsSpan(HeaderBytes));
        return bytes;
    }

    // ------------------------------------------------------------------ reading

    /// <summary>Reads a whole file; null and the reason when it cannot be used.</summary>
    public static ReplayFile? Read(ReadOnlySpan<byte> bytes, out string? error)
    {
        // This has to come first: it proves that the input holds at least a full header, which the
        // slice below depends on.
        error = CheckHeader(bytes);
        if (error is not null) return null;
        // Reader is a struct with a moving position, so it is passed by ref; a copy would leave
        // Left here at its starting value.
        var reader = new Reader(bytes[HeaderBytes..]);
        var file = ReadPayload(ref reader, out error);
        if (file is null) return null;
        // The header's length has already matched the file, so leftover bytes mean the payload
        // holds more than its own counts describe.
        if (reader.Left != 0)
        {
            error = $"{reader.Left} bytes follow the end of the replay";
            return null;
        }
        return file;
    }

    /// <summary>Reads a file from disk, refusing one too large to be a replay before reading it.</summary>
    public static ReplayFile? ReadFile(string path, out string? error)
    {
        // Only I/O and access failures become an error text; other exceptions still reach the
        // caller. The size is tested before ReadAllBytes so that a huge file is not loaded just to
        // be refused.
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = $"{path}: no such file"; return null; }
            if (info.Length > MaxFileBytes) { error = $"{path}: {info.Length} bytes is more than a replay can be ({MaxFileBytes})"; return null; }
            var file = Read(File.ReadAllBytes(path), out error);
            if (error is not null) error = $"{path}: {error}";
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot be read ({e.Message})";
            return null;
        }
    }

    private static string? CheckHeader(ReadOnlySpan<byte> bytes)
    {
        // Repeated from ReadFile because Read can also be handed bytes that never came from disk.
        if (bytes.Length > MaxFileBytes) return $"{bytes.Length} bytes is more than a replay can be ({MaxFileBytes})";
        // The length is tested before the magic, so the slices and fixed offsets from here on stay
        // in range.
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic)) return "not a replay file (no QVRP header)";
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != ReplayFile.FormatVersion)
            return version > ReplayFile.FormatVersion
                ? $"made by a newer build (format {version}; this build reads format {ReplayFile.FormatVersion})"
                : $"format {version} is no longer played (this build reads format {ReplayFile.FormatVersion})";
        if (BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]) != 0) return "unknown header flags";
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        // A 144-byte file must name exactly 100 payload bytes. A negative length fails as well,
        // since the right side is at least zero by now.
        if (length != bytes.Length - HeaderBytes)
            return $"truncated or padded: the header names {length} payload bytes, the file holds {bytes.Length - HeaderBytes}";
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(bytes[HeaderBytes..], hash);
        if (!hash.SequenceEqual(bytes.Slice(12, 32))) return "checksum mismatch (the file was changed or damaged)";
        return null;
    }

    private static ReplayFile? ReadPayload(ref Reader r, out string? error)
    {
        var file = new ReplayFile();
        // The order matters: the length byte is read, then capped, and only then used to take that
        // many bytes.
        if (!r.Byte(out byte buildLength) || buildLength > MaxBuildVersionBytes || !r.Bytes(buildLength, out var build))
            return FailFile("the build version is cut short or too long", out error);
        // The second constructor argument makes the decoder throw on invalid bytes, where
        // Encoding.UTF8 would quietly put replacement characters in.
        try { file.buildVersion = new UTF8Encoding(false, true).GetString(build); }
        catch (DecoderFallbackException) { return FailFile("the build version is not text", out error); }
        if (!r.Int(out file.level) || !r.Int(out file.seed) || !r.Float(out file.stepSeconds))
            return FailFile("the header fields are cut short", out error);
        if (file.level < BuildIndices.FirstMission || file.level > BuildIndices.LastMission)
            return FailFile($"level {file.level} is not a mission ({BuildIndices.FirstMission}–{BuildIndices.LastMission})", out error);
        // The range is written as a negated "inside" test on purpose: each comparison with NaN is
        // false, so NaN is refused here, whereas "below or above" would let it through. The time
        // left, offset, move and shot checks follow the same pattern.
        if (!(file.stepSeconds > 0.001f && file.stepSeconds <= 0.1f))
            return FailFile($"physics step {file.stepSeconds} is out of range", out error);
        if (!r.Byte(out byte noTime) || noTime > 1 || !r.Double(out file.timeLeft))
            return FailFile("the clock fields are cut short", out error);
        file.noTime = noTime == 1;
        if (!(file.timeLeft >= 0 && file.timeLeft <= GameController.NoLimitTime))
            return FailFile($"time left {file.timeLeft} is out of range", out error);
        if (!r.Int(out int count) || count < 0 || count > MaxRecords)
            return FailFile($"record count {count} is out of range (0–{MaxRecords})", out error);
        // The first bad record rejects the whole file, and error already holds the reason set by
        // ReadRecord.
        for (int i = 0; i < count; i++)
        {
            var rec = ReadRecord(ref r, i, out error);
            if (rec is null) return null;
            file.records.Add(rec);
        }
        if (!r.Byte(out byte has) || has > 1) return FailFile("the outcome is cut short", out error);
        if (has == 1)
        {
            if (!r.Byte(out byte won) || won > 1 || !r.Int(out int value) || !r.Int(out int killed) || !r.Byte(out byte machines))
                return FailFile("the outcome is cut short", out error);
            // The local killed holds the number Write stored as enemiesLeft, so it counts enemies
            // still standing. The machine count is capped here before the array is sized from it.
            if (value < 0 || value > 3 || killed < 0 || machines > MaxMachines)
                return FailFile("the outcome's values are out of range", out error);
            var health = new int[machines];
            for (int k = 0; k < machines; k++)
                if (!r.Int(out health[k]) || health[k] < 0) return FailFile("a machine's health is cut short or negative", out error);
            file.outcome = new ReplayOutcome(won == 1, value, killed, health);
        }
        error = null;
        return file;
    }

    /// <summary>
    /// The index serves only the messages, which count records and moves from 1.
    /// </summary>
    private static ReplayRecord? ReadRecord(ref Reader r, int index, out string? error)
    {
        string where = $"record {index + 1}";
        if (!r.Int(out int unitType) || !r.Int(out int unitKind) || !r.Float(out float offset) || !r.Int(out int moves))
            return FailRecord($"{where} is cut short", out error);
        if (unitType < 0 || unitType >= MaxRecords) return FailRecord($"{where}: unit type {unitType} is out of range", out error);
        // The kind must be a known unit id, whereas the unit type above is only checked as an
        // index within bounds.
        if (!Content.Templates.UnitKinds.All.Any(k => k.UnitId == unitKind)) return FailRecord($"{where}: unit kind {unitKind} is unknown", out error);
        if (!(offset >= 0f && offset <= MaxOffset)) return FailRecord($"{where}: offset {offset} is out of range", out error);
        // A count is checked against the bytes left before anything is made for it.
        if (moves < 1 || moves > MaxMovesPerRecord || (long)moves * MoveBytes > r.Left)
            return FailRecord($"{where}: {moves} moves do not fit the file (1–{MaxMovesPerRecord})", out error);
        var record = new MovmentRecord(unitType) { offset = offset };
        // Reserving the full count up front is bounded, because the moves were just shown to fit
        // in the remaining bytes.
        record.moves.Capacity = moves;
        float last = 0f;
        for (int m = 0; m < moves; m++)
        {
            // These reads ignore their results because the space was checked for the whole list:
            // 100 moves need 2100 bytes, and the loop takes exactly 21 each time.
            r.Byte(out byte type);
            r.Float(out float time);
            r.Float(out float x);
            r.Float(out float y);
            r.Float(out float z);
            r.Float(out float flt);
            if (type > MaxMoveCode) return FailRecord($"{where}, move {m + 1}: code {type} is unknown", out error);
            // Times may repeat but not fall, and starting last at 0 rules out negative ones. With
            // moves at 0.5 and 0.5 both pass; a following 0.4 is refused.
            if (!(time >= last && time <= MaxTime)) return FailRecord($"{where}, move {m + 1}: time {time} goes back or out of range", out error);
            // Position and flt have no range limit, only the requirement that they are neither NaN
            // nor infinite.
            if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z) || !float.IsFinite(flt))
                return FailRecord($"{where}, move {m + 1}: a number is not finite", out error);
            last = time;
            record.moves.Add(new Move(type, time, new System.Numerics.Vector3(x, y, z), flt));
        }
        // Unlike moves, zero shots are allowed. Each takes four bytes, so 3 shots need 12 bytes
        // left, and the loop below can again read without checking.
        if (!r.Int(out int shots) || shots < 0 || shots > MaxShotsPerRecord || (long)shots * 4 > r.Left)
            return FailRecord($"{where}: {shots} shots do not fit the file", out error);
        // Shots keep their own running time from 0 and are not compared with the moves.
        float lastShot = 0f;
        for (int s = 0; s < shots; s++)
        {
            r.Float(out float t);
            if (!(t >= lastShot && t <= MaxTime)) return FailRecord($"{where}, shot {s + 1}: time {t} goes back or out of range", out error);
            lastShot = t;
            record.fired.Add(t);
        }
        error = null;
        return new ReplayRecord(unitType, unitKind, record);
    }

    /// <summary>
    /// Sets the reason and returns null in one expression, so each check can end in a single
    /// return; FailRecord does the same for records.
    /// </summary>
    private static ReplayFile? FailFile(string message, out string? error)
    {
        error = message;
        return null;
    }

    private static ReplayRecord? FailRecord(string message, out string? error)
    {
        error = message;
        return null;
    }

    /// <summary>A cursor over the payload whose reads fail (false) instead of running past the end.</summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> data;
        /// <summary>
        /// Moves forward only when a read succeeds, so it stays between 0 and the data's length and
        /// Left is never negative.
        /// </summary>
        private int at;

        public Reader(ReadOnlySpan<byte> data)
        {
            this.data = data;
            at = 0;
        }

        public readonly int Left => data.Length - at;

        /// <summary>
        /// As in the other reads, a failure gives the default value and leaves the position where
        /// it was.
        /// </summary>
        public bool Byte(out byte v)
        {
            v = 0;
            if (Left < 1) return false;
            v = data[at++];
            return true;
        }

        public bool Int(out int v)
        {
            v = 0;
            if (Left < 4) return false;
            v = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
            at += 4;
            return true;
        }

        public bool Float(out float v)
        {
            v = 0f;
            if (Left < 4) return false;
            v = BinaryPrimitives.ReadSingleLittleEndian(data[at..]);
            at += 4;
            return true;
        }

        public bool Double(out double v)
        {
            v = 0;
            if (Left < 8) return false;
            v = BinaryPrimitives.ReadDoubleLittleEndian(data[at..]);
            at += 8;
            return true;
        }

        /// <summary>
        /// The bytes are copied into a new array, so the result does not depend on the input span.
        /// </summary>
        public bool Bytes(int n, out byte[] v)
        {
            v = Array.Empty<byte>();
            if (n < 0 || Left < n) return false;
            v = data.Slice(at, n).ToArray();
            at += n;
            return true;
        }
    }
}
