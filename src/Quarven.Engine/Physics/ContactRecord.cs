using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// One pair of colliders in touch, from the step that found the touch to the delivery of its
/// exit. Pooled: a pair that comes and goes costs nothing once the pool has grown.
/// </summary>
internal sealed class ContactRecord
{
    public ContactPairKey key;
    /// <summary>The collider made first (a) and the other (b).</summary>
    public Collider2D a = null!, b = null!;
    public Rigidbody2D? rbA, rbB;
    /// <summary>Aether contacts touching between the pair now (0 once they parted).</summary>
    public int touching;
    public bool entered;
    public bool trigger;
    /// <summary>Taken out of the pair table early (a collider switched kind); only its exit is left.</summary>
    public bool detached;
    public bool released;
    public ContactPhase phase;

    // The first touch: normal from a to b, points, velocity of b relative to a.
    public Vector2 normal;
    public Vector2 point0, point1;
    public int pointCount;
    public Vector2 relativeVelocity;

    public readonly Collision2D forA = new(), forB = new();

    public void Clear()
    {
        a = null!; b = null!;
        rbA = rbB = null;
        touching = 0;
        entered = trigger = detached = released = false;
        pointCount = 0;
        forA.collider = forA.otherCollider = null!;
        forB.collider = forB.otherCollider = null!;
        forA.rigidbody = forA.otherRigidbody = forB.rigidbody = forB.otherRigidbody = null;
    }
}

internal enum ContactPhase : byte { Enter, EnterExit, Stay, Exit }

/// <summary>Two colliders by creation serial, lower first.</summary>
internal readonly struct ContactPairKey : IEquatable<ContactPairKey>
{
    public readonly long lo, hi;

    public ContactPairKey(Collider2D x, Collider2D y)
    {
        long sx = x.serial, sy = y.serial;
        if (sx < sy) { lo = sx; hi = sy; } else { lo = sy; hi = sx; }
    }

    public bool Equals(ContactPairKey o) => lo == o.lo && hi == o.hi;
    public override bool Equals(object? obj) => obj is ContactPairKey k && Equals(k);
    public override int GetHashCode() => unchecked((int)(lo * 0x9E3779B1L) ^ (int)(hi * 0x85EBCA77L) ^ (int)(hi >> 32));
}
