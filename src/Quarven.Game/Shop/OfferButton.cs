using Quarven.Engine;
using Quarven.Game.Economy;

namespace Quarven.Game.Shop;

/// <summary>
/// The rewarded-coin offer: 30 coins for a video watched to the end. Until a video can be
/// shown the button stays hidden; a press never leads nowhere.
/// </summary>
public sealed class OfferButton : MonoBehaviour
{
    public const int Reward = 30;

    /// <summary>Shows a rewarded video and pays when it reports a completed view; null hides the offer.</summary>
    public static Func<Action, bool>? showRewardedVideo;

    /// <summary>Puts this class's statics back to a first start.</summary>
    public static void ResetStatics() => showRewardedVideo = null;

    protected override void Awake()
    {
        if (showRewardedVideo is null) gameObject.SetActive(false);
    }

    public void pressed() => showRewardedVideo?.Invoke(addcoinAD);

    public void addcoinAD() => CurrencyManager.AddMoney(Reward);
}
