using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// One collision contact, as delivered to collision callbacks. <see cref="collider"/> is the
/// other side; <see cref="otherCollider"/> is the receiver's own collider. The engine reuses
/// these objects from callback to callback: copy what you need to keep.
/// </summary>
public sealed class Collision2D
{
    private Vector2 point0, point1;

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider2D collider { get; internal set; } = null!;
    /// <summary>The receiver's own collider.</summary>
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody { get; internal set; }
    public Rigidbody2D? otherRigidbody { get; internal set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>Velocity of the other side relative to the receiver when they first touched.</summary>
    public Vector2 relativeVelocity { get; internal set; }

    /// <summary>Contact points of the first touch (0–2).</summary>
    public int contactCount { get; private set; }

    /// <summary>Normal of the first touch, pointing away from the other collider towards the receiver.</summary>
    public Vector2 normal { get; private set; }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return new ContactPoint2D(index == 0 ? point0 : point1, normal, collider, otherCollider);
    }

    /// <summary>Fills a caller's array; returns how many were written.</summary>
    public int GetContacts(ContactPoint2D[] results)
    {
        int n = Math.Min(contactCount, results.Length);
        for (int i = 0; i < n; i++) results[i] = GetContact(i);
        return n;
    }

    internal void SetContacts(int count, Vector2 normalTowardsReceiver, Vector2 p0, Vector2 p1)
    {
        contactCount = count;
        normal = normalTowardsReceiver;
        point0 = p0;
        point1 = p1;
    }
}
