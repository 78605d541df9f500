using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>An animation's last frame switches its object off ("EndThisObject").</summary>
public sealed class SelfDestroyAnim : MonoBehaviour
{
    protected override void Awake() => AnimationEvents.Register(this, nameof(EndThisObject), EndThisObject);

    public void EndThisObject() => gameObject.SetActive(false);
}
