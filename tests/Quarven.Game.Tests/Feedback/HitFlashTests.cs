/*
 * Checks how long a hit whitens a unit's sprites, which sprites it touches, and that earlier flash
 * values come back afterwards. Each test builds a Dummy, arms its StepHitter and ticks the engine;
 * the physics step then lowers the HealthCounter, and HitFlash answers by setting flash on the
 * renderers. Results are read from the renderers or, where the picture matters, from the draw
 * list. Game statics are shared between tests, so they are reset before each engine is made and
 * again after it is disposed.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Feedback;

/// <summary>Hits a counter from inside a frame's physics step, the way a bullet does.</summary>
public sealed class StepHitter : MonoBehaviour
{
    public HealthCounter? target;
    public int damage;
    public bool armed;

    /// <summary>
    /// Disarms before hitting, so one arming gives one hit even when a long frame runs several
    /// physics steps.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!armed) return;
        armed = false;
        target!.incrementHealth(-damage);
    }
}

public sealed class HitFlashTests : IDisposable
{
    private readonly Quarven.Engine.Engine engine;
    private readonly DrawList list = new();

    public HitFlashTests()
    {
        GameStatics.ResetAll();
        engine = new Quarven.Engine.Engine { ThrowOnCallbackError = true };
    }

    public void Dispose()
    {
        engine.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>A unit of two tinted parts (one of them switched off) and a health bar with a frame.</summary>
    private sealed class Dummy
    {
        public readonly GameObject Root = new("dummy");
        public readonly HealthCounter Health;
        public readonly HitFlash Flash;
        public readonly StepHitter Hitter;
        public readonly SpriteRenderer Body, Hidden, Bar, Frame;

        /// <summary>
        /// Builds the tree root &gt; body &gt; muzzleFlash and root &gt; barFrame &gt; bar. The bar
        /// and frame are handed to the counter before any hit, since the first hit is when the
        /// flash finds its parts and these two must stay out of it. With checkDamage false the
        /// counter still loses health, but no flash follows.
        /// </summary>
        public Dummy(bool checkDamage = true)
        {
            Body = Part(Root, "body", new Color(0.78f, 0.78f, 0.82f, 0.92f));
            Hidden = Part(Body.gameObject, "muzzleFlash", Color.white);
            Hidden.gameObject.SetActive(false);
            Frame = Part(Root, "barFrame", Color.black);
            Bar = Part(Frame.gameObject, "bar", HealthCounter.PlayerBarColor);
            Health = Root.AddComponent<HealthCounter>();
            Health.checkDamage = checkDamage;
            Health.healthBar = Bar.gameObject;
            Health.barFrame = Frame.gameObject;
            Flash = Root.AddComponent<HitFlash>();
            Hitter = Root.AddComponent<StepHitter>();
            Hitter.target = Health;
            Hitter.damage = 1;
        }

        /// <summary>
        /// The name also becomes the sprite's key, which is how FlashingFrames picks the body out
        /// of the draw list.
        /// </summary>
        private static SpriteRenderer Part(GameObject parent, string name, Color c)
        {
            var r = parent.CreateChild(name).AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(name, 1f, 1f, new Vector2(0.5f, 0.5f));
            r.color = c;
            return r;
        }

        public SpriteRenderer[] All => new[] { Body, Hidden, Bar, Frame };
    }

    private void Camera()
    {
        var cam = new GameObject("Main Camera") { tag = Quarven.Engine.Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().orthographicSize = 5f;
    }

    /// <summary>Frames whose picture shows the body flashing, counted from the frame of the hit.</summary>
    private int FlashingFrames(Dummy d, double dt)
    {
        d.Hitter.armed = true;
        int frames = 0;
        // Stops at the first unflashed frame after the flash, so the caller finds it already over.
        // With no flash at all it gives up on the twelfth tick and returns 0; a flash that never
        // ended would give 200.
        for (int i = 0; i < 200; i++)
        {
            engine.Tick(dt);
            engine.BuildDrawList(list);
            bool white = list.World.Any(c => c.Sprite?.key == "body" && c.Flash == 1f);
            if (white) frames++;
            else if (frames > 0 || i > 10) break; // at short frames the hitting step may come a frame later

        }
        return frames;
    }

    /// <summary>
    /// The frame of the hit counts as the first, at 0 s into the flash. At 60 fps the fourth frame
    /// after it is at 0.067 s and still white, while the fifth, at 0.083 s, is not, which makes
    /// five. At 0.05 s a frame, only the hit frame and the next are white.
    /// </summary>
    public static TheoryData<double, int> FrameRates => new()
    {
        // 0.08 s of game time: four frames of 0.02 s, five at 60 fps, two of 0.05 s.
        { 0.02, 4 }, { 1.0 / 60, 5 }, { 0.05, 2 },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_hit_whitens_the_units_sprites_for_008_s_then_puts_everything_back_exactly(double dt, int frames)
    {
        Camera();
        var d = new Dummy();
        engine.Tick(dt);
        // Read after the first tick, so anything start-up does to the colours belongs to the
        // baseline.
        var colours = d.All.Select(r => r.color).ToArray();

        Assert.Equal(frames, FlashingFrames(d, dt));

        Assert.False(d.Flash.isFlashing);
        Assert.All(d.All, r => Assert.Equal(0f, r.flash));
        Assert.Equal(colours, d.All.Select(r => r.color).ToArray());
        // And a second hit flashes just as long.
        Assert.Equal(frames, FlashingFrames(d, dt));
    }

    [Fact]
    public void During_the_flash_every_part_is_white_even_one_switched_off_but_the_health_bar_and_colours_stay()
    {
        var d = new Dummy();
        engine.Tick(0.02);
        var colours = d.All.Select(r => r.color).ToArray();
        d.Hitter.armed = true;
        engine.Tick(0.02);

        Assert.True(d.Flash.isFlashing);
        Assert.Equal(1f, d.Body.flash);
        Assert.Equal(1f, d.Hidden.flash); // a muzzle flash switched on mid-flash shows white too
        Assert.Equal(0f, d.Bar.flash);
        Assert.Equal(0f, d.Frame.flash);
        Assert.Equal(colours, d.All.Select(r => r.color).ToArray());
    }

    /// <summary>
    /// Fifty paused ticks add up to a second of real time, far beyond 0.08 s, yet the flash has
    /// still used only 0.02 s. Two ticks after the pause bring it to 0.06 s, still white, and the
    /// third reaches 0.08 s and ends it.
    /// </summary>
    [Fact]
    public void Game_time_drives_it_so_a_pause_holds_the_flash_and_play_finishes_it()
    {
        var d = new Dummy();
        engine.Tick(0.02);
        d.Hitter.armed = true;
        engine.Tick(0.02);
        engine.Tick(0.02); // 0.02 s into the flash
        Time.timeScale = 0f;
        for (int i = 0; i < 50; i++) engine.Tick(0.02);
        Assert.Equal(1f, d.Body.flash);
        Time.timeScale = 1f;
        engine.Tick(0.02);
        engine.Tick(0.02);
        Assert.Equal(1f, d.Body.flash);
        engine.Tick(0.02);
        Assert.Equal(0f, d.Body.flash);
    }

    /// <summary>
    /// Without the restart the flash would end one tick after the second hit. Getting 0.25 back
    /// shows that the second hit does not save the white 1 as the value to restore.
    /// </summary>
    [Fact]
    public void A_hit_during_a_flash_starts_it_over_and_the_end_restores_what_was_there_before_the_first()
    {
        var d = new Dummy();
        d.Body.flash = 0.25f; // someone else's wash, kept through the flash
        engine.Tick(0.02);
        d.Hitter.armed = true;
        engine.Tick(0.02);
        engine.Tick(0.02);
        engine.Tick(0.02);
        d.Hitter.armed = true;
        engine.Tick(0.02); // hit again at 0.06 s: four more frames from here
        engine.Tick(0.02);
        engine.Tick(0.02);
        engine.Tick(0.02);
        Assert.Equal(1f, d.Body.flash);
        engine.Tick(0.02);
        Assert.Equal(0.25f, d.Body.flash);
        Assert.Equal(0f, d.Hidden.flash);
    }

    [Fact]
    public void A_unit_switched_off_mid_flash_comes_back_unflashed_and_without_damage_reports_nothing_flashes()
    {
        var d = new Dummy();
        engine.Tick(0.02);
        d.Hitter.armed = true;
        engine.Tick(0.02);
        d.Root.SetActive(false);
        // Checked with no tick in between: switching the unit off must itself clear the flash.
        Assert.Equal(0f, d.Body.flash);
        d.Root.SetActive(true);
        engine.Tick(0.02);
        Assert.Equal(0f, d.Body.flash);

        var quiet = new Dummy(checkDamage: false);
        engine.Tick(0.02);
        quiet.Hitter.armed = true;
        engine.Tick(0.02);
        Assert.Equal(0f, quiet.Body.flash);
        Assert.Equal(100 - 1, quiet.Health.currentHealth);
    }

    [Fact]
    public void No_allocation_per_frame_while_idle_or_while_flashing()
    {
        Camera();
        var dummies = Enumerable.Range(0, 20).Select(_ => new Dummy()).ToArray();
        engine.Tick(0.02);
        // Warm-up: a whole flash cycle and a quiet spell, so everything made once (the parts found
        // by the first hit, lists grown to their size, first-use caches) exists before measuring.
        for (int k = 0; k < 2; k++)
        {
            foreach (var d in dummies) d.Hitter.armed = true;
            for (int i = 0; i < 10; i++) { engine.Tick(0.02); engine.BuildDrawList(list); }
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { engine.Tick(0.02); engine.BuildDrawList(list); }
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        // Six ticks of 0.02 s hold a whole flash, four white frames and two quiet ones, so
        // starting and ending it are measured too.
        for (int k = 0; k < 10; k++)
        {
            foreach (var d in dummies) d.Hitter.armed = true;
            for (int i = 0; i < 6; i++) { engine.Tick(0.02); engine.BuildDrawList(list); }
        }
        long flashing = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, idle);
        Assert.Equal(0L, flashing);
    }
}
