using System.Numerics;

namespace Quarven.Engine.Tests.Physics;

/// <summary>
/// A pooled object (a bullet) switched off and on keeps its body: it must leave its contacts
/// when it goes, come back where it is placed, at rest, and touch things again.
/// </summary>
public sealed class PooledBodyTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Switching_off_ends_contacts_and_switching_on_starts_them_again_where_placed()
    {
        var log = new List<string>();
        var zone = PhysicsKit.StaticBox(0f, 0f, 2f, 2f, "zone", trigger: true);
        zone.Listen(log, "zone");
        var bullet = PhysicsKit.Box(0f, 0f, "bullet");
        bullet.gravityScale = 0f;
        engine.Steps(3);
        Assert.Equal(1, log.Count("zone:TriggerEnter:bullet"));
        int bodies = engine.PhysicsWorld.BodyCount;

        bullet.velocity = new Vector2(3f, 0f);
        bullet.gameObject.SetActive(false);
        engine.Steps(2);
        Assert.Equal(1, log.Count("zone:TriggerExit:bullet"));
        Assert.Equal(bodies - 1, engine.PhysicsWorld.BodyCount);
        log.Clear();
        engine.Steps(3);
        Assert.DoesNotContain(log, e => e.Contains("bullet")); // no stays while switched off

        // Back on far away: no touch; then placed inside again: a new enter.
        bullet.transform.position = new Vector3(20f, 0f, 0f);
        bullet.gameObject.SetActive(true);
        engine.Steps(2);
        Assert.Equal(bodies, engine.PhysicsWorld.BodyCount);
        Assert.Equal(Vector2.Zero, bullet.velocity); // it comes back at rest
        Assert.Equal(20f, bullet.transform.position.X, 3);
        Assert.DoesNotContain(log, e => e.Contains("bullet"));
        bullet.transform.position = Vector3.Zero;
        engine.Steps(2);
        Assert.Equal(1, log.Count("zone:TriggerEnter:bullet"));
        Assert.Single(Physics2D.OverlapPointAll(Vector2.Zero), c => c.gameObject == bullet.gameObject);
    }

    [Fact]
    public void A_switched_off_body_is_not_found_by_queries_and_a_removed_one_is_gone()
    {
        var bullet = PhysicsKit.Box(5f, 5f, "bullet");
        bullet.gravityScale = 0f;
        engine.Steps(1);
        bullet.gameObject.SetActive(false);
        engine.Steps(1);
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(5f, 5f)));
        int bodies = engine.PhysicsWorld.BodyCount;
        EngineObject.Destroy(bullet.gameObject);
        engine.Steps(1);
        Assert.Equal(bodies, engine.PhysicsWorld.BodyCount);
        var again = PhysicsKit.Box(5f, 5f, "other");
        engine.Steps(1);
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(5f, 5f)));
    }
}
