/*
 * Checks how Rigidbody2D and its colliders move, collide and stay in line with their transforms.
 * Tests build objects with PhysicsKit, advance the world with engine.Steps, where 50 steps make
 * one second, and then read transforms, velocities or spatial queries such as OverlapPoint.
 * Queries show where a shape really stands in the physics world, apart from what its transform
 * says. Later tests cover colliders joining and leaving bodies, copies made from templates, and
 * scene loads. Expected numbers follow from gravity 9.81 and steps of 0.02 s.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_body_falls_and_comes_to_rest_on_the_ground()
    {
        PhysicsKit.Ground(top: 0f);
        var rb = PhysicsKit.Box(0f, 5f);
        var t = rb.transform;
        // Physics works in x and y, so the z of 2.5 is set to prove that writing the body's
        // position back leaves depth alone.
        t.position = new Vector3(0f, 5f, 2.5f);

        engine.Steps(25); // half a second: 0.5·g·t² ≈ 1.2 m
        Assert.InRange(t.position.Y, 3.5f, 4.0f);
        // After half a second the speed is about 9.81 · 0.5 = 4.9 downwards.
        Assert.True(rb.velocity.Y < -4f);

        engine.Steps(200);
        Assert.InRange(t.position.Y, 0.45f, 0.55f); // resting on the top at 0: centre half a metre up
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        Assert.Equal(2.5f, t.position.Z); // depth is kept
        Assert.Equal(t.position.Y, rb.position.Y, 4);
        Assert.Empty(engine.CallbackErrors);
    }

    [Fact]
    public void Gravity_scale_zero_floats_and_half_falls_half_as_far()
    {
        var still = PhysicsKit.Box(0f, 10f, "still");
        still.gravityScale = 0f;
        var half = PhysicsKit.Box(5f, 10f, "half");
        half.gravityScale = 0.5f;
        var full = PhysicsKit.Box(10f, 10f, "full");

        engine.Steps(50);

        Assert.Equal(10f, still.transform.position.Y, 4);
        float dropFull = 10f - full.transform.position.Y;
        float dropHalf = 10f - half.transform.position.Y;
        Assert.InRange(dropFull, 4.5f, 5.3f); // ≈ 0.5·9.81·1²
        // The drop grows in proportion to gravity, so the ratio is checked closely, while the full
        // drop has a wider range for the error of stepping.
        Assert.InRange(dropHalf / dropFull, 0.48f, 0.52f);
    }

    [Fact]
    public void Gravity_can_be_changed_for_the_whole_world()
    {
        Physics2D.gravity = new Vector2(0f, 9.81f);
        var rb = PhysicsKit.Box(0f, 0f);
        engine.Steps(10);
        // Ten steps are 0.2 s, so the box rises about 0.5 · 9.81 · 0.04 ≈ 0.2 m.
        Assert.True(rb.transform.position.Y > 0.1f);
        Assert.Equal(new Vector2(0f, 9.81f), Physics2D.gravity);
    }

    [Fact]
    public void A_body_switched_to_kinematic_follows_its_transform_and_falls_again_when_dynamic()
    {
        var rb = PhysicsKit.Box(0f, 10f);
        engine.Steps(10);
        rb.isKinematic = true;
        // A kinematic body still moves by its velocity, so the speed gained in the fall has to be
        // cleared or the body would keep sinking.
        rb.velocity = Vector2.Zero;
        float y = rb.transform.position.Y;
        engine.Steps(20);
        Assert.Equal(y, rb.transform.position.Y, 5);
        Assert.Equal(RigidbodyType2D.Kinematic, rb.bodyType);

        // Moved by code: the body goes with the transform (a ray finds it there).
        rb.transform.position = new Vector3(20f, 3f, 0f);
        engine.Steps(1);
        var hit = Physics2D.Raycast(new Vector2(20f, 10f), -Vector2.UnitY);
        Assert.True(hit);
        Assert.Same(rb.GetComponent<BoxCollider2D>(), hit.collider);
        // The ray comes from above and meets the top face, half a metre over the centre at 3.
        Assert.Equal(3.5f, hit.point.Y, 2);

        rb.isKinematic = false;
        engine.Steps(20);
        // Falling for 0.4 s from y = 3 takes off about 0.78 m, which leaves the box near 2.2.
        Assert.True(rb.transform.position.Y < 2.5f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_velocity_and_pushes_a_dynamic_one()
    {
        var mover = PhysicsKit.Box(0f, 0f, "mover");
        mover.isKinematic = true;
        mover.velocity = new Vector2(2f, 0f);
        var pushed = PhysicsKit.Box(2f, 0f, "pushed");
        pushed.gravityScale = 0f;
        engine.Steps(50);
        // One second at 2 m/s. The mover's right face ends at 2.5, so the other box, one metre
        // wide, must have its centre near 3; the bound of 2.9 leaves room for a slight overlap.
        Assert.InRange(mover.transform.position.X, 1.95f, 2.05f);
        Assert.True(pushed.transform.position.X > 2.9f);
    }

    [Fact]
    public void Freezing_rotation_stops_a_spin_and_keeps_it_stopped()
    {
        var rb = PhysicsKit.Box(0f, 0f);
        rb.gravityScale = 0f;
        rb.angularVelocity = 180f;
        engine.Steps(10);
        // 180 degrees a second for 0.2 s is about 36 degrees, well over the bound even if drag
        // slows the spin.
        Assert.True(rb.transform.eulerAngles.Z > 10f);

        rb.freezeRotation = true;
        // Freezing clears the spin at once, before any step runs.
        Assert.Equal(0f, rb.angularVelocity);
        float z = rb.transform.eulerAngles.Z;
        rb.angularVelocity = 90f; // refused while frozen
        engine.Steps(20);
        Assert.Equal(z, rb.transform.eulerAngles.Z, 3);
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, rb.constraints);
    }

    [Fact]
    public void A_frozen_axis_stays_put_when_pushed()
    {
        PhysicsKit.Ground(0f);
        var rb = PhysicsKit.Box(0f, 3f);
        rb.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        rb.AddForce(new Vector2(50f, 0f), ForceMode2D.Impulse);
        // Both ways of pushing along the frozen axis are tried, the impulse and a velocity set
        // directly; neither may move the body.
        rb.velocity = new Vector2(7f, 0f);
        engine.Steps(100);
        Assert.Equal(0f, rb.transform.position.X, 4);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f); // y is free: it still fell
    }

    [Theory]
    [InlineData(CollisionDetectionMode2D.Discrete, true)]
    [InlineData(CollisionDetectionMode2D.Continuous, false)]
    public void Only_a_continuous_body_is_stopped_by_a_thin_wall_at_high_speed(CollisionDetectionMode2D mode, bool passesThrough)
    {
        // The wall reaches from x = 4.95 to 5.05. The steps of a discrete body end at 1.9, 3.5 and
        // 5.1, so at its first contact its centre is already past the middle of the wall and it is
        // not turned back. A continuous body is stopped on the way.
        PhysicsKit.StaticBox(5f, 0f, 0.1f, 4f, "wall");
        var rb = PhysicsKit.Box(0.3f, 0f, "shell");
        rb.GetComponent<BoxCollider2D>()!.size = new Vector2(0.2f, 0.2f);
        rb.gravityScale = 0f;
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector2(80f, 0f); // 1.6 m per step
        engine.Steps(10);
        Assert.Equal(passesThrough, rb.transform.position.X > 5f);
        Assert.Equal(mode == CollisionDetectionMode2D.Continuous, rb.continuousCollision);
    }

    [Fact]
    public void Impulse_and_force_change_the_velocity_by_mass()
    {
        var light = PhysicsKit.Box(0f, 0f, "light");
        var heavy = PhysicsKit.Box(5f, 0f, "heavy");
        light.gravityScale = heavy.gravityScale = 0f;
        heavy.mass = 4f;
        light.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        heavy.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        // An impulse changes the velocity at the call, with no step needed: 4 / 1 = 4 for the
        // light box and 4 / 4 = 1 for the heavy one.
        Assert.Equal(4f, light.velocity.X, 3);
        Assert.Equal(1f, heavy.velocity.X, 3);

        heavy.AddForce(new Vector2(200f, 0f)); // one step of 200 N on 4 kg: +1 m/s
        // A force, unlike an impulse, acts over time, so its effect is read after a step: 200 / 4
        // · 0.02 = 1 on top of the 1 from before.
        engine.Steps(1);
        Assert.Equal(2f, heavy.velocity.X, 2);
    }

    [Fact]
    public void MovePosition_lands_a_kinematic_body_on_the_target_in_one_step()
    {
        var rb = PhysicsKit.Box(0f, 0f);
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.MovePosition(new Vector2(0.5f, 0.25f));
        engine.Steps(1);
        Assert.Equal(0.5f, rb.transform.position.X, 3);
        Assert.Equal(0.25f, rb.transform.position.Y, 3);
        // More steps show that the move leaves no velocity behind, though covering 0.5 m in one
        // step amounts to 25 m/s.
        engine.Steps(5);
        Assert.Equal(0.5f, rb.transform.position.X, 3); // only that one step
    }

    [Fact]
    public void Moving_a_dynamic_body_by_code_teleports_it_and_keeps_its_velocity()
    {
        var rb = PhysicsKit.Box(0f, 0f);
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(1f, 0f);
        engine.Steps(10);
        rb.transform.position = new Vector3(50f, 7f, 0f);
        engine.Steps(1);
        // The new position is taken over before the step moves the body, so one step at 1 m/s adds
        // 0.02 to 50.
        Assert.Equal(50.02f, rb.transform.position.X, 3);
        Assert.Equal(7f, rb.transform.position.Y, 3);
        Assert.Equal(1f, rb.velocity.X, 3);
    }

    [Fact]
    public void A_unit_facing_left_keeps_facing_left_while_its_body_turns()
    {
        var rb = PhysicsKit.Box(0f, 0f);
        rb.gravityScale = 0f;
        // Drag would slow the spin, and the turn would then fall short of 45 degrees.
        rb.angularDrag = 0f;
        rb.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        rb.angularVelocity = 45f;
        engine.Steps(50); // one second: 45° of screen turn
        var e = rb.transform.eulerAngles;
        Assert.Equal(180f, e.Y, 1);
        Assert.Equal(0f, e.X, 1);
        // Facing left, a counter-clockwise screen turn reads as a negative z-rotation.
        Assert.Equal(315f, e.Z, 0);
        var right = rb.transform.right;
        // Its right axis starts at 180 degrees and turns to 225. Atan2 answers between -180 and
        // 180, so it reads as -135.
        Assert.Equal(180f + 45f - 360f, MathF.Atan2(right.Y, right.X) * Mathf.Rad2Deg, 0);
    }

    [Theory]
    [InlineData(0f, 1f)]    // facing right: offset to the right
    [InlineData(180f, -1f)] // facing left: the offset's x flips
    public void A_collider_offset_follows_the_facing(float yRotation, float expectedX)
    {
        var go = new GameObject("unit");
        go.transform.eulerAngles = new Vector3(0f, yRotation, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.5f);
        box.offset = new Vector2(1f, 0.5f);

        // No step runs before this query, so a new collider has to be found with its facing, size
        // and offset already applied.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(expectedX, 0.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-expectedX, 0.5f)));
        Assert.Equal(expectedX, box.bounds.center.X, 4);
        // Facing left flips the offset but not the size, which stays positive.
        Assert.Equal(0.5f, box.bounds.size.X, 4);
    }

    [Fact]
    public void A_kinematic_unit_turned_around_keeps_its_collider_and_rotation_through_every_turn()
    {
        var go = new GameObject("enemy");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.5f);
        box.offset = new Vector2(2f, 1f);
        var t = go.transform;

        // (turn to this rotation, where the offset box then stands, the rotation the body reports)
        var stages = new (Quaternion rotation, Vector2 boxAt, float degrees)[]
        {
            (Quaternion.Identity, new(2f, 1f), 0f),
            (Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new(-2f, 1f), 180f),
            // Facing left, then a quarter screen turn counter-clockwise: the box goes from (-2, 1) to (-1, -2).
            (Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new(-1f, -2f), 270f),
            (Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new(-2f, 1f), 180f),
            (Quaternion.Identity, new(2f, 1f), 0f),
            (Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new(-2f, 1f), 180f),
        };
        foreach (var (rotation, boxAt, degrees) in stages)
        {
            // The body has no velocity, so the transform alone sets the pose, and one step has to
            // carry it to the body and its box.
            t.rotation = rotation;
            engine.Steps(1);
            Assert.Same(box, Physics2D.OverlapPoint(boxAt));
            // The point opposite through the origin must be empty, which catches an offset flipped
            // on the wrong axis.
            Assert.Null(Physics2D.OverlapPoint(-boxAt));
            // Folds the angle into 0 to 360, so that -90 and 270 count as the same rotation.
            Assert.Equal(degrees, ((rb.rotation % 360f) + 360f) % 360f, 3);
        }
        // Read without folding or tolerance: after turning back and forth, the value must not have
        // gathered whole turns or rounding error.
        Assert.Equal(180f, rb.rotation); // facing left reads exactly as it always did

        // Made dynamic while facing left: the box stays where it is, and the body turns from there.
        rb.bodyType = RigidbodyType2D.Dynamic;
        // With gravity and drag off, the spin set below is the one thing that moves the body.
        rb.gravityScale = 0f;
        rb.angularDrag = 0f;
        engine.Steps(1);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-2f, 1f)));
        Assert.Equal(180f, rb.rotation, 3);
        rb.angularVelocity = 90f;
        engine.Steps(50); // one second: a quarter turn counter-clockwise about the box, its only mass
        // The turn adds to the facing: 180 + 90 = 270.
        Assert.Equal(270f, rb.rotation, 1);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-2f, 1f)));
        Assert.Equal(-1f, go.transform.right.Y, 3); // facing left, turned a quarter: its x axis points down
    }

    [Fact]
    public void A_trigger_stays_in_touch_with_a_kinematic_unit_that_turns_around()
    {
        var log = new List<string>();
        var go = new GameObject("enemy");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 2f);
        var zone = PhysicsKit.Box(0f, 0f, "zone", trigger: true);
        // The zone is a dynamic body, so without gravity it stays over the unit for the whole
        // test.
        zone.gravityScale = 0f;
        zone.Listen(log);

        engine.Steps(2);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        engine.Steps(2);
        go.transform.rotation = Quaternion.Identity;
        engine.Steps(2);

        // Six steps run with the shapes overlapping throughout: the first gives the enter and the
        // other five a stay each. If a turn dropped the contact, an exit and a second enter would
        // appear.
        Assert.Equal(1, log.Count("zone:TriggerEnter:enemy"));
        Assert.Equal(5, log.Count("zone:TriggerStay:enemy"));
        Assert.Equal(0, log.Count("zone:TriggerExit:enemy"));
    }

    [Fact]
    public void Turning_a_unit_around_at_run_time_moves_its_offset_collider()
    {
        var rb = PhysicsKit.Box(0f, 0f);
        rb.gravityScale = 0f;
        var box = rb.GetComponent<BoxCollider2D>()!;
        box.offset = new Vector2(2f, 0f);
        box.size = new Vector2(0.5f, 0.5f);
        engine.Steps(1);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(2f, 0f)));

        // This body is dynamic, unlike the kinematic one above, so the step also writes its pose
        // back to the transform, and the facing has to survive that.
        rb.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        engine.Steps(1);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-2f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, 0f)));
        Assert.Equal(180f, rb.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Scale_rotation_and_children_shape_a_compound_body()
    {
        var root = new GameObject("root");
        root.transform.position = new Vector3(10f, 0f, 0f);
        root.transform.localScale = new Vector3(-2f, 3f, 1f); // negative: sizes stay positive
        var rb = root.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        root.AddComponent<BoxCollider2D>(); // 2 × 3 in the world
        var arm = root.CreateChild("arm", new Vector3(1f, 0f, 0f)); // world x = 10 - 2 = 8
        arm.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        var circle = arm.AddComponent<CircleCollider2D>();
        circle.radius = 0.25f; // scaled by the larger axis: 0.75
        engine.Steps(1);

        // The circle sits on a child without a rigidbody of its own, so it belongs to the body of
        // the root.
        Assert.Equal(2, rb.attachedColliderCount);
        Assert.Same(rb, circle.attachedRigidbody);
        var b = root.GetComponent<BoxCollider2D>()!.bounds;
        Assert.Equal(2f, b.size.X, 3);
        Assert.Equal(3f, b.size.Y, 3);
        Assert.Equal(8f, circle.bounds.center.X, 3);
        Assert.Equal(1.5f, circle.bounds.size.X, 3);
        // The point lies 0.6 left of the circle's centre at 8: inside the radius of 0.75, but
        // outside the 0.5 that the smaller axis would give.
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(7.4f, 0f)));

        // The compound body moves as one.
        rb.velocity = new Vector2(0f, 1f);
        engine.Steps(50);
        // One second at 1 m/s lifts the circle with the root, so the same point is looked up one
        // metre higher.
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(7.4f, 1f)));
        Assert.Equal(1f, arm.transform.position.Y, 2);
    }

    [Fact]
    public void A_collider_added_before_its_rigidbody_joins_it_and_leaves_it_when_the_rigidbody_goes()
    {
        var go = new GameObject("late");
        var box = go.AddComponent<BoxCollider2D>();
        Assert.Null(box.attachedRigidbody);
        var rb = go.AddComponent<Rigidbody2D>();
        // The collider was there first, so adding the rigidbody has to find it and take it in,
        // with no step in between.
        Assert.Same(rb, box.attachedRigidbody);
        Assert.Equal(1, rb.attachedColliderCount);

        EngineObject.Destroy(rb);
        // Destroy is not the immediate form, so the result is checked after a step.
        engine.Steps(1);
        Assert.Null(box.attachedRigidbody);
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero)); // still in the world, standing alone
        float y = go.transform.position.Y;
        engine.Steps(10);
        // Compared exactly: with no rigidbody left, gravity must not move the object at all.
        Assert.Equal(y, go.transform.position.Y);
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it_and_stands_alone_again_when_moved_out()
    {
        var rb = PhysicsKit.Box(0f, 0f, "carrier");
        rb.gravityScale = 0f;
        var shield = PhysicsKit.StaticBox(2f, 0f, 0.5f, 2f, "shield");
        Assert.Null(shield.attachedRigidbody);

        shield.transform.SetParent(rb.transform, true);
        // Changing the parent hands the collider over at once, before any step.
        Assert.Same(rb, shield.attachedRigidbody);
        Assert.Equal(2, rb.attachedColliderCount);
        rb.velocity = new Vector2(0f, 2f);
        engine.Steps(50);
        // The carrier rose 2 m in one second and took the shield along.
        Assert.Same(shield, Physics2D.OverlapPoint(new Vector2(2f, 2f)));

        shield.transform.SetParent(null, true);
        Assert.Null(shield.attachedRigidbody);
        Assert.Equal(1, rb.attachedColliderCount);
        engine.Steps(50);
        Assert.Same(shield, Physics2D.OverlapPoint(new Vector2(2f, 2f))); // left behind where it was
        // The carrier goes on for another 2 m, to 4, while the shield stays at 2.
        Assert.Equal(4f, rb.transform.position.Y, 2);
    }

    [Fact]
    public void A_scene_can_be_loaded_from_inside_a_contact_callback()
    {
        engine.Scenes.Register(0, "pit", () =>
        {
            var zone = PhysicsKit.StaticBox(0f, 0f, 4f, 4f, "pit", trigger: true);
            var l = zone.gameObject.AddComponent<ContactLog>();
            // Loads the next scene while the physics step is still reporting contacts, so the
            // world is emptied under the code that called this.
            l.onTriggerEnter = (_, _) => engine.LoadSceneNow(1);
            PhysicsKit.Box(0f, 3f, "unit");
        });
        engine.Scenes.Register(1, "next", () => PhysicsKit.Ground(0f));
        engine.LoadSceneNow(0);
        // The unit's lower face is 0.5 m above the pit, a fall of about 0.32 s or 16 steps, so 60
        // steps are enough to trigger the load.
        engine.Steps(60);
        Assert.Equal(1, engine.ActiveSceneIndex);
        // The one body is the ground of the new scene. No contact record of the pit or the unit
        // may stay behind.
        Assert.Equal(1, engine.PhysicsWorld.BodyCount);
        Assert.Equal(0, engine.PhysicsWorld.ContactRecordCount);
        Assert.Empty(engine.CallbackErrors);
    }

    [Fact]
    public void A_copy_gets_its_own_body_at_rest_and_the_template_has_none()
    {
        var template = GameObject.CreateTemplate("crate");
        var trb = template.AddComponent<Rigidbody2D>();
        trb.gravityScale = 0.5f;
        trb.mass = 3f;
        trb.constraints = RigidbodyConstraints2D.FreezeRotation;
        var tbox = template.AddComponent<BoxCollider2D>();
        tbox.size = new Vector2(2f, 1f);
        tbox.isTrigger = true;
        // Set on the template to show that a copy takes over settings such as mass and gravity
        // scale, but not motion.
        trb.velocity = new Vector2(9f, 9f);

        var a = EngineObject.Instantiate(template, new Vector3(0f, 10f, 0f), Quaternion.Identity).GetComponent<Rigidbody2D>()!;
        var b = EngineObject.Instantiate(template, new Vector3(5f, 10f, 0f), Quaternion.Identity).GetComponent<Rigidbody2D>()!;

        // A template keeps its settings with no body in the physics world, so its handle is null;
        // each copy gets a handle of its own.
        Assert.Null(trb.handle);
        Assert.Null(tbox.attachedRigidbody);
        Assert.NotNull(a.handle);
        Assert.NotNull(b.handle);
        Assert.NotSame(a.handle, b.handle);
        Assert.Equal(Vector2.Zero, a.velocity);
        Assert.Equal(3f, a.mass);
        Assert.Equal(0.5f, a.gravityScale);
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, a.constraints);
        var abox = a.GetComponent<BoxCollider2D>()!;
        Assert.True(abox.isTrigger);
        Assert.Equal(new Vector2(2f, 1f), abox.size);
        Assert.Same(a, abox.attachedRigidbody);

        // Changed on one copy alone: b must float while a falls about 0.6 m in half a second at
        // half gravity.
        b.gravityScale = 0f;
        engine.Steps(25);
        Assert.True(a.transform.position.Y < 9.5f);
        Assert.Equal(10f, b.transform.position.Y, 4);
        Assert.Equal(0f, template.transform.position.Y); // the template never moved

        // A copy of a live, moving object also starts at rest.
        var c = EngineObject.Instantiate(a.gameObject).GetComponent<Rigidbody2D>()!;
        Assert.Equal(Vector2.Zero, c.velocity);
        Assert.NotSame(a.handle, c.handle);
    }

    [Fact]
    public void Loading_a_scene_clears_the_world_but_kept_objects_keep_their_bodies()
    {
        engine.Scenes.Register(0, "one", () =>
        {
            PhysicsKit.Ground(0f);
            PhysicsKit.Box(0f, 3f, "faller");
        });
        engine.Scenes.Register(1, "two", () => { });
        engine.LoadSceneNow(0);
        var kept = PhysicsKit.StaticBox(30f, 0f, 1f, 1f, "kept");
        // Made after scene 0 was loaded and marked to be kept, so the next load must leave this
        // object and its body in place.
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        var keptBody = PhysicsKit.Box(40f, 5f, "keptBody");
        keptBody.gravityScale = 0f;
        keptBody.velocity = new Vector2(0f, 1f);
        EngineObject.DontDestroyOnLoad(keptBody.gameObject);
        engine.Steps(5);
        // The ground, the faller and the two kept objects; static colliders count as bodies too.
        Assert.Equal(4, engine.PhysicsWorld.BodyCount);
        Assert.True(Physics2D.Raycast(new Vector2(0f, 10f), -Vector2.UnitY));

        engine.LoadSceneNow(1);
        Assert.Equal(2, engine.PhysicsWorld.BodyCount);
        // The ray that met something before now finds nothing, so the old scene has left the
        // queries as well as the count.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 10f), -Vector2.UnitY));
        Assert.Same(kept, Physics2D.OverlapPoint(new Vector2(30f, 0f)));
        Assert.Equal(1f, keptBody.velocity.Y, 4);
        float y = keptBody.transform.position.Y;
        engine.Steps(50);
        // The velocity outlived the load, so one second at 1 m/s adds one metre.
        Assert.Equal(y + 1f, keptBody.transform.position.Y, 2);
    }

    [Fact]
    public void A_body_out_of_the_simulation_stays_a_body_reads_its_transform_and_survives_a_scene_load()
    {
        engine.Scenes.Register(0, "one", () => PhysicsKit.Ground(0f));
        engine.Scenes.Register(1, "two", () => PhysicsKit.Ground(0f));
        engine.LoadSceneNow(0);
        var resting = PhysicsKit.Box(5f, 0.5f, "resting");
        EngineObject.DontDestroyOnLoad(resting.gameObject);
        engine.Steps(2);
        int bodies = engine.PhysicsWorld.BodyCount;

        // A body taken out of the simulation still counts in BodyCount, but not in
        // SimulatedBodyCount, and queries no longer find it. Its position then follows the
        // transform.
        resting.simulated = false;
        resting.transform.position = new Vector3(8f, 3f, 0f);
        engine.Steps(3);
        Assert.Equal(bodies, engine.PhysicsWorld.BodyCount);
        Assert.Equal(bodies - 1, engine.PhysicsWorld.SimulatedBodyCount);
        Assert.Equal(new Vector2(8f, 3f), resting.position); // no fall, and where it was put
        Assert.Null(Physics2D.OverlapPoint(new Vector2(8f, 3f)));

        engine.LoadSceneNow(1);
        engine.Steps(1);
        // The load must not switch the body back on; it stays out until the code below sets
        // simulated again.
        Assert.False(resting.simulated);
        Assert.Equal(new Vector2(8f, 3f), resting.position);
        resting.simulated = true;
        engine.Steps(1);
        Assert.Same(resting.GetComponent<Collider2D>(), Physics2D.OverlapPoint(resting.position));
        // From y = 3 down to 0.5 takes about 0.7 s, so 60 steps, or 1.2 s, leave it time to come
        // to rest.
        engine.Steps(60);
        Assert.InRange(resting.transform.position.Y, 0.45f, 0.6f); // it falls onto the new ground
    }
}
