using System.Globalization;
using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Economy;

/// <summary>
/// The coin balance. It lives only in the settings store, never cached, so every scene sees
/// the same number. It is kept encoded as balance × <see cref="Multiplier"/> + <see cref="Addend"/>:
/// a value edited by hand or written by someone else almost never ends in the addend's digits,
/// and then reads as 0 coins.
/// </summary>
public static class CurrencyManager
{
    /// <summary>A multiple of 10³, so every stored non-negative balance ends in the addend's three digits.</summary>
    public const int Multiplier = 1000;

    /// <summary>Three digits, the first not 0. Changing it empties every player's purse.</summary>
    public const int Addend = 581;

    private const string AddendDigits = "581";

    /// <summary>The largest balance the 32-bit stored value can hold: 2 147 482.</summary>
    public const int MaxBalance = (int.MaxValue - Addend) / Multiplier;

    /// <summary>The most negative balance that still encodes without wrapping around.</summary>
    public const int MinBalance = (int.MinValue + Addend) / Multiplier;

    public static int GetCurrentMoney() => GetMoneyLocal();

    public static int GetMoneyLocal()
    {
        if (!PlayerPrefs.HasKey(PrefKeys.Coins)) return 0;
        return Decode(PlayerPrefs.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// Stores <paramref name="amount"/> as the balance. A balance beyond what the stored
    /// integer holds would wrap around into nonsense, so it stops at <see cref="MaxBalance"/>
    /// (or <see cref="MinBalance"/>, which reads as 0 like every negative balance).
    /// </summary>
    public static void SetMoneyLocal(int amount) => PlayerPrefs.SetInt(PrefKeys.Coins, Encode(amount));

    public static void AddMoney(int amount) => AwardMoneyLocal(amount);

    public static void AwardMoneyLocal(int amount) => Store((long)GetMoneyLocal() + amount);

    /// <summary>No sufficiency test: every caller compares the balance with the price first.</summary>
    public static void SpendMoney(int amount) => Store((long)GetMoneyLocal() - amount);

    /// <summary>
    /// The balance a stored value means: 0 for anything that does not end in the addend's
    /// digits. A negative balance never ends in them, so a negative value that does (−581) is
    /// foreign too and reads 0.
    /// </summary>
    public static int Decode(int stored)
    {
        string text = stored.ToString(CultureInfo.InvariantCulture);
        if (!text.EndsWith(AddendDigits, StringComparison.Ordinal)) return 0;
        return Math.Max(0, (stored - Addend) / Multiplier);
    }

    /// <summary>The stored value of a balance, clamped to the range that fits.</summary>
    public static int Encode(long balance)
    {
        long clamped = Math.Clamp(balance, MinBalance, MaxBalance);
        return (int)(clamped * Multiplier + Addend);
    }

    private static void Store(long balance)
    {
        if (balance > MaxBalance) Log.Info($"coin balance stops at {MaxBalance} (asked for {balance})");
        PlayerPrefs.SetInt(PrefKeys.Coins, Encode(balance));
    }
}
