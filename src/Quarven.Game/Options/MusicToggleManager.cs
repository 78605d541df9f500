using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Options;

/// <summary>The music switch of the options panel: shows the stored choice and hands changes to the sound manager.</summary>
public sealed class MusicToggleManager : MonoBehaviour
{
    private Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(changed);
    }

    protected override void OnEnable() => toggle?.SetIsOnWithoutNotify(PlayerPrefs.GetBool(PrefKeys.Music));

    /// <summary>Without a sound manager the switch moves but nothing is stored.</summary>
    public void changed(bool on) => SoundsManager.instance?.enableMusic(on);
}
