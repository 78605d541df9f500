/*
 * Checks the rules that turn a clone count into stars, bonuses and records, along with the time
 * format and the mission catalogue behind them. MissionStars.Count works the result out from its
 * arguments alone, while MissionStars.Win also reads and raises the stored values. Records belong
 * to the active scene, so that test loads a scene first.
 */
using Quarven.Engine;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;

namespace Quarven.Game.Tests.Progress;

public sealed class StarsAndRecordsTests : IDisposable
{
    private readonly ProgressWorld world = new();

    public void Dispose() => world.Dispose();

    private static readonly int[] Limits = [2, 4, 6]; // three stars within 2 clones, two within 4, one within 6

    // Level 6 pays 5 per win; its bonuses are 25 (third star), 15 (second), 10 (first).
    [Theory]
    [InlineData(0, 1, 3, 50)]   // 10 + 15 + 25
    [InlineData(0, 2, 3, 50)]
    [InlineData(0, 3, 2, 25)]   // first and second star
    [InlineData(0, 4, 2, 25)]
    [InlineData(0, 6, 1, 10)]
    [InlineData(0, 7, 0, 0)]    // above every limit
    [InlineData(2, 1, 3, 25)]   // only the third star is new
    [InlineData(2, 4, 2, 0)]
    [InlineData(3, 1, 3, 0)]
    [InlineData(1, 6, 1, 0)]
    public void Stars_count_from_clone_limits_and_each_star_bonus_pays_once(int storedStars, int clonesUsed, int stars, int bonus)
    {
        // Rewards hold the completion coins first, then one bonus per limit in the same order, so
        // limit i pays entry i + 1. Stars up to the stored count pay nothing: with 2 stored, 1
        // clone still earns 3 stars but pays only the 25 of the third.
        var (s, b) = MissionStars.Count(clonesUsed, Limits, LevelConstants.RewardsOf(6), storedStars);
        Assert.Equal((stars, bonus), (s, b));
    }

    /// <summary>
    /// Limits are walked from last to first. For 3 clones, limit 3 is met and pays 100, limit 2
    /// fails, and limit 5 is met and pays 1. The 10 that belongs to limit 2 is not paid.
    /// </summary>
    [Fact]
    public void A_limit_that_is_exceeded_is_skipped_and_the_next_lower_one_still_counts()
    {
        // Limits out of order: the loosest first fails, the strictest still earns a star.
        var (stars, bonus) = MissionStars.Count(3, [5, 2, 3], [0, 1, 10, 100], 0);
        Assert.Equal(2, stars);          // limits 3 and 5 are met, 2 is not
        Assert.Equal(100 + 1, bonus);    // the first star met (i = 2) then the next (i = 0)
    }

    [Fact]
    public void Wins_raise_the_stored_stars_never_lower_them()
    {
        const int level = 8; // rewards 10, 30, 30, 30
        var first = MissionStars.Win(level, 3, Limits);
        // The tuple reads stars, star bonus, completion coins. Three clones are within limits 6
        // and 4, so two stars pay 30 each.
        Assert.Equal((2, 60, 10), first);
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.AchievedLvlStars(level)));
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.AchievedLvlStarsHighscore(level)));

        var better = MissionStars.Win(level, 1, Limits);
        Assert.Equal((3, 30, 10), better);
        // The highscore key holds the clone count of the best win, so it goes down from 3 to 1 as
        // the stars go up.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.AchievedLvlStarsHighscore(level)));

        // Six clones earn one star, which is already stored: no bonus, and neither stored value
        // changes.
        var worse = MissionStars.Win(level, 6, Limits);
        Assert.Equal((1, 0, 10), worse);
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.AchievedLvlStars(level)));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.AchievedLvlStarsHighscore(level)));
    }

    /// <summary>
    /// With no star earned the keys stay absent instead of being written as 0; the 15 completion
    /// coins are still part of the result.
    /// </summary>
    [Fact]
    public void A_win_above_every_limit_still_pays_the_completion_coins_and_writes_no_star_key()
    {
        var result = MissionStars.Win(9, 99, Limits);
        Assert.Equal((0, 0, 15), result);
        Assert.False(PlayerPrefs.HasKey(PrefKeys.AchievedLvlStars(9)));
        Assert.False(PlayerPrefs.HasKey(PrefKeys.AchievedLvlStarsHighscore(9)));
    }

    [Theory]
    // (earlier wins, this win, record after, is a record)
    [InlineData(new int[0], 5, 5, true)]      // the first win always sets the record
    [InlineData(new[] { 5 }, 5, 5, false)]    // a tie is no record
    [InlineData(new[] { 5 }, 6, 5, false)]
    [InlineData(new[] { 5 }, 4, 4, true)]
    [InlineData(new[] { 5, 3 }, 4, 3, false)]
    [InlineData(new[] { 0 }, 0, 0, false)]    // a stored 0 is a record, not an absent key
    public void Records_only_improve_strictly(int[] earlier, int value, int after, bool isRecord)
    {
        // The record checks take no level and use the active scene, so scene 14 must be loaded
        // before the first call.
        world.Engine.Scenes.Register(14, "Fixture", static () => { });
        world.Engine.LoadSceneNow(14);
        // Feeds the same history to both records, so each row tests clones and time alike. With 5
        // then 3 stored, a 4 leaves the record at 3.
        foreach (int e in earlier) { RecordsManager.checkCLonesRecord(e); RecordsManager.checkTimeRecord(e); }

        Assert.Equal(isRecord, RecordsManager.checkCLonesRecord(value));
        Assert.Equal(isRecord, RecordsManager.checkTimeRecord(value));
        Assert.Equal(after, PlayerPrefs.GetInt(PrefKeys.LeastClonesLvl(14)));
        Assert.Equal(after, PlayerPrefs.GetInt(PrefKeys.BestTimeLvl(14)));
        Assert.False(PlayerPrefs.HasKey(PrefKeys.LeastClonesLvl(15))); // per level
    }

    /// <summary>
    /// Minutes don't roll over into hours: 6000 seconds show as 100:00.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(5, "0:05")]
    [InlineData(60, "1:00")]
    [InlineData(75, "1:15")]
    [InlineData(3599, "59:59")]
    [InlineData(6000, "100:00")]
    public void Times_show_as_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, TimeFormat.Format(seconds));

    /// <summary>
    /// The lists are indexed by build index, which differs from the play position: training has
    /// index 14 but comes first, and index 6 comes second. The labels follow the play position, so
    /// the loop reaches them through the order array.
    /// </summary>
    [Fact]
    public void The_catalogue_has_every_mission_with_a_play_order_label_one_to_seventeen()
    {
        for (int i = 0; i < 5; i++)
        {
            Assert.Null(LevelConstants.levelNames[i]);
            Assert.Null(LevelConstants.levelRewards[i]);
        }
        Assert.Equal(23, LevelConstants.levelNames.Count);
        Assert.Equal("训练", LevelConstants.levelNames[14]);
        Assert.Equal("任务 1", LevelConstants.levelDesc[14]);
        Assert.Equal([5, 0, 0, 30], LevelConstants.levelRewards[14]!);
        Assert.Equal([30, 30, 30, 30], LevelConstants.levelRewards[22]!);
        Assert.Equal([0, 30, 0, 0], LevelConstants.levelRewards[5]!);
        var order = LevelConstants.MissionsInPlayOrder();
        Assert.Equal(17, order.Length);
        for (int i = 0; i < order.Length; i++) Assert.Equal("任务 " + (i + 1), LevelConstants.levelDesc[order[i]]);
        Assert.Equal([14, 6, 17, 7, 8], order[..5]);
    }
}
