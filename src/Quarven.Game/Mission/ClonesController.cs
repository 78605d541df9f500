using System.Numerics;
using System.Runtime.InteropServices;
using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// Brings back every earlier clone when the next one is ordered and replays each record
/// in step with the physics. Enemies pick their targets from <see cref="clones"/>.
/// </summary>
public sealed class ClonesController : MonoBehaviour
{
    public static ClonesController? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    /// <summary>Where a clone waits until its first sample is due: far outside the level.</summary>
    public static readonly Vector3 WaitingPlace = new(-999f, 999f, 0f);

    public List<GameObject> clones = new();
    /// <summary>The replay clock, seconds: <see cref="steps"/> whole physics steps since the order.</summary>
    public float time;
    /// <summary>Physics steps replayed since the order. Moves fall due by whole steps, never by comparing float sums.</summary>
    [NonSerialized] public int steps;
    public List<MovmentRecord> cloneRecords = new();
    [NonSerialized] public List<GameObject> clonesToKill = new();
    [NonSerialized] public List<MovmentRecord> recordsToKill = new();
    // The replay entries of the clones, kept beside them so a step needs no look-ups.
    [NonSerialized] private readonly List<CloneUnitPackController?> packs = new();
    public bool run;
    /// <summary>The clone of the newest record (in a watched replay, the final attempt's live unit played again).</summary>
    [NonSerialized] public GameObject? finalClone;
    public float biggestX;

    protected override void Awake() => instance = this;

    /// <summary>The clock value after <paramref name="steps"/> physics steps.</summary>
    public static float StepsToSeconds(int steps) => (float)(steps * (double)Time.fixedDeltaTime);

    /// <summary>The whole physics step a recorded time stands for (recorder clocks are whole steps).</summary>
    public static int SecondsToSteps(float seconds) => (int)Math.Round(seconds / (double)Time.fixedDeltaTime);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Spawn()
    {
        var gc = GameController.instance;
        if (gc is not null)
        {
            cloneRecords = new List<MovmentRecord>(GameController.movementRecords);
            int number = 0;
            foreach (var record in cloneRecords)
            {
                number++;
                if (record.unitType < 0 || record.unitType >= gc.clonePrefabs.Count || gc.clonePrefabs[record.unitType]?.allyPrefab is null)
                {
                    // Its template is not in this mission's list: nothing can replay it. Keep the
                    // two lists paired with a placeholder that reads as removed.
                    Log.Warning($"record with unit type {record.unitType} has no template among {gc.clonePrefabs.Count}; its clone is skipped");
                    clones.Add(null!);
                    packs.Add(null);
                    continue;
                }
                var clone = Instantiate(gc.clonePrefabs[record.unitType].allyPrefab!, WaitingPlace, Quaternion.Identity);
                // Numbered by its record, oldest first, so a skipped record keeps the others' numbers.
                Units.CloneLabel.Show(clone, number);
                clones.Add(clone);
                packs.Add(clone.GetComponent<CloneUnitPackController>());
                record.currentMove = 0;
                finalClone = clone;
            }
        }
        DefenderMachineHitboxController.instance?.Starting();
        run = true;
    }

    protected override void FixedUpdate()
    {
        if (!run) return;
        steps++;
        double step = Time.fixedDeltaTime; // read once: the clock and the walk below ask for it per move
        time = (float)(steps * step); // StepsToSeconds(steps)
        int n = cloneRecords.Count;
        for (int i = 0; i < n; i++)
        {
            var r = cloneRecords[i];
            var clone = i < clones.Count ? clones[i] : null;
            if (clone == null) continue; // removed by something else: its cursor stays
            var body = clone.transform;
            var list = r.moves;
            var moves = CollectionsMarshal.AsSpan(list);
            // The cursor and the furthest x stay in locals while only samples are read; whoever
            // hears an event finds both written back first, as if they had been kept all along.
            int at = r.currentMove;
            float furthest = biggestX;
            // A move written at step k of its unit's life falls due at step k after the clone's start.
            int due = steps - (int)Math.Round(r.offset / step);
            int waitingStep = 0; // the step the move at the cursor falls due, once the walk stops at it
            while (at < moves.Length)
            {
                ref readonly var m = ref moves[at];
                int mStep = (int)Math.Round(m.time / step); // SecondsToSteps, with the step read once
                if (mStep > due) { waitingStep = mStep; break; }
                if (m.type == MoveCodes.Position)
                {
                    body.position = m.position;
                    if (m.position.X > furthest) furthest = m.position.X;
                }
                else
                {
                    var action = m;
                    r.currentMove = at;
                    biggestX = furthest;
                    packs[i]?.doAction(action);
                    if (action.type == MoveCodes.Died && GameController.watching && ReferenceEquals(clone, finalClone)) GameController.instance?.FinalCloneDied();
                    at = r.currentMove;
                    furthest = biggestX;
                    if (clone == null) { r.currentMove = at + 1; goto nextRecord; }
                    moves = CollectionsMarshal.AsSpan(list); // whoever heard it may have added to the record
                }
                at++;
            }
            r.currentMove = at;
            biggestX = furthest;
            if (at >= moves.Length)
            {
                clonesToKill.Add(clone);
                recordsToKill.Add(r);
            }
            else
            {
                // The walk stopped at this move (it ends no other way with moves left).
                ref readonly var next = ref moves[at];
                if (next.type == MoveCodes.Position && waitingStep == due + 1)
                {
                    // A sample is written before its step's physics: it is where the live unit stood as
                    // that step began. Placed now, the clone stands there as the next step begins, so its
                    // shots leave from its live unit's very place (a fifth of a unit matters at range).
                    body.position = next.position;
                }
                // The next steps read on from here: have those moves on their way meanwhile.
                MemoryHints.Prefetch<Move>(moves, at + 3);
            }
        nextRecord:;
        }
        killClones();
    }

    public void killClones()
    {
        if (clonesToKill.Count == 0) return;
        for (int k = 0; k < clonesToKill.Count; k++)
        {
            // Remove the pair together so clones and records stay aligned.
            int idx = IndexOfRecord(recordsToKill[k]);
            if (idx < 0) continue;
            cloneRecords.RemoveAt(idx);
            clones.RemoveAt(idx);
            packs.RemoveAt(idx);
        }
        clonesToKill.Clear();
        recordsToKill.Clear();
    }

    private int IndexOfRecord(MovmentRecord r)
    {
        for (int i = 0; i < cloneRecords.Count; i++)
            if (ReferenceEquals(cloneRecords[i], r)) return i;
        return -1;
    }
}
