using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Quarven.Engine;

// Contacts: Aether reports begin and end from inside its step; we only count them there and
// turn them into enter / stay / exit after the step, when game code may do anything.
internal sealed partial class PhysicsWorld
{
    private readonly Dictionary<ContactPairKey, ContactRecord> pairs = new();
    private readonly List<ContactRecord> records = new();
    private readonly List<ContactRecord> dispatching = new();
    private readonly Stack<ContactRecord> recordPool = new();
    private readonly BeginContactDelegate beginContact;
    private readonly EndContactDelegate endContact;

    /// <summary>Pairs in touch or with an exit still to deliver.</summary>
    public int ContactRecordCount => records.Count;

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) return true;
        // A removed collider's body stays until the end of the frame, but it no longer meets anything.
        if (ca.destroyed || cb.destroyed) return true;
        var key = new ContactPairKey(ca, cb);
        if (!pairs.TryGetValue(key, out var r))
        {
            r = recordPool.Count > 0 ? recordPool.Pop() : new ContactRecord();
            bool caFirst = ca.serial < cb.serial;
            r.key = key;
            r.a = caFirst ? ca : cb;
            r.b = caFirst ? cb : ca;
            r.trigger = fa.IsSensor || fb.IsSensor;
            pairs.Add(key, r);
            records.Add(r);
            Capture(r, contact, caFirst);
        }
        else if (r.touching == 0)
        {
            Capture(r, contact, ReferenceEquals(r.a, ca));
        }
        r.touching++;
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        if (pairs.TryGetValue(new ContactPairKey(ca, cb), out var r) && r.touching > 0) r.touching--;
    }

    private static void Capture(ContactRecord r, Contact contact, bool aIsFixtureA)
    {
        r.rbA = r.a.attachedRigidbody;
        r.rbB = r.b.attachedRigidbody;
        var bodyA = aIsFixtureA ? contact.FixtureA.Body : contact.FixtureB.Body;
        var bodyB = aIsFixtureA ? contact.FixtureB.Body : contact.FixtureA.Body;
        var va = bodyA.LinearVelocity;
        var vb = bodyB.LinearVelocity;
        r.relativeVelocity = new Vector2(vb.X - va.X, vb.Y - va.Y);
        if (r.trigger) { r.pointCount = 0; return; }
        contact.GetWorldManifold(out var n, out var pts);
        // Aether's normal points from its fixture A to B; ours from record side a to b.
        if (!aIsFixtureA) { n.X = -n.X; n.Y = -n.Y; }
        r.normal = new Vector2(n.X, n.Y);
        r.pointCount = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        r.point0 = new Vector2(pts[0].X, pts[0].Y);
        r.point1 = new Vector2(pts[1].X, pts[1].Y);
    }

    /// <summary>Ends a collider's pairs at once: they deliver their exit, and touches from now on are new pairs.</summary>
    private void ForceExit(Collider2D c)
    {
        foreach (var r in records)
        {
            if (r.detached || (!ReferenceEquals(r.a, c) && !ReferenceEquals(r.b, c))) continue;
            pairs.Remove(r.key);
            r.detached = true;
            r.touching = 0;
        }
    }

    public bool AreTouching(Collider2D x, Collider2D y) =>
        pairs.TryGetValue(new ContactPairKey(x, y), out var r) && r.touching > 0 && r.entered;

    /// <summary>
    /// After a step: enter for pairs that began touching, stay for pairs still touching, exit for
    /// pairs that parted (or lost a collider). Decided for all pairs first, then called, so a
    /// callback that adds or removes bodies never disturbs the walk.
    /// </summary>
    public void DeliverContacts()
    {
        if (records.Count == 0) return;
        int w = 0;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            // A removed object reads as gone at once: its pairs end now, not when its body goes.
            if (r.touching > 0 && (r.a.destroyed || r.b.destroyed)) r.touching = 0;
            bool keep;
            if (!r.entered)
            {
                r.entered = true;
                keep = r.touching > 0;
                r.phase = keep ? ContactPhase.Enter : ContactPhase.EnterExit;
            }
            else
            {
                keep = r.touching > 0;
                r.phase = keep ? ContactPhase.Stay : ContactPhase.Exit;
            }
            dispatching.Add(r);
            if (keep)
            {
                records[w++] = r;
            }
            else
            {
                if (!r.detached) pairs.Remove(r.key);
                r.released = true;
            }
        }
        records.RemoveRange(w, records.Count - w);

        try
        {
            for (int i = 0; i < dispatching.Count; i++)
            {
                var r = dispatching[i];
                switch (r.phase)
                {
                    case ContactPhase.Enter: Dispatch(r, 0); break;
                    case ContactPhase.Stay: Dispatch(r, 1); break;
                    case ContactPhase.Exit: Dispatch(r, 2); break;
                    default: Dispatch(r, 0); Dispatch(r, 2); break;
                }
            }
        }
        finally
        {
            for (int i = 0; i < dispatching.Count; i++)
            {
                var r = dispatching[i];
                if (!r.released) continue;
                r.Clear();
                recordPool.Push(r);
            }
            dispatching.Clear();
        }
    }

    private static readonly ComponentCallbacks[] s_triggerFlags =
        { ComponentCallbacks.TriggerEnter, ComponentCallbacks.TriggerStay, ComponentCallbacks.TriggerExit };
    private static readonly ComponentCallbacks[] s_collisionFlags =
        { ComponentCallbacks.CollisionEnter, ComponentCallbacks.CollisionStay, ComponentCallbacks.CollisionExit };

    private static void Dispatch(ContactRecord r, int phase)
    {
        // The body a collider belongs to now; one that left its body reports through the one it had.
        var rbA = r.a.attached is not null ? r.a.attachedRigidbody : r.rbA;
        var rbB = r.b.attached is not null ? r.b.attachedRigidbody : r.rbB;
        var flag = r.trigger ? s_triggerFlags[phase] : s_collisionFlags[phase];
        // Most pairs (a crate on the ground) have nobody listening: look before filling anything.
        bool toA = SideListens(r.a, rbA, flag), toB = SideListens(r.b, rbB, flag);
        if (!toA && !toB) return;
        if (r.trigger)
        {
            if (toA) SendToSide(r.a, rbA, flag, r.b, null);
            if (toB) SendToSide(r.b, rbB, flag, r.a, null);
            return;
        }
        if (toA)
        {
            var ca = r.forA;
            ca.collider = r.b; ca.otherCollider = r.a; ca.rigidbody = rbB; ca.otherRigidbody = rbA;
            ca.relativeVelocity = r.relativeVelocity;
            ca.SetContacts(r.pointCount, -r.normal, r.point0, r.point1);
            SendToSide(r.a, rbA, flag, r.b, ca);
        }
        if (toB)
        {
            var cb = r.forB;
            cb.collider = r.a; cb.otherCollider = r.b; cb.rigidbody = rbA; cb.otherRigidbody = rbB;
            cb.relativeVelocity = -r.relativeVelocity;
            cb.SetContacts(r.pointCount, r.normal, r.point0, r.point1);
            SendToSide(r.b, rbB, flag, r.a, cb);
        }
    }

    private static bool SideListens(Collider2D self, Rigidbody2D? rb, ComponentCallbacks flag)
    {
        var go = self.gameObject;
        if (Listens(go, flag)) return true;
        return rb is not null && !ReferenceEquals(rb.gameObject, go) && Listens(rb.gameObject, flag);
    }

    private static bool Listens(GameObject go, ComponentCallbacks flag) => (go.callbacksOfAny & flag) != 0;

    /// <summary>To the collider's own object, and to its body's object when that is another one.</summary>
    private static void SendToSide(Collider2D self, Rigidbody2D? rb, ComponentCallbacks flag, Collider2D other, Collision2D? collision)
    {
        var go = self.gameObject;
        Send(go, flag, other, collision);
        if (rb is not null)
        {
            var rgo = rb.gameObject;
            if (!ReferenceEquals(rgo, go)) Send(rgo, flag, other, collision);
        }
    }

    private static void Send(GameObject go, ComponentCallbacks flag, Collider2D other, Collision2D? collision)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.callbacks & flag) == 0 || !comp.enabledInWorld || comp.destroyed) continue;
            if (comp is not MonoBehaviour mb) continue;
            try
            {
                switch (flag)
                {
                    case ComponentCallbacks.TriggerEnter: mb.OnTriggerEnter2D(other); break;
                    case ComponentCallbacks.TriggerStay: mb.OnTriggerStay2D(other); break;
                    case ComponentCallbacks.TriggerExit: mb.OnTriggerExit2D(other); break;
                    case ComponentCallbacks.CollisionEnter: mb.OnCollisionEnter2D(collision!); break;
                    case ComponentCallbacks.CollisionStay: mb.OnCollisionStay2D(collision!); break;
                    case ComponentCallbacks.CollisionExit: mb.OnCollisionExit2D(collision!); break;
                }
            }
            catch (Exception e)
            {
                Engine.ReportCallbackError(mb, CallbackName(flag), e);
            }
        }
    }

    private static string CallbackName(ComponentCallbacks flag) => flag switch
    {
        ComponentCallbacks.TriggerEnter => "OnTriggerEnter2D",
        ComponentCallbacks.TriggerStay => "OnTriggerStay2D",
        ComponentCallbacks.TriggerExit => "OnTriggerExit2D",
        ComponentCallbacks.CollisionEnter => "OnCollisionEnter2D",
        ComponentCallbacks.CollisionStay => "OnCollisionStay2D",
        _ => "OnCollisionExit2D",
    };
}
