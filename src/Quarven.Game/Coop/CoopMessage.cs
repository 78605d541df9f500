namespace Quarven.Game.Coop;

/// <summary>
/// One decoded co-op message: its id, the networked object it is addressed to and its
/// payload. Which fields mean something depends on the id: positions use <see cref="x"/>
/// and <see cref="dir"/>; jumps <see cref="on"/> and <see cref="x"/> (posX); a leg start
/// <see cref="dest"/> and <see cref="x"/> (pos); a leg stop <see cref="x"/> (pos).
/// </summary>
public struct CoopMessage : IEquatable<CoopMessage>
{
    public uint id;
    public uint netId;
    public float x;
    public float dest;
    public short dir;
    public bool on;

    public static CoopMessage PosSync(uint id, uint netId, float x, short dir) => new() { id = id, netId = netId, x = x, dir = dir };
    public static CoopMessage Up(uint id, uint netId, bool on, float posX) => new() { id = id, netId = netId, on = on, x = posX };
    public static CoopMessage StartMoving(uint netId, float dest, float pos) => new() { id = CoopMessages.RpcStartMoving, netId = netId, dest = dest, x = pos };
    public static CoopMessage StopMoving(uint netId, float pos) => new() { id = CoopMessages.RpcStopMoving, netId = netId, x = pos };
    public static CoopMessage Ready() => new() { id = CoopMessages.CoopReady };

    public readonly bool Equals(CoopMessage o) =>
        id == o.id && netId == o.netId && x.Equals(o.x) && dest.Equals(o.dest) && dir == o.dir && on == o.on;

    public override readonly bool Equals(object? obj) => obj is CoopMessage m && Equals(m);

    public override readonly int GetHashCode() => HashCode.Combine(id, netId, x, dest, dir, on);

    public static bool operator ==(CoopMessage a, CoopMessage b) => a.Equals(b);
    public static bool operator !=(CoopMessage a, CoopMessage b) => !a.Equals(b);

    public override readonly string ToString() => $"{CoopMessages.NameOf(id)}#{netId}(x={x}, dest={dest}, dir={dir}, on={on})";
}
