namespace Quarven.Game.Mission;

/// <summary>
/// One unit's whole track. <see cref="unitType"/> is a position in the mission's list of
/// available templates; <see cref="offset"/> is the delay from the order to the unit's
/// creation, added to every move time when the clone replays.
/// </summary>
public sealed class MovmentRecord
{
    public int unitType;
    public List<Move> moves;
    public int currentMove;
    public float offset;
    /// <summary>The recorder's clock at each shot of the live unit, as its bullet left the weapon.</summary>
    public List<float> fired = new();

    public MovmentRecord(int unitType)
    {
        this.unitType = unitType;
        // A unit lives for minutes at 50 samples a second: start with room for a while.
        moves = new List<Move>(1024);
    }

    public void addMove(Move move) => moves.Add(move);
}
