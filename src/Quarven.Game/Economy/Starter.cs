using Quarven.Engine;

namespace Quarven.Game.Economy;

/// <summary>Credits the coin packs bought with real money, when the purchase service reports one.</summary>
public static class Starter
{
    public const string ThousandCoins = "QUARVENTHOUSANDCOINS";
    public const string ThreeThousandCoins = "QUARVENTHREETHOUSANDCOINS";
    public const string EightThousandCoins = "QUARVENEIGHTTHOUSANDCOINS";

    /// <summary>The packs on offer, smallest first: product id and the coins it credits.</summary>
    public static readonly IReadOnlyList<(string productId, int coins)> CoinPacks =
    [
        (ThousandCoins, 1000),
        (ThreeThousandCoins, 3000),
        (EightThousandCoins, 8000),
    ];

    /// <summary>Coins a product id credits; 0 for anything else (exact, case-sensitive).</summary>
    public static int CoinsFor(string? productId)
    {
        foreach (var (id, coins) in CoinPacks)
            if (string.Equals(id, productId, StringComparison.Ordinal)) return coins;
        return 0;
    }

    /// <summary>The purchase-completed callback; <paramref name="extra"/> carries nothing the game needs.</summary>
    public static void onMarketPurchase(string payload, IReadOnlyDictionary<string, string>? extra)
    {
        int coins = CoinsFor(payload);
        if (coins == 0)
        {
            Log.Warning($"purchase of unknown product '{payload}' credits nothing");
            return;
        }
        // One write, but a batch all the same: a pack paid for is credited whole or retried whole.
        using (PlayerPrefs.BeginBatch()) CurrencyManager.AddMoney(coins);
    }

    /// <summary>Routes the engine's completed purchases here (once per engine).</summary>
    public static void Connect(IPurchaseService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.PurchaseCompleted -= onMarketPurchase;
        service.PurchaseCompleted += onMarketPurchase;
    }
}
