/*
 * Pins the co-op byte format from three sides: messages written and read back, documented examples
 * compared byte for byte, and broken input matched to the reason it is dropped. The layout behind
 * the hex is a four byte id, a packed object id and then the fields of that message, low bytes
 * first. Packed integers carry seven bits to a byte, with the top bit set while more follow.
 */
using Quarven.Game.Coop;

namespace Quarven.Game.Tests.Coop;

public class CoopWireTests
{
    /// <summary>
    /// Picked at the edges of the format: object id 128 needs two packed bytes and uint.MaxValue
    /// five, and a negative direction is packed as its 16 unsigned bits.
    /// </summary>
    public static TheoryData<CoopMessage> Messages => new()
    {
        CoopMessage.PosSync(CoopMessages.CmdPosSync, 2, 12.5f, 1),
        CoopMessage.PosSync(CoopMessages.CmdPosSync, 2, -3.25f, -1),
        CoopMessage.PosSync(CoopMessages.RpcPosSync, 1, 0f, 0),
        CoopMessage.PosSync(CoopMessages.RpcPosSync, uint.MaxValue, float.MaxValue, short.MinValue),
        CoopMessage.PosSync(CoopMessages.RpcPosSync, 128, -0f, short.MaxValue),
        CoopMessage.Up(CoopMessages.CmdUp, 2, true, 7.75f),
        CoopMessage.Up(CoopMessages.RpcUp, 1, false, -100f),
        CoopMessage.StartMoving(100, 20f, 12f),
        CoopMessage.StopMoving(102, 61.5f),
        CoopMessage.Ready(),
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_reads_back_as_written(CoopMessage m)
    {
        byte[] bytes = CoopWire.ToBytes(m);
        Assert.InRange(bytes.Length, 4, CoopWire.MaxSize);
        Assert.Equal(CoopDrop.None, CoopWire.TryRead(bytes, out var back));
        Assert.Equal(m, back);
    }

    // The examples in WIRE.md, byte for byte: a peer built from that page must speak this.
    [Theory]
    [InlineData("CmdPosSync 2 12.5 -1", "0b e9 d5 ae 02 00 00 48 41 ff ff 03")]
    [InlineData("RpcPosSync 1 -3 1", "75 e8 e5 53 01 00 00 40 c0 01")]
    [InlineData("RpcPosSync 300 0 0", "75 e8 e5 53 ac 02 00 00 00 00 00")]
    [InlineData("CmdUp 2 1 7.75", "1f cf 21 ea 02 01 00 00 f8 40")]
    [InlineData("RpcStartMoving 100 20 12", "e4 c4 91 39 64 00 00 a0 41 00 00 40 41")]
    [InlineData("RpcStopMoving 102 61.5", "dc 52 ee ec 66 00 00 76 42")]
    [InlineData("CoopReady 0", "01 00 00 00 00")]
    public void The_documented_examples_are_the_bytes_on_the_wire(string message, string hex)
    {
        // For "CmdPosSync 2 12.5 -1" the bytes after the id are 02 for the object, 00 00 48 41 for
        // 12.5, and ff ff 03 for -1 taken as 65535. Object 300 becomes ac 02: 44 with the top bit
        // set, then 2 times 128.
        var m = Parse(message);
        Assert.Equal(hex, Convert.ToHexString(CoopWire.ToBytes(m)).ToLowerInvariant().Chunk(2).Select(c => new string(c)).Aggregate((a, b) => a + " " + b));
        Assert.Equal(CoopDrop.None, CoopWire.TryRead(Convert.FromHexString(hex.Replace(" ", "")), out var back));
        Assert.Equal(m, back);
    }

    /// <summary>
    /// Size means bytes missing or left over, Malformed a value that breaks its own rules. In the
    /// direction ff ff 04 the last byte is worth 4 * 16384 = 65536, more than 16 bits hold; 81 00
    /// spells 1 in two bytes where one is enough.
    /// </summary>
    [Theory]
    [InlineData("", CoopDrop.Size)]
    [InlineData("0b e9 d5", CoopDrop.Size)]                                // id cut short
    [InlineData("00 00 00 00 00", CoopDrop.Id)]                           // no message 0
    [InlineData("0b e9 d5 ae 02 00 00 48", CoopDrop.Size)]                // float cut short
    [InlineData("0b e9 d5 ae 02 00 00 48 41", CoopDrop.Size)]             // dir missing
    [InlineData("0b e9 d5 ae 02 00 00 48 41 ff", CoopDrop.Size)]          // dir cut in the middle
    [InlineData("0b e9 d5 ae 02 00 00 48 41 ff ff 04", CoopDrop.Malformed)] // dir past 16 bits
    [InlineData("0b e9 d5 ae 02 00 00 48 41 81 00", CoopDrop.Malformed)]  // dir padded
    [InlineData("0b e9 d5 ae 02 00 00 48 41 01 00", CoopDrop.Size)]       // a byte too many
    [InlineData("0b e9 d5 ae 82 00 00 00 48 41 01", CoopDrop.Malformed)]  // object id padded
    [InlineData("0b e9 d5 ae ff ff ff ff 7f 00 00 48 41 01", CoopDrop.Malformed)] // object id past 32 bits
    [InlineData("0b e9 d5 ae ff ff ff ff ff ff", CoopDrop.Malformed)]     // object id never ends
    [InlineData("1f cf 21 ea 02 02 00 00 f8 40", CoopDrop.Malformed)]     // bool 2
    [InlineData("1f cf 21 ea 02 01 00 00 f8", CoopDrop.Size)]
    [InlineData("e4 c4 91 39 64 00 00 a0 41 00 00 40 41 00", CoopDrop.Size)]
    [InlineData("dc 52 ee ec 66 00 00 76", CoopDrop.Size)]
    [InlineData("01 00 00 00 00 00", CoopDrop.Size)]
    public void Short_long_and_ill_formed_bytes_are_named(string hex, CoopDrop expected)
    {
        var bytes = Convert.FromHexString(hex.Replace(" ", ""));
        Assert.Equal(expected, CoopWire.TryRead(bytes, out _));
    }

    [Fact]
    public void Every_packed_integer_has_one_spelling_and_reads_back()
    {
        Span<byte> buf = stackalloc byte[5];
        // Values on both sides of where a further byte is needed: 127 takes one byte and 128 two,
        // 16383 two and 16384 three, up to uint.MaxValue, which takes all five.
        foreach (uint v in new uint[] { 0, 1, 127, 128, 16383, 16384, 65535, 2097151, 2097152, 268435455, 268435456, uint.MaxValue })
        {
            int n = CoopWire.WritePacked(buf, v);
            Assert.Equal(CoopDrop.None, CoopWire.TryReadPacked(buf[..n], out uint back, out int used));
            Assert.Equal((v, n), (back, used));
        }
    }

    private static CoopMessage Parse(string text)
    {
        var p = text.Split(' ');
        uint netId = uint.Parse(p[1]);
        // Invariant culture keeps 12.5 readable on a machine whose decimal sign is a comma.
        float F(int i) => float.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        // An unlisted name becomes Ready, which drops the object id, so a misspelt name shows up
        // as a byte mismatch.
        return p[0] switch
        {
            "CmdPosSync" => CoopMessage.PosSync(CoopMessages.CmdPosSync, netId, F(2), short.Parse(p[3])),
            "RpcPosSync" => CoopMessage.PosSync(CoopMessages.RpcPosSync, netId, F(2), short.Parse(p[3])),
            "CmdUp" => CoopMessage.Up(CoopMessages.CmdUp, netId, p[2] == "1", F(3)),
            "RpcStartMoving" => CoopMessage.StartMoving(netId, F(2), F(3)),
            "RpcStopMoving" => CoopMessage.StopMoving(netId, F(2)),
            _ => CoopMessage.Ready(),
        };
    }
}
