using System.Numerics;

namespace Quarven.Engine;

/// <summary>What a ray met. A miss has no collider and reads as false.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    /// <summary>Where the ray entered the collider, in world units.</summary>
    public Vector2 point;
    /// <summary>Surface normal at the hit point.</summary>
    public Vector2 normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float distance;
    /// <summary>Distance as a fraction of the ray's length (for an endless ray, of the longest ray cast).</summary>
    public float fraction;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
