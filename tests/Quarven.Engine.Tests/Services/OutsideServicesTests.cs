using System.Numerics;
using Quarven.Engine;

namespace Quarven.Engine.Tests.Services;

public sealed class OutsideServicesTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// A one-second film that records each time it is asked to show, so a test can see which
    /// moments reached it.
    /// </summary>
    private sealed class CountingFilm : IVideoFilm
    {
        public readonly List<float> shown = new();
        public float Length => 1f;
        public void Build(RectTransform screen) => UiFactory.CreateImage(screen.transform, "Frame", Vector2.Zero, Vector2.One, Color.white);
        public void Show(float seconds) => shown.Add(seconds);
    }

    /// <summary>
    /// The factory hands out this one film instance, so the test can read what the player showed on
    /// it. The list comes back empty for the test's own callbacks to fill.
    /// </summary>
    private (FilmVideoPlayer player, CountingFilm film, List<string> ends) Player()
    {
        var player = new FilmVideoPlayer();
        var film = new CountingFilm();
        player.Register("f", () => film);
        engine.Video = player;
        return (player, film, new List<string>());
    }

    [Fact]
    public void A_film_plays_on_real_time_to_its_end_and_says_finished_once()
    {
        var (player, film, ends) = Player();
        // Holds game time for the whole test; the film must still reach its end, as it runs on
        // real time.
        engine.TimeState.pauses.Hold("frozen");
        player.Play("f", () => ends.Add("finished"), () => ends.Add("cancelled"));
        Assert.True(player.IsPlaying);
        Assert.Equal("f", player.Playing);
        engine.RunSeconds(0.5);
        Assert.True(player.IsPlaying);
        // 0.5 + 0.6 s passes the film's length of 1 s.
        engine.RunSeconds(0.6);
        Assert.False(player.IsPlaying);
        Assert.Equal(["finished"], ends);
        // The last moment shown is the film's exact length, not the 1.1 s that went by.
        Assert.Equal(1f, film.shown[^1]);
        engine.RunFrames(2);
        Assert.Null(GameObject.Find(FilmVideoPlayer.RootName));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("cancel")]
    public void Esc_a_click_or_a_cancel_skips_it_and_says_cancelled(string how)
    {
        var (player, _, ends) = Player();
        player.Play("f", () => ends.Add("finished"), () => ends.Add("cancelled"));
        engine.RunFrames(3);
        switch (how)
        {
            case "escape": engine.Input.EnqueueKeyDown(KeyCode.Escape); break;
            case "click": engine.Input.EnqueuePointerDown(InputState.MousePointerId, new Vector2(640, 360)); break;
            default: player.Cancel(); break;
        }
        // Queued input is handled during a frame, so one has to run before the key or the click
        // takes effect. Pressing the pointer is enough; no release is sent.
        engine.RunFrames(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(["cancelled"], ends);
    }

    [Fact]
    public void A_film_that_does_not_exist_is_cancelled_at_once()
    {
        var (player, _, ends) = Player();
        // The cancel callback runs inside Play: no frame passes before the list is checked.
        player.Play("missing", () => ends.Add("finished"), () => ends.Add("cancelled"));
        Assert.Equal(["cancelled"], ends);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void The_local_profile_keeps_progress_and_best_scores_in_the_store_and_toasts_an_achievement_once()
    {
        var games = new LocalGamesService();
        games.DescribeAchievement("a", "First");
        bool? signedIn = null;
        // The callback runs before Authenticate returns, which is why the result can be read on
        // the next line.
        games.Authenticate(ok => signedIn = ok);
        Assert.True(signedIn);
        Assert.True(games.IsAuthenticated);

        games.ReportProgress("a", 40);
        Assert.Equal(40, games.ProgressOf("a"));
        Assert.Null(GameObject.Find(LocalGamesService.ToastName));
        games.ReportProgress("a", 100);
        Assert.True(games.IsEarned("a"));
        Assert.NotNull(GameObject.Find(LocalGamesService.ToastName));
        // Waits until the toast has gone, so that a toast found later could only come from a
        // repeated report.
        engine.RunSeconds(LocalGamesService.ToastSeconds + 0.1);
        Assert.Null(GameObject.Find(LocalGamesService.ToastName));
        games.ReportProgress("a", 100);
        games.ReportProgress("a", 30); // progress never goes back
        Assert.Null(GameObject.Find(LocalGamesService.ToastName));
        Assert.Equal(100, engine.Store.GetInt(LocalGamesService.AchievementKeyPrefix + "a"));

        bool? scored = null;
        games.ReportScore(500, "board", ok => scored = ok);
        // Lower than the best, so 500 stays. This call has no callback; scored still holds the
        // answer to the first report.
        games.ReportScore(300, "board");
        Assert.True(scored);
        Assert.Equal(500, games.BestScore("board"));
        // A negative score is refused and reported through the callback as false.
        games.ReportScore(-1, "board", ok => scored = ok);
        Assert.False(scored);
        Assert.Null(games.BestScore("other"));
    }

    [Fact]
    public void The_achievements_list_opens_over_the_screen_and_closes_with_its_button()
    {
        var games = new LocalGamesService();
        games.DescribeAchievement("a", "First");
        games.DescribeAchievement("b", "Second");
        games.DescribeLeaderboard("board", "Best");
        games.ReportProgress("a", 100);
        games.ShowAchievementsUI();
        Assert.NotNull(games.List);
        var rows = games.List!.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        // An earned achievement shows a filled star without a percentage, an open one shows its
        // progress, and a board without a score shows dashes.
        Assert.Contains("★ First", rows);
        Assert.Contains("☆ Second  0%", rows);
        Assert.Contains("Best: ---", rows);
        var close = GameObject.Find(LocalGamesService.ListCloseName)!;
        var point = engine.ScreenPointOf!(close)!.Value;
        // Press and release go into separate ticks at the button's own screen point, which makes a
        // full click; one more frame runs before the list is expected to be gone.
        engine.Input.EnqueuePointerDown(InputState.MousePointerId, point);
        engine.Tick(1 / 60.0);
        engine.Input.EnqueuePointerUp(InputState.MousePointerId, point);
        engine.Tick(1 / 60.0);
        engine.RunFrames(1);
        Assert.Null(games.List);
    }
}
