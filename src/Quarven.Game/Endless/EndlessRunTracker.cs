using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Progress;

namespace Quarven.Game.Endless;

/// <summary>
/// Keeps an endless or sandbox run's own bookkeeping across the reloads of its clones: the
/// game seconds played in the run (the sandbox's time record), the sandbox's clone record
/// when a clone comes out, and the end dialog's view of the run's counters.
/// </summary>
public sealed class EndlessRunTracker : MonoBehaviour, IEndlessRunHooks
{
    /// <summary>Game seconds played in this run, over all its clones.</summary>
    public static double runSeconds;

    [NonSerialized] private bool counted;

    public static void ResetStatics() => runSeconds = 0;

    protected override void Awake()
    {
        // The first clone of a run starts its clock, and a sandbox run its kill count, again.
        if (GameController.movementRecords.Count == 0)
        {
            runSeconds = 0;
            if (SandboxRun.inSandbox) EnemyKillRewardManager.sandboxKills = 0;
        }
        EndDialogManager.hooks = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(EndDialogManager.hooks, this)) EndDialogManager.hooks = null;
    }

    protected override void Update()
    {
        var gc = GameController.instance;
        if (gc is null || gc.ended) return;
        runSeconds += Time.deltaTime;
        if (!counted && gc.player != null)
        {
            counted = true;
            if (gc.isSandbox) SandboxRun.CloneCreated(GameController.CloneNumber, runSeconds);
        }
    }

    public int DestroyedMachines => CloningMachineController.DestroyedMachines.Count;
    public int KillScore => EnemyKilledScoreCounter.largestScore;
    public int Kills => EnemyKilledScoreCounter.largestKills;
    public void ClearDestroyedMachines() => CloningMachineController.DestroyedMachines.Clear();

    public void ResetKills()
    {
        EnemyKilledScoreCounter.largestScore = 0;
        EnemyKilledScoreCounter.largestKills = 0;
    }

    public void CountEndlessScore(bool reached500, bool reached1000)
    {
        if (reached500) Quests.QuestCardManager.endless500++;
        if (reached1000) Quests.QuestCardManager.endless1000++;
    }
}
