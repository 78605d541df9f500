using Quarven.Engine;

namespace Quarven.Game.Publisher;

/// <summary>
/// The face of the desktop SDK: the ad it shows, over everything, until the player closes it;
/// the rewarded video playing, watched to its end or closed. Time stands still under either.
/// </summary>
public sealed class DesktopAdView : MonoBehaviour
{
    public static DesktopAdView? instance;

    public GameObject? AdPanel, VideoPanel;
    public Text? AdText;
    public Button? CloseButton, CompleteButton, CancelButton;

    /// <summary>Ad panels and video panels shown since launch.</summary>
    public static int AdsShown, VideosShown;
    private string? shownAd;
    private string? shownVideo;

    private static DesktopSdk? Sdk => Engine.Engine.Current.Native as DesktopSdk;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        CloseButton?.onClick.AddListener(() => Sdk?.CloseAd());
        CompleteButton?.onClick.AddListener(() => Sdk?.CompleteVideo());
        CancelButton?.onClick.AddListener(() => Sdk?.CancelVideo());
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        Time.ReleasePause(ShellNames.AdPause);
        instance = null;
    }

    protected override void Update()
    {
        var sdk = Sdk;
        string? video = sdk?.VideoPlaying;
        string? ad = video is null && sdk is { Ads.Count: > 0 } ? sdk.Ads[0] : null;
        if (video is not null && shownVideo is null) VideosShown++;
        if (ad is not null && (shownAd is null || sdk!.AdsClosed != closedAtShow)) { AdsShown++; closedAtShow = sdk!.AdsClosed; }
        shownVideo = video;
        shownAd = ad;
        VideoPanel?.SetActive(video is not null);
        AdPanel?.SetActive(ad is not null);
        if (ad is not null && AdText is not null) AdText.text = "广告\n" + ad;
        if (video is not null || ad is not null)
        {
            if (!Time.IsPausedBy(ShellNames.AdPause)) Time.HoldPause(ShellNames.AdPause);
        }
        else
        {
            Time.ReleasePause(ShellNames.AdPause);
        }
    }

    private int closedAtShow = -1;

    /// <summary>What is on screen: "ad", "video" or null.</summary>
    public string? Showing => shownVideo is not null ? "video" : shownAd is not null ? "ad" : null;

    public static void ResetStatics()
    {
        instance = null;
        AdsShown = 0;
        VideosShown = 0;
    }
}
