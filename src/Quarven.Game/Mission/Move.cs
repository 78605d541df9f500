using System.Numerics;

namespace Quarven.Game.Mission;

/// <summary>
/// One recorded event of a live unit: its type code, the recorder's clock when written,
/// a position (or a code-specific vector) and a code-specific float. Never changed once
/// made. A value type, so recording fifty samples a second allocates nothing per sample.
/// </summary>
public readonly struct Move
{
    public readonly int type;
    public readonly float time;
    public readonly Vector3 position;
    public readonly float flt;

    public Move(int type, float time, Vector3 position)
    {
        this.type = type;
        this.time = time;
        this.position = position;
    }

    public Move(int type, float time, Vector3 position, float flt)
    {
        this.type = type;
        this.time = time;
        this.position = position;
        this.flt = flt;
    }

    public override string ToString() => $"{type}@{time:0.###} ({position.X:0.##}, {position.Y:0.##}) {flt}";
}
