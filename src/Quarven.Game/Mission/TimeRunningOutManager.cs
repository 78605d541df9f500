using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>The "time is running out" warning: its animation's end ("HideAnim") hides it again.</summary>
public sealed class TimeRunningOutManager : MonoBehaviour
{
    public Animation? anim;

    protected override void Awake()
    {
        anim ??= GetComponent<Animation>();
        AnimationEvents.Register(this, nameof(HideAnim), HideAnim);
    }

    protected override void OnEnable() => anim?.Play();

    public void HideAnim() => gameObject.SetActive(false);
}
