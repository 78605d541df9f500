using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Persistence;

/// <summary>
/// The start-up, once a run: counts program starts ("SetupCount"), writes the first-start
/// default of the tips, draws the flag of missions without a time limit ("notm", once, then
/// fixed) and, on a start that shows the shell, asks about ads while "EnabledAds" is missing.
/// </summary>
public sealed class SetupManager : MonoBehaviour
{
    public const string ObjectName = "SetupManager";
    public const float HideAfter = 0.7f;

    public static SetupManager? instance;
    public static bool started;

    /// <summary>The start-up is in progress (the ads question is open): the menu's exit panel waits.</summary>
    public static bool loading;

    public GameObject? loadingPanel;
    public GameObject? adsPanel;
    public float time;
    public bool waitinForEnd;
    public float timeOut = 15f;
    public bool connect;
    public bool waitinForAds;

    /// <summary>Raised when the player answered the ads question.</summary>
    public event Action<bool>? Answered;

    /// <summary>The kept object, made once a run.</summary>
    public static SetupManager Create()
    {
        if (instance is { IsDestroyed: false } live) return live;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<SetupManager>();
    }

    protected override void Awake()
    {
        if (started)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        started = true;
        loading = true;
        int count = 1;
        if (PlayerPrefs.HasKey(PrefKeys.SetupCount))
        {
            timeOut = 8f;
            count = (int)Math.Min(int.MaxValue, (long)PlayerPrefs.GetInt(PrefKeys.SetupCount) + 1);
        }
        PlayerPrefs.SetInt(PrefKeys.SetupCount, count);
        endSetup();
        // The flag is drawn as the run starts, from a source apart from the seeded one.
        GameController.noTime = GameController.ReadNoTime();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void endSetup()
    {
        loadingPanel?.SetActive(false);
        time = 0f;
        waitinForEnd = true;
        loading = false;
        if (!PlayerPrefs.HasKey(PrefKeys.EnabledTips)) PlayerPrefs.SetInt(PrefKeys.EnabledTips, 1);
    }

    protected override void Update()
    {
        time += Time.unscaledDeltaTime;
        if (time > HideAfter && waitinForEnd)
        {
            waitinForEnd = false;
            if (!waitinForAds) loading = false;
            loadingPanel?.SetActive(false);
        }
    }

    /// <summary>Asks about ads when the player never answered; true when the question is shown.</summary>
    public bool enableAds()
    {
        if (!PlayerPrefs.HasKey(PrefKeys.EnabledAds) && adsPanel is not null)
        {
            adsPanel.SetActive(true);
            waitinForAds = true;
            loading = true;
            return true;
        }
        loading = false;
        return false;
    }

    /// <summary>The question's answer buttons.</summary>
    public void adsEnabled(bool enabled)
    {
        PlayerPrefs.SetInt(PrefKeys.EnabledAds, enabled ? 1 : 0);
        adsPanel?.SetActive(false);
        time = 0f;
        waitinForEnd = true;
        waitinForAds = false;
        loading = false;
        Answered?.Invoke(enabled);
    }

    public void endSetupFinal()
    {
        loading = false;
        loadingPanel?.SetActive(false);
    }

    public void PlayGamesConnected(bool success) => connect = success;

    /// <summary>Whether the ads question is on screen.</summary>
    public bool AdsQuestionShown => adsPanel is { activeInHierarchy: true };

    public static void ResetStatics()
    {
        instance = null;
        started = false;
        loading = false;
    }
}
