/*
 * Drives ParticleEmitter headlessly and checks how many particles live, where they fly and how
 * they fade. Tests set up an emitter, most through Make, move its clock on with Simulate or by
 * running the engine, then read particleCount or the commands BuildDrawList puts into a DrawList.
 * Rates, lifetimes and time steps are picked so that the expected count follows by simple
 * arithmetic. GameObjects join whichever engine is current, so an engine has to exist before they
 * are made.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this engine is in place when the
    /// camera object is created.
    /// </summary>
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public ParticleEmitterTests()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // Particles here travel a few units at most, so a view this large keeps them inside it for
        // the tests that count draw commands.
        cam.AddComponent<Camera>().orthographicSize = 50f;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Configures the emitter while its object is inactive, so that activation already finds the
    /// seed and the settings from setUp. setUp runs after the default seed is assigned and may
    /// replace it. With active false the caller gets an emitter that has not yet been switched on.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter> setUp, bool active = true)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEmitter>();
        fx.randomSeed = 7;
        setUp(fx);
        if (active) go.SetActive(true);
        return fx;
    }

    [Fact]
    public void Emission_lets_out_rate_times_time_and_lifetime_caps_the_count()
    {
        var fx = Make(f => { f.emissionRate = 20f; f.startLifetime = 10f; });
        // Simulate adds to the time already run: 20 a second gives 10 after 0.5 s and 30 after 1.5
        // s, with none old enough to die.
        fx.Simulate(0.5f);
        Assert.Equal(10, fx.particleCount);
        fx.Simulate(1f);
        Assert.Equal(30, fx.particleCount);

        var shortLived = Make(f => { f.emissionRate = 10f; f.startLifetime = 0.5f; });
        shortLived.Simulate(3f);
        Assert.InRange(shortLived.particleCount, 4, 5); // born in the last half second only

        var capped = Make(f => { f.emissionRate = 1000f; f.startLifetime = 10f; f.maxParticles = 25; });
        // One second at this rate would let out 1000 particles; maxParticles holds the count at
        // 25.
        capped.Simulate(1f);
        Assert.Equal(25, capped.particleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_cycle_that_does_not_loop_ends_emission()
    {
        var once = Make(f =>
        {
            f.emissionRate = 0f; f.loop = false; f.duration = 1f; f.startLifetime = 0.4f;
            f.bursts = new[] { new ParticleBurst(0f, 7), new ParticleBurst(0.5f, 3) };
        });
        once.Simulate(0.1f);
        Assert.Equal(7, once.particleCount);
        // The clock is now at 0.6 s: the seven born at 0 died at 0.4 s, and the three born at 0.5
        // s are 0.1 s old.
        once.Simulate(0.5f);   // the first burst has died, the second is out
        Assert.Equal(3, once.particleCount);
        // At 1.2 s the 1 s cycle is over and the second burst died at 0.9 s, so nothing is left to
        // play.
        once.Simulate(0.6f);
        Assert.False(once.isPlaying);
        Assert.Equal(0, once.particleCount);
        once.Simulate(2f);     // a dead emitter that is simulated starts over
        Assert.Equal(0, once.particleCount); // …and its bursts died within those two seconds

        var looping = Make(f =>
        {
            f.emissionRate = 0f; f.loop = true; f.duration = 1f; f.startLifetime = 10f;
            f.bursts = new[] { new ParticleBurst(0f, 4) };
        });
        // The run covers the cycle starts at 0, 1 and 2 s, so the burst fires three times: 3 × 4 =
        // 12. The extra 0.05 s carries it clearly past the third start, and the 10 s lifetime
        // keeps the earlier bursts in the count.
        looping.Simulate(2.05f);
        Assert.Equal(12, looping.particleCount);
        Assert.True(looping.isPlaying);
    }

    [Fact]
    public void Emission_off_stops_new_particles_but_emit_still_works_and_stop_lets_them_live_out()
    {
        var fx = Make(f => { f.emissionRate = 50f; f.startLifetime = 1f; f.enableEmission = false; f.bursts = new[] { new ParticleBurst(0f, 5) }; });
        // Time passes while emission is off, so the burst due at 0 is skipped along with the
        // steady rate.
        fx.Simulate(1f);
        Assert.Equal(0, fx.particleCount);
        fx.Emit(3);
        Assert.Equal(3, fx.particleCount);

        fx.enableEmission = true;
        fx.startLifetime = 5f;
        // 0.2 s at 50 a second adds 10. The skipped burst is not made up for, and the new lifetime
        // applies to particles born from now on, not to the three already out.
        fx.Simulate(0.2f);
        Assert.Equal(3 + 10, fx.particleCount);
        fx.Stop();
        fx.Simulate(0.9f);
        Assert.Equal(10, fx.particleCount); // the three from Emit lived 1 s; the rest live on
        Assert.False(fx.isPlaying);
        fx.Simulate(5f);
        Assert.Equal(0, fx.particleCount);
        Assert.True(fx.isStopped);
        fx.Play();
        // Playing again after everything has died begins a new cycle at 0, which is why the burst
        // fires this time.
        fx.Simulate(0.1f);
        Assert.Equal(5 + 5, fx.particleCount); // the burst at 0 and 0.1 s at 50 a second
        fx.Clear();
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void The_engine_advances_emitters_on_game_time_and_a_head_start_survives_activation()
    {
        var fx = Make(f => { f.emissionRate = 10f; f.startLifetime = 100f; });
        engine.RunSeconds(1.0);
        // Time arrives here in frame steps, so the count may be one off from 10.
        Assert.InRange(fx.particleCount, 9, 11);
        // Stops game time while frames keep running; the emitter must stand still until it is told
        // to use unscaled time.
        Time.timeScale = 0f;
        int frozen = fx.particleCount;
        engine.RunSeconds(1.0);
        Assert.Equal(frozen, fx.particleCount);
        fx.useUnscaledTime = true;
        engine.RunSeconds(1.0);
        Assert.InRange(fx.particleCount, frozen + 9, frozen + 11);
        Time.timeScale = 1f;

        // Smoke that is already under way when its machine appears.
        var warmed = Make(f => { f.emissionRate = 10f; f.startLifetime = 100f; }, active: false);
        // Simulated while inactive: 2 s at 10 a second makes 20 particles, and switching the
        // object on must neither clear nor restart them. Switching it off does clear them.
        warmed.Simulate(2f);
        warmed.Play();
        warmed.gameObject.SetActive(true);
        Assert.Equal(20, warmed.particleCount);

        warmed.gameObject.SetActive(false);
        Assert.Equal(0, warmed.particleCount);
    }

    [Fact]
    public void Particles_fly_fall_and_fade_the_same_way_on_every_run()
    {
        // Builds, simulates and draws one emitter from a fixed seed. The object is destroyed at
        // once so that the next run's draw list holds just its own 30 particles.
        DrawCommand[] Run()
        {
            var fx = Make(f =>
            {
                f.emissionRate = 30f; f.startSpeed = 4f; f.spreadAngle = 60f; f.gravityModifier = 1f;
                f.startLifetime = 2f; f.startColor = Color.white; f.endColor = new Color(1f, 1f, 1f, 0f);
                f.randomSeed = 42; f.speedRandomness = 0.5f;
            });
            fx.transform.position = new Vector3(1f, 2f, 0f);
            fx.Simulate(1f);
            var list = new DrawList();
            engine.BuildDrawList(list);
            var cmds = list.World.ToArray();
            EngineObject.DestroyImmediate(fx.gameObject);
            return cmds;
        }

        var a = Run();
        var b = Run();
        Assert.Equal(30, a.Length);
        // Compared without tolerance: one random draw more or less, or in another order, would
        // show up here.
        Assert.Equal(a.Select(c => c.Matrix.Translation), b.Select(c => c.Matrix.Translation));
        // The oldest went up in a cone around "up", then gravity pulled them back.
        Assert.All(a, c => Assert.InRange(c.Matrix.M31, 1f - 3f, 1f + 3f));
        // After 1 s the oldest particle is about halfway through its 2 s life, so its alpha has
        // dropped to about 0.5, while the newest is still close to 1.
        Assert.Contains(a, c => c.Color.a < 0.6f);
        Assert.Contains(a, c => c.Color.a > 0.9f);
    }

    [Fact]
    public void An_emitter_without_a_seed_flies_the_same_whatever_other_engines_made_before()
    {
        // Returns the particle positions of an unseeded emitter after madeBefore emitters were
        // made in an engine that is already disposed. A default seed drawn from a process-wide
        // count or from the clock would make the results differ.
        static Vector2[] Run(int madeBefore)
        {
            // Another engine of the process (a start's rehearsal, an earlier test) makes objects first.
            using (new Engine())
                for (int i = 0; i < madeBefore; i++) new GameObject("other").AddComponent<ParticleEmitter>();
            using var e = new Engine { ThrowOnCallbackError = true };
            new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>().orthographicSize = 50f;
            var fx = new GameObject("fx").AddComponent<ParticleEmitter>();
            fx.emissionRate = 30f; fx.startSpeed = 4f; fx.spreadAngle = 60f; fx.startLifetime = 2f; fx.speedRandomness = 0.5f;
            fx.Simulate(1f);
            var list = new DrawList();
            e.BuildDrawList(list);
            return list.World.Select(c => c.Matrix.Translation).ToArray();
        }

        var alone = Run(0);
        Assert.Equal(30, alone.Length);
        Assert.Equal(alone, Run(1));
        Assert.Equal(alone, Run(57));
        // The engines created inside Run took over as the current one and are disposed by now, so
        // the fixture's own engine is put back.
        engine.MakeCurrent();
    }

    [Fact]
    public void A_mirrored_emitter_sends_its_particles_the_other_way()
    {
        var fx = Make(f => { f.emissionRate = 0f; f.emitAngle = 0f; f.startSpeed = 5f; f.startLifetime = 5f; });
        // At emitAngle 0 the particle leaves along the emitter's own x axis. Half a turn about y
        // points that axis to the left, so 5 units a second for 0.5 s ends at x = -2.5.
        fx.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        fx.Emit(1);
        fx.Simulate(0.5f);
        var list = new DrawList();
        engine.BuildDrawList(list);
        Assert.Equal(-2.5f, list.World.Single().Matrix.M31, 3);
    }
}
