/*
 * Checks the luck machine from the draw of a prize to the coins that fly to the balance. The
 * constructor registers a scene with the machine and replaces its static random source by a queue;
 * Open loads that scene, hands over tokens and returns the reel. Tests then call the reel's
 * methods directly, or press the roll button and let the driver's frames run. Scripted draws are
 * queued after Open, so that nothing run while opening can use them up. The drawn win
 * (finalIndexWin, finalIteratorWin) and the card resting in the centre (prize) are separate
 * results, checked separately.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Economy;
using Quarven.Game.Economy.LuckMachine;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Tests.Mission;

namespace Quarven.Game.Tests.Endless;

/// <summary>The luck machine as the endless scene builds it, opened with tokens in hand.</summary>
public sealed class LuckMachineTests : IDisposable
{
    private readonly MissionDriver d = new(0);
    /// <summary>
    /// Once empty, draws fall back to 0.5, which beats the limits 0.1 and 0.4 but not 0.7, so an
    /// unscripted draw wins for a prize won at most once before.
    /// </summary>
    private readonly Queue<float> draws = new();

    /// <summary>
    /// The draw delegate is static but reads this instance's queue, so it must be bound again for
    /// each test; one left from an earlier test would read that test's queue.
    /// </summary>
    public LuckMachineTests()
    {
        d.Engine.Scenes.Register(50, "LuckFixture", static () => EndlessHud.BuildLuckMachine());
        LuckMachineItems.rng = new Random(1);
        // Scripted draws first, then a fixed middle value.
        LuckMachineItems.drawValue = () => draws.Count > 0 ? draws.Dequeue() : 0.5f;
    }

    public void Dispose() => d.Dispose();

    /// <summary>
    /// The token count is set after the load and before StartGamble, which moves the tokens into
    /// the reel's rounds and leaves the count at zero.
    /// </summary>
    private LuckMachineItems Open(int tokens)
    {
        d.Engine.LoadSceneNow(50);
        GameController.tokenCount = tokens;
        LuckMachineController.instance!.StartGamble();
        d.Frames(2);
        return LuckMachineController.instance.LuckMachine!.GetComponent<LuckMachineItems>()!;
    }

    [Theory]
    // never won: wins above 0.1; once: above 0.4; twice or more: above 0.7
    [InlineData(0, 0.11f, true)]
    [InlineData(0, 0.1f, false)]
    [InlineData(1, 0.41f, true)]
    [InlineData(1, 0.39f, false)]
    [InlineData(2, 0.69f, false)]
    [InlineData(5, 0.71f, true)]
    public void A_prize_wins_less_often_the_more_it_was_won(int won, float r, bool first)
    {
        var reel = Open(1);
        PlayerPrefs.SetInt(PrefKeys.LuckGot(1), won);
        draws.Clear();
        draws.Enqueue(r);
        // High enough for the second prize to win if the first one loses its draw.
        draws.Enqueue(0.99f);
        int i = reel.GetWinItemId();
        Assert.Equal(first ? 0 : 1, i);
        // finalIndexWin is the prize's new win count and finalIteratorWin its one-based number.
        // Five earlier wins and a draw of 0.71 give 6 and 1; two wins and 0.69 pass on to the
        // second prize, giving 1 and 2.
        Assert.Equal((first ? won : 0) + 1, reel.finalIndexWin);
        Assert.Equal(i + 1, reel.finalIteratorWin);
    }

    [Fact]
    public void Owned_prizes_are_skipped_and_the_last_prize_wins_whenever_the_walk_reaches_it()
    {
        var reel = Open(1);
        // A unit is recorded as bought under its id plus one, a skin under its id as it is; mixing
        // them up would leave prizes unowned.
        foreach (var item in reel.items.Where(x => x.type == LuckMachineItem.Unit)) BoughtItemsManager.ItemBought(item.id + 1, BoughtItemsManager.Unit);
        foreach (var item in reel.items.Where(x => x.type == LuckMachineItem.Skin)) BoughtItemsManager.ItemBought(item.id, BoughtItemsManager.Skin);
        draws.Clear();
        for (int k = 0; k < 20; k++) draws.Enqueue(0f); // every prize loses its own draw
        int i = reel.GetWinItemId();
        Assert.Equal(reel.items.Length - 1, i);
        Assert.Equal(LuckMachineItem.Coins, reel.items[i].type);

        // With every unit and skin owned fewer than 20 cards remain: the reel repeats them.
        reel.prepare();
        Assert.Equal(LuckMachineItems.ReelCards, reel.finalItems.Count);
        Assert.All(reel.finalItems, c => Assert.Equal(LuckMachineItem.Coins, c.type));
    }

    [Theory]
    [InlineData(1280, 720, 9)]
    [InlineData(1920, 1080, 9)]
    [InlineData(720, 1280, 10)]
    [InlineData(4000, 720, 4)]    // 4.5 exactly: to the even neighbour
    [InlineData(10000, 720, 15)]  // below 0: one reel further round
    public void The_prize_is_placed_where_the_stopping_rule_ends_for_the_screen(int w, int h, int index) =>
        Assert.Equal(index, LuckMachineItems.FinalIndexFor(w, h));

    [Fact]
    public void A_spin_comes_to_rest_grants_the_card_under_the_centre_and_stores_the_drawn_win()
    {
        // Starting from no coins lets the balance be compared directly with a coin prize further
        // down.
        CurrencyManager.SetMoneyLocal(0);
        var reel = Open(2);
        Assert.Equal(0, GameController.tokenCount);
        Assert.Equal(2, reel.rounds);
        d.Click(EndlessHud.LuckRollName);
        Assert.True(reel.rolling);
        Assert.Equal(1, reel.rounds);
        Assert.Equal("1", reel.tokenText!.text);
        d.Click(EndlessHud.LuckRollName); // pressed again mid-spin: nothing is spent
        Assert.Equal(1, reel.rounds);

        d.Until(() => reel.afterRolling, 20, "the win");
        var prize = reel.prize!;
        Assert.NotNull(prize);
        // The card's middle on screen is the strip's offset, plus the card's place on the strip,
        // plus half a card. It must rest at 0.498 of the width, a little left of the true middle.
        float centre = reel.stripX + prize.reelX + 0.5f * reel.cardWidth;
        Assert.Equal(0.498f * Screen.width, centre, 1);
        Assert.Equal(reel.finalIndexWin, PlayerPrefs.GetInt(PrefKeys.LuckGot(reel.finalIteratorWin)));
        // For coins the prize's id is the amount paid out; for units and skins it names the item.
        if (prize.type == LuckMachineItem.Coins) Assert.Equal(prize.id, CurrencyManager.GetCurrentMoney());
        else Assert.True(BoughtItemsManager.isBought(prize.type == LuckMachineItem.Unit ? prize.id + 1 : prize.id, prize.type));

        // One of the two rounds is left, so the label returns to ROLL and not to the exit text.
        d.Seconds(5.5);
        Assert.False(reel.afterRolling);
        Assert.Equal("ROLL", reel.rollText!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_card_resting_exactly_on_the_centre_is_shown_at_once_and_the_last_token_turns_roll_into_exit()
    {
        var reel = Open(1);
        d.Click(EndlessHud.LuckRollName);
        reel.rolling = false;
        var card = reel.finalItems[3];
        // Solves the centre formula for the strip's offset, putting the fourth card's middle at
        // exactly half the screen width. The roll is stopped by hand first, so that endRoll starts
        // from this position.
        reel.stripX = 0.5f * Screen.width - card.reelX - 0.5f * reel.cardWidth;
        reel.endRoll();
        // The step limit keeps the test from hanging if the win never shows; the assertion after
        // it then fails.
        for (int i = 0; i < 60 && !reel.afterRolling; i++) reel.StepOnce();
        Assert.True(reel.afterRolling);
        Assert.Same(card, reel.prize);
        for (int i = 0; i < 260; i++) reel.StepOnce();
        Assert.Equal(LuckMachineItems.ExitLabel, reel.rollText!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The number of coins is the amount capped at 10, and in both rows the interval is one second
    /// divided by the amount: 1 / 5 = 0.2 and 1 / 100 = 0.01.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0.2f)]
    [InlineData(100, 10, 0.01f)]
    public void A_coin_prize_sends_up_to_ten_coins_after_two_and_a_half_seconds(int amount, int coins, float interval)
    {
        var reel = Open(1);
        var flight = reel.finalAnim!.GetComponent<FinalRollItemAnimManager>()!;
        reel.finalAnim.SetActive(true);
        flight.setAnim(LuckMachineItem.Coins, amount);
        d.Seconds(2.4);
        Assert.Equal(0, flight.coinsFlown);
        // Ends past the 2.5 s start with time for each coin: 2.4 + 0.2 + 5 * 0.2 = 3.6 s for five,
        // 2.7 s for ten.
        d.Seconds(0.2 + interval * coins);
        Assert.Equal(coins, flight.coinsFlown);
        Assert.Equal(interval, flight.interval, 4);
    }

    [Fact]
    public void The_prize_coins_cross_the_machines_own_canvas_to_the_balance_and_are_gone()
    {
        var reel = Open(1);
        var flight = reel.finalAnim!.GetComponent<FinalRollItemAnimManager>()!;
        reel.finalAnim.SetActive(true);
        flight.setAnim(LuckMachineItem.Coins, 1);
        d.Seconds(FinalRollItemAnimManager.FirstCoinDelay + 0.1);
        var coin = reel.finalAnim.transform.Find("LuckCoin")!;
        var image = coin.gameObject.GetComponent<Image>()!;
        // Both must share one canvas, or the positions compared below would be in different
        // coordinates.
        Assert.Same(reel.finalAnim.GetComponent<RectTransform>()!.canvas, image.rectTransform.canvas);
        var move = coin.gameObject.GetComponent<LuckCoinFlight>()!;
        Assert.True(Vector2.Distance(move.from, move.to) > 100f, $"the coin goes nowhere: {move.from} to {move.to}");
        if (flight.target?.Invoke() is { } balance)
        {
            // It lands on the balance's coin.
            var parent = reel.finalAnim.GetComponent<RectTransform>()!;
            Assert.True(parent.ScreenToLocal(balance.screenCenter, out var end));
            // The coin's positions count from the parent's centre, so the centre is subtracted
            // from the converted point before comparing.
            Assert.True(Vector2.Distance(end - parent.rect.center, move.to) < 1f);
        }
        float before = Vector2.Distance(image.rectTransform.anchoredPosition, move.to);
        d.Seconds(0.2);
        Assert.True(Vector2.Distance(image.rectTransform.anchoredPosition, move.to) < before, "the coin does not fly");
        // The coin has already flown for about 0.3 s, so a full flight time more takes it past its
        // landing.
        d.Seconds(LuckCoinFlight.FlightTime);
        Assert.True(coin.gameObject.IsDestroyed);
    }
}
