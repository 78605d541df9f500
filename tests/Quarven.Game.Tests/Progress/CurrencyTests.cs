/*
 * Checks the coin balance from its stored form up to the purchases that credit it. CurrencyManager
 * keeps the balance encoded under one key, and anything it can't decode, or a balance below zero,
 * reads as no coins. The tests go through its static methods and use the store directly when they
 * need to see or plant a raw value. The later tests reopen a store file and drive purchases
 * through Starter, by a direct call and by the dialog service.
 */
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Persistence;

namespace Quarven.Game.Tests.Progress;

public sealed class CurrencyTests : IDisposable
{
    private readonly ProgressWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the stored integer without decoding it, so a test can compare the encoded form with
    /// the balance.
    /// </summary>
    private int Raw => world.Store.GetInt(PrefKeys.Coins);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(123456)]
    [InlineData(CurrencyManager.MaxBalance)]
    public void A_balance_reads_back_exactly_and_is_never_stored_plain(int balance)
    {
        CurrencyManager.SetMoneyLocal(balance);
        Assert.Equal(balance, CurrencyManager.GetCurrentMoney());
        // This holds for 0 as well: an empty balance that was saved is not stored as a plain 0.
        Assert.NotEqual(balance, Raw);
        Assert.EndsWith(CurrencyManager.Addend.ToString(), Raw.ToString());
    }

    [Fact]
    public void A_fresh_store_holds_no_coins_and_no_key()
    {
        Assert.Equal(0, CurrencyManager.GetCurrentMoney());
        // Reading the balance must not write it, or a fresh store would gain the key here.
        Assert.False(world.Store.HasKey(PrefKeys.Coins));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(580)]
    [InlineData(582)]
    [InlineData(100000)]
    [InlineData(-581)]
    [InlineData(-419)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_foreign_or_hand_edited_value_reads_as_no_coins(int stored)
    {
        // Written past CurrencyManager, so the value lacks its encoding. The int extremes must
        // also decode to 0 without an overflow error.
        world.Store.SetInt(PrefKeys.Coins, stored);
        Assert.Equal(0, CurrencyManager.GetCurrentMoney());
    }

    [Fact]
    public void A_foreign_value_is_rewritten_from_zero_by_the_next_credit()
    {
        world.Store.SetInt(PrefKeys.Coins, 99999);
        // 99999 counts as 0, so the credit gives exactly 30 and replaces the bad value with a
        // properly encoded one.
        CurrencyManager.AddMoney(30);
        Assert.Equal(30, CurrencyManager.GetCurrentMoney());
    }

    [Theory]
    [InlineData(100, 30, 70)]
    [InlineData(100, 100, 0)]
    [InlineData(100, 101, 0)]     // below zero reads as no coins
    [InlineData(0, 5000000, 0)]   // far below: clamped, still reads as no coins
    public void Spending_has_no_sufficiency_test_and_a_negative_balance_reads_as_zero(int start, int spend, int expected)
    {
        CurrencyManager.SetMoneyLocal(start);
        CurrencyManager.SpendMoney(spend);
        Assert.Equal(expected, CurrencyManager.GetCurrentMoney());
        // The debt is not carried over: after spending 101 of 100 the next credit of 10 starts
        // from 0 and gives 10, not 9.
        CurrencyManager.AddMoney(10);
        Assert.Equal(expected + 10, CurrencyManager.GetCurrentMoney());
    }

    [Theory]
    [InlineData(CurrencyManager.MaxBalance, 1)]
    [InlineData(CurrencyManager.MaxBalance - 10, 8000)]
    [InlineData(0, int.MaxValue)]
    [InlineData(5, CurrencyManager.MaxBalance)]
    public void A_credit_past_the_largest_storable_balance_stops_at_it(int start, int credit)
    {
        CurrencyManager.SetMoneyLocal(start);
        CurrencyManager.AwardMoneyLocal(credit);
        // The clamped value must still decode. A sum that wrapped or outgrew the encoding would
        // read back as something else, such as 0.
        Assert.Equal(CurrencyManager.MaxBalance, CurrencyManager.GetCurrentMoney());
    }

    [Fact]
    public void The_balance_is_the_stores_and_survives_closing_the_game()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quarven-progress-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, SettingsStore.DefaultFileName);
        try
        {
            // The first world is disposed before the second opens the same file, so the values
            // read later come from disk and not from memory.
            using (var first = new ProgressWorld(SettingsStore.Open(file)))
            {
                CurrencyManager.AddMoney(1234);
                BoughtItemsManager.ItemBought(3, BoughtItemsManager.Unit);
                PlayerPrefs.SetInt(PrefKeys.AchievedLvlStars(14), 1);
            }
            using var second = new ProgressWorld(SettingsStore.Open(file));
            Assert.Equal(1234, CurrencyManager.GetCurrentMoney());
            Assert.True(BoughtItemsManager.isBought(3, BoughtItemsManager.Unit));
            Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.AchievedLvlStars(14)));
        }
        finally
        {
            // Pooled SQLite connections can hold the file open after the store is closed, which
            // may block the delete. The second world is already disposed here, as its scope ends
            // with the try block.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A temporary folder that can't be removed must not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("QUARVENTHOUSANDCOINS", 1000)]
    [InlineData("QUARVENTHREETHOUSANDCOINS", 3000)]
    [InlineData("QUARVENEIGHTTHOUSANDCOINS", 8000)]
    [InlineData("quarventhreethousandcoins", 0)]
    [InlineData("QuarvenThreeThousandCoins", 0)]
    [InlineData("QUARVENTHREETHOUSANDCOINS ", 0)]
    [InlineData("", 0)]
    [InlineData("QUARVENTENCOINS", 0)]
    public void A_completed_purchase_credits_its_pack_exactly_and_case_sensitively(string productId, int coins)
    {
        // Starting from 50 tells a credit from an overwrite, and shows that an unknown, wrongly
        // cased or space-padded id leaves the balance alone.
        CurrencyManager.SetMoneyLocal(50);
        Starter.onMarketPurchase(productId, new Dictionary<string, string> { ["ignored"] = "x" });
        Assert.Equal(50 + coins, CurrencyManager.GetCurrentMoney());
    }

    [Fact]
    public void The_desktop_stand_in_credits_a_pack_only_when_the_player_confirms()
    {
        world.Engine.Scenes.Register(0, "Empty", static () => { });
        world.Engine.LoadSceneNow(0);
        var service = Assert.IsType<DialogPurchaseService>(world.Engine.Purchases);
        Starter.Connect(service);
        Starter.Connect(service); // connecting twice must not pay twice

        service.Purchase(Starter.ThreeThousandCoins);
        // The purchase waits on a dialog, and these frames let it appear before its buttons are
        // clicked.
        world.Frames(2);
        Assert.True(service.IsPending);
        world.Click(DialogPurchaseService.CancelName);
        Assert.False(service.IsPending);
        Assert.Equal(0, CurrencyManager.GetCurrentMoney());

        service.Purchase(Starter.ThreeThousandCoins);
        world.Frames(2);
        world.Click(DialogPurchaseService.ConfirmName);
        world.Frames(1);
        // Exactly one pack of 3000: a handler attached twice would have paid 6000, and the
        // cancelled request must not be paid late.
        Assert.Equal(3000, CurrencyManager.GetCurrentMoney());
        Assert.Null(GameObject.Find(DialogPurchaseService.DialogName));
        Assert.Empty(world.Engine.CallbackErrors);
    }
}
