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
    public float time;
    public bool track = true;

    private static MovmentRecord? Target => GameController.instance?.currentRecord;

    protected override void FixedUpdate()
    {
        if (!track) return;
        time += Time.fixedDeltaTime;
        Target?.addMove(new Move(MoveCodes.Position, time, transform.position));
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
