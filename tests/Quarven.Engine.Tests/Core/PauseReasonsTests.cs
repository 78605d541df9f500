/*
 * Checks that pauses are held by named reasons: the effective time scale is 0 while any reason is
 * held and returns to the base scale once the last is released. Stepper counts fixed steps, which
 * shows whether game time really moved, while unscaledTime shows that real time did not stop.
 */
namespace Quarven.Engine.Tests.Core;

public sealed class PauseReasonsTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private sealed class Stepper : MonoBehaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void Overlapping_pauses_freeze_until_the_last_is_given_back_and_never_restore_a_stale_scale()
    {
        var s = new GameObject("s").AddComponent<Stepper>();
        engine.RunFrames(5, 50);
        int before = s.steps;

        Time.HoldPause("panel");
        Time.HoldPause("tip");
        Time.HoldPause("panel"); // taking a held reason again changes nothing
        Assert.Equal(0f, Time.timeScale);
        engine.RunFrames(10, 50);
        Assert.Equal(before, s.steps);

        Time.ReleasePause("panel");
        engine.RunFrames(10, 50);
        Assert.Equal(before, s.steps); // the tip still holds it

        Time.ReleasePause("tip");
        Time.ReleasePause("tip"); // giving back twice changes nothing
        Assert.Equal(1f, Time.timeScale);
        engine.RunFrames(10, 50);
        // Ten frames at 50 fps are 0.2 s, or ten steps of 0.02 s; more would mean that the paused
        // time was being caught up.
        Assert.Equal(before + 10, s.steps);
    }

    [Fact]
    public void The_base_scale_survives_a_pause_and_real_time_goes_on()
    {
        Time.timeScale = 2f;
        Time.HoldPause("dialog");
        Assert.Equal(0f, Time.timeScale);
        // The scale set by the game is kept apart from the pause, so releasing needs no remembered
        // value.
        Assert.Equal(2f, Time.baseTimeScale);
        double real = Time.unscaledTime;
        engine.RunFrames(10, 50);
        // Ten frames at 50 fps add 0.2 s of real time despite the pause.
        Assert.Equal(real + 0.2, Time.unscaledTime, 6);
        Time.ReleasePause("dialog");
        Assert.Equal(2f, Time.timeScale);
    }

    [Fact]
    public void A_scene_load_gives_back_every_pause()
    {
        engine.Scenes.Register(0, "a", () => new GameObject("a"));
        engine.Scenes.Register(1, "b", () => new GameObject("b"));
        SceneManager.LoadScene(0);
        engine.Tick(0.02);
        Time.HoldPause("exitPanel");
        SceneManager.LoadScene(1);
        engine.Tick(0.02);
        Assert.False(Time.pauses.Any);
        Assert.Equal(1f, Time.timeScale);
    }
}
