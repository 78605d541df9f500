/*
 * Activates the assigned machine object on request, reached through a static reference set in
 * Awake.
 */
using Quarven.Engine;

namespace Quarven.Game.Economy.LuckMachine;

/// <summary>Opens the luck machine after an endless run.</summary>
public sealed class LuckMachineController : MonoBehaviour
{
    public static LuckMachineController? instance;

    public GameObject? LuckMachine;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // If a later controller has already replaced this one, its reference must survive.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void StartGamble() => LuckMachine?.SetActive(true);
}
