namespace Quarven.Engine.Tests.Animations;

/// <summary>
/// Animators that follow the physics steps, and switches that keep a clip's rhythm: two units
/// given the same parameters at the same steps fire their events at the same steps, whatever
/// the frame rate and whatever state they came through.
/// </summary>
public sealed class PhysicsAnimatorTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    /// <summary>"stand" (one shot a loop of 0.3) and "run" (two shots a loop of 0.6), chosen by "running" while "firing".</summary>
    private static AnimatorController Firing(bool keepTime)
    {
        var c = new AnimatorController("firing").AddBool("running").AddBool("firing");
        var idle = c.AddState("idle", AnimationClip.Create("idle", 1f).Loop().Build());
        var stand = c.AddState("stand", AnimationClip.Create("stand", 0.3f).Loop().Event(0.02f, "performShoot").Build());
        var run = c.AddState("run", AnimationClip.Create("run", 0.6f).Loop().Event(0.02f, "performShoot").Event(0.32f, "performShoot").Build());
        idle.AddTransition(stand).When("firing").WhenNot("running");
        idle.AddTransition(run).When("firing").When("running");
        var toRun = stand.AddTransition(run).When("running");
        var toStand = run.AddTransition(stand).WhenNot("running");
        if (keepTime) { toRun.KeepTime(); toStand.KeepTime(); }
        c.defaultState = idle;
        return c;
    }

    private sealed class StepLog : MonoBehaviour
    {
        public readonly List<long> shots = new();
        public readonly List<bool> inStep = new();

        protected internal override void Awake() => AnimationEvents.Register(this, "performShoot", () =>
        {
            shots.Add(Time.fixedStepCount);
            inStep.Add(Time.inFixedTimeStep);
        });
    }

    private (Animator anim, StepLog log) Unit(AnimatorController c, AnimatorUpdateMode mode)
    {
        var go = new GameObject("unit");
        var log = go.AddComponent<StepLog>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        anim.updateMode = mode;
        return (anim, log);
    }

    /// <summary>Fires, then starts running at step 20 while firing: the shots, as steps since the order.</summary>
    private List<long> Play(double fps, bool keepTime, AnimatorUpdateMode mode, int leadSteps)
    {
        for (int i = 0; i < leadSteps; i++) engine.Tick(0.02); // a life that starts at another phase
        var (anim, log) = Unit(Firing(keepTime), mode);
        long start = Time.fixedStepCount;
        anim.SetBool("firing", true);
        while (Time.fixedStepCount - start < 20) engine.Tick(1.0 / fps);
        anim.SetBool("running", true);
        while (Time.fixedStepCount - start < 80) engine.Tick(1.0 / fps);
        if (mode == AnimatorUpdateMode.AnimatePhysics) Assert.All(log.inStep, Assert.True);
        return log.shots.Select(s => s - start).ToList();
    }

    [Theory]
    [InlineData(30, 3)]
    [InlineData(60, 7)]
    [InlineData(144, 1)]
    public void Physics_animators_fire_at_the_same_steps_at_any_frame_rate(double fps, int lead)
    {
        var reference = Play(50, keepTime: true, AnimatorUpdateMode.AnimatePhysics, 0);
        Assert.True(reference.Count >= 6);
        Assert.Equal(reference, Play(fps, keepTime: true, AnimatorUpdateMode.AnimatePhysics, lead));
    }

    [Fact]
    public void A_switch_that_keeps_time_goes_on_with_the_rhythm_and_fires_nothing_twice()
    {
        var kept = Play(50, keepTime: true, AnimatorUpdateMode.AnimatePhysics, 0);
        var restarted = Play(50, keepTime: false, AnimatorUpdateMode.AnimatePhysics, 0);
        // One shot every 0.3 s (15 steps, give or take the clip's float length), across the switch at step 20.
        Assert.All(kept.Zip(kept.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 15, 16));
        Assert.Contains(restarted.Zip(restarted.Skip(1), (a, b) => b - a), gap => gap < 15 || gap > 16);
        Assert.NotEqual(kept, restarted);
        Assert.Equal(kept.Count, kept.Distinct().Count());
    }

    [Fact]
    public void An_animator_switched_to_physics_steps_leaves_the_frame_walk_and_back()
    {
        var (anim, log) = Unit(Firing(true), AnimatorUpdateMode.Normal);
        anim.SetBool("firing", true);
        engine.Tick(0.1);
        Assert.Single(log.shots);
        Assert.False(log.inStep[0]);
        anim.updateMode = AnimatorUpdateMode.AnimatePhysics;
        engine.Tick(0.3);
        Assert.Equal(2, log.shots.Count);
        Assert.True(log.inStep[1]);
        anim.updateMode = AnimatorUpdateMode.Normal;
        engine.Tick(0.3);
        Assert.Equal(3, log.shots.Count);
        Assert.False(log.inStep[2]);
    }
}
