using Quarven.Engine;

namespace Quarven.Game.Endless;

/// <summary>The sandbox's records on its card: most clones, when that was set, most kills.</summary>
public sealed class SandboxRecordsText : MonoBehaviour
{
    public Text? clonesRecord, timeRecord, enemyRecord;

    protected override void Start()
    {
        var (clones, time, enemies) = SandboxRun.RecordTexts();
        if (clonesRecord is not null) clonesRecord.text = "克隆 " + clones;
        if (timeRecord is not null) timeRecord.text = "时间 " + time;
        if (enemyRecord is not null) enemyRecord.text = "击杀 " + enemies;
    }
}
