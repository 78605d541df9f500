/*
 * Checks how an endless run is turned into a total, coins, a score and quest progress.
 * EndDialogManager adds up machines, kills, unused clones and time left, squashes large sums with
 * Total, pays a tenth of the total in coins and derives the score from it through ScoreOf. The
 * first tests call these static calculations directly. The later ones create the dialog in an
 * empty scene, where Tally supplies the run's figures through the static hooks and records the
 * quest reports.
 */
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;

namespace Quarven.Game.Tests.Progress;

public sealed class EndlessScoreTests : IDisposable
{
    private readonly ProgressWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(10, 10, 1, 14)]
    [InlineData(50, 50, 5, 89)]      // the largest total kept as it is
    [InlineData(51, 91, 9, 179)]     // from 51 up the total is squashed
    [InlineData(400, 322, 32, 765)]
    [InlineData(1000, 494, 49, 1252)]
    public void Totals_become_coins_and_score(int raw, int total, int coins, int score)
    {
        // The score is worked out from the squashed total, not from the raw sum: 400 becomes 322,
        // which pays 322 / 10 = 32 coins and scores 765.
        Assert.Equal(total, EndDialogManager.Total(raw));
        Assert.Equal(coins, EndDialogManager.Total(raw) / 10);
        Assert.Equal(score, EndDialogManager.ScoreOf(total));
    }

    [Fact]
    public void Clones_and_time_left_add_their_share_of_the_machine_and_kill_score()
    {
        // S = 1 × 400 + 100 = 500; clones (10 − 4) / 10 × 500 = 300; time 90 / 180 × 500 = 250.
        var run = EndDialogManager.Compute(destroyedMachines: 1, killScore: 100, cloneLimit: 10, clonesUsed: 4, timeLeft: 90f, maxTime: 180);
        Assert.Equal(400, run.machines);
        Assert.Equal(100, run.enemies);
        Assert.Equal(300, run.clonesLeft);
        Assert.Equal(250, run.timeLeft);
        // The parts are summed before squashing: 400 + 100 + 300 + 250 = 1050. Squashing each part
        // by itself would give another total.
        Assert.Equal(EndDialogManager.Total(1050), run.total);
        Assert.Equal(run.total / 10, run.coins);

        // Shares truncate toward zero: 1/3 of 50 is 16.67 → 16.
        var thirds = EndDialogManager.Compute(0, 50, 3, 2, 0f, 100);
        Assert.Equal(16, thirds.clonesLeft);
        Assert.Equal(0, thirds.timeLeft);
    }

    /// <summary>
    /// Both limits are inclusive, and a score of 1000 or more counts for both quests.
    /// </summary>
    [Theory]
    [InlineData(499, false, false)]
    [InlineData(500, true, false)]
    [InlineData(999, true, false)]
    [InlineData(1000, true, true)]
    [InlineData(1262, true, true)]
    public void High_scores_count_toward_the_endless_quests(int score, bool q500, bool q1000) =>
        Assert.Equal((q500, q1000), EndDialogManager.QuestsFor(score));

    /// <summary>
    /// Feeds the dialog figures that a test sets by hand, and keeps each quest report in call order
    /// so that missing or extra reports show up.
    /// </summary>
    private sealed class Tally : IEndlessRunHooks
    {
        public int DestroyedMachines { get; set; }
        public int KillScore { get; set; }
        public int Kills { get; set; }
        public List<(bool, bool)> Counted { get; } = new();
        public void ClearDestroyedMachines() => DestroyedMachines = 0;
        public void ResetKills() { KillScore = 0; Kills = 0; }
        public void CountEndlessScore(bool reached500, bool reached1000) => Counted.Add((reached500, reached1000));
    }

    [Fact]
    public void A_run_pays_its_coins_and_keeps_only_a_higher_score()
    {
        world.Engine.Scenes.Register(4, "Fixture", static () => { });
        world.Engine.LoadSceneNow(4);
        var tally = new Tally { KillScore = 400 };
        // The hooks are static and must be in place before calculateScore reads the kill score
        // from them.
        EndDialogManager.hooks = tally;
        var dialog = new GameObject("EndDialog").AddComponent<EndDialogManager>();

        dialog.calculateScore(); // no mission controller: clones and time add nothing; 400 → 322
        Assert.Equal(765, dialog.score);
        Assert.Equal(32, CurrencyManager.GetCurrentMoney());
        Assert.Equal(765, PlayerPrefs.GetInt(PrefKeys.EndlessHighScore));
        // 765 lies between the two limits, so the first quest alone is reported.
        Assert.Equal([(true, false)], tally.Counted);

        // The weaker run still pays: 50 gives 5 coins, and 32 + 5 = 37. Its score of 89 neither
        // replaces the record of 765 nor reaches 500, so no second quest report is made.
        tally.KillScore = 50;
        dialog.calculateScore();
        Assert.Equal(89, dialog.score);
        Assert.Equal(37, CurrencyManager.GetCurrentMoney());
        Assert.Equal(765, PlayerPrefs.GetInt(PrefKeys.EndlessHighScore));
        Assert.Single(tally.Counted);
    }

    [Theory]
    [InlineData(1, "你的克隆人用完了")]
    [InlineData(2, "我们没时间了")]
    [InlineData(3, "原题")]
    public void The_reason_sets_the_dialogs_title(int reason, string title)
    {
        world.Engine.Scenes.Register(4, "Fixture", static () => { });
        world.Engine.LoadSceneNow(4);
        var dialog = new GameObject("EndDialog").AddComponent<EndDialogManager>();
        dialog.Title = new GameObject("Title").AddComponent<Text>();
        // Gives the title a known text, since reason 3 has to leave it unchanged.
        dialog.Title.text = "原题";
        dialog.setReason(reason);
        Assert.Equal(title, dialog.Title.text);
    }
}
