/*
 * Flies bullets through a small physics world and checks where they end, what they hurt and when
 * they are removed, then checks how a pool reuses them. The flight tests build a bullet with one
 * helper and step the world with another until its ended flag rises. The pool tests need no
 * flight: they switch objects off by hand, because an inactive object is what the pool counts as
 * free.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

public sealed class BulletTests : IDisposable
{
    private readonly UnitWorld w = new(mission: false);

    public void Dispose() => w.Dispose();

    private static BulletManager Bullet(float angle, bool aimed, Vector2 at)
    {
        var go = new GameObject("bullet") { layer = PhysicsLayers.PlayerBullets };
        go.transform.position = new Vector3(at, 0f);
        go.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        var b = go.AddComponent<BulletManager>();
        b.speed = 10f;
        b.travelDistance = 10f;
        b.aimedTravelDistance = aimed;
        b.damage = 7;
        return b;
    }

    /// <summary>
    /// Stops after 200 steps, so a bullet that does not end fails the assert instead of hanging the
    /// run. Returns the x at which it ended.
    /// </summary>
    private float FlyUntilEnded(BulletManager b)
    {
        for (int i = 0; i < 200 && !b.ended; i++) w.Steps(1);
        Assert.True(b.ended);
        return b.transform.position.X;
    }

    /// <summary>
    /// At 45 degrees a path of 10 covers 10 × cos 45° = 7.07 along x, so the aimed bullet ends
    /// there. The other is measured along x alone and flies on to 10.
    /// </summary>
    [Theory]
    [InlineData(true, 7.07f)]
    [InlineData(false, 10f)]
    public void A_bullet_at_45_degrees_ends_by_straight_line_or_horizontal_range(bool aimed, float endX)
    {
        var b = Bullet(45f, aimed, new Vector2(0f, 2f));
        float x = FlyUntilEnded(b);
        // The end falls on a whole step, so x may overshoot the limit by one step of travel at
        // speed 10.
        Assert.InRange(x, endX, endX + 10f * (float)UnitWorld.Step + 0.01f);
        w.Steps(5);
        Assert.Equal(x, b.transform.position.X, 3); // stopped where it ended
    }

    [Fact]
    public void A_bullet_hurts_what_it_touches_and_ends_on_any_trigger_even_one_that_cannot_be_hurt()
    {
        var target = w.Solid("target", new Vector2(5f, 2f), new Vector2(1f, 2f));
        var hc = target.AddComponent<HealthCounter>();
        hc.MaxHealth = hc.currentHealth = 50;
        var b = Bullet(0f, false, new Vector2(0f, 2f));
        float x = FlyUntilEnded(b);
        // The target is 1 wide around x = 5, so its near face is at 4, well short of the range of
        // 10.
        Assert.InRange(x, 4f, 5f);
        Assert.Equal(43, hc.currentHealth);

        // This area has no HealthCounter, and y = 6 keeps the second bullet clear of the first
        // target, which reaches up to y = 3.
        var area = new GameObject("area") { layer = PhysicsLayers.Default };
        area.transform.position = new Vector3(3f, 6f, 0f);
        var box = area.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.5f, 2f);
        var b2 = Bullet(0f, false, new Vector2(0f, 6f));
        Assert.InRange(FlyUntilEnded(b2), 2f, 3.2f);
    }

    [Fact]
    public void An_ended_bullet_without_animation_is_removed_three_seconds_later()
    {
        var b = Bullet(0f, false, new Vector2(0f, 2f));
        FlyUntilEnded(b);
        Assert.True(b.ending);
        w.Seconds(2.9);
        Assert.False(b.gameObject.IsDestroyed);
        w.Seconds(0.2);
        Assert.True(b.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_pool_grows_only_when_every_bullet_is_busy_and_reuses_the_first_free_one()
    {
        var model = GameObject.CreateTemplate("model");
        var pool = new BulletPool(model);
        var a = pool.getBullet();
        var b = pool.getBullet();
        var c = pool.getBullet();
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        var d = pool.getBullet(); // three in flight: a fourth is made
        Assert.Equal(4, pool.objects.Count);

        // Freed in the order c, b, so getting b back first shows that creation order decides, not
        // release order.
        c.SetActive(false);
        b.SetActive(false);
        Assert.Same(b, pool.getBullet()); // the first free one in creation order
        Assert.Same(c, pool.getBullet());
        Assert.Equal(4, pool.objects.Count);
        Assert.All(new[] { a, b, c, d }, o => Assert.True(o.activeSelf));
    }
    [Fact]
    public void The_pool_hands_out_what_a_scan_from_the_oldest_would_whatever_else_switches_its_bullets()
    {
        // Beside the pool's own use: bullets end at random, game code switches some on and off
        // by itself, and the scene removes some. Past 64 bullets the free ones span several words.
        var pool = new BulletPool(GameObject.CreateTemplate("model"));
        var rng = new Random(7);
        for (int op = 0; op < 4000; op++)
        {
            var list = pool.objects;
            int roll = rng.Next(10);
            if (roll < 5 || list.Count == 0)
            {
                // The plain scan the pool must agree with: oldest first, passing over removed
                // entries.
                GameObject? expected = null;
                foreach (var o in list)
                    if (o != null && !o.activeSelf) { expected = o; break; }
                // With nothing free the pool must append. The list was fetched before this call,
                // so list[^1] finds the new bullet because objects is the pool's live list.
                var got = pool.getBullet();
                if (expected is not null) Assert.Same(expected, got);
                else Assert.Same(list[^1], got);
                Assert.True(got.activeSelf);
            }
            else
            {
                var o = list[rng.Next(list.Count)];
                if (o == null) continue;
                if (roll < 8) o.SetActive(false);
                else if (roll < 9) o.SetActive(true);
                else if (rng.Next(8) == 0) EngineObject.DestroyImmediate(o);
            }
        }
        // Reaching 65 proves the run left the first 64 bullets behind; an operation adds at most
        // one, hence the ceiling of 4000.
        Assert.InRange(pool.objects.Count, 65, 4000);
    }
}
