using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;

namespace Quarven.Game.Options;

/// <summary>The sound-effects switch: stores the choice and applies it at once to the running scene and the click.</summary>
public sealed class SoundToggleManager : MonoBehaviour
{
    private Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(changed);
    }

    protected override void OnEnable() => toggle?.SetIsOnWithoutNotify(PlayerPrefs.GetBool(PrefKeys.Sounds));

    public void changed(bool on)
    {
        PlayerPrefs.SetBool(PrefKeys.Sounds, on);
        if (GameController.instance is { } game) game.setSounds();
        else AudioListener.volume = on ? 1f : 0f;
        SoundsManager.instance?.soundsChanged(on);
    }
}
