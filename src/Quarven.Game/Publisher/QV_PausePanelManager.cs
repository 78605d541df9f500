using Quarven.Engine;

namespace Quarven.Game.Publisher;

/// <summary>
/// The healthy-gaming tip and the promotional pause panel on "QV_PausePanelManager". The tip
/// shows first after <see cref="TipDelay"/> × 1.5 real seconds, then every
/// <see cref="TipDelay"/> seconds; its button counts down in real time, so a frozen game
/// cannot leave it disabled. "好的" leads to the pause panel (with both networks' ads);
/// "继续游戏" leaves it. Both panels hold time still while shown.
/// </summary>
public sealed class QV_PausePanelManager : MonoBehaviour
{
    public const string QV_TYPE = "_ZRQV";
    public const string TipLabel = "好的";
    public const string ContinueText = "继续游戏";

    /// <summary>Real seconds the tip's button stays disabled, counting down on its label.</summary>
    public const int TipCountdown = 3;

    public static QV_PausePanelManager? instance;

    /// <summary>A game action held back until the player continues: its object, that object's name, the method and the value.</summary>
    public static GameObject? heldTarget;
    public static string heldName = "", heldMethod = "", heldValue = "";

    public string 健康提示 = "健康游戏提醒：请合理安排游戏时间。";
    public List<string>? 宣传图;
    public bool 定时提示 = true;
    public int TipDelay = 30;
    public bool 跨场景展示 = true;
    public GameObject? TipPanel;
    public Text? TipPanelText;
    public Button? TipButton;
    public GameObject? PausePanel;
    public Image? PausePicture;
    public float m_TimeScale = 1f;

    /// <summary>Tips shown since launch.</summary>
    public int tipsShown;
    private float countdownLeft;

    public bool TipShown => TipPanel is { activeSelf: true };

    public bool PauseShown => PausePanel is { activeSelf: true };

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        if (跨场景展示) DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        TipButton?.onClick.AddListener(TipConfirmed);
        PausePanel ??= transform.Find(QV_PausePanelController.PanelName)?.gameObject;
        PausePanel?.GetComponent<QV_PausePanelController>()?.ContinueButton?.onClick.AddListener(Continue);
        TipPanel?.SetActive(false);
        PausePanel?.SetActive(false);
        if (定时提示) InvokeRepeatingRealtime(ShowTip, TipDelay * 1.5f, TipDelay);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        Time.ReleasePause(ShellNames.TipPause);
        instance = null;
    }

    protected override void Update()
    {
        if (!TipShown)
        {
            Time.ReleasePause(ShellNames.TipPause);
            return;
        }
        // A scene load gives every pause back: the tip keeps its own.
        if (!Time.IsPausedBy(ShellNames.TipPause)) Time.HoldPause(ShellNames.TipPause);
        if (countdownLeft <= 0f) return;
        countdownLeft -= Time.unscaledDeltaTime;
        SetTipButton(Math.Max(0f, countdownLeft));
    }

    private void SetTipButton(float left)
    {
        int seconds = (int)Math.Ceiling(left);
        if (TipButton is null) return;
        TipButton.interactable = seconds <= 0;
        if (TipButton.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label)
            label.text = seconds > 0 ? TipLabel + "(" + seconds + ")" : TipLabel;
    }

    /// <summary>The timed tip: the health reminder, unless a held-back action is waiting.</summary>
    public void ShowTip()
    {
        if (heldTarget is not null) return;
        ShowTip(健康提示, TipCountdown);
    }

    /// <summary>Shows <paramref name="info"/> in the tip panel.</summary>
    public void ShowTip(string info) => ShowTip(info, 0);

    /// <summary>Shows <paramref name="info"/>; the button waits <paramref name="delay"/> real seconds, counting down.</summary>
    public void ShowTip(string info, int delay)
    {
        // Over the pause panel or an open tip, a new tip waits for the next turn.
        if (PauseShown || TipShown || TipPanel is null) return;
        m_TimeScale = Time.baseTimeScale;
        if (TipPanelText is not null) TipPanelText.text = info;
        TipPanel.SetActive(true);
        Time.HoldPause(ShellNames.TipPause);
        tipsShown++;
        countdownLeft = delay;
        SetTipButton(delay);
    }

    /// <summary>
    /// Holds back a game action until the player continues from the pause panel: it then
    /// reaches the handler registered for <paramref name="target"/>'s name and
    /// <paramref name="method"/> (<see cref="QVSDK.Register"/>), never a method looked up by name.
    /// </summary>
    public void ShowTip(GameObject target, string method, string value, string info)
    {
        ArgumentNullException.ThrowIfNull(target);
        Log.Info($"shell: holding back {target.name}.{method}({value})");
        heldTarget = target;
        heldName = target.name;
        heldMethod = method;
        heldValue = value;
        target.name = heldName + QV_TYPE;
        ShowTip(info);
    }

    /// <summary>The tip's "好的": the pause panel with a promotional picture, and both networks' ads.</summary>
    public void TipConfirmed()
    {
        if (!TipShown || countdownLeft > 0f) return;
        TipPanel!.SetActive(false);
        Time.ReleasePause(ShellNames.TipPause);
        if (PausePicture is not null && 宣传图 is { Count: > 0 } pictures)
            PausePicture.SetSprite(pictures[System.Random.Shared.Next(pictures.Count)]);
        PausePanel?.SetActive(true);
        if (QV_CanvasController.instance?._infoText is { } info) info.text = ContinueText;
        QVADManager.ShowOPPO();
        QVADManager.ShowVIVO();
    }

    /// <summary>The pause panel's "继续游戏".</summary>
    public void Continue()
    {
        if (heldTarget is not null) InvokeRealtime(CallBack, 0.1f);
        PausePanel?.SetActive(false);
        QV_CanvasController.instance?.PausePanelClosed();
    }

    public void CallBack()
    {
        if (heldTarget is null) return;
        var target = heldTarget;
        if (!target.IsDestroyed) target.name = heldName;
        QVSDK.Deliver(heldName, heldMethod, heldValue);
        heldTarget = null;
        heldName = heldMethod = heldValue = "";
    }

    public static void ResetStatics()
    {
        instance = null;
        heldTarget = null;
        heldName = heldMethod = heldValue = "";
    }
}

/// <summary>
/// On the shell's pause panel "QV_PausePanel": while shown, time stands still, and its button
/// can be pressed only after <see cref="ButtonDelay"/> real seconds.
/// </summary>
public sealed class QV_PausePanelController : MonoBehaviour
{
    public const string PanelName = "QV_PausePanel";
    public const float ButtonDelay = 2f;

    public float PauseTimeScale = 1f;
    public Button? ContinueButton;
    public float shownFor;

    protected override void OnEnable()
    {
        PauseTimeScale = Time.baseTimeScale;
        Time.HoldPause(ShellNames.PanelPause);
        shownFor = 0f;
        if (ContinueButton is not null) ContinueButton.interactable = false;
    }

    protected override void Update()
    {
        if (!Time.IsPausedBy(ShellNames.PanelPause)) Time.HoldPause(ShellNames.PanelPause);
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= ButtonDelay && ContinueButton is { interactable: false }) ContinueButton.interactable = true;
    }

    protected override void OnDisable() => Time.ReleasePause(ShellNames.PanelPause);
}
