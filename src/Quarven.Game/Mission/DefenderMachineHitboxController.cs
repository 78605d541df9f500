using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>The hit box of the defended machine: enemies target it after the clones.</summary>
public sealed class DefenderMachineHitboxController : MonoBehaviour
{
    public static DefenderMachineHitboxController? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The replay has started: join the targets after the clones.</summary>
    public void Starting() => ClonesController.instance?.clones.Add(gameObject);

    /// <summary>End of the camera's machine pan: the mission is lost.</summary>
    public void finalDestroy()
    {
        Time.timeScale = 0f;
        VictoryConditions.instance?.lost();
    }
}
