using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Tips;

/// <summary>The options switch for tips: shows the stored choice and stores every change.</summary>
public sealed class TipsToggleManager : MonoBehaviour
{
    public const string Name = "TipsToggle";
    private Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(changed);
    }

    // A missing key leaves the switch as the screen set it.
    protected override void OnEnable()
    {
        if (PlayerPrefs.HasKey(PrefKeys.EnabledTips)) toggle?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefKeys.EnabledTips) == 1);
    }

    public void changed(bool on) => PlayerPrefs.SetInt(PrefKeys.EnabledTips, on ? 1 : 0);
}
