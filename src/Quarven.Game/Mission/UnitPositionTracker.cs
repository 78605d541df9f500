using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The live unit's recorder: one position sample per physics step, plus the events the
/// unit's other components write. Events carry the time of the last physics step, so any
/// events written between two steps share one time and come before the next sample.
/// </summary>
public sealed class UnitPositionTracker : MonoBehaviour
{
    /// <summary>The recording clock, seconds: <see cref="steps"/> whole physics steps.</summary>
    public float time;
    public bool track = true;
    /// <summary>Physics steps recorded so far. The clock is made from it, never summed, so it stays exact however long the unit lives.</summary>
    [NonSerialized] public int steps;

    private static MovmentRecord? Target => GameController.instance?.currentRecord;

    protected override void FixedUpdate()
    {
        if (!track) return;
        steps++;
        time = ClonesController.StepsToSeconds(steps);
        Target?.addMove(new Move(MoveCodes.Position, time, transform.position));
    }

    /// <summary>A shot of the live unit left its weapon now.</summary>
    public void addShot()
    {
        if (!track) return;
        Target?.fired.Add(time);
    }

    public void addAction(int type)
    {
        if (!track) return;
        Target?.addMove(new Move(type, time, transform.position));
    }

    public void addFloat(int type, float flt)
    {
        if (!track) return;
        Target?.addMove(new Move(type, time, transform.position, flt));
    }

    public void addPosition(int type, Vector3 pos)
    {
        if (!track) return;
        Target?.addMove(new Move(type, time, pos));
    }

    public void addRotation(Vector3 rot)
    {
        if (!track) return;
        Target?.addMove(new Move(MoveCodes.Rotation, time, rot));
    }
}
