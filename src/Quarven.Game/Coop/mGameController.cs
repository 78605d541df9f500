using Quarven.Engine;

namespace Quarven.Game.Coop;

/// <summary>
/// The co-op level's controller. It holds the level still until both machines have built
/// it, and when the partner's connection is lost it freezes the game behind
/// <see cref="disconnectedDialog"/>, whose button leads back to the lobby.
/// </summary>
public sealed class mGameController : MonoBehaviour
{
    /// <summary>Pause reason while the partner's level is not up yet.</summary>
    public const string WaitPause = "coopWaiting";
    /// <summary>Pause reason once the partner is gone.</summary>
    public const string LostPause = "partnerLost";

    // One per engine; two engines on two threads (a test's host and client) each have their own.
    [ThreadStatic] private static mGameController? s_instance;
    public static mGameController? instance => s_instance;

    public GameObject? disconnectedDialog;
    /// <summary>Shown while the level waits for the partner.</summary>
    public GameObject? waitingPanel;
    public Text? waitingText;

    public bool partnerLost;

    protected override void Awake()
    {
        s_instance = this;
        if (disconnectedDialog is not null) disconnectedDialog.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        CoopSession.Current?.ClearLevel();
    }

    protected override void Start()
    {
        var session = CoopSession.Current;
        if (session is null) { waitingPanel?.SetActive(false); return; }
        session.SetLevelReady();
        if (session.Status is CoopStatus.Lost or CoopStatus.Failed) { otherPlayerDisconnected(); return; }
        if (!session.PartnerReady) Time.HoldPause(WaitPause);
        Refresh(session);
    }

    protected override void Update()
    {
        var session = CoopSession.Current;
        if (session is null || partnerLost) return;
        if (session.PartnerReady && Time.IsPausedBy(WaitPause)) Time.ReleasePause(WaitPause);
        Refresh(session);
    }

    private void Refresh(CoopSession session)
    {
        bool waiting = !session.PartnerReady;
        if (waitingPanel is not null && waitingPanel.activeSelf != waiting) waitingPanel.SetActive(waiting);
        if (waiting && waitingText is not null)
            waitingText.text = session.IsServer
                ? $"等待队友加入… 端口 {session.LocalPort}"
                : $"正在连接 {session.JoinTarget}…";
    }

    /// <summary>The partner's connection is lost: stop the game and show the dialog.</summary>
    public void otherPlayerDisconnected()
    {
        partnerLost = true;
        Time.ReleasePause(WaitPause);
        Time.HoldPause(LostPause);
        if (waitingPanel is not null) waitingPanel.SetActive(false);
        if (disconnectedDialog is not null) disconnectedDialog.SetActive(true);
    }

    /// <summary>The dialog's button: close the co-op game and go back to the lobby.</summary>
    public void BackToLobby()
    {
        CoopSession.End();
        SceneManager.LoadScene(BuildIndices.CoopLobby);
    }
}
