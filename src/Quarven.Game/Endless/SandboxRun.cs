using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;

namespace Quarven.Game.Endless;

/// <summary>
/// The sandbox: the endless scene with no machines and no tokens, unlimited time and clones.
/// <see cref="inSandbox"/> marks the run about to start, or running, as a sandbox run; the
/// mission map clears it whenever it starts. The run's records ("sndbclns" most clones,
/// "sndbtm" when that record was set, "sndbenm" most kills) are kept as they are beaten.
/// </summary>
public static class SandboxRun
{
    public static bool inSandbox;
    /// <summary>Enemies killed in the current sandbox run.</summary>
    public static int killedClones => EnemyKillRewardManager.sandboxKills;

    public static void ResetStatics() => inSandbox = false;

    /// <summary>Starts a sandbox run (the panel's play button once the sandbox is bought).</summary>
    public static void Start()
    {
        inSandbox = true;
        Generator.seed = Generator.NoSeed;
        EndlessEntry.LoadEndlessScene();
    }

    /// <summary>
    /// A clone came out in the sandbox: a new most-clones record stores the count and the
    /// whole seconds of the run played when it was set.
    /// </summary>
    public static void CloneCreated(int cloneNumber, double secondsIntoRun)
    {
        if (PlayerPrefs.GetInt(PrefKeys.SandboxClones, 0) >= cloneNumber) return;
        PlayerPrefs.SetInt(PrefKeys.SandboxClones, cloneNumber);
        PlayerPrefs.SetInt(PrefKeys.SandboxTime, (int)secondsIntoRun);
    }

    /// <summary>The three records as the sandbox card shows them: clones, time (M:SS), kills; missing keys read 0.</summary>
    public static (string clones, string time, string enemies) RecordTexts() => (
        PlayerPrefs.GetInt(PrefKeys.SandboxClones, 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Progress.TimeFormat.Format(PlayerPrefs.GetInt(PrefKeys.SandboxTime, 0)),
        PlayerPrefs.GetInt(PrefKeys.SandboxEnemies, 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
