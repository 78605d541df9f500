using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Publisher;

/// <summary>
/// The ad placements: each maps to one method of the publisher's SDK. Placements ask the SDK
/// only while the player said yes to ads ("EnabledAds" = 1); before he answered, or with
/// ads off, they count as usual and show nothing. A rewarded video is the player's own
/// choice and is offered either way.
/// </summary>
public static class QVADManager
{
    /// <summary>Calls to <see cref="ShowADOnAnyWhere"/> since launch, reset as each one reaches the SDK.</summary>
    public static int AdNum;

    /// <summary>The ad lists, loaded once.</summary>
    public static ADList? _ADList;

    /// <summary>Coins a watched video pays at the shop's offer.</summary>
    public const int VideoCoins = Shop.OfferButton.Reward;

    public static bool AdsEnabled => PlayerPrefs.HasKey(PrefKeys.EnabledAds) && PlayerPrefs.GetInt(PrefKeys.EnabledAds) == 1;

    public static void ShowADOnPlay() => ShowAD("ShowADOnPlay");

    /// <summary>The anywhere counter: the 11th, 22nd, 33rd… call since launch reaches the SDK.</summary>
    public static void ShowADOnAnyWhere()
    {
        if (AdNum > 9)
        {
            AdNum = 0;
            ShowAD("ShowADOnAnyWhere");
        }
        else
        {
            AdNum++;
        }
    }

    public static void ShowADOnFinish() => ShowAD("ShowADOnFinish");

    public static void ShowADOnStart() => ShowAD("ShowADOnStart");

    public static void ShowADOnSetting() => ShowAD("ShowADOnSetting");

    public static void ShowADOnPause() => ShowAD("ShowADOnPause");

    public static void ShowADOnBack() => ShowAD("ShowADOnBack");

    public static void ShowOPPO() => ShowAD("ShowOPPO");

    public static void ShowVIVO() => ShowAD("ShowVIVO");

    public static void Show233() => ShowAD("Show233");

    public static void ShowSanXing() => ShowAD("ShowSanXing");

    public static void ShowTestNative() => ShowAD("ShowTestNative");

    public static void ShowTestTable() => ShowAD("ShowTestChaPing");

    /// <summary>Both store networks' ads, one after the other.</summary>
    public static void ShowOV()
    {
        ShowOPPO();
        ShowVIVO();
    }

    /// <summary>
    /// Counts a click under <paramref name="key"/> in the store; when the count exceeds
    /// <paramref name="clickNum"/> it starts again at 0 and both ads show.
    /// </summary>
    public static void ShowOV(string key, int clickNum)
    {
        if (string.IsNullOrEmpty(key)) return;
        int count = PlayerPrefs.GetInt(key, 0) + 1;
        if (count > clickNum)
        {
            PlayerPrefs.SetInt(key, 0);
            ShowOV();
        }
        else
        {
            PlayerPrefs.SetInt(key, count);
        }
    }

    /// <summary>Asks the SDK for the ad <paramref name="name"/>, unless ads are off.</summary>
    public static void ShowAD(string name)
    {
        if (!AdsEnabled) return;
        QVSDK.Call(name);
    }

    /// <summary>The general form with an object name, a method and a value for the SDK's answer.</summary>
    public static void ShowAD(string name, string objectName, string method = "", string value = "")
    {
        if (!AdsEnabled) return;
        QVSDK.Call(name, objectName, method, value);
    }

    /// <summary>
    /// Plays a rewarded video that pays <paramref name="reward"/> once, when the SDK says it
    /// was watched. A second video asked for before the first one pays keeps the first reward:
    /// each video answers for its own.
    /// </summary>
    public static bool ShowVideo(Action reward) => QVRewardManager.Request(reward);

    /// <summary>The shop's offer: a watched video pays <see cref="VideoCoins"/> coins.</summary>
    public static bool ShowCoinVideo() => ShowVideo(() => Economy.CurrencyManager.AddMoney(VideoCoins));

    public static void ResetStatics()
    {
        AdNum = 0;
        _ADList = null;
    }
}
