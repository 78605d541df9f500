using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quarven.Engine;

/// <summary>
/// The engine's 2D physics: one Aether world, the bodies that stand for our rigidbodies and
/// colliders, the layer matrix, the contact records and the queries. Game code reaches it
/// through <see cref="Physics2D"/> and the components; no Aether type leaves this layer.
///
/// A step: queued changes are applied; bodies whose transform changed since the last
/// exchange take their pose from it (kinematic and static ones always follow their
/// transform; a dynamic one is teleported when code moved it); then the world steps; then
/// dynamic and moving kinematic bodies write their pose back. Contacts found in the step are
/// delivered after it by <see cref="DeliverContacts"/>.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private World world;
    private Vector2 gravity = new(0f, -9.81f);
    private readonly uint[] layerMasks = new uint[32];
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Component> deferred = new();
    private readonly HashSet<PhysicsBody> parkedBodies = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Bodies switched out of the simulation (<c>simulated</c> false) on objects still in the
    /// world: off the per-step walks, caught up with their transforms when they come back.
    /// </summary>
    private readonly HashSet<PhysicsBody> offBodies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider2D> scratch = new();
    private readonly List<Collider2D> rehome = new();
    private PhysicsBody? lastTeleported;
    private bool disposed;

    public PhysicsWorld()
    {
        for (int i = 0; i < 32; i++) layerMasks[i] = uint.MaxValue;
        beginContact = OnBeginContact;
        endContact = OnEndContact;
        rayCallback = OnRayHit;
        overlapCallback = OnOverlapCandidate;
        world = NewWorld();
    }

    private World NewWorld()
    {
        var w = new World(new AVector2(gravity.X, gravity.Y));
        w.ContactManager.BeginContact = beginContact;
        w.ContactManager.EndContact = endContact;
        return w;
    }

    /// <summary>Bodies in the world (rigidbodies plus lone colliders).</summary>
    public int BodyCount => bodies.Count + offBodies.Count;

    /// <summary>Bodies in the world that take part in the simulation (not switched off with <c>simulated</c>).</summary>
    public int SimulatedBodyCount
    {
        get
        {
            int n = 0;
            foreach (var pb in bodies) if (pb.body.Enabled) n++;
            return n;
        }
    }

    /// <summary>Every body with an object in the world: stepping, switched out of the simulation, or parked.</summary>
    private IEnumerable<PhysicsBody> EveryBody
    {
        get
        {
            foreach (var pb in bodies) yield return pb;
            foreach (var pb in offBodies) yield return pb;
            foreach (var pb in parkedBodies) yield return pb;
        }
    }

    /// <summary>Contacts Aether currently keeps (touching or only near).</summary>
    public int AetherContactCount => world.ContactCount;

    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (!world.IsLocked) world.Gravity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Whether queries report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether queries first bring bodies up to date with transforms moved since the last step.</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    private bool Locked => world.IsLocked;

    // ------------------------------------------------------------------ layers

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a); CheckLayer(b);
        uint bitA = 1u << a, bitB = 1u << b;
        if (ignore) { layerMasks[a] &= ~bitB; layerMasks[b] &= ~bitA; }
        else { layerMasks[a] |= bitB; layerMasks[b] |= bitA; }
        foreach (var pb in EveryBody)
            foreach (var c in pb.colliders)
            {
                int l = c.gameObject.layer;
                if (l == a || l == b) ApplyFilter(c);
            }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (layerMasks[a] & (1u << b)) == 0;
    }

    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerMasks[layer]);
    }

    public void SetLayerCollisionMask(int layer, int mask)
    {
        CheckLayer(layer);
        for (int other = 0; other < 32; other++) IgnoreLayerCollision(layer, other, (mask & (1 << other)) == 0);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layer must be 0…31");
    }

    /// <summary>Category bit from the object's layer; mask from its matrix row. Both set in full: Aether's "all" leaves out bit 31.</summary>
    private void ApplyFilter(Collider2D c)
    {
        var f = c.fixture!;
        int layer = c.gameObject.layer;
        f.CollisionCategories = (Category)unchecked((int)(1u << layer));
        f.CollidesWith = (Category)unchecked((int)layerMasks[layer]);
    }

    public void OnLayerChanged(GameObject go)
    {
        if (disposed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider2D { fixture: not null } c) continue;
            if (Locked) Defer(c);
            else ApplyFilter(c);
        }
    }

    // ------------------------------------------------------------------ bodies

    public void AddRigidbody(Rigidbody2D rb)
    {
        if (disposed) return;
        if (rb.handle is { parked: true } parkedBody)
        {
            Unpark(rb, parkedBody);
            return;
        }
        if (rb.handle is not null) return;
        if (Locked) { Defer(rb); return; }
        if (!rb.enabledInWorld) return;
        var pb = new PhysicsBody { transform = rb.transform, rigidbody = rb };
        ReadPose(pb);
        pb.body = world.CreateBody(pb.pose, pb.angle, Rigidbody2D.ToBodyType(rb.bodyType));
        rb.handle = pb;
        Register(pb);
        rb.ApplySettings(this);
        rb.ApplyPendingVelocity();

        // Colliders already enabled below this body now belong to it.
        CollectColliders(rb.gameObject, scratch);
        foreach (var c in scratch)
        {
            if (c.fixture is null || c.attached == pb || !ReferenceEquals(NearestRigidbody(c), rb)) continue;
            DetachFixture(c);
            PlaceFixture(c, pb);
        }
        scratch.Clear();
    }

    /// <summary>
    /// The rigidbody's object switched off: its body stays, switched off with its fixtures, so
    /// switching the object on again (a pooled bullet) costs no rebuild. Its contacts end now.
    /// A removed object, or one switched off while the world is stepping, goes the full way.
    /// </summary>
    public void ParkRigidbody(Rigidbody2D rb)
    {
        if (disposed) return;
        var pb = rb.handle;
        if (pb is null || pb.parked) return;
        if (Locked || rb.destroyed)
        {
            RemoveRigidbody(rb);
            return;
        }
        pb.parked = true;
        pb.body.LinearVelocity = AVector2.Zero; // back at rest, as a new body would be
        pb.body.AngularVelocity = 0f;
        // Out of the world (so its steps never walk it), fixtures and all. A body already out of
        // the simulation (a bullet after its burst) has no proxies or contacts left: it stays in
        // Aether's list, where a switched-off body costs a flag test, not a removal and a re-add.
        pb.parkedInWorld = !pb.body.Enabled;
        if (!pb.parkedInWorld) world.Remove(pb.body);
        Unregister(pb);
        offBodies.Remove(pb);
        parkedBodies.Add(pb);
    }

    private void Unpark(Rigidbody2D rb, PhysicsBody pb)
    {
        if (Locked) { Defer(rb); return; }
        if (!rb.enabledInWorld) return;
        pb.parked = false;
        parkedBodies.Remove(pb);
        if (pb.parkedInWorld)
        {
            pb.parkedInWorld = false;
        }
        else
        {
            world.Add(pb.body);
        }
        Register(pb);
        ReadPose(pb);
        var p = pb.pose;
        pb.body.SetTransformIgnoreContacts(ref p, pb.angle);
        rb.ApplySettings(this); // switches the body on again (unless not simulated)
        if (!pb.body.Enabled) SimulationSwitched(pb, on: false);
        rb.ApplyPendingVelocity();
        // Out of the simulation its colliders are refitted when it comes back.
        if (pb.body.Enabled) CheckPlacements(pb);
    }

    /// <summary>
    /// A collider switched off: when its body is being parked with the same object, the
    /// fixture stays on the parked body; otherwise it leaves.
    /// </summary>
    public void ParkOrRemoveCollider(Collider2D c)
    {
        if (disposed || c.fixture is null) return;
        var rb = c.attached?.rigidbody;
        if (!Locked && !c.destroyed && rb is not null && c.attached == rb.handle
            && (c.attached!.parked || !rb.gameObject.activeInHierarchyCached) && !rb.destroyed)
            return;
        RemoveCollider(c);
    }

    public void RemoveRigidbody(Rigidbody2D rb)
    {
        if (disposed) return;
        var pb = rb.handle;
        if (pb is null) return;
        if (Locked) { Defer(rb); return; }
        rb.handle = null;
        bool wasParked = pb.parked;
        bool inWorld = !wasParked || pb.parkedInWorld;
        if (wasParked) { pb.parked = false; pb.parkedInWorld = false; parkedBodies.Remove(pb); }
        offBodies.Remove(pb);
        rehome.Clear();
        rehome.AddRange(pb.colliders);
        // Removing the body ends its contacts (exits follow at the next delivery).
        if (inWorld) world.Remove(pb.body);
        Unregister(pb);
        foreach (var c in rehome)
        {
            c.fixture = null;
            c.attached = null;
        }
        pb.colliders.Clear();
        // Colliders that stay in the world fall back to an outer body or stand alone.
        foreach (var c in rehome)
            if (!IsGoingAway(c)) AttachCollider(c);
        rehome.Clear();
    }

    public void RigidbodySettingsChanged(Rigidbody2D rb)
    {
        // A parked body takes its settings when it comes back.
        if (disposed || rb.handle is null || rb.handle.parked) return;
        if (Locked) { Defer(rb); return; }
        rb.ApplySettings(this);
    }

    public void AddCollider(Collider2D c)
    {
        if (disposed || c.fixture is not null) return;
        if (Locked) { Defer(c); return; }
        if (!c.enabledInWorld) return;
        AttachCollider(c);
    }

    public void RemoveCollider(Collider2D c)
    {
        if (disposed || c.fixture is null) return;
        if (Locked) { Defer(c); return; }
        DetachFixture(c);
    }

    /// <summary>Size, offset or radius changed: the fixture is made again where it stands.</summary>
    public void RebuildFixture(Collider2D c)
    {
        if (disposed || c.attached is null) return;
        if (Locked) { Defer(c); return; }
        var pb = c.attached;
        if (pb.transform.WorldVersion != pb.syncedVersion) SyncBody(pb);
        c.placement = ComputePlacement(c.transform, pb);
        c.placedVersion = c.transform.WorldVersion;
        ReplaceFixture(c);
    }

    /// <summary>
    /// A collider turned into a trigger or back: its current contacts end now (exit of the old
    /// kind) and start again as the new kind.
    /// </summary>
    public void TriggerFlagChanged(Collider2D c)
    {
        if (disposed || c.attached is null) return;
        if (Locked) { Defer(c); return; }
        ForceExit(c);
        ReplaceFixture(c);
    }

    public void OnHierarchyChanged(GameObject go)
    {
        // Objects outside the world have no bodies; they attach when they are enabled.
        if (disposed || !go.activeInHierarchyCached || go.destroyed) return;
        CollectColliders(go, scratch);
        foreach (var c in scratch)
        {
            if (c.fixture is null) continue;
            var rb = NearestRigidbody(c);
            var target = rb?.handle;
            bool ok = target is null ? c.ownBody is not null : c.attached == target;
            if (ok) continue;
            if (Locked) { Defer(c); continue; }
            DetachFixture(c);
            AttachCollider(c);
        }
        scratch.Clear();
    }

    private void AttachCollider(Collider2D c)
    {
        var rb = NearestRigidbody(c);
        PhysicsBody pb;
        if (rb is not null)
        {
            pb = rb.handle!;
        }
        else
        {
            pb = new PhysicsBody { transform = c.transform, staticOwner = c };
            ReadPose(pb);
            pb.body = world.CreateBody(pb.pose, pb.angle, BodyType.Static);
            pb.body.SleepingAllowed = false;
            pb.body.IgnoreCCD = true; // only continuous bodies sweep against it
            c.ownBody = pb;
            Register(pb);
        }
        PlaceFixture(c, pb);
    }

    private void PlaceFixture(Collider2D c, PhysicsBody pb)
    {
        // Measure against the body where its transform stands now.
        if (pb.transform.WorldVersion != pb.syncedVersion) SyncBody(pb);
        c.placement = ComputePlacement(c.transform, pb);
        c.placedVersion = c.transform.WorldVersion;
        c.fixture = MakeFixture(c, pb);
        c.attached = pb;
        pb.colliders.Add(c);
        if (!ReferenceEquals(c.transform, pb.transform)) pb.childColliders++;
        if (pb.rigidbody?.handle == pb) pb.rigidbody.ApplyMass();
    }

    private Fixture MakeFixture(Collider2D c, PhysicsBody pb)
    {
        var f = pb.body.CreateFixture(c.CreateShape(c.placement));
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        f.Friction = c.friction;
        f.Restitution = c.bounciness;
        c.fixture = f;
        ApplyFilter(c);
        return f;
    }

    private void ReplaceFixture(Collider2D c)
    {
        var pb = c.attached!;
        if (pb.parked)
        {
            world.Add(pb.body);
            ReplaceFixtureInWorld(c, pb);
            world.Remove(pb.body);
            return;
        }
        ReplaceFixtureInWorld(c, pb);
    }

    private void ReplaceFixtureInWorld(Collider2D c, PhysicsBody pb)
    {
        // The old fixture's contacts end here and the new one's begin in the next step: the
        // records live on in between, so a pair that stays in touch reads as staying.
        pb.body.Remove(c.fixture!);
        c.fixture = MakeFixture(c, pb);
        if (pb.rigidbody?.handle == pb) pb.rigidbody.ApplyMass();
    }

    private void DetachFixture(Collider2D c)
    {
        var pb = c.attached;
        var f = c.fixture;
        if (pb is null || f is null) return;
        c.fixture = null;
        c.attached = null;
        pb.colliders.Remove(c);
        if (!ReferenceEquals(c.transform, pb.transform)) pb.childColliders--;
        if (c.ownBody == pb)
        {
            c.ownBody = null;
            world.Remove(pb.body);
            Unregister(pb);
            return;
        }
        if (pb.parked)
        {
            world.Add(pb.body);
            pb.body.Remove(f);
            world.Remove(pb.body);
        }
        else
        {
            pb.body.Remove(f);
        }
        if (pb.rigidbody?.handle == pb) pb.rigidbody.ApplyMass();
    }

    private static Rigidbody2D? NearestRigidbody(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D { handle: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>True when the collider is on its way out of the world (its object or an ancestor switching off or removed).</summary>
    private static bool IsGoingAway(Collider2D c)
    {
        if (c.destroyed || !c.enabledInWorld) return true;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.destroyed || !go.activeInHierarchyCached) return true;
        }
        return false;
    }

    private static void CollectColliders(GameObject go, List<Collider2D> into)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c) into.Add(c);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) CollectColliders(ch[i].gameObject, into);
    }

    private void Register(PhysicsBody pb)
    {
        pb.index = bodies.Count;
        bodies.Add(pb);
    }

    private void Unregister(PhysicsBody pb)
    {
        int i = pb.index;
        if (i < 0) return;
        int last = bodies.Count - 1;
        if (i != last)
        {
            var moved = bodies[last];
            bodies[i] = moved;
            moved.index = i;
        }
        bodies.RemoveAt(last);
        pb.index = -1;
        if (lastTeleported == pb) lastTeleported = null;
    }

    private void Defer(Component c)
    {
        if (!deferred.Contains(c)) deferred.Add(c);
    }

    /// <summary>Brings each queued component's body in line with what it should be now.</summary>
    private void ApplyDeferred()
    {
        if (deferred.Count == 0) return;
        for (int i = 0; i < deferred.Count; i++)
        {
            switch (deferred[i])
            {
                case Rigidbody2D rb:
                    if (rb.enabledInWorld && (rb.handle is null || rb.handle.parked)) AddRigidbody(rb);
                    else if (!rb.enabledInWorld && rb.handle is { parked: false }) RemoveRigidbody(rb);
                    else if (rb.handle is not null) rb.ApplySettings(this);
                    break;
                case Collider2D c:
                    if (c.enabledInWorld && c.fixture is null) AttachCollider(c);
                    else if (!c.enabledInWorld && c.fixture is not null) DetachFixture(c);
                    else if (c.fixture is not null)
                    {
                        if (c.fixture.IsSensor != c.isTrigger) TriggerFlagChanged(c);
                        else
                        {
                            var rb = NearestRigidbody(c);
                            bool home = rb?.handle is { } h ? c.attached == h : c.ownBody is not null;
                            if (!home) { DetachFixture(c); AttachCollider(c); }
                            else RebuildFixture(c);
                        }
                    }
                    break;
            }
        }
        deferred.Clear();
    }

    // ------------------------------------------------------------------ pose exchange

    /// <summary>The body angle of a rotation: the on-screen direction of the local x axis.</summary>
    internal static float AngleOf(Quaternion q)
    {
        var r = Vector3.Transform(Vector3.UnitX, q);
        if (r.X * r.X + r.Y * r.Y > 1e-8f) return MathF.Atan2(r.Y, r.X);
        var u = Vector3.Transform(Vector3.UnitY, q);
        return MathF.Atan2(u.Y, u.X) - MathF.PI * 0.5f;
    }

    private static void ReadPose(PhysicsBody pb)
    {
        var t = pb.transform;
        var p = t.position;
        var q = t.rotation;
        pb.pose = new AVector2(p.X, p.Y);
        pb.z = p.Z;
        pb.refRotation = q;
        pb.refAngle = pb.angle = AngleOf(q);
        pb.syncedVersion = t.WorldVersion;
    }

    /// <summary>A body went out of the simulation or back in: it leaves the per-step walks, or joins them again.</summary>
    internal void SimulationSwitched(PhysicsBody pb, bool on)
    {
        if (pb.parked) return;
        if (on)
        {
            if (offBodies.Remove(pb)) Register(pb);
        }
        else if (pb.index >= 0)
        {
            Unregister(pb);
            offBodies.Add(pb);
        }
    }

    /// <summary>
    /// A body out of the simulation about to go back in: its pose and colliders catch up with
    /// its transform first, so its proxies are made where it stands; the pair search before the
    /// next step finds what it touches there.
    /// </summary>
    internal void PlaceForSwitchOn(PhysicsBody pb)
    {
        ReadPose(pb);
        var p = pb.pose;
        pb.body.SetTransformIgnoreContacts(ref p, pb.angle);
        CheckPlacements(pb);
        lastTeleported = pb;
    }

    /// <summary>Takes the pose from the transform and re-places any collider whose placement changed.</summary>
    private void SyncBody(PhysicsBody pb)
    {
        ReadPose(pb);
        var body = pb.body;
        var p = pb.pose;
        if (body.Position != p || body.Rotation != pb.angle)
        {
            body.SetTransformIgnoreContacts(ref p, pb.angle);
            lastTeleported = pb;
        }
        // A body out of the simulation has its colliders refitted when it comes back.
        if (body.Enabled) CheckPlacements(pb);
    }

    private void CheckPlacements(PhysicsBody pb)
    {
        var list = pb.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.transform;
            long placedNow = ct.WorldVersion;
            if (placedNow == c.placedVersion) continue;
            var p = ComputePlacement(ct, pb);
            c.placedVersion = placedNow;
            if (p.Near(c.placement)) continue;
            c.placement = p;
            ReplaceFixture(c);
        }
    }

    private static Placement ComputePlacement(Transform ct, PhysicsBody pb)
    {
        var m = ct.localToWorldMatrix;
        float c = MathF.Cos(pb.angle), s = MathF.Sin(pb.angle);
        float ox = m.M41 - pb.pose.X, oy = m.M42 - pb.pose.Y;
        return new Placement
        {
            ax = new Vector2(c * m.M11 + s * m.M12, -s * m.M11 + c * m.M12),
            ay = new Vector2(c * m.M21 + s * m.M22, -s * m.M21 + c * m.M22),
            t = new Vector2(c * ox + s * oy, -s * ox + c * oy),
        };
    }

    /// <summary>Brings every body up to date with its transform; before a step also applies the per-step pushes.</summary>
    private void SyncAll(float dt, bool beforeStep)
    {
        var span = CollectionsMarshal.AsSpan(bodies);
        var g = new AVector2(gravity.X, gravity.Y);
        for (int i = 0; i < span.Length; i++)
        {
            var pb = span[i];
            if (pb.transform.WorldVersion != pb.syncedVersion) SyncBody(pb);
            else if (pb.childColliders > 0 && pb.body.Enabled) CheckPlacements(pb);
            if (beforeStep && pb.needsPreStep && pb.body.Enabled) pb.rigidbody!.PreStep(pb.body, dt, g);
        }
        if (lastTeleported is { } moved)
        {
            // Teleports skip the pair search one by one; one search for all of them finds
            // their new contacts in this step rather than the next.
            lastTeleported = null;
            var p = moved.body.Position;
            moved.body.SetTransform(ref p, moved.body.Rotation);
        }
    }

    public void SyncForQuery()
    {
        if (AutoSyncTransforms && !disposed && !Locked) SyncAll(0f, beforeStep: false);
    }

    public void SyncTransforms()
    {
        if (!disposed && !Locked) SyncAll(0f, beforeStep: false);
    }

    public void Step(float dt)
    {
        if (disposed) return;
        ApplyDeferred();
        SyncAll(dt, beforeStep: true);
        world.Step(dt);
        ApplyDeferred();
        WriteBack();
    }

    private void WriteBack()
    {
        var span = CollectionsMarshal.AsSpan(bodies);
        for (int i = 0; i < span.Length; i++)
        {
            var pb = span[i];
            if (!pb.writesBack) continue;
            var body = pb.body;
            if (!body.Enabled) continue;
            if (pb.needsPreStep) pb.rigidbody!.PostStep(body);
            var p = body.Position;
            float a = body.Rotation;
            bool moved = p != pb.pose, turned = a != pb.angle;
            if (!moved && !turned) continue;
            var t = pb.transform;
            if (moved) t.position = new Vector3(p.X, p.Y, pb.z);
            // Turn about the screen axis from the rotation last taken, so x and y turns
            // (a unit facing left) stay as they are.
            if (turned) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - pb.refAngle) * pb.refRotation;
            pb.pose = p;
            pb.angle = a;
            // Our own write: not a move by code.
            pb.syncedVersion = t.WorldVersion;
            if (pb.childColliders > 0)
            {
                var list = pb.colliders;
                for (int k = 0; k < list.Count; k++) list[k].placedVersion = list[k].transform.WorldVersion;
            }
        }
    }

    // ------------------------------------------------------------------ scene changes

    /// <summary>
    /// After a scene's objects went: a fresh world. Bodies of objects kept across the load
    /// move over to it (keeping their velocity); their contacts start again.
    /// </summary>
    public void ResetWorld()
    {
        if (disposed) return;
        var keptBodies = new List<(Rigidbody2D rb, AVector2 v, float w)>();
        var keptColliders = new List<Collider2D>();
        foreach (var pb in bodies.Concat(offBodies))
        {
            if (pb.rigidbody is { } rb)
            {
                keptBodies.Add((rb, pb.body.LinearVelocity, pb.body.AngularVelocity));
                rb.handle = null;
            }
            foreach (var c in pb.colliders)
            {
                c.fixture = null;
                c.attached = null;
                c.ownBody = null;
                keptColliders.Add(c);
            }
        }
        // Parked bodies belong to the old world: their objects build new ones when switched on.
        foreach (var pb in parkedBodies) ForgetParked(pb);
        parkedBodies.Clear();
        bodies.Clear();
        offBodies.Clear();
        deferred.Clear();
        lastTeleported = null;
        // The old world's contacts are gone without end reports: the kept pairs start again.
        foreach (var r in records) r.touching = 0;
        world = NewWorld();
        foreach (var (rb, v, w) in keptBodies)
        {
            if (!rb.enabledInWorld) continue;
            AddRigidbody(rb);
            if (rb.handle is { } h) { h.body.LinearVelocity = v; h.body.AngularVelocity = w; }
        }
        foreach (var c in keptColliders)
            if (c.enabledInWorld && c.fixture is null) AttachCollider(c);
    }

    private static void ForgetParked(PhysicsBody pb)
    {
        pb.parkedInWorld = false;
        if (pb.rigidbody is { } rb && rb.handle == pb) rb.handle = null;
        foreach (var c in pb.colliders) { c.fixture = null; c.attached = null; c.ownBody = null; }
        pb.colliders.Clear();
        pb.parked = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var pb in parkedBodies) ForgetParked(pb);
        parkedBodies.Clear();
        foreach (var pb in bodies.Concat(offBodies))
        {
            if (pb.rigidbody is { } rb) rb.handle = null;
            foreach (var c in pb.colliders) { c.fixture = null; c.attached = null; c.ownBody = null; }
        }
        bodies.Clear();
        offBodies.Clear();
        deferred.Clear();
        records.Clear();
        pairs.Clear();
        disposed = true;
    }
}
