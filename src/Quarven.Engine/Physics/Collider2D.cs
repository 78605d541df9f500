using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Quarven.Engine;

/// <summary>
/// Base of the 2D colliders. A collider joins the nearest <see cref="Rigidbody2D"/> on its
/// object or an ancestor (several colliders then make one compound body); without one it
/// stands still on a static body of its own. Its shape follows the transform: lossy scale,
/// mirroring (a y-rotation of 180° flips the offset's x) and the z-rotation.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private bool m_IsTrigger;
    [SerializeField] private Vector2 m_Offset;
    [SerializeField] private float m_Friction = 0.4f;
    [SerializeField] private float m_Bounciness;

    // Run-time state: a copy starts with none of it and makes its own on enable.
    [NonSerialized] internal Fixture? fixture;
    [NonSerialized] internal PhysicsBody? attached;
    [NonSerialized] internal PhysicsBody? ownBody;
    [NonSerialized] internal long placedVersion = -1;
    [NonSerialized] internal Placement placement;

    /// <summary>A trigger reports overlaps (OnTrigger…2D) and never pushes.</summary>
    public bool isTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value) return;
            m_IsTrigger = value;
            if (fixture is not null) Engine.Current.PhysicsWorld.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 offset
    {
        get => m_Offset;
        set
        {
            if (m_Offset == value) return;
            m_Offset = value;
            ShapeChanged();
        }
    }

    public float friction
    {
        get => m_Friction;
        set
        {
            m_Friction = value;
            if (fixture is not null) fixture.Friction = value;
        }
    }

    public float bounciness
    {
        get => m_Bounciness;
        set
        {
            m_Bounciness = value;
            if (fixture is not null) fixture.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with, or null when it stands on its own static body.</summary>
    public Rigidbody2D? attachedRigidbody => attached?.rigidbody;

    /// <summary>The world-space box around the shape (z from the transform, no depth).</summary>
    public Bounds bounds
    {
        get
        {
            GetWorldExtent(transform.localToWorldMatrix, out var lo, out var hi);
            var b = new Bounds();
            b.SetMinMax(new Vector3(lo, 0f), new Vector3(hi, 0f));
            b.center = new Vector3(b.center.X, b.center.Y, transform.position.Z);
            return b;
        }
    }

    /// <summary>True when the world point lies inside this (enabled) collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (fixture is null) return false;
        var world = Engine.Current.PhysicsWorld;
        world.SyncForQuery();
        return fixture is not null && PhysicsWorld.TestPoint(fixture, point);
    }

    /// <summary>True while this collider and the other one touch (as of the last physics step).</summary>
    public bool IsTouching(Collider2D other) => other is not null && Engine.Current.PhysicsWorld.AreTouching(this, other);

    /// <summary>Subclasses call this when their shape settings change.</summary>
    private protected void ShapeChanged()
    {
        if (fixture is not null) Engine.Current.PhysicsWorld.RebuildFixture(this);
    }

    /// <summary>The shape in body coordinates, given where the collider sits on its body.</summary>
    internal abstract Shape CreateShape(in Placement place);

    /// <summary>World-space box around the shape under the given local-to-world matrix.</summary>
    internal abstract void GetWorldExtent(in Matrix4x4 localToWorld, out Vector2 min, out Vector2 max);

    protected internal sealed override void OnEnable() => Engine.Current.PhysicsWorld.AddCollider(this);

    protected internal sealed override void OnDisable() => Engine.Current.PhysicsWorld.ParkOrRemoveCollider(this);

    protected internal sealed override void OnDestroy() => Engine.Current.PhysicsWorld.RemoveCollider(this);

    internal static Vector2 Apply(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
}
