using Quarven.Engine;

namespace Quarven.Game.Economy.LuckMachine;

/// <summary>The luck machine waits hidden until a run's end opens it.</summary>
public sealed class AutoDeactivateRollMachine : MonoBehaviour
{
    protected override void Awake() => gameObject.SetActive(false);
}
