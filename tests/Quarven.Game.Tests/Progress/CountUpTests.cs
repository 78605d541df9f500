/*
 * Checks the animated result-screen widgets: the counting number, the end dialog's balance, the
 * live balance label and the row of stars. The constructor loads an empty scene and stops the game
 * clock, so a widget driven by scaled time would stand still and fail. Tests build a canvas with
 * the widget under test, step the engine by frames or seconds, then compare the shown text and the
 * widget's fields with what that much time should give. Timing assumes 60 frames a second, and
 * ranges absorb a few frames of drift.
 */
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Progress;

namespace Quarven.Game.Tests.Progress;

/// <summary>The result screens count on real time: the game clock is stopped while they show.</summary>
public sealed class CountUpTests : IDisposable
{
    private readonly ProgressWorld world = new();

    public CountUpTests()
    {
        // Not the training mission, which shows its single star as earned whatever the count.
        world.Engine.Scenes.Register(6, "Fixture", static () => { });
        world.Engine.LoadSceneNow(6);
        Time.timeScale = 0f;
    }

    public void Dispose() => world.Dispose();

    private NumberIncrementEffect NewCounter()
    {
        var text = UiFactory.CreateCanvas("Canvas").gameObject.CreateChild("Count").AddComponent<Text>();
        var counter = text.gameObject.AddComponent<NumberIncrementEffect>();
        // The component has to start before a target is set, because the tests read its label
        // straight after setDesiredAmount.
        world.Frames(1);
        return counter;
    }

    private static string Shown(NumberIncrementEffect c) => c.txt!.text;

    [Fact]
    public void The_count_shows_zero_at_start_the_exact_target_only_after_five_seconds()
    {
        var counter = NewCounter();
        counter.setDesiredAmount(1000);
        Assert.Equal("0", Shown(counter));
        world.Frames(1);
        Assert.True(counter.currentAmount < 10);

        // One frame has already run, so this brings the count to 2.5 s, half of its five seconds:
        // about 500 of 1000.
        world.Seconds(2.5 - 1.0 / 60);
        Assert.InRange(counter.currentAmount, 490, 510);
        Assert.Equal(counter.currentAmount.ToString(), Shown(counter));

        // Now 4.95 s have passed: about 990 is due, and the count must neither show the target
        // early nor stop.
        world.Seconds(2.45);
        Assert.True(counter.runnin);
        Assert.InRange(counter.currentAmount, 980, 999);

        world.Seconds(0.1);
        Assert.False(counter.runnin);
        Assert.Equal("1000", Shown(counter));
        // Counting must leave the game clock stopped.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_new_target_restarts_the_count_from_zero()
    {
        var counter = NewCounter();
        counter.setDesiredAmount(100);
        world.Seconds(3);
        Assert.InRange(counter.currentAmount, 55, 65);
        // The first count is still running, at about 60 of 100 after 3 s. The new target must drop
        // the label to 0 at once, without waiting for a frame, and then take a full five seconds
        // of its own.
        counter.setDesiredAmount(40);
        Assert.Equal("0", Shown(counter));
        world.Seconds(2.5);
        Assert.InRange(counter.currentAmount, 19, 21);
        world.Seconds(3);
        Assert.Equal("40", Shown(counter));
    }

    [Fact]
    public void The_balance_counts_from_where_it_rested_to_the_new_balance()
    {
        CurrencyManager.SetMoneyLocal(100);
        var text = UiFactory.CreateCanvas("Canvas").gameObject.CreateChild("Balance").AddComponent<Text>();
        var money = text.gameObject.AddComponent<EndDialogTotalMoneyManager>();
        world.Frames(2);
        Assert.Equal("100", text.text);

        CurrencyManager.AddMoney(200); // resting: follows the balance at once
        world.Frames(1);
        Assert.Equal("300", text.text);

        CurrencyManager.AddMoney(100);
        // No frame may run between the credit and this call: a resting label would jump to 400 and
        // leave nothing to count. The count goes from 300 to 400, so it stands near 350 after 2.5
        // s.
        money.setDesiredAmount();
        world.Seconds(2.5);
        Assert.InRange(money.currentAmount, 345, 355);
        world.Seconds(2.6);
        Assert.Equal("400", text.text);
        Assert.False(money.runnin);
    }

    [Fact]
    public void The_live_balance_label_reads_on_the_first_frame_then_every_sixtieth()
    {
        CurrencyManager.SetMoneyLocal(7);
        var text = UiFactory.CreateCanvas("Canvas").gameObject.CreateChild("Money").AddComponent<Text>();
        text.gameObject.AddComponent<MoneyTextManager>();
        world.Frames(1);
        Assert.Equal("7", text.text);
        CurrencyManager.AddMoney(1);
        // The label was read on frame 1, so frame 60 still shows the old balance and frame 61
        // shows the new one.
        world.Frames(59);
        Assert.Equal("7", text.text);
        world.Frames(1);
        Assert.Equal("8", text.text);
    }

    [Fact]
    public void Stars_turn_one_after_another_on_real_time()
    {
        var panel = ResultPanels.BuildMissionCompleted(UiFactory.CreateCanvas("Canvas").transform);
        panel.SetActive(true);
        var stars = panel.GetComponent<StarsManager>()!;
        stars.starsCount = 2;
        var animators = stars.stars.Select(s => s.GetComponent<Animator>()!).ToArray();

        // (seconds, stars turned so far): the first after 0.1 s, then every 0.4 s.
        var turnedAt = new List<int>();
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            world.Frames(1);
            turnedAt.Add(animators.Count(a => a.GetBool(StarsManager.StartParameter)));
        }
        // The index is zero-based, hence the + 1. A count that is never seen gives 0, which fails
        // each range below.
        int FirstFrameWith(int n) => turnedAt.IndexOf(n) + 1;
        // At 60 frames a second, 0.1, 0.5 and 0.9 s fall on frames 6, 30 and 54.
        Assert.InRange(FirstFrameWith(1), 6, 9);
        Assert.InRange(FirstFrameWith(2), 30, 34);
        Assert.InRange(FirstFrameWith(3), 54, 58);
        Assert.False(stars.runnin);
        // All three places turn, but just the two earned ones are marked as stars and get their
        // fill.
        Assert.Equal([true, true, false], animators.Select(a => a.GetBool(StarsManager.StarParameter)).ToArray());
        world.Seconds(1);
        Assert.True(stars.stars[0].transform.Find("Fill")!.gameObject.activeSelf);
        Assert.False(stars.stars[2].transform.Find("Fill")!.gameObject.activeSelf);
    }
}
