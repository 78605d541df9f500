/*
 * Checks how entry to the endless mode is paid for with gears: the refill countdown, the spend,
 * the purchase with coins and the star lock. A test stores its starting prefs, calls OpenMap to
 * load the mission map, presses buttons through the driver, then compares the prefs with what the
 * bar's controller shows. Refill time comes from the manual clock, moved by setting UtcNow, while
 * animations and scene changes advance with the driver's frames. State the map should open with
 * must be stored before OpenMap, and after another load the newly returned controller is the one
 * to read.
 */
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Endless;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;
using Quarven.Game.Tests.Mission;

namespace Quarven.Game.Tests.Endless;

/// <summary>The gear bar on the real mission map, on a clock the test sets.</summary>
public sealed class GearTests : IDisposable
{
    private readonly MissionDriver d = new(0);
    private readonly ManualClock clock = new(new DateTime(2026, 4, 10, 10, 0, 0, DateTimeKind.Utc)); // day 100

    /// <summary>
    /// The clock is in place before the first map load, so a stamp written on opening is day 100 at
    /// 10:00:00.
    /// </summary>
    public GearTests() => d.Engine.Clock = clock;

    public void Dispose() => d.Dispose();

    /// <summary>
    /// Spreads the stars over three levels, at most 3 on each of the first two: 7 become 3, 3 and
    /// 1, while 6 become 3 and 3 and leave the third unwritten. Above six the endless button is
    /// open and is clicked to bring up the play button. The gear prefs are not reset, so a second
    /// call in one test meets the gears and paid entry left by the first.
    /// </summary>
    private GearProgressBarController OpenMap(int stars = 7)
    {
        PlayerPrefs.SetInt(PrefKeys.AchievedLvlStars(6), Math.Min(stars, 3));
        if (stars > 3) PlayerPrefs.SetInt(PrefKeys.AchievedLvlStars(11), Math.Min(stars - 3, 3));
        if (stars > 6) PlayerPrefs.SetInt(PrefKeys.AchievedLvlStars(13), stars - 6);
        d.Engine.LoadSceneNow(BuildIndices.MissionSelect);
        d.Frames(2);
        if (stars > 6)
        {
            d.Click(EndlessEntry.ButtonName);
            d.Frames(1);
        }
        return Quarven.Engine.Engine.Current.AllWorldObjects().Select(o => o.GetComponent<GearProgressBarController>()).First(c => c is not null)!;
    }

    /// <summary>
    /// Reads the stored number itself, not the clamped Gears property, so a count that left its
    /// range would show here.
    /// </summary>
    private static int Grs => PlayerPrefs.GetInt(PrefKeys.Gears);

    [Fact]
    public void The_first_run_gives_one_gear_and_a_twenty_hour_countdown_that_spending_it_leaves_running()
    {
        var bar = OpenMap();
        Assert.Equal(1, Grs);
        Assert.Equal(100 * 86400 + 10 * 3600, PlayerPrefs.GetInt(PrefKeys.LastGearTotals));
        Assert.Equal(2026, PlayerPrefs.GetInt(PrefKeys.LastGearYear));
        Assert.Equal("下一个档位: 20:00:00", bar.nextGearText!.text);
        Assert.Equal(0.333f, bar.BarScale, 3);

        // The stamp stays at 10:00:00, so the countdown reads 72000 - 61 = 71939 s, or 19:58:59; a
        // spend that restarted it would show 20:00:00 again.
        clock.UtcNow = clock.UtcNow.AddSeconds(61);
        d.Click(EndlessEntry.PlayName);
        d.Click(EndlessEntry.PlayName); // a second quick press charges nothing more
        Assert.Equal(0, Grs);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.GearPaidUnstarted)); // stored with the spend
        Assert.Equal(100 * 86400 + 10 * 3600, PlayerPrefs.GetInt(PrefKeys.LastGearTotals));
        Assert.Equal("下一个档位: 19:58:59", bar.nextGearText.text);
        Assert.Equal("ENTERING", bar.PlayButtonText!.text);
        d.Seconds(0.5); // the bar runs down from one gear to none over a second
        // Half of 0.333 is about 0.167; the band around it rejects a bar that jumped straight to
        // either end.
        Assert.InRange(bar.BarScale, 0.1f, 0.25f);

        d.Until(() => SceneManager.GetActiveScene().buildIndex == BuildIndices.Endless, 5, "the endless scene");
        // The paid mark lasts from the press until the endless scene is entered, which is what
        // lets an interrupted entry be resumed.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.GearPaidUnstarted));
    }

    [Fact]
    public void Leaving_while_the_gear_is_spent_keeps_the_paid_entry()
    {
        OpenMap();
        d.Click(EndlessEntry.PlayName);
        d.Frames(10); // in the middle of the one-second bar animation
        var bar = OpenMap(); // the map is loaded again
        Assert.Equal(0, Grs);
        Assert.True(bar.unlocked);
        Assert.Equal("START", bar.PlayButtonText!.text);
        d.Click(EndlessEntry.PlayName);
        d.Until(() => SceneManager.GetActiveScene().buildIndex == BuildIndices.Endless, 5, "the endless scene");
        Assert.Equal(0, Grs);
    }

    /// <summary>
    /// The stored count and year are set before the first opening, and the later time applies to
    /// the second. From 10:00:00 on day 100, 72000 s end at 101 * 86400 + 21600, which is 06:00:00
    /// the next day. The 2025 row is due by its year alone, since its 5 seconds fall far short of
    /// the wait.
    /// </summary>
    [Theory]
    // Third gear spent at 10:00:00 on day 100: back at 06:00:00 on day 101, not a second earlier.
    [InlineData(3, 2026, "2026-04-11T05:59:59Z", 2)]
    [InlineData(3, 2026, "2026-04-11T06:00:00Z", 3)]
    // Days away refill one gear, not several.
    [InlineData(1, 2026, "2026-04-20T10:00:00Z", 2)]
    // A new year refills one gear at once.
    [InlineData(2, 2025, "2026-04-10T10:00:05Z", 3)]
    public void A_spent_gear_comes_back_after_72000_seconds_or_at_the_new_year(int held, int year, string later, int expected)
    {
        PlayerPrefs.SetInt(PrefKeys.Gears, held);
        // With three held the stored time is old: spending the third restarts the clock from now.
        PlayerPrefs.SetInt(PrefKeys.LastGearTotals, held == 3 ? 40 * 86400 : 100 * 86400 + 10 * 3600);
        PlayerPrefs.SetInt(PrefKeys.LastGearYear, year);
        OpenMap();
        if (held == 3)
        {
            d.Click(EndlessEntry.PlayName);
            Assert.Equal(100 * 86400 + 10 * 3600, PlayerPrefs.GetInt(PrefKeys.LastGearTotals));
            // Entering the endless scene uses up the paid entry, so the later opening deals with a
            // plain two-gear bar.
            d.Until(() => SceneManager.GetActiveScene().buildIndex == BuildIndices.Endless, 5, "the endless scene");
            d.Engine.LoadSceneNow(BuildIndices.MissionSelect);
        }
        clock.UtcNow = DateTime.Parse(later, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        var bar = OpenMap();
        d.Seconds(1.5);
        Assert.Equal(expected, Grs);
        if (expected == 3) Assert.Equal("You have maximum gears.", bar.nextGearText!.text);
    }

    /// <summary>
    /// Needs no scene: the static property goes to the stored pref and limits what it reads.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    public void A_stored_gear_count_outside_nought_to_three_reads_clamped(int stored, int read)
    {
        PlayerPrefs.SetInt(PrefKeys.Gears, stored);
        Assert.Equal(read, GearProgressBarController.Gears);
    }

    [Fact]
    public void The_no_gears_panel_asks_then_sells_a_gear_for_fifty_coins_and_refuses_a_full_bar()
    {
        PlayerPrefs.SetInt(PrefKeys.Gears, 0);
        // A stamp 100 s old leaves 71900 s to wait, so opening the map refills nothing and the
        // gear counted below comes from the purchase.
        PlayerPrefs.SetInt(PrefKeys.LastGearTotals, 100 * 86400 + 10 * 3600 - 100);
        PlayerPrefs.SetInt(PrefKeys.LastGearYear, 2026);
        CurrencyManager.SetMoneyLocal(60);
        var bar = OpenMap();
        d.Click(EndlessEntry.PlayName); // no gear: the panel opens
        d.Frames(15);
        Assert.True(GameObject.Find(EndlessEntry.NoGearsName)!.activeInHierarchy);
        Assert.Equal("NEW GEAR", bar.newGearText!.text);
        // The first press only turns the labels into a question; the second one pays, 60 - 50 =
        // 10.
        d.Click(EndlessEntry.NoGearsYesName);
        Assert.Equal(("YES", "NO"), (bar.newGearText.text, bar.newGearBackText!.text));
        Assert.Equal(60, CurrencyManager.GetCurrentMoney());
        d.Click(EndlessEntry.NoGearsYesName);
        Assert.Equal(10, CurrencyManager.GetCurrentMoney());
        Assert.Equal(1, Grs);
        Assert.Equal("1/3", bar.progressText!.text);
        Assert.True(bar.incrementingUp);
        d.Seconds(0.5);
        Assert.InRange(bar.BarScale, 0.1f, 0.25f); // growing toward one gear
        // With the half second above this makes 1.2 s, past the end of the one-second fill.
        d.Seconds(0.7);
        Assert.False(bar.incrementingUp);
        Assert.Equal(0.333f, bar.BarScale, 3);
        d.Frames(15);
        Assert.False(bar.panel!.transform.Find(EndlessEntry.NoGearsName)!.gameObject.activeSelf);

        // With the bar full the purchase is refused and the coins stay.
        PlayerPrefs.SetInt(PrefKeys.Gears, 3);
        CurrencyManager.SetMoneyLocal(100);
        // Setting the flag stands for an asking press already made, so the next call is the
        // purchase itself.
        bar.buyingNewGear = true;
        bar.NewGearPressed();
        Assert.Equal(100, CurrencyManager.GetCurrentMoney());
        Assert.Equal(3, Grs);

        // Too few coins: the panel offers the shop, which this build does not have.
        CurrencyManager.SetMoneyLocal(40);
        // Three gears are still stored here, so the offer of the shop depends on the coins, 40
        // against a price of 50, and shows at the asking press already.
        bar.buyingNewGear = false;
        bar.NewGearPressed();
        Assert.Equal("visit shop", bar.newGearText.text);
        Assert.True(GearProgressBarController.lowCoinsPressed);
        bar.NewGearPressed();
        Assert.Equal(BuildIndices.MissionSelect, SceneManager.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void The_endless_button_opens_at_seven_stars_and_tells_the_missing_ones_before(int stars, bool open)
    {
        OpenMap(stars);
        d.Frames(2);
        Assert.Equal(open, EndlessButtonManager.instance!.unlocked);
        if (open) return;
        d.Click(EndlessEntry.ButtonName);
        d.Frames(1);
        Assert.True(MissionLockedController.instance!.gameObject.activeInHierarchy);
        Assert.Equal("1", MissionLockedController.instance.starsLeft!.text);
        // A panel that cannot be found and one that is inactive both count as closed.
        Assert.False(GameObject.Find(EndlessEntry.PanelName)?.activeInHierarchy ?? false);
    }
}
