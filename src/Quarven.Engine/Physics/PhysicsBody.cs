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
    /// <summary>Where it stands in the world's list of bodies; -1 while <see cref="BodyState.Gone"/>.</summary>
    public int index = -1;
    public BodyState state;
    /// <summary>Colliders on child objects: their placement on the body can change without the body's transform changing.</summary>
    public int childColliders;

    /// <summary><see cref="Transform.WorldVersion"/> when pose and transform last agreed.</summary>
    public long syncedVersion = -1;
    /// <summary>The transform's rotation at the last sync and the body angle it maps to; write-backs turn from there.</summary>
    public Quaternion refRotation = Quaternion.Identity;
    public float refAngle;
    /// <summary><see cref="refRotation"/> and <see cref="refAngle"/> were read from the transform at least once.</summary>
    public bool hasRef;
    /// <summary>The pose last given to or read from the body (its angle as Aether holds it: ours less <see cref="turn"/>).</summary>
    public AVector2 pose;
    public float angle;
    /// <summary>
    /// How far the body's frame stands turned from the angle its transform reads as. A kinematic
    /// body whose transform is mirrored (an enemy turned to face left) takes the angle it had
    /// when it was mirrored as its frame's, and stands at angle 0 in Aether from there: the step
    /// works out no sine and cosine for it. Zero for every other body. Mirroring changes how
    /// the colliders sit on the body anyway, so taking or dropping the turn refits nothing extra.
    /// <see cref="refAngle"/> and <see cref="angle"/> are Aether's angles; the rigidbody adds this
    /// back when it reports its rotation.
    /// </summary>
    public float turn;
    /// <summary>The body holds a <see cref="turn"/> (it may be zero: mirrored at angle 0).</summary>
    public bool turned;
    public float z;

    /// <summary>Switched off with its object and kept, fixtures and all, for when it comes back (pooled bullets).</summary>
    public bool IsParked => state is BodyState.Parked or BodyState.ParkedInWorld;

    /// <summary>In Aether's world: stepping, out of the simulation, or parked while already out of it.</summary>
    public bool InAetherWorld => state is BodyState.Stepping or BodyState.Off or BodyState.ParkedInWorld;

    public bool needsPreStep;
    public bool writesBack;
}

/// <summary>Where a body stands in its world's life; each state has one meaning and one place.</summary>
internal enum BodyState : byte
{
    /// <summary>Not in the world: not made yet, removed, or left behind by a scene load.</summary>
    Gone,
    /// <summary>In the world and simulated: every step syncs it and writes it back.</summary>
    Stepping,
    /// <summary>In the world with <c>simulated</c> off: off the per-step walks, caught up with its transform when it comes back.</summary>
    Off,
    /// <summary>Its object switched off: out of Aether's world, fixtures and all, kept for when it comes back.</summary>
    Parked,
    /// <summary>Parked while already out of the simulation: it stayed in Aether's list, switched off (no proxies, no contacts).</summary>
    ParkedInWorld,
}
