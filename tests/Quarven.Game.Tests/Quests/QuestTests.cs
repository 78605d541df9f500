/*
 * Tests the daily quests from arrival to payout, mostly through the mission select map. Most tests
 * seed a store and a manual clock with Map, load the scene, and then check the stored slots, the
 * quest panel and the payout overlay. Loading the map is what drives the system: it adds the
 * quests that are due, folds the static counters into stored progress and starts paying completed
 * quests. Day numbers are days of the year, and a slot holding -1 is empty. The counters are
 * static, so tests that use them directly reset them.
 */
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Economy;
using Quarven.Game.Menus;
using Quarven.Game.Persistence;
using Quarven.Game.Quests;
using Quarven.Game.Tests.Menus;

namespace Quarven.Game.Tests.Quests;

public sealed class QuestTests
{
    /// <summary>
    /// Day 358 of 2026, which is the number used for "today" throughout, with 14 hours left until
    /// midnight UTC.
    /// </summary>
    private static readonly DateTime Christmas = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Returns a world with no scene loaded, so that the clock and the seeded values are in place
    /// before the map reads them.
    /// </summary>
    private static MenuWorld Map(Action<SettingsStore>? seed = null, DateTime? utc = null)
    {
        var w = new MenuWorld();
        w.Engine.Clock = new ManualClock(utc ?? Christmas);
        seed?.Invoke(w.Store);
        return w;
    }

    /// <summary>
    /// One star on mission 6 is the condition for quests to arrive at all.
    /// </summary>
    private static void Unlock(SettingsStore s) => s.SetInt(PrefKeys.AchievedLvlStars(6), 1);

    private static void Slot(SettingsStore s, int k, int kind, int milestone, int reward, int progress = 0)
    {
        s.SetInt(PrefKeys.Quest(k), kind);
        s.SetInt(PrefKeys.QuestMilestone(k), milestone);
        s.SetInt(PrefKeys.QuestReward(k), reward);
        s.SetInt(PrefKeys.QuestProgress(k), progress);
    }

    private static int Active() => Enumerable.Range(1, 3).Count(QuestCardManager.IsActive);

    /// <summary>
    /// Only the day of the year is stored, so a last day later than today is counted across the
    /// year end: 365 on 1 January 2027 gives 1 + 365 - 365 = 1 day. A clock set back looks the
    /// same, 358 + 365 - 360 = 363 days, and is capped at three. After a leap year the length is
    /// 366, so 366 on 1 January 2025 gives 1 as well.
    /// </summary>
    [Theory]
    [InlineData(null, "2026-12-24", 1)] // never added
    [InlineData(358, "2026-12-24", 0)] // the same day
    [InlineData(357, "2026-12-24", 1)]
    [InlineData(356, "2026-12-24", 2)]
    [InlineData(355, "2026-12-24", 3)] // three days or more: a full set, never fewer than two days give
    [InlineData(100, "2026-12-24", 3)]
    [InlineData(360, "2026-12-24", 3)] // the clock set back
    [InlineData(365, "2027-01-01", 1)] // the turn of the year is one day
    [InlineData(364, "2027-01-01", 2)]
    [InlineData(360, "2027-01-02", 3)]
    [InlineData(366, "2025-01-01", 1)] // 2024 was a leap year
    public void Quests_arrive_one_a_day_elapsed_up_to_the_three_slots(int? last, string today, int due)
    {
        // Parse leaves the kind unspecified, so it is marked as UTC without shifting the date.
        var utc = DateTime.SpecifyKind(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(due, QuestCardManager.QuestsDue(last, utc));
    }

    [Fact]
    public void Without_a_star_on_the_first_mission_the_panel_is_locked_and_no_quest_comes()
    {
        using var w = Map();
        w.Load(MissionSelectScene.BuildIndex);
        var mgr = QuestCardManager.instance!;
        Assert.Equal("0/3", mgr.questCount!.text);
        Assert.True(mgr.noquests!.activeSelf);
        Assert.Equal("", mgr.questTime!.text);
        // No day is recorded while the panel is locked, so the first unlocked visit counts as
        // never added and brings one quest, not a full set.
        Assert.False(w.Store.HasKey(PrefKeys.LastQuestDay));
        Assert.False(w.Store.HasKey(PrefKeys.Quest(1)));
    }

    [Fact]
    public void The_first_star_brings_one_quest_and_later_days_bring_more_by_the_day_rule()
    {
        using var w = Map(Unlock);
        w.Load(MissionSelectScene.BuildIndex);
        Assert.True(QuestCardManager.IsActive(1));
        Assert.Equal(1, Active());
        Assert.Equal(358, w.Store.GetInt(PrefKeys.LastQuestDay));
        Assert.True(MissionsSelectNavigator.instance!.newQuest!.activeSelf);
        // The clock stands at 10:00:00, and the countdown shows one second less than the 14 hours
        // to midnight.
        Assert.Equal("下一个任务: 13:59:59", QuestCardManager.instance!.questTime!.text);

        w.Load(MissionSelectScene.BuildIndex); // the same day again
        Assert.Equal(1, Active());

        ((ManualClock)w.Engine.Clock).UtcNow = Christmas.AddDays(2);
        // Two days on, two quests are due; with the one already held that fills all three slots,
        // each with a different kind.
        w.Load(MissionSelectScene.BuildIndex);
        Assert.Equal(3, Active());
        var kinds = Enumerable.Range(1, 3).Select(k => QuestCardManager.KindOf(k)).ToArray();
        Assert.Equal(3, kinds.Distinct().Count());
        // The panel shows them: three cards side by side, the count on the panel and the button.
        w.Click(QuestPanel.ButtonName);
        var mgr = QuestCardManager.instance!;
        Assert.Equal(3, mgr.qsts.Count);
        Assert.Equal("3/3", mgr.questCount!.text);
        Assert.Equal(0.66f, mgr.qsts[2].GetComponent<RectTransform>()!.anchorMin.X, 3);
        // Opening the panel is what clears the new-quest mark.
        Assert.False(MissionsSelectNavigator.instance!.newQuest!.activeSelf);
    }

    [Fact]
    public void Kills_fold_on_each_map_visit_and_a_completed_quest_pays_its_overlay_once()
    {
        using var w = Map(s =>
        {
            Unlock(s);
            // Recording today as the last quest day keeps the visit from adding a random quest
            // next to the seeded one. The other tests with fixed slots do the same.
            s.SetInt(PrefKeys.LastQuestDay, 358);
            Slot(s, 1, 1, 50, 50);
        });
        QuestCardManager.clonesKilled = 30;
        w.Load(MissionSelectScene.BuildIndex);
        Assert.Equal(30, w.Store.GetInt(PrefKeys.QuestProgress(1)));
        // The counter must go back to zero once folded, or the next visit would add the same 30
        // kills again.
        Assert.Equal(0, QuestCardManager.clonesKilled);
        Assert.False(MissionsSelectNavigator.instance!.questCompleted!.activeSelf);

        // 30 + 20 reaches the milestone of 50 exactly.
        QuestCardManager.clonesKilled = 20;
        // A second fold before the overlay pays must not queue the slot twice.
        QuestCardManager.checkProgrres();
        w.Load(MissionSelectScene.BuildIndex);
        Assert.Equal(["qst1"], QuestAnimEnder.ids);
        Assert.True(MissionsSelectNavigator.instance!.questCompleted!.activeSelf);
        w.Seconds(1.5);
        var overlay = QuestAnimEnder.instance!;
        Assert.Equal("Kill 50 enemy clones", overlay.text!.text);
        w.Seconds(3);
        // Ten coins make up the reward of 50, so each is worth 5.
        Assert.Equal(10, overlay.coinsDropped);
        Assert.Equal(50, CurrencyManager.GetCurrentMoney());
        Assert.Equal(-1, w.Store.GetInt(PrefKeys.Quest(1)));
        Assert.False(overlay.gameObject.activeSelf);

        // A further visit finds the slot at -1 and has nothing to pay, so the balance stays at 50.
        w.Load(MissionSelectScene.BuildIndex);
        w.Seconds(4);
        Assert.Equal(50, CurrencyManager.GetCurrentMoney());
    }

    [Fact]
    public void Three_completed_quests_are_paid_one_after_another_the_last_found_first()
    {
        using var w = Map(s =>
        {
            Unlock(s);
            s.SetInt(PrefKeys.LastQuestDay, 358);
            // Two slots meet their milestone exactly and the third passes it with 12 of 10; all
            // count as complete. The rewards are 50 + 75 + 50 = 175.
            Slot(s, 1, 3, 15, 50, 15);
            Slot(s, 2, 9, 1, 75, 1);
            Slot(s, 3, 4, 10, 50, 12);
        });
        w.Load(MissionSelectScene.BuildIndex);
        w.Seconds(1.2);
        var overlay = QuestAnimEnder.instance!;
        Assert.Equal("Create 10 swordsmen", overlay.text!.text);
        var lines = new List<string> { overlay.text.text };
        // Samples the overlay every 6 frames and notes each change of text, which gives the order
        // of payment. The limit of 80 rounds keeps an overlay that never closes from hanging the
        // test.
        for (int i = 0; i < 80 && overlay.gameObject.activeSelf; i++)
        {
            w.Frames(6);
            if (overlay.text.text != lines[^1]) lines.Add(overlay.text.text);
        }
        Assert.Equal(["Create 10 swordsmen", "Achieve 1000 score in endless mode", "Create 15 clones"], lines);
        Assert.Equal(175, CurrencyManager.GetCurrentMoney());
        Assert.All(Enumerable.Range(1, 3), k => Assert.Equal(-1, w.Store.GetInt(PrefKeys.Quest(k))));
    }

    [Fact]
    public void A_cancel_replaces_the_quest_with_another_kind_once_a_day()
    {
        using var w = Map(s =>
        {
            Unlock(s);
            s.SetInt(PrefKeys.LastQuestDay, 358);
            Slot(s, 1, 1, 50, 50);
            Slot(s, 2, 8, 1, 50);
        });
        w.Load(MissionSelectScene.BuildIndex);
        w.Click(QuestPanel.ButtonName);
        for (int round = 0; round < 1; round++)
        {
            w.Click(SingleQuestCardManager.CancelName(1));
            int kind = QuestCardManager.KindOf(1)!.Value;
            // The replacement may be neither the cancelled kind 1 nor kind 8, which the second
            // slot still holds.
            Assert.NotEqual(1, kind);
            Assert.NotEqual(8, kind);
            Assert.Equal(358, w.Store.GetInt(PrefKeys.LastCancelDay));
            Assert.Equal(-1, QuestCardManager.canceledType);
            Assert.False(MissionsSelectNavigator.instance!.newQuest!.activeSelf); // a replacement is not news
        }
        // One cancel uses up the day for the whole panel, so the buttons vanish from the other
        // cards too and return only on the next day.
        Assert.All(QuestCardManager.instance!.qsts, c => Assert.False(c.GetComponent<SingleQuestCardManager>()!.cancelButton!.activeSelf));
        Assert.False(w.Pressable(SingleQuestCardManager.CancelName(2)));

        ((ManualClock)w.Engine.Clock).UtcNow = Christmas.AddDays(1);
        w.Load(MissionSelectScene.BuildIndex);
        Assert.All(QuestCardManager.instance!.qsts, c => Assert.True(c.GetComponent<SingleQuestCardManager>()!.cancelButton!.activeSelf));
    }

    /// <summary>
    /// A kind of 0 means that none of the four mission counters may move. The rows for mission 7
    /// sit on either side of its limit: 3 clones count, 4 do not.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 7)]   // the elevator with three clones
    [InlineData(7, 4, 0)]   // too many clones
    [InlineData(6, 2, 10)]  // the assault with two
    [InlineData(15, 5, 11)] // the resistance with five
    [InlineData(9, 1, 12)]  // the pit with fewer than five
    [InlineData(8, 1, 0)]   // a mission no quest names
    public void A_mission_win_within_its_clones_counts_for_its_mission_quest(int mission, int clones, int kind)
    {
        QuestCardManager.ResetStatics();
        QuestCardManager.MissionWon(mission, clones);
        // Checking all four counters also catches a win that is credited to a second quest.
        foreach (int k in new[] { 7, 10, 11, 12 }) Assert.Equal(k == kind ? 1 : 0, QuestCardManager.Counter(k));
        QuestCardManager.ResetStatics();
    }

    [Fact]
    public void A_mission_played_through_feeds_the_kill_clone_and_mission_counters()
    {
        GameStatics.ResetAll();
        var dir = Directory.CreateTempSubdirectory("quarven-quests").FullName;
        try
        {
            // Plays a recorded walkthrough of the real mission, so the counters are fed by the
            // game itself and not by a direct call to MissionWon. They are static and can still be
            // read after Play returns.
            var mission = Walkthroughs.WalkthroughTests.Play(BuildIndices.Elevator, 4400, "elevator-more.txt", dir);
            Assert.True(mission.GetProperty("result").GetProperty("won").GetBoolean());
            Assert.Equal(3, mission.GetProperty("cloneNumber").GetInt32());
            Assert.Equal(1, QuestCardManager.elevatorThree); // won with three clones
            Assert.Equal(3, QuestCardManager.cloneCreated);
            Assert.True(QuestCardManager.clonesKilled > 0);
            Assert.Equal(0, QuestCardManager.clonesKilledEndless);
        }
        finally
        {
            // Runs even when an assertion fails, so the counts gathered here do not reach other
            // tests.
            GameStatics.ResetAll();
            Directory.Delete(dir, true);
        }
    }
}
