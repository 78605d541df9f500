using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Persistence;

namespace Quarven.Game.Endless;

/// <summary>
/// The gear bar of the endless panel: up to three gears, one spent on each endless entry,
/// each spent gear coming back 72000 s later on the stored UTC clock (so gears refill while
/// the game is closed); the play button, the "+" button and the no-gears panel that sells a
/// gear for 50 coins.
/// </summary>
public sealed class GearProgressBarController : MonoBehaviour
{
    public const int MaxGears = 3;
    public const int GearPrice = 50;
    public const float GearScale = 0.333f;
    public const string PlayTrigger = "play";
    public const string NoGearsInTrigger = "nogearsin";
    public const string NoGearsOutTrigger = "nogearsout";
    public const string PlusGearsOutTrigger = "plusgearsout";

    /// <summary>The player was sent to the shop for lack of coins.</summary>
    public static bool lowCoinsPressed;

    public GameObject? progress;
    public Text? PlayButtonText, progressText, nextGearText;
    public bool unlocked;
    public bool incrementingDown, incrementingUp;
    public float incrementTime = 1f;
    public GameObject? panel;
    public bool inPlus;
    public Text? newGearText, newGearBackText;
    public GameObject? newGearBigText, newGearBuyText, lowCoinsText;
    public bool buyingNewGear;
    public string maxGearsText = "You have maximum gears.";
    /// <summary>Opens the shop (scene 2); unset or absent does nothing.</summary>
    public Action? openShop;
    /// <summary>Starts the endless run once the entering animation ends.</summary>
    public Action? startRun;

    [NonSerialized] private bool started;

    public static void ResetStatics() => lowCoinsPressed = false;

    /// <summary>Gears held, read clamped to 0…3 (a stored value outside that range is a damaged key).</summary>
    public static int Gears => Math.Clamp(PlayerPrefs.GetInt(PrefKeys.Gears, 0), 0, MaxGears);

    private static void SetGears(int n) => PlayerPrefs.SetInt(PrefKeys.Gears, Math.Clamp(n, 0, MaxGears));

    private static DateTime Utc => Engine.Engine.Current.Clock.UtcNow;

    protected override void Start()
    {
        started = true;
        if (PlayerPrefs.GetInt(PrefKeys.GearPaidUnstarted, 0) == 1)
        {
            unlocked = true;
            SetPlayText("START");
        }
        if (!PlayerPrefs.HasKey(PrefKeys.LastGearYear)) PlayerPrefs.SetInt(PrefKeys.LastGearYear, Utc.Year);
        if (!PlayerPrefs.HasKey(PrefKeys.LastGearTotals))
        {
            PlayerPrefs.SetInt(PrefKeys.LastGearTotals, GearClock.Now(Utc));
            PlayerPrefs.SetInt(PrefKeys.Gears, 1);
        }
        ShowBar();
    }

    /// <summary>The bar's horizontal scale as the player sees it now.</summary>
    public float BarScale => progress?.transform.localScale.X ?? 0f;

    private void ShowBar()
    {
        int g = Gears;
        SetScale(g * GearScale);
        if (progressText is not null) progressText.text = g + "/3";
    }

    private void SetScale(float x)
    {
        if (progress is null) return;
        var s = progress.transform.localScale;
        progress.transform.localScale = new Vector3(x, s.Y, s.Z);
    }

    private void SetPlayText(string text)
    {
        if (PlayButtonText is not null) PlayButtonText.text = text;
    }

    private void Fire(string trigger) => panel?.GetComponent<Animator>()?.SetTrigger(trigger);

    protected override void Update()
    {
        if (!started) return;
        int g = Gears;
        if (incrementingDown)
        {
            incrementTime -= Time.unscaledDeltaTime;
            SetScale(Mathf.Lerp(g * GearScale, (g + 1) * GearScale, incrementTime));
            if (incrementTime < 0f)
            {
                ShowBar();
                incrementingDown = false;
                PlayerPrefs.SetInt(PrefKeys.GearPaidUnstarted, 1);
                Fire(PlayTrigger);
            }
        }
        else if (incrementingUp)
        {
            incrementTime -= Time.unscaledDeltaTime;
            SetScale(Mathf.Lerp(g * GearScale, (g - 1) * GearScale, incrementTime));
            if (incrementTime < 0f)
            {
                ShowBar();
                incrementingUp = false;
            }
        }

        if (g <= MaxGears - 1)
        {
            var utc = Utc;
            int now = GearClock.Now(utc);
            int r = PlayerPrefs.GetInt(PrefKeys.LastGearTotals, now) - now + GearClock.RefillSeconds;
            if (r <= 0 || PlayerPrefs.GetInt(PrefKeys.LastGearYear, utc.Year) < utc.Year)
            {
                PlayerPrefs.SetInt(PrefKeys.LastGearTotals, now);
                SetGears(g + 1);
                PlayerPrefs.SetInt(PrefKeys.LastGearYear, utc.Year);
                StartUp();
            }
            if (nextGearText is not null) nextGearText.text = GearClock.NextGearText(r);
        }
        else
        {
            if (nextGearText is not null) nextGearText.text = maxGearsText;
            if (!incrementingDown && !incrementingUp) ShowBar();
        }
    }

    private void StartUp()
    {
        incrementingUp = true;
        if (progressText is not null) progressText.text = Gears + "/3";
        incrementTime = 1f;
    }

    /// <summary>The play button: spends a gear (or uses the one already paid) and enters the run.</summary>
    public void Unlock()
    {
        if (unlocked)
        {
            // Already paid: a second press while the bar still moves waits for it.
            if (!incrementingDown) Fire(PlayTrigger);
            return;
        }
        int g = Gears;
        if (g <= 0 || incrementingDown || incrementingUp)
        {
            if (g > 0) return;
            buyingNewGear = true;
            NoGearsBack();
            Fire(NoGearsInTrigger);
            return;
        }
        if (g == MaxGears) PlayerPrefs.SetInt(PrefKeys.LastGearTotals, GearClock.Now(Utc));
        SetGears(g - 1);
        // Paid now, entered after the animation: leaving in between keeps the paid entry.
        PlayerPrefs.SetInt(PrefKeys.GearPaidUnstarted, 1);
        if (progressText is not null) progressText.text = Gears + "/3";
        incrementTime = 1f;
        unlocked = true;
        incrementingDown = true;
        SetPlayText("ENTERING");
    }

    /// <summary>End of the entering animation: the paid entry is used and the run starts.</summary>
    public void finalIn()
    {
        PlayerPrefs.SetInt(PrefKeys.GearPaidUnstarted, 0);
        unlocked = false;
        startRun?.Invoke();
    }

    public void plusPressed()
    {
        if (unlocked) return;
        buyingNewGear = true;
        NoGearsBack();
        Fire(NoGearsInTrigger);
    }

    public void NoGearsBack()
    {
        if (buyingNewGear)
        {
            buyingNewGear = false;
            ResetPanelTexts();
            lowCoinsText?.SetActive(false);
            newGearBuyText?.SetActive(false);
        }
        else if (lowCoinsPressed)
        {
            lowCoinsPressed = false;
            ResetPanelTexts();
            lowCoinsText?.SetActive(false);
        }
        else
        {
            Fire(NoGearsOutTrigger);
        }
    }

    private void ResetPanelTexts()
    {
        if (newGearText is not null) newGearText.text = "NEW GEAR";
        if (newGearBackText is not null) newGearBackText.text = "BACK";
        newGearBigText?.SetActive(true);
    }

    /// <summary>The no-gears panel's main button: the first press asks (or offers the shop), the second buys (or goes).</summary>
    public void NewGearPressed()
    {
        if (buyingNewGear)
        {
            buyingNewGear = false;
            // A full bar has no room: the coins stay where they are.
            if (Gears <= MaxGears - 1 && CurrencyManager.GetCurrentMoney() >= GearPrice)
            {
                CurrencyManager.SpendMoney(GearPrice);
                SetGears(Gears + 1);
                StartUp();
            }
            Fire(NoGearsOutTrigger);
        }
        else if (lowCoinsPressed)
        {
            openShop?.Invoke();
        }

        if (CurrencyManager.GetCurrentMoney() < GearPrice)
        {
            lowCoinsPressed = true;
            if (newGearText is not null) newGearText.text = "visit shop";
            if (newGearBackText is not null) newGearBackText.text = "BACK";
            newGearBigText?.SetActive(false);
            lowCoinsText?.SetActive(true);
        }
        else
        {
            buyingNewGear = true;
            if (newGearText is not null) newGearText.text = "YES";
            if (newGearBackText is not null) newGearBackText.text = "NO";
            newGearBigText?.SetActive(false);
            newGearBuyText?.SetActive(true);
        }
    }

    public void plusBackPressed()
    {
        Fire(PlusGearsOutTrigger);
        inPlus = false;
    }

    /// <summary>A rewarded video for a gear was watched to the end.</summary>
    public void OnVideoFinished(bool shown) => OnVideoFinishedAdBud();

    public void OnVideoFinishedAdBud()
    {
        if (Gears <= MaxGears - 1)
        {
            SetGears(Gears + 1);
            StartUp();
        }
        if (inPlus) plusBackPressed();
        else NoGearsBack();
    }

    /// <summary>The video itself is asked for by the ad flow.</summary>
    public void videoAdPressed() => Publisher.QVADManager.ShowVideo(OnVideoFinishedAdBud);
}
