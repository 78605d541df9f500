using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Options;

/// <summary>The ads switch: shows the stored choice when there is one and stores every change.</summary>
public sealed class AdsToggleManager : MonoBehaviour
{
    private Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(changed);
    }

    protected override void OnEnable()
    {
        if (toggle is not null && PlayerPrefs.HasKey(PrefKeys.EnabledAds))
            toggle.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefKeys.EnabledAds) == 1);
    }

    public void changed(bool on) => PlayerPrefs.SetInt(PrefKeys.EnabledAds, on ? 1 : 0);
}
