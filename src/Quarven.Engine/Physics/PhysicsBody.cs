using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarven.Engine;

/// <summary>
/// One body of the world and what it belongs to: a <see cref="Rigidbody2D"/>, or a lone
/// collider standing on a static body of its own. Keeps the pose last exchanged with the
/// transform, so a step can tell our own write-back from a move by game code.
/// </summary>
internal sealed class PhysicsBody
{
    public Body body = null!;
    public Transform transform = null!;
    public Rigidbody2D? rigidbody;
    public Collider2D? staticOwner;
    public readonly List<Collider2D> colliders = new(2);
    public int index = -1;
    /// <summary>Colliders on child objects: their placement on the body can change without the body's transform changing.</summary>
    public int childColliders;

    /// <summary><see cref="Transform.WorldVersion"/> when pose and transform last agreed.</summary>
    public long syncedVersion = -1;
    /// <summary>The transform's rotation at the last sync and the body angle it maps to; write-backs turn from there.</summary>
    public Quaternion refRotation = Quaternion.Identity;
    public float refAngle;
    /// <summary>The pose last given to or read from the body.</summary>
    public AVector2 pose;
    public float angle;
    public float z;

    /// <summary>Switched off with its object and kept, fixtures and all, for when it comes back (pooled bullets).</summary>
    public bool parked;
    /// <summary>Parked while already out of the simulation: it stayed in Aether's list, switched off.</summary>
    public bool parkedInWorld;

    public bool needsPreStep;
    public bool writesBack;
}
