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

    [Fact]
    public void A_body_out_of_the_simulation_can_be_pooled_and_comes_back_where_it_was_placed_and_grown_back()
    {
        // A bullet's life: it bursts (out of the simulation, swelling as it fades), goes back
        // to the pool switched off, and is fired again from somewhere else at its own size.
        var log = new List<string>();
        var zone = PhysicsKit.StaticBox(10f, 0f, 2f, 2f, "zone", trigger: true);
        zone.Listen(log, "zone");
        var bullet = PhysicsKit.Box(0f, 0f, "bullet", trigger: true);
        bullet.gravityScale = 0f;
        engine.Steps(1);

        bullet.simulated = false;
        bullet.transform.localScale = new Vector3(3f, 3f, 1f);
        engine.Steps(2);
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero)); // out of the simulation: not found
        bullet.gameObject.SetActive(false);
        engine.Steps(1);

        bullet.gameObject.SetActive(true);
        bullet.transform.position = new Vector3(10f, 0f, 0f);
        bullet.transform.localScale = Vector3.One;
        bullet.simulated = true;
        engine.Steps(1);
        Assert.Equal(1, log.Count("zone:TriggerEnter:bullet")); // touches at once where it was put
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(10.45f, 0f)), c => c.gameObject == bullet.gameObject);
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(11.2f, 0f))); // its own size, not the swollen one
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero));
    }

    [Fact]
    public void A_body_walked_through_every_state_is_counted_stepped_and_resized_in_each()
    {
        // Simulated, off, parked while off, parked while on, back, removed: at each stop the
        // counts, the fall under gravity and a change of collider size must agree with it.
        var world = engine.PhysicsWorld;
        PhysicsKit.StaticBox(0f, -50f, 10f, 1f, "ground");
        var body = PhysicsKit.Box(0f, 0f, "body");
        var box = body.GetComponent<BoxCollider2D>()!;
        engine.Steps(1);
        Assert.Equal((2, 2), (world.BodyCount, world.SimulatedBodyCount));

        float y = body.transform.position.Y;
        void Falls(bool expected)
        {
            engine.Steps(3);
            Assert.Equal(expected, body.transform.position.Y < y - 1e-4f);
            y = body.transform.position.Y;
        }

        Falls(true);
        body.simulated = false;
        engine.Steps(1);
        Assert.Equal((2, 1), (world.BodyCount, world.SimulatedBodyCount));
        y = body.transform.position.Y;
        Falls(false);

        body.gameObject.SetActive(false);   // parked while out of the simulation
        engine.Steps(1);
        box.size = new Vector2(2f, 2f);     // a collider change while parked there
        engine.Steps(1);
        Assert.Equal((1, 1), (world.BodyCount, world.SimulatedBodyCount));
        body.gameObject.SetActive(true);
        engine.Steps(1);
        Assert.Equal((2, 1), (world.BodyCount, world.SimulatedBodyCount));
        body.simulated = true;
        engine.Steps(1);
        Assert.Equal((2, 2), (world.BodyCount, world.SimulatedBodyCount));
        y = body.transform.position.Y;
        Falls(true);
        Assert.Single(Physics2D.OverlapPointAll(new Vector2(0.9f, y)), c => c == box); // its new size

        body.gameObject.SetActive(false);   // parked while simulated
        box.size = Vector2.One;
        engine.Steps(1);
        Assert.Equal((1, 1), (world.BodyCount, world.SimulatedBodyCount));
        body.transform.position = new Vector3(5f, 0f, 0f);
        body.gameObject.SetActive(true);
        engine.Steps(1);
        Assert.Equal((2, 2), (world.BodyCount, world.SimulatedBodyCount));
        y = body.transform.position.Y;
        Falls(true);
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(5.9f, y)));

        EngineObject.Destroy(body.gameObject);
        engine.Steps(1);
        Assert.Equal((1, 1), (world.BodyCount, world.SimulatedBodyCount));
    }

    [Fact]
    public void Settings_given_while_parked_are_taken_when_it_comes_back()
    {
        // A parked body is skipped by setting changes; coming back must catch up with all of
        // them, while one with none to catch up only goes back into the simulation.
        PhysicsKit.StaticBox(0f, -50f, 10f, 1f, "ground");
        var body = PhysicsKit.Box(0f, 0f, "body");
        engine.Steps(1);

        body.gameObject.SetActive(false);
        body.mass = 4f;
        body.gameObject.SetActive(true);
        body.AddForce(new Vector2(8f, 0f), ForceMode2D.Impulse);
        Assert.Equal(2f, body.velocity.X, 4); // the mass given while parked

        body.gameObject.SetActive(false);
        body.isKinematic = true;
        body.simulated = false;
        body.gameObject.SetActive(true);
        engine.Steps(1);
        Assert.Equal(1, engine.PhysicsWorld.SimulatedBodyCount); // out of the simulation, as told
        body.simulated = true;
        float y = body.transform.position.Y;
        engine.Steps(3);
        Assert.Equal(y, body.transform.position.Y); // kinematic: gravity no longer pulls it
        Assert.Equal(2, engine.PhysicsWorld.SimulatedBodyCount);

        body.gameObject.SetActive(false);
        body.gameObject.SetActive(true); // nothing changed meanwhile
        body.isKinematic = false;
        engine.Steps(3);
        Assert.True(body.transform.position.Y < y - 1e-4f);
    }

    [Fact]
    public void A_body_on_a_child_follows_every_move_of_its_parent()
    {
        // The parent moves twice between steps, the second time while the child's matrix is
        // still stale from the first: the body must still end where the parent put it.
        var parent = new GameObject("parent");
        var child = PhysicsKit.Box(0f, 0f, "child");
        child.isKinematic = true;
        child.transform.SetParent(parent.transform, false);
        engine.Steps(1);
        for (int round = 1; round <= 3; round++)
        {
            parent.transform.position = new Vector3(round, 0f, 0f);
            parent.transform.position = new Vector3(round * 2f, 0f, 0f);
            engine.Steps(1);
            Assert.Equal(round * 2f, child.position.X, 4);
            Assert.Single(Physics2D.OverlapPointAll(new Vector2(round * 2f, 0f)), c => c.gameObject == child.gameObject);
        }
    }
}
