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

    protected override void OnEnable()
    {
        anim?.Play();
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Alarm, 0.8f);
    }

    public void HideAnim() => gameObject.SetActive(false);
}
