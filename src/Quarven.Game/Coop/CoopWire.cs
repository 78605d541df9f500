using System.Buffers.Binary;

namespace Quarven.Game.Coop;

/// <summary>
/// The bytes of a co-op message (layout in WIRE.md): the id as 4 bytes little-endian, the
/// networked object's id as a packed unsigned integer, then the payload — floats as 4
/// bytes little-endian, bools as one byte 0 or 1, dir as the packed unsigned integer of
/// its 16-bit value. Reading never throws: every read checks the bytes it needs first.
/// </summary>
public static class CoopWire
{
    /// <summary>The longest message: id, a 5-byte object id, two floats.</summary>
    public const int MaxSize = 4 + 5 + 8;

    /// <summary>Writes <paramref name="m"/> into <paramref name="dst"/> (at least <see cref="MaxSize"/> bytes) and returns the length.</summary>
    public static int Write(Span<byte> dst, in CoopMessage m)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(dst, m.id);
        int n = 4;
        n += WritePacked(dst[n..], m.netId);
        switch (m.id)
        {
            case CoopMessages.CmdPosSync:
            case CoopMessages.RpcPosSync:
                BinaryPrimitives.WriteSingleLittleEndian(dst[n..], m.x); n += 4;
                n += WritePacked(dst[n..], unchecked((ushort)m.dir));
                break;
            case CoopMessages.CmdUp:
            case CoopMessages.RpcUp:
                dst[n++] = m.on ? (byte)1 : (byte)0;
                BinaryPrimitives.WriteSingleLittleEndian(dst[n..], m.x); n += 4;
                break;
            case CoopMessages.RpcStartMoving:
                BinaryPrimitives.WriteSingleLittleEndian(dst[n..], m.dest); n += 4;
                BinaryPrimitives.WriteSingleLittleEndian(dst[n..], m.x); n += 4;
                break;
            case CoopMessages.RpcStopMoving:
                BinaryPrimitives.WriteSingleLittleEndian(dst[n..], m.x); n += 4;
                break;
            case CoopMessages.CoopReady:
                break;
            default:
                throw new ArgumentException($"no message has id 0x{m.id:x8}", nameof(m));
        }
        return n;
    }

    public static byte[] ToBytes(in CoopMessage m)
    {
        Span<byte> buf = stackalloc byte[MaxSize];
        return buf[..Write(buf, m)].ToArray();
    }

    /// <summary>Reads one whole message; anything short, long or ill-formed is named.</summary>
    public static CoopDrop TryRead(ReadOnlySpan<byte> src, out CoopMessage m)
    {
        m = default;
        if (src.Length < 4) return CoopDrop.Size;
        m.id = BinaryPrimitives.ReadUInt32LittleEndian(src);
        if (!CoopMessages.IsKnown(m.id)) return CoopDrop.Id;
        int n = 4;
        var r = TryReadPacked(src[n..], out m.netId, out int used);
        if (r != CoopDrop.None) return r;
        n += used;
        var rest = src[n..];
        switch (m.id)
        {
            case CoopMessages.CmdPosSync:
            case CoopMessages.RpcPosSync:
                {
                    if (rest.Length < 5) return CoopDrop.Size;
                    m.x = BinaryPrimitives.ReadSingleLittleEndian(rest);
                    r = TryReadPacked(rest[4..], out uint dir, out used);
                    if (r != CoopDrop.None) return r;
                    if (dir > ushort.MaxValue) return CoopDrop.Malformed;
                    m.dir = unchecked((short)(ushort)dir);
                    return rest.Length == 4 + used ? CoopDrop.None : CoopDrop.Size;
                }
            case CoopMessages.CmdUp:
            case CoopMessages.RpcUp:
                if (rest.Length != 5) return CoopDrop.Size;
                if (rest[0] > 1) return CoopDrop.Malformed;
                m.on = rest[0] == 1;
                m.x = BinaryPrimitives.ReadSingleLittleEndian(rest[1..]);
                return CoopDrop.None;
            case CoopMessages.RpcStartMoving:
                if (rest.Length != 8) return CoopDrop.Size;
                m.dest = BinaryPrimitives.ReadSingleLittleEndian(rest);
                m.x = BinaryPrimitives.ReadSingleLittleEndian(rest[4..]);
                return CoopDrop.None;
            case CoopMessages.RpcStopMoving:
                if (rest.Length != 4) return CoopDrop.Size;
                m.x = BinaryPrimitives.ReadSingleLittleEndian(rest);
                return CoopDrop.None;
            default: // CoopReady
                return rest.Length == 0 ? CoopDrop.None : CoopDrop.Size;
        }
    }

    /// <summary>Seven bits a byte, low bits first, the top bit set on every byte but the last.</summary>
    public static int WritePacked(Span<byte> dst, uint value)
    {
        int n = 0;
        while (value >= 0x80)
        {
            dst[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        dst[n++] = (byte)value;
        return n;
    }

    /// <summary>Reads a packed unsigned 32-bit integer: at most 5 bytes, and in its shortest form only.</summary>
    public static CoopDrop TryReadPacked(ReadOnlySpan<byte> src, out uint value, out int used)
    {
        value = 0;
        used = 0;
        int shift = 0;
        while (true)
        {
            if (used >= src.Length) return CoopDrop.Size;
            byte b = src[used++];
            if (used == 5 && b > 0x0f) return CoopDrop.Malformed; // past 32 bits
            value |= (uint)(b & 0x7f) << shift;
            if ((b & 0x80) == 0)
            {
                // A zero last byte after others is a padded form: one value, one spelling.
                if (used > 1 && b == 0) return CoopDrop.Malformed;
                return CoopDrop.None;
            }
            shift += 7;
            if (used == 5) return CoopDrop.Malformed;
        }
    }
}
