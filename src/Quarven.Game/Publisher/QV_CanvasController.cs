using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Publisher;

/// <summary>
/// The shell's start screen on "QV_Canvas", over the main menu at launch: the home panel with
/// its start button, then the loading bar for at least <see cref="MINI_LOADING_TIME"/> real
/// seconds with the game frozen; then, on a fresh store with a blob in the save folder, the
/// offer to restore it; on a first start, the ads question; then the pause panel with
/// "进入游戏", and the main menu.
/// </summary>
public sealed class QV_CanvasController : MonoBehaviour
{
    public const string EnterGame = "进入游戏";

    public static QV_CanvasController? instance;
    public static event Action? ALL_QV_Panel_Close;
    public static event Action<string>? ShowPausePanel;

    public float MINI_LOADING_TIME = 2f;
    public GameObject? HomePanel, LoadingPanel, PausePanel, RestorePanel;
    public Button? StartButton;
    public Slider? LoadingSlider;
    public Text? _infoText;
    public float progressValue;

    /// <summary>Where the start-up is: "home", "loading", "restore", "ads", "pause" or "done".</summary>
    public string phase = "home";
    public float elapsed;
    private bool loadingActive;

    /// <summary>Real seconds the last loading screen stood.</summary>
    public float lastLoadingTime;

    /// <summary>True while a start-up panel covers the menu (its keys wait).</summary>
    public static bool Covering => instance is { IsDestroyed: false } c && c.phase is not "done";

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        ALL_QV_Panel_Close += closeallPanel;
        ShowPausePanel += ShowPauseInfo;
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (LoadingSlider is not null) LoadingSlider.interactable = false;
        ALL_QV_Panel_Close?.Invoke();
        StartButton?.onClick.AddListener(StartGame);
        HomePanel?.SetActive(true);
        phase = "home";
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        ALL_QV_Panel_Close -= closeallPanel;
        ShowPausePanel -= ShowPauseInfo;
        Time.ReleasePause(ShellNames.LoadingPause);
        instance = null;
    }

    public void StartGame()
    {
        if (phase != "home") return;
        ALL_QV_Panel_Close?.Invoke();
        LoadingPanel?.SetActive(true);
        elapsed = 0f;
        progressValue = 0f;
        loadingActive = true;
        phase = "loading";
        Time.HoldPause(ShellNames.LoadingPause);
    }

    protected override void Update()
    {
        if (!loadingActive) return;
        // Real time: the game stands still under the loading screen.
        elapsed += Time.unscaledDeltaTime;
        if (!Time.IsPausedBy(ShellNames.LoadingPause)) Time.HoldPause(ShellNames.LoadingPause);
        progressValue = MINI_LOADING_TIME <= 0f ? 1f : Math.Min(1f, elapsed / MINI_LOADING_TIME);
        if (LoadingSlider is not null) LoadingSlider.value = progressValue;
        if (elapsed < MINI_LOADING_TIME) return;
        loadingActive = false;
        lastLoadingTime = elapsed;
        Time.ReleasePause(ShellNames.LoadingPause);
        ALL_QV_Panel_Close?.Invoke();
        AfterLoading();
    }

    private void AfterLoading()
    {
        if (SavedGameController.instance is { tryAccesLostData: true } && CloudSave.HasBlob() && RestorePanel is not null)
        {
            phase = "restore";
            RestorePanel.SetActive(true);
            return;
        }
        AskAds();
    }

    /// <summary>The restore offer's buttons.</summary>
    public void RestoreAnswered(bool restore)
    {
        if (phase != "restore") return;
        RestorePanel?.SetActive(false);
        if (SavedGameController.instance is { } saved) saved.tryAccesLostData = false;
        if (restore && CloudSave.Restore().Accepted && SceneManager.GetActiveScene().buildIndex == BuildIndices.MainMenu)
            SceneManager.LoadScene(BuildIndices.MainMenu); // the menu shows the restored progress
        AskAds();
    }

    private void AskAds()
    {
        if (SetupManager.instance is { } setup && setup.enableAds())
        {
            phase = "ads";
            setup.Answered -= OnAdsAnswered;
            setup.Answered += OnAdsAnswered;
            return;
        }
        Enter();
    }

    private void OnAdsAnswered(bool enabled)
    {
        if (SetupManager.instance is { } setup) setup.Answered -= OnAdsAnswered;
        Enter();
    }

    private void Enter()
    {
        phase = "pause";
        ShowPausePanel?.Invoke(EnterGame);
    }

    /// <summary>The pause panel was left: the start-up is over.</summary>
    public void PausePanelClosed()
    {
        if (phase == "pause") phase = "done";
    }

    public void closeallPanel()
    {
        HomePanel?.SetActive(false);
        LoadingPanel?.SetActive(false);
        RestorePanel?.SetActive(false);
        PausePanel?.SetActive(false);
    }

    /// <summary>Both networks' ads, and the pause panel with <paramref name="text"/>.</summary>
    public void ShowPauseInfo(string text)
    {
        QVADManager.ShowOV();
        PausePanel?.SetActive(true);
        if (_infoText is not null) _infoText.text = text;
    }

    /// <summary>Raises the shell's pause panel from elsewhere (a tip's confirm).</summary>
    public static void RaiseShowPausePanel(string text) => ShowPausePanel?.Invoke(text);

    public static void ResetStatics()
    {
        instance = null;
        ALL_QV_Panel_Close = null;
        ShowPausePanel = null;
    }
}
