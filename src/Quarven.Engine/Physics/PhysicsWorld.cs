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
///
/// The parts: this file holds the world, its layers, the step and scene changes;
/// PhysicsWorld.Bodies the life of bodies and fixtures (each body in one
/// <see cref="BodyState"/>); PhysicsWorld.Poses the exchange of poses between transforms and
/// bodies; PhysicsWorld.Contacts and PhysicsWorld.Queries what their names say.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private World world;
    private Vector2 gravity = new(0f, -9.81f);
    private readonly uint[] layerMasks = new uint[32];
    /// <summary>
    /// Every body not <see cref="BodyState.Gone"/>, the stepping ones first (the first
    /// <see cref="stepping"/>), so a step walks a plain span and the rest cost it nothing.
    /// </summary>
    private readonly List<PhysicsBody> bodies = new();
    private int stepping;
    private int parked;
    private readonly List<Component> deferred = new();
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
    public int BodyCount => bodies.Count - parked;

    /// <summary>Bodies in the world that take part in the simulation (not switched off with <c>simulated</c>).</summary>
    public int SimulatedBodyCount
    {
        get
        {
            int n = 0;
            foreach (var pb in SteppingBodies) if (pb.body.Enabled) n++;
            return n;
        }
    }

    /// <summary>The bodies every step walks.</summary>
    private Span<PhysicsBody> SteppingBodies => CollectionsMarshal.AsSpan(bodies)[..stepping];

    /// <summary>Bodies in Aether's own list, those out of the simulation included (every step walks them).</summary>
    public int AetherBodyCount => world.BodyList.Count;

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
        foreach (var pb in bodies)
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

    public void Step(float dt)
    {
        if (disposed) return;
        ApplyDeferred();
        SyncAll(dt, beforeStep: true);
        world.Step(dt);
        ApplyDeferred();
        WriteBack();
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
        foreach (var pb in bodies)
        {
            // Parked bodies belong to the old world: their objects build new ones when switched on.
            if (pb.IsParked) { ForgetParked(pb); continue; }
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
        ForgetAll();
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
        if (pb.rigidbody is { } rb && rb.handle == pb) rb.handle = null;
        foreach (var c in pb.colliders) { c.fixture = null; c.attached = null; c.ownBody = null; }
        pb.colliders.Clear();
    }

    /// <summary>Every body leaves the list, <see cref="BodyState.Gone"/>.</summary>
    private void ForgetAll()
    {
        foreach (var pb in bodies) { pb.state = BodyState.Gone; pb.index = -1; }
        bodies.Clear();
        stepping = 0;
        parked = 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var pb in bodies)
        {
            if (pb.IsParked) { ForgetParked(pb); continue; }
            if (pb.rigidbody is { } rb) rb.handle = null;
            foreach (var c in pb.colliders) { c.fixture = null; c.attached = null; c.ownBody = null; }
        }
        ForgetAll();
        deferred.Clear();
        records.Clear();
        pairs.Clear();
        disposed = true;
    }
}
