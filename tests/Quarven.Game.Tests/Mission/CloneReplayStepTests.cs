/*
 * Runs hand-written movement records through ClonesController and looks at its state from inside
 * the events. Replaying builds a small world with one clone, whose Hearer passes each event on to
 * the test. Ticks of 0.02 then move the replay through the record, whose times are multiples of
 * that step. The records and the cursor in them are shared with the test, so it can read the
 * cursor both during an event and after it.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// The replay's step walks each record with its cursor and furthest x held aside: whoever
/// hears an event must still find the record and the controller as the step left them, and a
/// clone removed by its own event stops there, its cursor just past that event.
/// </summary>
public sealed class CloneReplayStepTests : IDisposable
{
    /// <summary>
    /// movementRecords and other game state are static, so they are cleared before as well as after
    /// each test.
    /// </summary>
    public CloneReplayStepTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Subscribes in Awake, when the clone is made from the template, but heard can be set only on
    /// the finished clone. Until then events pass without effect.
    /// </summary>
    private sealed class Hearer : MonoBehaviour
    {
        public Action<Move>? heard;
        protected override void Awake() => GetComponent<CloneUnitPackController>()!.allyAction += m => heard?.Invoke(m);
    }

    /// <summary>
    /// The order counts: the prefab and the record are in place before the first tick, the choosing
    /// pause is released so that time runs, and only then is the clone spawned. The caller owns the
    /// engine and must dispose it.
    /// </summary>
    private static (Quarven.Engine.Engine engine, ClonesController cc) Replaying(MovmentRecord record, Action<ClonesController, Move> onEvent)
    {
        var engine = new Quarven.Engine.Engine { ThrowOnCallbackError = true };
        var template = GameObject.CreateTemplate("Clone");
        template.AddComponent<CloneUnitPackController>();
        template.AddComponent<Hearer>();
        var pack = GameObject.CreateTemplate("Pack").AddComponent<UnitPackController>();
        pack.allyPrefab = template;
        var cam = new GameObject("Main Camera");
        cam.AddComponent<GameController>().clonePrefabs.Add(pack);
        var cc = cam.AddComponent<ClonesController>();
        GameController.movementRecords = new List<MovmentRecord> { record };
        engine.Tick(0.02);
        Time.ReleasePause(PauseReason.Choosing);
        cc.Spawn();
        cc.clones[0].GetComponent<Hearer>()!.heard = m => onEvent(cc, m);
        return (engine, cc);
    }

    private static MovmentRecord Record(params Move[] moves)
    {
        var r = new MovmentRecord(0);
        foreach (var m in moves) r.addMove(m);
        return r;
    }

    /// <summary>
    /// The event has index 2. While it is heard the cursor stands on it, not past it, and the
    /// furthest x is 5 from the sample before it. The sample at 6 comes a step later and raises
    /// biggestX only then.
    /// </summary>
    [Fact]
    public void An_event_hears_the_cursor_and_furthest_x_as_the_step_left_them()
    {
        var record = Record(
            new Move(MoveCodes.Position, 0.02f, new Vector3(3f, 0f, 0f)),
            new Move(MoveCodes.Position, 0.04f, new Vector3(5f, 0f, 0f)),
            new Move(MoveCodes.StartMoving, 0.04f, Vector3.Zero),
            new Move(MoveCodes.Position, 0.06f, new Vector3(6f, 0f, 0f)));
        var heard = new List<(int cursor, float furthest)>();
        var (engine, cc) = Replaying(record, (c, m) => heard.Add((record.currentMove, c.biggestX)));
        using (engine)
        {
            for (int i = 0; i < 4 && cc.cloneRecords.Count > 0; i++) engine.Tick(0.02);
            Assert.Equal(new[] { (2, 5f) }, heard);
            Assert.Equal(6f, cc.biggestX);
            Assert.Empty(cc.cloneRecords); // walked to its end and let go
        }
    }

    /// <summary>
    /// The first three moves share the time 0.02 and fall due in one step. The clone is destroyed
    /// in the middle of it, so the sample at 9 must be left out although it is already due.
    /// </summary>
    [Fact]
    public void A_clone_removed_by_its_own_event_stops_just_past_it()
    {
        var record = Record(
            new Move(MoveCodes.Position, 0.02f, new Vector3(1f, 0f, 0f)),
            new Move(MoveCodes.Died, 0.02f, Vector3.Zero),
            new Move(MoveCodes.Position, 0.02f, new Vector3(9f, 0f, 0f)),
            new Move(MoveCodes.Position, 0.04f, new Vector3(10f, 0f, 0f)));
        GameObject? clone = null;
        var (engine, cc) = Replaying(record, (c, m) =>
        {
            if (m.type != MoveCodes.Died) return;
            clone = c.clones[0];
            EngineObject.DestroyImmediate(clone);
        });
        using (engine)
        {
            for (int i = 0; i < 4; i++) engine.Tick(0.02);
            Assert.NotNull(clone);
            // Died has index 1, so 2 means the step counted the event as done and went no further.
            Assert.Equal(2, record.currentMove);
            Assert.Equal(1f, cc.biggestX); // the sample after the death was never placed
        }
    }
}
