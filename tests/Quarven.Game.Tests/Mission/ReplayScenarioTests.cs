using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// Three clones in mission 14, played as a person would: each live unit runs its own route
/// and dies; after each respawn every earlier clone must walk exactly its recorded route,
/// at the same delay after the order, in the order they died.
/// </summary>
public sealed class ReplayScenarioTests : IDisposable
{
    private readonly MissionDriver d = new();

    public void Dispose() => d.Dispose();

    /// <summary>One life: pick the first unit, hold a key for a while, then die.</summary>
    private void Live(KeyCode direction, double holdSeconds, bool jump)
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Seconds(0.6);
        d.KeyDown(direction);
        if (jump) { d.Seconds(0.3); d.KeyDown(KeyCode.Space); d.Frames(1); d.KeyUp(KeyCode.Space); }
        d.Seconds(holdSeconds);
        d.KeyUp(direction);
        d.Seconds(0.4);
        d.KillAndWaitForDialog();
    }

    [Fact]
    public void Three_clones_each_replay_where_and_when_their_live_unit_went()
    {
        Live(KeyCode.D, 1.5, jump: false);
        d.Respawn();
        Live(KeyCode.D, 0.8, jump: true);
        d.Respawn();
        Live(KeyCode.A, 0.5, jump: false);

        Assert.Equal(3, GameController.movementRecords.Count);
        Assert.All(GameController.movementRecords, r => Assert.Equal(0, r.unitType));
        Assert.Equal(4, GameController.CloneNumber);

        // The machine clock of life n and the replay clock of every later life both start at
        // the order, so at each step the clone stands where its live unit stood then.
        for (int clone = 0; clone < 2; clone++)
        {
            var live = LivePath(clone + 1);
            Assert.NotEmpty(live);
            for (int later = clone + 2; later <= 3; later++)
            {
                int replayed = AssertCloneExact(live, clone, later);
                Assert.True(replayed > live.Count / 2, $"clone {clone + 1} hardly replayed in life {later}");
            }
        }
    }

    private static int StepOf(float seconds) => (int)Math.Round(seconds / 0.02);

    /// <summary>Where the live unit of a life stood as each step of the order's clock began (the probe runs before its physics).</summary>
    private Dictionary<int, Vector3> LivePath(int life) =>
        d.Samples.Where(s => s.Life == life && s.Live is not null).ToDictionary(s => StepOf(s.MachineTime), s => s.Live!.Value);

    /// <summary>
    /// Every replayed step of a clone in a later life: the probe sees the clone after the replay
    /// placed it for the step to come, so at replay step s it stands where its live unit stood as
    /// step s + 1 began — after this step's physics both are at the same place. Returns the steps checked.
    /// </summary>
    private int AssertCloneExact(Dictionary<int, Vector3> live, int clone, int life)
    {
        int checkedSteps = 0;
        foreach (var s in d.Samples.Where(s => s.Life == life && s.Clones.Length > clone && s.Clones[clone] is { X: > -900f }))
        {
            int step = StepOf(s.ReplayTime);
            if (!live.TryGetValue(step + 1, out var p)) continue; // the live unit was gone by then
            Assert.True(Vector3.Distance(p, s.Clones[clone]!.Value) < 1e-4f,
                $"life {life}, step {step} ({s.ReplayTime:0.00} s): clone {clone + 1} is at {s.Clones[clone]}, its live unit was at {p}");
            checkedSteps++;
        }
        return checkedSteps;
    }

    [Fact]
    public void A_long_life_replays_at_exactly_its_steps_from_the_first_second_to_the_last()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        // Back and forth for a dozen seconds: every step's place differs from its neighbours'.
        for (int i = 0; i < 4; i++)
        {
            d.KeyDown(i % 2 == 0 ? KeyCode.D : KeyCode.A);
            d.Seconds(1.5 + 0.25 * i);
            d.KeyUp(i % 2 == 0 ? KeyCode.D : KeyCode.A);
            d.Seconds(1.3);
        }
        d.KillAndWaitForDialog();
        d.Respawn();
        d.SelectUnit(0);
        d.Until(() => ClonesController.instance is { run: true } cc && (cc.cloneRecords.Count == 0 || cc.clones[0] == null), 30, "the clone to play out its record");
        var live = LivePath(1);
        Assert.True(AssertCloneExact(live, 0, 2) > live.Count * 9 / 10, "the clone replayed too few of its steps");
    }

    [Fact]
    public void Clones_wait_outside_the_level_until_their_offset_and_come_out_in_death_order()
    {
        Live(KeyCode.D, 1.0, jump: false);
        d.Respawn();
        Live(KeyCode.D, 1.0, jump: false);
        d.Respawn();
        d.SelectUnit(0);
        d.Until(() => ClonesController.instance is { run: true }, 2, "the order to reach the machine");

        var r0 = GameController.movementRecords[0];
        var r1 = GameController.movementRecords[1];
        // The second clone waited longer in the machine (its order came with one record to replay).
        Assert.True(r1.offset > r0.offset, $"offsets {r0.offset} and {r1.offset}");
        var cc = ClonesController.instance!;
        Assert.Equal(2, cc.clones.Count);
        Assert.Equal(ClonesController.WaitingPlace, cc.clones[0].transform.position);
        d.Until(() => cc.clones[0].transform.position.X > -900f, 3, "the first clone to come out");
        Assert.InRange(cc.time, r0.offset, r0.offset + 0.05f);
        Assert.Equal(ClonesController.WaitingPlace, cc.clones[1].transform.position);
        d.Until(() => cc.clones[1].transform.position.X > -900f, 3, "the second clone to come out");
        Assert.InRange(cc.time, r1.offset, r1.offset + 0.05f);
    }

    [Fact]
    public void Nothing_is_recorded_after_the_death_completes()
    {
        Live(KeyCode.D, 0.5, jump: false);
        var record = GameController.movementRecords[0];
        int moves = record.moves.Count;
        Assert.Contains(record.moves, m => m.type == MoveCodes.Died);
        d.Seconds(2);
        Assert.Equal(moves, record.moves.Count);
        // The record ends with the samples of the death animation, its times never decreasing.
        for (int i = 1; i < record.moves.Count; i++) Assert.True(record.moves[i].time >= record.moves[i - 1].time);
    }

    [Fact]
    public void Events_between_two_steps_share_the_last_sample_time_and_keep_their_order()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Seconds(0.6);
        d.KeyDown(KeyCode.D); // right: code 1 then 5 in the same frame
        d.Frames(3);
        var moves = d.Controller.currentRecord!.moves;
        int i = moves.FindIndex(m => m.type == MoveCodes.FaceRight);
        Assert.True(i > 0);
        Assert.Equal(MoveCodes.StartMoving, moves[i + 1].type);
        Assert.Equal(moves[i].time, moves[i + 1].time);
        var lastSample = moves.Take(i).Last(m => m.type == MoveCodes.Position);
        Assert.Equal(lastSample.time, moves[i].time);
    }
}
