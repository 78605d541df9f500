using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarven.Engine;

// The life of bodies and fixtures: made when a rigidbody or lone collider joins the world,
// parked with their object, switched out of the simulation, removed. Each body is in one
// BodyState, and SetState alone moves it (and its place in the list of bodies).
internal sealed partial class PhysicsWorld
{
    public void AddRigidbody(Rigidbody2D rb)
    {
        if (disposed) return;
        if (rb.handle is { IsParked: true } parkedBody)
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
        SetState(pb, BodyState.Stepping);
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
        if (pb is null || pb.IsParked) return;
        if (Locked || rb.destroyed)
        {
            RemoveRigidbody(rb);
            return;
        }
        pb.body.LinearVelocity = AVector2.Zero; // back at rest, as a new body would be
        pb.body.AngularVelocity = 0f;
        // Out of the world (so its steps never walk it), fixtures and all. A body already out of
        // the simulation (a bullet after its burst) has no proxies or contacts left: it stays in
        // Aether's list, where a switched-off body costs a flag test, not a removal and a re-add.
        bool stays = !pb.body.Enabled;
        if (!stays) world.Remove(pb.body);
        SetState(pb, stays ? BodyState.ParkedInWorld : BodyState.Parked);
    }

    private void Unpark(Rigidbody2D rb, PhysicsBody pb)
    {
        if (Locked) { Defer(rb); return; }
        if (!rb.enabledInWorld) return;
        if (pb.state == BodyState.Parked) world.Add(pb.body);
        SetState(pb, BodyState.Stepping);
        ReadPose(pb);
        var p = pb.pose;
        pb.body.SetTransformIgnoreContacts(ref p, pb.angle);
        // Switches the body on again (unless not simulated). Settings given while parked are
        // taken now; with none (a pooled bullet), the body still holds every one of them.
        if (rb.settingsStale) rb.ApplySettings(this);
        else rb.ApplySimulated(this);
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
            && (c.attached!.IsParked || !rb.gameObject.activeInHierarchyCached) && !rb.destroyed)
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
        bool inWorld = pb.InAetherWorld;
        rehome.Clear();
        rehome.AddRange(pb.colliders);
        // Removing the body ends its contacts (exits follow at the next delivery).
        if (inWorld) world.Remove(pb.body);
        SetState(pb, BodyState.Gone);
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
        if (disposed || rb.handle is null || rb.handle.IsParked) return;
        if (Locked) { Defer(rb); return; }
        rb.ApplySettings(this);
    }

    /// <summary>Only <c>simulated</c> changed: the body goes in or out of the simulation, the rest stays as applied.</summary>
    public void RigidbodySimulatedChanged(Rigidbody2D rb)
    {
        if (disposed || rb.handle is null || rb.handle.IsParked) return;
        if (Locked) { Defer(rb); return; }
        rb.ApplySimulated(this);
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
            SetState(pb, BodyState.Stepping);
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
        if (pb.state == BodyState.Parked)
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
            SetState(pb, BodyState.Gone);
            return;
        }
        if (pb.state == BodyState.Parked)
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

    /// <summary>
    /// Moves a body into a new state, and in the list of bodies into the matching part: the
    /// stepping ones stand first. Leaving or joining the stepping part swaps with its last or
    /// first outsider, so the stepping bodies keep the order they would have in a list of
    /// their own (joined at its end, left by a swap with its last).
    /// </summary>
    private void SetState(PhysicsBody pb, BodyState to)
    {
        var from = pb.state;
        if (from == to) return;
        if (from == BodyState.Gone)
        {
            pb.index = bodies.Count;
            bodies.Add(pb);
        }
        if (from == BodyState.Stepping) Swap(pb.index, --stepping);
        else if (to == BodyState.Stepping) Swap(pb.index, stepping++);
        if (pb.IsParked) parked--;
        pb.state = to;
        if (pb.IsParked) parked++;
        if (to == BodyState.Gone)
        {
            Swap(pb.index, bodies.Count - 1);
            bodies.RemoveAt(bodies.Count - 1);
            pb.index = -1;
        }
        if (to != BodyState.Stepping && lastTeleported == pb) lastTeleported = null;
    }

    private void Swap(int i, int j)
    {
        if (i == j) return;
        var a = bodies[i];
        var b = bodies[j];
        bodies[i] = b;
        b.index = i;
        bodies[j] = a;
        a.index = j;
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
                    if (rb.enabledInWorld && (rb.handle is null || rb.handle.IsParked)) AddRigidbody(rb);
                    else if (!rb.enabledInWorld && rb.handle is { IsParked: false }) RemoveRigidbody(rb);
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

    /// <summary>A body went out of the simulation or back in: it leaves the per-step walks, or joins them again.</summary>
    internal void SimulationSwitched(PhysicsBody pb, bool on)
    {
        if (on)
        {
            if (pb.state == BodyState.Off) SetState(pb, BodyState.Stepping);
        }
        else if (pb.state == BodyState.Stepping)
        {
            SetState(pb, BodyState.Off);
        }
    }
}
