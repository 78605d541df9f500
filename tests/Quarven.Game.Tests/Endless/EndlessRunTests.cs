using System.Diagnostics;
using Quarven.Engine;
using Quarven.Game.Endless;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Tests.Mission;
using Xunit.Abstractions;

namespace Quarven.Game.Tests.Endless;

/// <summary>Endless and sandbox runs played through the real scene, clone after clone.</summary>
public sealed class EndlessRunTests : IDisposable
{
    private readonly MissionDriver d = new(0);
    private readonly ITestOutputHelper output;

    public EndlessRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => d.Dispose();

    private void Start(bool sandbox, int seed = 11)
    {
        Generator.seed = seed;
        SandboxRun.inSandbox = sandbox;
        d.Engine.LoadSceneNow(BuildIndices.Endless);
    }

    /// <summary>One clone: out of the machine, runs right for a while, then falls.</summary>
    private void PlayClone(double runSeconds)
    {
        d.SelectUnit(0);
        // The machine takes longer for each earlier clone it brings back.
        d.Until(() => d.Live != null, 5 + GameController.movementRecords.Count * 0.4, "the live unit");
        d.KeyDown(KeyCode.D);
        for (int i = 0; i < (int)(runSeconds * MissionDriver.Fps) && d.Live != null; i++) d.Frames(1);
        d.KeyUp(KeyCode.D);
        if (d.Live != null && d.Live.GetComponent<Units.HealthCounter>() is { } hc) hc.incrementHealth(-hc.MaxHealth);
        d.Until(() => d.Controller.DeathDialog!.activeInHierarchy || d.Controller.ended, 6, "the end of the clone");
    }

    [Fact]
    public void Every_clone_of_a_run_meets_the_same_level_and_a_machine_gives_time_and_clones()
    {
        Start(sandbox: false);
        PlayClone(6);
        var first = Generator.instance!.pieces.ToList();
        Assert.True(first.Count > 5);
        d.Respawn();
        PlayClone(6);
        var second = Generator.instance!.pieces.ToList();
        int n = Math.Min(first.Count, second.Count);
        Assert.Equal(first.Take(n), second.Take(n));

        // A destroyed machine: its bonus time and five more clones.
        d.Respawn();
        d.Until(() => CloningMachineController.spawnedMachines.Count > 0, 5, "a machine");
        var machine = CloningMachineController.spawnedMachines[0].GetComponent<CloningMachineController>()!;
        Assert.Equal(1, machine.machineId);
        Assert.Equal(300, machine.counter!.MaxHealth);
        float before = d.Controller.Clock!.TimeLeft;
        int clones = GameController.MaxCloneCountTotal;
        machine.counter.incrementHealth(-machine.counter.MaxHealth);
        Assert.Equal(before + 90f, d.Controller.Clock.TimeLeft, 2);
        Assert.Equal(clones + 5, GameController.MaxCloneCountTotal);
        Assert.Equal(new[] { 1 }, CloningMachineController.DestroyedMachines);
    }

    [Fact]
    public void A_run_that_runs_out_of_clones_scores_and_offers_its_tokens_to_the_luck_machine()
    {
        Start(sandbox: false);
        for (int i = 0; i < 5; i++)
        {
            PlayClone(1);
            if (d.Controller.ended) break;
            d.Respawn();
        }
        Assert.True(d.Controller.ended);
        Assert.Equal((false, 1), d.Controller.LastResult);
        d.Frames(150);
        Assert.True(PlayerPrefs.HasKey(PrefKeys.EndlessHighScore));
        GameController.tokenCount = 2;
        d.Click(Content.Levels.EndlessHud.EndLuckName);
        d.Frames(3);
        Assert.True(Economy.LuckMachine.LuckMachineController.instance!.LuckMachine!.activeInHierarchy);
    }

    [Fact]
    public void The_sandbox_has_no_clock_or_clone_limit_and_keeps_its_records()
    {
        EnemyKillRewardManager.sandboxKills = 4; // left over from an earlier sandbox run
        Start(sandbox: true);
        Assert.True(d.Controller.isSandbox);
        Assert.Equal(0, SandboxRun.killedClones);
        PlayClone(2);
        Assert.True(GameController.MaxCloneCountTotal >= 99999);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.SandboxClones));
        d.Respawn();
        PlayClone(2);
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.SandboxClones));
        Assert.InRange(PlayerPrefs.GetInt(PrefKeys.SandboxTime), 3, 20);
        Assert.False(d.Controller.Clock!.guiText!.gameObject.activeSelf);
        Assert.DoesNotContain(Generator.instance!.pieces, p => p.kind == Generator.PieceKind.Machine);
        Assert.Equal(("2", Quarven.Game.Progress.TimeFormat.Format(PlayerPrefs.GetInt(PrefKeys.SandboxTime)), "0"), SandboxRun.RecordTexts());
    }

    /// <summary>
    /// Endless play for a long while, clones cycling: runs of twelve clones, each clone
    /// running right for 8 to 24 s, each run ending when its clones are used up and followed
    /// by a new one with a new seed, as from the map. The process's memory peaks within 10% of
    /// its peak in the first five minutes (a whole run), and few pieces stand at once.
    /// QUARVEN_SOAK_FRAMES sets the length in 60-fps frames (216000 for an hour); the default
    /// is ten minutes of play.
    /// </summary>
    [Fact]
    public void A_long_run_holds_its_memory_flat()
    {
        int frames = int.TryParse(Environment.GetEnvironmentVariable("QUARVEN_SOAK_FRAMES"), out int f) ? f : 36000;
        int steps = (int)(frames * MissionDriver.Fps / 60.0);
        int baselineAt = (int)(5 * 60 * MissionDriver.Fps);
        Start(sandbox: false);
        var watch = Stopwatch.StartNew();
        long baseline = 0, peak = 0, heapBaseline = 0, heapPeak = 0;
        int objectsBaseline = 0, objectsPeak = 0, mostPieces = 0;
        const int ClonesPerRun = 12;
        int done = 0, clones = 0, runs = 1;
        while (done < steps)
        {
            var gc = d.Controller;
            // Time and clones as destroyed machines would give them, up to the run's twenty.
            if (gc.Clock is { } clock && clock.TimeLeft < 60f) clock.TimeLeft += 120f;
            if (GameController.MaxCloneCountTotal < ClonesPerRun && GameController.MaxCloneCountTotal - GameController.CloneNumber < 3)
                gc.MaxCloneCountChangeEndless(5);
            int before = Time.frameCount;
            PlayClone(8 + clones % 5 * 4);
            int objects = Quarven.Engine.Engine.Current.AllWorldObjects().Count();
            mostPieces = Math.Max(mostPieces, Generator.instance!.LivePieces);
            clones++;
            if (d.Controller.ended)
            {
                // The end dialog, then back in for a new run, as the map would start it.
                d.Seconds(3);
                Generator.seed = Generator.NoSeed;
                GameController.fromScene = BuildIndices.Endless;
                d.Controller.exit();
                d.Frames(2);
                runs++;
            }
            else d.Respawn();
            d.Samples.Clear(); // the driver's own step log is not the game's memory
            done += Time.frameCount - before;
            bool early = done < baselineAt;
            if (early) objectsBaseline = Math.Max(objectsBaseline, objects);
            else objectsPeak = Math.Max(objectsPeak, objects);
            if (clones % 4 == 0)
            {
                long heap = Settle(), ws = Environment.WorkingSet;
                if (early) { heapBaseline = Math.Max(heapBaseline, heap); baseline = Math.Max(baseline, ws); }
                else { heapPeak = Math.Max(heapPeak, heap); peak = Math.Max(peak, ws); }
            }
        }
        heapPeak = Math.Max(heapPeak, Settle());
        peak = Math.Max(peak, Environment.WorkingSet);
        int recorded = GameController.movementRecords.Sum(r => r.moves.Count);
        output.WriteLine($"{done} steps, {runs} runs, {clones} clones ({recorded} recorded moves) in {watch.Elapsed.TotalSeconds:F0} s; " +
            $"working set's peak in the first 5 min {baseline / 1e6:F1} MB, after {peak / 1e6:F1} MB; managed heap {heapBaseline / 1e6:F1} → {heapPeak / 1e6:F1} MB; " +
            $"objects at a clone's end, peak {objectsBaseline} → {objectsPeak}; most pieces standing {mostPieces}");
        Assert.True(mostPieces <= 40, $"{mostPieces} pieces stood at once");
        if (peak == 0) return; // not past five minutes: nothing to compare
        Assert.True(peak <= baseline * 1.10, $"memory grew from {baseline / 1e6:F1} MB to {peak / 1e6:F1} MB");
        // Levels of other seeds differ in size; what must not happen is growth run after run.
        Assert.True(objectsPeak <= objectsBaseline * 1.5, $"objects grew from {objectsBaseline} to {objectsPeak}");
    }

    private static long Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
