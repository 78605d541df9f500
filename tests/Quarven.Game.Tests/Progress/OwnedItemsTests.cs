/*
 * Checks which units and skins the player owns, how a purchase changes coins and items together,
 * which skin is equipped, and when the sandbox opens. The managers write through the engine's
 * current store, so a test can prepare or inspect keys in world.Store and call the managers for
 * the same data. Each test case starts with an empty store from its own ProgressWorld.
 */
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Persistence;

namespace Quarven.Game.Tests.Progress;

public sealed class OwnedItemsTests : IDisposable
{
    private readonly ProgressWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Unit 1 is owned by rule, with nothing stored: the id must be 1 and the type text must
    /// contain "UNIT". That is why "MYUNITS" passes, while "unit" and "SKIN" fail.
    /// </summary>
    [Theory]
    [InlineData(1, "UNIT", true)]       // the basic soldier is owned from the start
    [InlineData(2, "UNIT", false)]
    [InlineData(1, "SKIN", false)]
    [InlineData(1, "MYUNITS", true)]    // any type text with UNIT inside it
    [InlineData(1, "unit", false)]      // the test is case-sensitive
    [InlineData(10, "SKIN", false)]
    public void A_fresh_store_owns_only_unit_one(int id, string type, bool owned) =>
        Assert.Equal(owned, BoughtItemsManager.isBought(id, type));

    /// <summary>
    /// Units and skins are separate lists, so id 12 bought as a skin isn't owned as a unit. Repeats
    /// are kept: buying 4, 2, 4 reads back as exactly that.
    /// </summary>
    [Fact]
    public void Items_are_kept_in_order_of_acquisition_and_a_repeat_is_appended_again()
    {
        BoughtItemsManager.ItemBought(4, "UNIT");
        BoughtItemsManager.ItemBought(2, "UNIT");
        BoughtItemsManager.ItemBought(4, "UNIT");
        BoughtItemsManager.ItemBought(12, "SKIN");
        Assert.Equal([4, 2, 4], BoughtItemsManager.GetUnitsOwned("UNIT"));
        Assert.Equal([12], BoughtItemsManager.GetUnitsOwned("SKIN"));
        Assert.True(BoughtItemsManager.isBought(4, "UNIT"));
        Assert.False(BoughtItemsManager.isBought(12, "UNIT"));
        Assert.True(BoughtItemsManager.isBought(12, "SKIN"));
        // The array layer keeps plain integer entries: the cloud copy carries exactly these.
        var keys = world.Store.Snapshot().Keys;
        // A list is stored as one length entry plus one entry per element. Index 2 is the third
        // unit bought, the repeated 4.
        Assert.Contains(SettingsStore.LengthKey("UNIT"), keys);
        Assert.Contains(SettingsStore.ElementKey("UNIT", 2), keys);
    }

    /// <summary>
    /// A price equal to the balance is accepted and leaves 0. One coin short, 499 against 500,
    /// changes neither the coins nor the items.
    /// </summary>
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(499, 500, false, 499)]
    public void A_purchase_takes_the_coins_and_gives_the_item_together_or_does_nothing(int balance, int price, bool bought, int left)
    {
        CurrencyManager.SetMoneyLocal(balance);
        Assert.Equal(bought, BoughtItemsManager.Purchase(4, BoughtItemsManager.Unit, price));
        Assert.Equal(left, CurrencyManager.GetCurrentMoney());
        Assert.Equal(bought, BoughtItemsManager.isBought(4, BoughtItemsManager.Unit));
    }

    /// <summary>
    /// One key holds the id of the equipped skin, so putting on 12 replaces 11 without taking 11
    /// off first.
    /// </summary>
    [Fact]
    public void One_skin_at_most_is_equipped_under_the_three_p_key()
    {
        Assert.False(BoughtItemsManager.IsEquiped(10));
        Assert.False(BoughtItemsManager.IsEquiped(-1)); // absent is not "−1 stored"

        BoughtItemsManager.ItemEquiped(11, true);
        BoughtItemsManager.ItemEquiped(12, true);
        Assert.False(BoughtItemsManager.IsEquiped(11));
        Assert.True(BoughtItemsManager.IsEquiped(12));

        BoughtItemsManager.ItemEquiped(13, false); // taking off anything leaves nothing on
        Assert.False(BoughtItemsManager.IsEquiped(12));
        // The key is spelled out here so that a change to the constant fails the test; existing
        // saves are found only under this exact text.
        Assert.Equal(-1, world.Store.GetInt("equippped"));
        Assert.Equal("equippped", PrefKeys.Equipped);
    }

    /// <summary>Every stored key of this subsystem reads its "never written" meaning on a fresh install.</summary>
    [Fact]
    public void Every_progress_key_reads_its_absent_meaning_on_a_fresh_store()
    {
        Assert.Equal(0, CurrencyManager.GetCurrentMoney());
        Assert.Empty(BoughtItemsManager.GetUnitsOwned("UNIT"));
        Assert.Empty(BoughtItemsManager.GetUnitsOwned("SKIN"));
        for (int level = 5; level <= 22; level++)
        {
            Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.AchievedLvlStars(level)));
            Assert.False(PlayerPrefs.HasKey(PrefKeys.LeastClonesLvl(level)));
            Assert.False(PlayerPrefs.HasKey(PrefKeys.BestTimeLvl(level)));
        }
        Assert.False(PlayerPrefs.HasKey(PrefKeys.EndlessHighScore));
        Assert.False(PlayerPrefs.HasKey(PrefKeys.TutorialMissionCompleted));
        // Checked last, after all the reads above, to prove that reading a missing key doesn't
        // write it.
        Assert.Equal(0, world.Store.Count);
    }

    /// <summary>
    /// The flag is compared for equality, not as a threshold: 113 and 115 both leave the sandbox
    /// locked.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(113, false)]
    [InlineData(115, false)]
    [InlineData(114, true)]
    public void The_sandbox_unlocks_only_at_114(int stored, bool unlocked)
    {
        world.Store.SetInt(PrefKeys.SandboxUnlocked, stored);
        var report = ReportOf();
        Assert.Equal(unlocked, report.GetProperty("sandboxUnlocked").GetBoolean());
    }

    private System.Text.Json.JsonElement ReportOf()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer is disposed before the buffer is read, because Utf8JsonWriter holds back its
        // output until it is flushed or disposed.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) Quarven.Game.Progress.ProgressBootstrap.WriteProgress(w);
        // Clone detaches the element from its document, so the caller can use it without holding
        // on to the document.
        return System.Text.Json.JsonDocument.Parse(buffer.WrittenMemory).RootElement.Clone();
    }
}
