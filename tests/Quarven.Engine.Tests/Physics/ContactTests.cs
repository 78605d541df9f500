/*
 * Checks which enter, stay and exit callbacks 2D physics sends, to which objects and how often. A
 * test builds a small scene with PhysicsKit, attaches listeners that share one list, advances the
 * engine in steps of 0.02 s and compares the entries. xUnit creates a new instance of the class
 * for each test case, so the engine exists before the scene objects are made, the log starts
 * empty, and Dispose ends the engine afterwards. Several tests clear the log midway so that exact
 * counts cover only the steps that follow.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    /// <summary>
    /// Stays on except in the failing-callback test, which turns it off to read the error from
    /// CallbackErrors instead.
    /// </summary>
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly List<string> log = new();

    public void Dispose() => engine.Dispose();

    /// <summary>A body on <paramref name="bodyLayer"/> flies down through a trigger zone on <paramref name="zoneLayer"/>.</summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 31, false)] // the top bit is a layer like any other
    [InlineData(3, 31, true)]
    [InlineData(31, 31, true)]
    [InlineData(8, 9, true)]
    [InlineData(8, 9, false)]
    public void A_trigger_zone_reports_enter_stay_exit_unless_the_layers_ignore_each_other(int bodyLayer, int zoneLayer, bool ignore)
    {
        if (ignore) Physics2D.IgnoreLayerCollision(bodyLayer, zoneLayer);
        // Set as (body, zone) but read as (zone, body), so the rule must hold in either order. The
        // false rows also fail here if an ignored pair carries over from another case, as with 8
        // and 9.
        Assert.Equal(ignore, Physics2D.GetIgnoreLayerCollision(zoneLayer, bodyLayer));
        // The zone spans y = -0.5 to 0.5 and the unit is 1 high, so they overlap while the unit's
        // centre is between 1 and -1. At 0.1 m per step that takes about 20 steps.
        var zone = PhysicsKit.StaticBox(0f, 0f, 4f, 1f, "zone", zoneLayer, trigger: true);
        zone.Listen(log);
        var rb = PhysicsKit.Box(0f, 3f, "unit", bodyLayer);
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(0f, -5f);
        rb.Listen(log);

        engine.Steps(100); // two seconds: from y = 3 to y = -7

        if (ignore)
        {
            Assert.Empty(log);
            return;
        }
        foreach (var side in new[] { ("zone", "unit"), ("unit", "zone") })
        {
            var mine = log.Where(e => e.StartsWith(side.Item1 + ":")).ToList();
            Assert.Equal($"{side.Item1}:TriggerEnter:{side.Item2}", mine.First());
            Assert.Equal($"{side.Item1}:TriggerExit:{side.Item2}", mine.Last());
            // 2 m of overlap at 5 m/s is about 20 steps: one enter, stays in between, one exit.
            Assert.InRange(mine.Count(e => e.Contains("TriggerStay")), 15, 25);
            Assert.Equal(1, mine.Count(e => e.Contains("TriggerEnter")));
            Assert.Equal(1, mine.Count(e => e.Contains("TriggerExit")));
        }
        // Neither side may also get collision callbacks for a trigger pair.
        Assert.DoesNotContain(log, e => e.Contains("Collision"));
    }

    [Fact]
    public void Ignoring_layers_at_run_time_lets_a_body_fall_through_and_a_layer_change_catches_it()
    {
        var ground = PhysicsKit.Ground(0f, layer: 2);
        var rb = PhysicsKit.Box(0f, 1f, "unit", layer: 1);
        engine.Steps(50);
        // The ground's top is at 0 and the box is 1 high, so at rest its centre is near 0.5.
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);

        // The box is already resting on the ground, so the new rule has to end a contact in
        // progress, not just prevent new ones.
        Physics2D.IgnoreLayerCollision(1, 2);
        engine.Steps(50);
        Assert.True(rb.transform.position.Y < -1f); // falls through the ground

        // Lifting the 1-2 rule first means the next fall can only come from the 5-6 rule, which
        // shows that both objects' new layers are in use.
        Physics2D.IgnoreLayerCollision(1, 2, false);
        rb.gameObject.layer = 5;
        ground.gameObject.layer = 6;
        Physics2D.IgnoreLayerCollision(5, 6);
        // The box has dropped below the ground, so it is put back above it with its fall speed
        // cleared.
        rb.transform.position = new Vector3(0f, 2f, 0f);
        rb.velocity = Vector2.Zero;
        engine.Steps(50);
        Assert.True(rb.transform.position.Y < -1f);

        // No rule covers 7 and 6, so changing only the box's layer makes the ground solid for it
        // again.
        rb.gameObject.layer = 7;
        rb.transform.position = new Vector3(0f, 2f, 0f);
        rb.velocity = Vector2.Zero;
        // The box must fall 1.5 m and settle, so this run gets 1.5 s instead of 1 s.
        engine.Steps(75);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Collision_callbacks_reach_the_collider_object_and_the_rigidbody_object_once_each()
    {
        var ground = PhysicsKit.Ground(0f);
        ground.Listen(log, "ground");
        var root = new GameObject("unit");
        root.transform.position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        // The collider sits on a child while the rigidbody is on the root, so the two objects that
        // should hear the contact differ. The feet's underside is 0.5 + 0.1 = 0.6 below the root.
        var feet = root.CreateChild("feet", new Vector3(0f, -0.5f, 0f));
        var box = feet.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, 0.2f);
        var onRoot = root.AddComponent<ContactLog>(); onRoot.log = log; onRoot.label = "root";
        var onFeet = feet.AddComponent<ContactLog>(); onFeet.log = log; onFeet.label = "feet";
        root.AddComponent<Bystander>();

        engine.Steps(100);

        // This Count is the PhysicsKit extension that counts entries equal to the text; Count
        // without an argument is the length of the list.
        Assert.Equal(1, log.Count("root:CollisionEnter:ground"));
        Assert.Equal(1, log.Count("feet:CollisionEnter:ground"));
        // The ground hears one enter, and it names the collider's object, feet, not the
        // rigidbody's object, unit.
        Assert.Equal(1, log.Count("ground:CollisionEnter:feet"));
        Assert.True(log.Count("root:CollisionStay:ground") > 10);
        // Seen from the root's listener, collider is the other side and otherCollider its own. The
        // ground has no rigidbody, so rigidbody is null and gameObject is the ground itself.
        var c = onRoot.lastCollision!;
        Assert.Same(ground, c.collider);
        Assert.Same(box, c.otherCollider);
        Assert.Same(rb, c.otherRigidbody);
        Assert.Null(c.rigidbody);
        Assert.Same(ground.gameObject, c.gameObject);
        // The landing: the normal points up out of the ground, and the ground felt the unit come down.
        Assert.Equal(1f, onRoot.lastNormal.Y, 2);
        // Positive although the unit moves down: the value is the ground's velocity minus the
        // unit's.
        Assert.True(c.relativeVelocity.Y > 3f);
        Assert.InRange(root.transform.position.Y, 0.55f, 0.65f); // feet bottom at 0: root 0.6 up
    }

    [Fact]
    public void A_body_resting_on_the_ground_stays_once_per_step()
    {
        var ground = PhysicsKit.Ground(0f);
        ground.Listen(log);
        var rb = PhysicsKit.Box(0f, 0.5f, "box");
        // The box starts exactly on the surface; these steps get the enter and any settling out of
        // the way before counting.
        engine.Steps(10);
        log.Clear();
        engine.Steps(30);
        Assert.Equal(30, log.Count("ground:CollisionStay:box"));
        // The total equals the stay count, so no exit or second enter slipped in between.
        Assert.Equal(30, log.Count);
        Assert.True(rb.GetComponent<BoxCollider2D>()!.IsTouching(ground));
    }


    [Fact]
    public void A_listener_added_mid_contact_hears_the_rest_of_it_and_one_removed_hears_no_more()
    {
        var ground = PhysicsKit.Ground(0f);
        var rb = PhysicsKit.Box(0f, 0.5f, "box");
        rb.gameObject.AddComponent<Bystander>(); // on the object from the start, deaf to contacts
        engine.Steps(10);
        Assert.Empty(log);

        // Nobody on either side listened when the pair began; a listener added now is heard.
        var late = rb.Listen(log);
        engine.Steps(5);
        Assert.Equal(5, log.Count("box:CollisionStay:ground"));
        // Nothing but stays: the late listener gets no enter for a contact that had already begun.
        Assert.Equal(5, log.Count);

        // Its object once had a listener; with it gone nobody is called, and a listener on the
        // other side is still reached.
        EngineObject.Destroy(late);
        ground.Listen(log);
        log.Clear();
        engine.Steps(5);
        Assert.Equal(5, log.Count("ground:CollisionStay:box"));
        Assert.Equal(5, log.Count);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_a_collider_sends_exit_and_ends_the_contact(bool trigger)
    {
        var ground = PhysicsKit.Ground(0f);
        ground.isTrigger = trigger;
        ground.Listen(log);
        var rb = PhysicsKit.Box(0f, 0.5f, "box");
        // A trigger does not hold the box up, so without gravity it stays in place and keeps
        // touching.
        rb.gravityScale = trigger ? 0f : 1f;
        rb.Listen(log);
        engine.Steps(10);
        string kind = trigger ? "Trigger" : "Collision";
        Assert.Equal(1, log.Count($"box:{kind}Enter:ground"));

        var box = rb.GetComponent<BoxCollider2D>()!;
        box.enabled = false;
        // Clearing after the switch means the exits checked below must be sent during the next
        // steps, not at the moment the collider is disabled. Both lists are sorted because the
        // order of the two sides is not part of the check.
        log.Clear();
        engine.Steps(5);
        // The box's script is still on, so both sides hear the exit, once, then nothing.
        Assert.Equal(new[] { $"ground:{kind}Exit:box", $"box:{kind}Exit:ground" }.Order(), log.Order());
        Assert.False(box.IsTouching(ground));

        box.enabled = true;
        log.Clear();
        engine.Steps(3);
        // The exit closed the old contact, so enabling the collider again starts a new one with
        // its own enter.
        Assert.Equal(1, log.Count($"ground:{kind}Enter:box"));
    }

    [Fact]
    public void A_removed_object_sends_exit_to_what_it_touched()
    {
        var zone = PhysicsKit.StaticBox(0f, 0f, 4f, 4f, "zone", trigger: true);
        zone.Listen(log);
        var rb = PhysicsKit.Box(0f, 0f, "unit");
        rb.gravityScale = 0f;
        engine.Steps(5);
        Assert.Equal(1, log.Count("zone:TriggerEnter:unit"));
        EngineObject.Destroy(rb.gameObject);
        log.Clear();
        engine.Steps(3);
        // The exit still carries the destroyed unit's name, and no stay follows it.
        Assert.Equal(new[] { "zone:TriggerExit:unit" }, log);
    }

    [Fact]
    public void Objects_can_be_removed_and_created_inside_contact_callbacks()
    {
        var ground = PhysicsKit.Ground(0f);
        ground.Listen(log);
        var bullets = new List<Rigidbody2D>();
        for (int i = 0; i < 4; i++)
        {
            var b = PhysicsKit.Box(i * 3f, 2f, "bullet" + i);
            bullets.Add(b);
            var l = b.Listen(log);
            // Bullets 1 and 3 are destroyed at once inside the callback, 0 and 2 through Destroy,
            // so both ways run in the same scene.
            bool immediate = i % 2 == 1;
            l.onCollisionEnter = (me, col) =>
            {
                // A hit removes the bullet and leaves debris, right in the callback.
                var debris = PhysicsKit.Box(me.transform.position.X, 3f, "debris");
                // Without gravity the debris stays at y = 3, clear of the ground, and adds no
                // contacts to the counts below.
                debris.gravityScale = 0f;
                if (immediate) EngineObject.DestroyImmediate(me.gameObject);
                else EngineObject.Destroy(me.gameObject);
            };
        }
        engine.Steps(80);

        Assert.Empty(engine.CallbackErrors);
        // The list still holds the references, so this passes only because == treats a destroyed
        // object as null.
        Assert.All(bullets, b => Assert.True(b == null));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(1, log.Count($"ground:CollisionEnter:bullet{i}"));
            Assert.Equal(1, log.Count($"ground:CollisionExit:bullet{i}"));
        }
        Assert.Equal(4, GameObject.FindObjectsOfType<Rigidbody2D>().Count);
        Assert.Equal(5, engine.PhysicsWorld.BodyCount); // the ground and the debris
        // Contacts of the destroyed bullets must leave no record behind.
        Assert.Equal(0, engine.PhysicsWorld.ContactRecordCount);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_swaps_collision_for_trigger_callbacks()
    {
        var ground = PhysicsKit.Ground(0f);
        ground.Listen(log);
        var rb = PhysicsKit.Box(0f, 0.5f, "box");
        // Keeps the box in place once its collider is a trigger and no longer held up by the
        // ground.
        rb.gravityScale = 0f;
        engine.Steps(5);
        Assert.Equal(1, log.Count("ground:CollisionEnter:box"));
        log.Clear();
        rb.GetComponent<BoxCollider2D>()!.isTrigger = true;
        engine.Steps(3);
        Assert.Equal("ground:CollisionExit:box", log[0]);
        Assert.Equal("ground:TriggerEnter:box", log[1]);
        // Exit and enter both fall in the first of the three steps, which leaves two stays.
        Assert.Equal(2, log.Count("ground:TriggerStay:box"));
    }

    [Fact]
    public void A_kinematic_switch_keeps_a_touching_pair_touching()
    {
        var ground = PhysicsKit.Ground(0f);
        ground.Listen(log);
        var rb = PhysicsKit.Box(0f, 0.5f, "box");
        engine.Steps(10);
        log.Clear();
        // Both switches happen between two steps. Three stays and nothing else show that the pair
        // was not ended and begun again.
        rb.isKinematic = true;
        rb.isKinematic = false;
        engine.Steps(3);
        Assert.Equal(3, log.Count("ground:CollisionStay:box"));
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_others_still_run()
    {
        engine.ThrowOnCallbackError = false;
        var zone = PhysicsKit.StaticBox(0f, 0f, 4f, 4f, "zone", trigger: true);
        var l = zone.Listen(log);
        l.onTriggerEnter = (_, _) => throw new InvalidOperationException("boom");
        // A second listener on the same object, with its own label, shows whether the calls go on
        // after the first one throws.
        var second = zone.Listen(log, "second");
        var rb = PhysicsKit.Box(0f, 0f, "unit");
        rb.gravityScale = 0f;
        engine.Steps(2);
        // One error in two steps: the throwing hook runs on enter only, and the second step is a
        // stay.
        Assert.Single(engine.CallbackErrors);
        Assert.Contains("OnTriggerEnter2D", engine.CallbackErrors[0]);
        Assert.Equal(1, log.Count("second:TriggerEnter:unit"));
        Assert.Equal(1, log.Count("second:TriggerStay:unit"));
    }
}
