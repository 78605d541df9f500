/*
 * Checks how frames turn into fixed steps and delayed calls under different frame rates and time
 * scales. Caller counts its fixed steps and the calls scheduled through Invoke, InvokeRealtime and
 * InvokeRepeating; the tests advance the engine by frames or seconds and compare the counts. The
 * fixed step is 0.02 s, so expected numbers follow from scaled time divided by that.
 */
namespace Quarven.Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private sealed class Caller : MonoBehaviour
    {
        public int scaled, real, repeats, fixedSteps;
        public void Scaled() => scaled++;
        public void Real() => real++;
        public void Repeat() => repeats++;
        protected internal override void FixedUpdate() => fixedSteps++;
    }

    [Theory]
    [InlineData(50.0, 50, 50)]   // one step a frame
    [InlineData(60.0, 60, 50)]   // some frames have no step
    [InlineData(25.0, 25, 50)]   // two steps a frame
    public void Fixed_steps_follow_game_time(double fps, int frames, int expectedSteps)
    {
        var c = new GameObject("c").AddComponent<Caller>();
        engine.RunFrames(frames, fps);
        // The first frame runs Start only after the fixed steps are counted, so allow ±1.
        Assert.InRange(c.fixedSteps, expectedSteps - 1, expectedSteps);
        // Each row adds up to one second, for example 25 frames at 25 fps, so game time must come
        // to 1 whatever the frame rate.
        Assert.Equal(1.0, engine.TimeState.time, 6);
    }

    [Fact]
    public void A_stalled_frame_is_cut_to_a_third_of_a_second()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        engine.Tick(0.02);
        int before = c.fixedSteps;
        engine.Tick(5.0);
        Assert.Equal(16, c.fixedSteps - before); // 0.333 s / 0.02
        // The cut applies to game time only: real time counts the whole stall, 0.02 + 5 = 5.02.
        Assert.Equal(5.02, Time.unscaledTime, 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_steps_and_game_calls_but_not_real_time_calls()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        engine.Tick(0.02);
        c.Invoke(c.Scaled, 0.5f);
        c.InvokeRealtime(c.Real, 0.5f);
        Time.timeScale = 0f;
        int steps = c.fixedSteps;
        // Two real seconds pass the 0.5 s delay of both calls, yet only the real-time one falls
        // due; the other stays pending.
        engine.RunSeconds(2.0);
        Assert.Equal(steps, c.fixedSteps);
        Assert.Equal(0, c.scaled);
        Assert.Equal(1, c.real);
        Assert.True(c.IsInvoking(c.Scaled));
        Time.timeScale = 1f;
        // Game time resumes from where it stood, so 0.6 s is enough to cover the full 0.5 s delay.
        engine.RunSeconds(0.6);
        Assert.Equal(1, c.scaled);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Time_scale_fast_forwards_steps()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        engine.Tick(0.02);
        Time.timeScale = 3f;
        int before = c.fixedSteps;
        engine.RunFrames(50, 50);
        // Each frame is 0.02 s scaled by 3, or 0.06 s, which makes three steps: 50 × 3 = 150.
        Assert.Equal(150, c.fixedSteps - before);
    }

    [Fact]
    public void Repeating_calls_and_cancel()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.InvokeRepeating(c.Repeat, 0.1f, 0.2f);
        engine.RunSeconds(1.0, 100); // due at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(5, c.repeats);
        c.CancelInvoke(c.Repeat);
        engine.RunSeconds(1.0, 100);
        Assert.Equal(5, c.repeats);
    }

    [Fact]
    public void Removing_a_component_cancels_its_calls()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(c.Scaled, 0.1f);
        // Removed before the 0.1 s delay is over, so the call is still pending when its component
        // goes.
        EngineObject.Destroy(c.gameObject);
        engine.RunSeconds(0.5);
        Assert.Equal(0, c.scaled);
    }

    [Fact]
    public void Negative_time_scale_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }

    [Fact]
    public void Delta_time_reads_the_step_inside_fixed_update()
    {
        float seen = -1;
        var go = new GameObject("x");
        var probe = go.AddComponent<Probe>();
        probe.onFixed = () => seen = Time.deltaTime;
        // At 30 fps a frame lasts about 0.033 s, so reading 0.02 can only be the step length.
        // Three frames give enough time for steps to run, and the starting -1 would show if none
        // did.
        engine.RunFrames(3, 30);
        Assert.Equal(0.02f, seen);
    }

    private sealed class Probe : MonoBehaviour
    {
        public Action? onFixed;
        protected internal override void FixedUpdate() => onFixed?.Invoke();
    }
}
