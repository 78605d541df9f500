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

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        s_instance = null;
    }

    public GameObject? disconnectedDialog;
    /// <summary>The dialog's title: that the partner left, or why the join failed.</summary>
    public Text? disconnectedTitle;
    /// <summary>Shown while the level waits for the partner.</summary>
    public GameObject? waitingPanel;
    public Text? waitingText;

    public bool partnerLost;
    [NonSerialized] private CoopStatus? shownStatus;
    [NonSerialized] private int shownPort = -1;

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
        if (session.Status == CoopStatus.Lost) { otherPlayerDisconnected(); return; }
        if (!session.PartnerReady) Time.HoldPause(WaitPause);
        Refresh(session);
    }

    protected override void Update()
    {
        var session = CoopSession.Current;
        if (session is null || partnerLost) return;
        if (session.PartnerReady && Time.IsPausedBy(WaitPause)) Time.ReleasePause(WaitPause);
        if (session.Status == CoopStatus.Failed && session.LastDisconnect is { } why)
        {
            // The join never got through: the dialog says why and leads back to the lobby.
            if (disconnectedTitle is not null) disconnectedTitle.text = mLobbyNavigator.FailureText(why, session.LastDisconnectDetail);
            otherPlayerDisconnected();
            return;
        }
        Refresh(session);
    }

    private void Refresh(CoopSession session)
    {
        bool waiting = !session.PartnerReady;
        if (waitingPanel is not null && waitingPanel.activeSelf != waiting) waitingPanel.SetActive(waiting);
        // The text is built again only when what it says changes, not every frame.
        if (waiting && waitingText is not null && (shownStatus != session.Status || shownPort != session.LocalPort))
        {
            shownStatus = session.Status;
            shownPort = session.LocalPort;
            waitingText.text = session.IsServer
                ? $"等待队友加入… 端口 {session.LocalPort}"
                : $"正在连接 {session.JoinTarget}…";
        }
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
