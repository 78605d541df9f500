using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quarven.Engine;

/// <summary>
/// Puts an object under the physics step. Colliders on the object and its children (down to
/// the next body) make up its shape. A dynamic body writes its pose back to the transform after
/// every step; kinematic and static bodies follow their transform. Moving the transform of a
/// dynamic body by code teleports it. Bodies never sleep (units must always feel a trigger).
/// A copy keeps the settings and starts at rest.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField] private RigidbodyType2D m_BodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private float m_Mass = 1f;
    [SerializeField] private float m_GravityScale = 1f;
    [SerializeField] private float m_Drag;
    [SerializeField] private float m_AngularDrag = 0.05f;
    [SerializeField] private RigidbodyConstraints2D m_Constraints;
    [SerializeField] private bool m_Simulated = true;
    [SerializeField] private CollisionDetectionMode2D m_CollisionDetection;

    [NonSerialized] internal PhysicsBody? handle;
    [NonSerialized] private Vector2 pendingVelocity;
    [NonSerialized] private float pendingAngularVelocity; // radians per second
    [NonSerialized] internal bool hasMoveTarget;
    [NonSerialized] internal Vector2 moveTarget;
    [NonSerialized] internal bool hasRotationTarget;
    [NonSerialized] internal float rotationTarget; // radians, body angle
    [NonSerialized] internal AVector2 savedVelocity;
    [NonSerialized] internal float savedAngularVelocity;
    [NonSerialized] internal AVector2 frozenPosition;
    /// <summary>A setting changed that the body has not taken yet (a parked body takes it when it comes back).</summary>
    [NonSerialized] internal bool settingsStale;

    private Body? body => handle?.body;

    public RigidbodyType2D bodyType
    {
        get => m_BodyType;
        set
        {
            if (m_BodyType == value) return;
            m_BodyType = value;
            SettingsChanged();
        }
    }

    /// <summary>Kinematic bodies move only by code (transform, velocity, MovePosition); switching back makes it dynamic.</summary>
    public bool isKinematic
    {
        get => m_BodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>World units per second.</summary>
    public Vector2 velocity
    {
        get
        {
            var b = body;
            if (b is null) return pendingVelocity;
            var v = b.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            if ((m_Constraints & RigidbodyConstraints2D.FreezePositionX) != 0) value.X = 0f;
            if ((m_Constraints & RigidbodyConstraints2D.FreezePositionY) != 0) value.Y = 0f;
            var b = body;
            if (b is null) { pendingVelocity = value; return; }
            b.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise as seen on screen.</summary>
    public float angularVelocity
    {
        get
        {
            var b = body;
            return (b is null ? pendingAngularVelocity : b.AngularVelocity) * Mathf.Rad2Deg;
        }
        set
        {
            float rad = freezeRotation ? 0f : value * Mathf.Deg2Rad;
            var b = body;
            if (b is null) { pendingAngularVelocity = rad; return; }
            b.AngularVelocity = rad;
        }
    }

    /// <summary>How strongly gravity pulls this body (0 floats).</summary>
    public float gravityScale
    {
        get => m_GravityScale;
        set
        {
            if (m_GravityScale == value) return;
            m_GravityScale = value;
            if (handle is not null) { handle.body.IgnoreGravity = value != 1f; RefreshPreStep(); }
        }
    }

    public float mass
    {
        get => m_Mass;
        set
        {
            if (m_Mass == value) return;
            m_Mass = value;
            SettingsChanged();
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => m_Drag;
        set
        {
            m_Drag = value;
            if (handle is not null) handle.body.LinearDamping = value;
        }
    }

    /// <summary>Angular damping.</summary>
    public float angularDrag
    {
        get => m_AngularDrag;
        set
        {
            m_AngularDrag = value;
            if (handle is not null) handle.body.AngularDamping = value;
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => m_Constraints;
        set
        {
            if (m_Constraints == value) return;
            m_Constraints = value;
            SettingsChanged();
        }
    }

    public bool freezeRotation
    {
        get => (m_Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? m_Constraints | RigidbodyConstraints2D.FreezeRotation : m_Constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>When false the body takes no part in the world: no motion, no contacts, no queries.</summary>
    public bool simulated
    {
        get => m_Simulated;
        set
        {
            if (m_Simulated == value) return;
            m_Simulated = value;
            // Every other setting is on the body already (a parked body takes them all when it
            // comes back): only the switch itself changes. A pooled bullet flips it twice a flight.
            if (handle is not null) Engine.Current.PhysicsWorld.RigidbodySimulatedChanged(this);
        }
    }

    /// <summary>Discrete by default; Continuous for fast bodies that must not pass through thin colliders.</summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => m_CollisionDetection;
        set
        {
            if (m_CollisionDetection == value) return;
            m_CollisionDetection = value;
            if (handle is not null) ApplyCollisionDetection(handle.body);
        }
    }

    /// <summary>
    /// Shorthand for <see cref="collisionDetectionMode"/> = Continuous. Aether never sweeps
    /// trigger contacts: a fast trigger still needs to be longer than it moves in a step.
    /// </summary>
    public bool continuousCollision
    {
        get => m_CollisionDetection == CollisionDetectionMode2D.Continuous;
        set => collisionDetectionMode = value ? CollisionDetectionMode2D.Continuous : CollisionDetectionMode2D.Discrete;
    }

    private void ApplyCollisionDetection(Body b)
    {
        // Aether sweeps a contact when either side asks for it; a discrete body asks for nothing,
        // a continuous one sweeps against everything (static, kinematic and dynamic bodies).
        bool continuous = m_CollisionDetection == CollisionDetectionMode2D.Continuous;
        b.IsBullet = continuous;
        b.IgnoreCCD = !continuous;
    }

    /// <summary>The body's position (its object's origin) as of the last step or sync.</summary>
    public Vector2 position
    {
        get
        {
            var b = body;
            // Out of the simulation the body does not follow its transform: the transform is where it is.
            if (b is null || !b.Enabled) { var p = transform.position; return new Vector2(p.X, p.Y); }
            var bp = b.Position;
            return new Vector2(bp.X, bp.Y);
        }
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>
    /// The body's angle in degrees: the on-screen direction of the object's local x axis,
    /// counter-clockwise from world +x (for an object facing right this is its z-rotation).
    /// </summary>
    public float rotation
    {
        get
        {
            var b = body;
            return (b is null || !b.Enabled ? PhysicsWorld.AngleOf(transform.rotation) : b.Rotation + handle!.turn) * Mathf.Rad2Deg;
        }
    }

    /// <summary>Number of enabled colliders that make up this body.</summary>
    public int attachedColliderCount => handle?.colliders.Count ?? 0;

    /// <summary>Moves the body to the point during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        hasMoveTarget = true;
        moveTarget = target;
        RefreshPreStep();
    }

    /// <summary>Turns the body to the angle (degrees, as <see cref="rotation"/>) during the next step.</summary>
    public void MoveRotation(float angle)
    {
        hasRotationTarget = true;
        rotationTarget = angle * Mathf.Deg2Rad;
        RefreshPreStep();
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = body;
        if (b is null || m_BodyType != RigidbodyType2D.Dynamic) return;
        var f = new AVector2(force.X, force.Y);
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(ref f);
        else { var c = b.WorldCenter; b.ApplyForce(ref f, ref c); }
    }

    /// <summary>Torque in newton-metres (Force) or an angular impulse (Impulse).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = body;
        if (b is null || m_BodyType != RigidbodyType2D.Dynamic || freezeRotation) return;
        if (mode == ForceMode2D.Impulse) b.ApplyAngularImpulse(torque);
        else b.ApplyTorque(torque);
    }

    private void SettingsChanged()
    {
        settingsStale = true;
        if (handle is not null) Engine.Current.PhysicsWorld.RigidbodySettingsChanged(this);
    }

    private void RefreshPreStep()
    {
        if (handle is not null) handle.needsPreStep = NeedsPreStep;
    }

    internal bool NeedsPreStep =>
        hasMoveTarget || hasRotationTarget
        // Weightless (scale 0) is Aether's own IgnoreGravity: nothing to push.
        || (m_BodyType == RigidbodyType2D.Dynamic && ((m_GravityScale != 1f && m_GravityScale != 0f) || (m_Constraints & RigidbodyConstraints2D.FreezePosition) != 0));

    internal static BodyType ToBodyType(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Pushes every setting onto the body (after creation, a type switch, or a queued change).</summary>
    internal void ApplySettings(PhysicsWorld world)
    {
        var b = handle!.body;
        var type = ToBodyType(m_BodyType);
        if (b.BodyType != type)
        {
            if (type != BodyType.Kinematic) world.DropTurn(handle);
            b.BodyType = type;
            // Re-typing drops the body's contacts; finding them again at once keeps a touching
            // pair touching instead of reporting a false exit and enter.
            var p = b.Position;
            b.SetTransform(ref p, b.Rotation);
        }
        b.SleepingAllowed = false;
        b.LinearDamping = m_Drag;
        b.AngularDamping = m_AngularDrag;
        ApplyCollisionDetection(b);
        bool frozen = freezeRotation;
        b.FixedRotation = frozen;
        if (frozen) b.AngularVelocity = 0f; // the solver's flag alone keeps a spin already given
        b.IgnoreGravity = m_GravityScale != 1f;
        ApplySimulated(world);
        ApplyMass();
        handle.needsPreStep = NeedsPreStep;
        handle.writesBack = type != BodyType.Static;
        settingsStale = false;
    }

    /// <summary>Puts the body in or out of the simulation as <see cref="simulated"/> says.</summary>
    internal void ApplySimulated(PhysicsWorld world)
    {
        var pb = handle!;
        var b = pb.body;
        if (b.Enabled == m_Simulated) return;
        // Out of the simulation it did not follow its transform: it goes back in where it stands.
        if (m_Simulated) world.PlaceForSwitchOn(pb);
        b.Enabled = m_Simulated;
        world.SimulationSwitched(pb, m_Simulated);
    }

    /// <summary>Velocity given before the body existed.</summary>
    internal void ApplyPendingVelocity()
    {
        var b = handle!.body;
        if (pendingVelocity != Vector2.Zero) b.LinearVelocity = new AVector2(pendingVelocity.X, pendingVelocity.Y);
        if (pendingAngularVelocity != 0f && !freezeRotation) b.AngularVelocity = pendingAngularVelocity;
        pendingVelocity = Vector2.Zero;
        pendingAngularVelocity = 0f;
    }

    /// <summary>Keeps the body's mass at <see cref="mass"/> whatever its shapes; inertia scales with it.</summary>
    internal void ApplyMass()
    {
        var b = handle!.body;
        if (b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        float m0 = b.Mass, i0 = b.Inertia;
        float m = m_Mass > 0f ? m_Mass : 0.0001f;
        b.Mass = m;
        if (!b.FixedRotation && m0 > 0f && i0 > 0f) b.Inertia = i0 * m / m0;
    }

    /// <summary>Before the step: scaled gravity, frozen axes, queued moves.</summary>
    internal void PreStep(Body b, float dt, AVector2 gravity)
    {
        bool dynamic = b.BodyType == BodyType.Dynamic;
        if (dynamic && m_GravityScale != 1f && m_GravityScale != 0f)
        {
            float k = b.Mass * m_GravityScale;
            var f = new AVector2(gravity.X * k, gravity.Y * k);
            var c = b.WorldCenter;
            b.ApplyForce(ref f, ref c);
        }
        if (hasMoveTarget || hasRotationTarget)
        {
            savedVelocity = b.LinearVelocity;
            savedAngularVelocity = b.AngularVelocity;
            float inv = dt > 0f ? 1f / dt : 0f;
            if (hasMoveTarget)
            {
                var p = b.Position;
                b.LinearVelocity = new AVector2((moveTarget.X - p.X) * inv, (moveTarget.Y - p.Y) * inv);
            }
            if (hasRotationTarget && !b.FixedRotation) b.AngularVelocity = (rotationTarget - (b.Rotation + handle!.turn)) * inv;
        }
        if (dynamic && (m_Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            frozenPosition = b.Position;
            var v = b.LinearVelocity;
            if ((m_Constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
            if ((m_Constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
            b.LinearVelocity = v;
        }
    }

    /// <summary>After the step: undo what the queued moves lent the velocity; pin frozen axes.</summary>
    internal void PostStep(Body b)
    {
        if (hasMoveTarget || hasRotationTarget)
        {
            if (hasMoveTarget) b.LinearVelocity = savedVelocity;
            if (hasRotationTarget) b.AngularVelocity = savedAngularVelocity;
            hasMoveTarget = false;
            hasRotationTarget = false;
            handle!.needsPreStep = NeedsPreStep;
        }
        if (b.BodyType == BodyType.Dynamic && (m_Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            bool moved = false;
            if ((m_Constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { v.X = 0f; if (p.X != frozenPosition.X) { p.X = frozenPosition.X; moved = true; } }
            if ((m_Constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { v.Y = 0f; if (p.Y != frozenPosition.Y) { p.Y = frozenPosition.Y; moved = true; } }
            b.LinearVelocity = v;
            if (moved) b.SetTransformIgnoreContacts(ref p, b.Rotation);
        }
    }

    protected internal override void OnEnable() => Engine.Current.PhysicsWorld.AddRigidbody(this);

    protected internal override void OnDisable() => Engine.Current.PhysicsWorld.ParkRigidbody(this);

    protected internal override void OnDestroy() => Engine.Current.PhysicsWorld.RemoveRigidbody(this);
}
