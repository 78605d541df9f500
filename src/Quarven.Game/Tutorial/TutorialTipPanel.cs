using Quarven.Engine;
using Quarven.Game.CameraMenus;

namespace Quarven.Game.Tutorial;

/// <summary>
/// One of the tutorial's modal tip panels: a few pages read in turn with the next button
/// (<see cref="NextName"/>; Enter or Space does the same), the game standing still while it
/// shows. Each panel holds its own pause reason, so one panel closing never lets time run
/// under another, and a panel that goes away by any road gives its reason back.
/// </summary>
public sealed class TutorialTipPanel : MonoBehaviour
{
    public const string NextName = "TutorialTipNext";
    public const string BackName = "TutorialTipBack";
    public const string PauseReasonPrefix = "tutorialTip:";

    public string[] pages = Array.Empty<string>();
    public Text? txt;
    public Text? pageNumber;
    public GameObject? backButton;
    /// <summary>Page shown, counted from 1.</summary>
    [NonSerialized] public int currentTip;
    /// <summary>Hidden when the panel ends (the first attempt's border), or null.</summary>
    public GameObject? border;
    /// <summary>Ending it opens the rest of the level: the camera may go right to <see cref="OpenedViewBound"/>.</summary>
    public bool opensLevel;
    /// <summary>Canvases switched off while the panel is up (the unit controls), on again after.</summary>
    public Canvas[] hiddenWhileShown = Array.Empty<Canvas>();

    public const float OpenedViewBound = 110f;

    public bool Showing => gameObject.activeSelf;
    private string Reason => PauseReasonPrefix + gameObject.name;

    /// <summary>Raised when the last page is closed.</summary>
    public event Action? onEnd;

    public void Show()
    {
        gameObject.SetActive(true);
        currentTip = 1;
        Time.HoldPause(Reason);
        foreach (var c in hiddenWhileShown) if (c != null) c.enabled = false;
        Refresh();
    }

    public void nextTip()
    {
        if (!Showing) return;
        if (currentTip < pages.Length)
        {
            currentTip++;
            Refresh();
            return;
        }
        End();
    }

    public void previousTip()
    {
        if (!Showing || currentTip <= 1) return;
        currentTip--;
        Refresh();
    }

    public void End()
    {
        if (!Showing) return;
        Time.ReleasePause(Reason);
        foreach (var c in hiddenWhileShown) if (c != null) c.enabled = true;
        border?.SetActive(false);
        if (opensLevel && (CameraFollow.instance ?? Mission.GameController.instance?.cameraCntrl) is { } follow) follow.maxXViewBound = OpenedViewBound;
        gameObject.SetActive(false);
        onEnd?.Invoke();
    }

    private void Refresh()
    {
        if (txt is not null) txt.text = pages.Length == 0 ? "" : pages[Math.Clamp(currentTip - 1, 0, pages.Length - 1)];
        if (pageNumber is not null) pageNumber.text = pages.Length > 1 ? currentTip + "/" + pages.Length : "";
        backButton?.SetActive(currentTip > 1);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) nextTip();
        else if (Input.GetKeyDown(KeyCode.Backspace)) previousTip();
    }

    protected override void OnDisable() => Time.ReleasePause(Reason);
    protected override void OnDestroy() => Time.ReleasePause(Reason);
}
