/*
 * Turns a radius and offset into a physics circle and a world-space box. A changed radius rebuilds
 * a live fixture through ShapeChanged. CreateShape and GetWorldExtent both scale by the longer
 * axis, so uneven scaling still gives a circle.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quarven.Engine;

/// <summary>A circle of <see cref="radius"/> local units around <see cref="Collider2D.offset"/>; scaled by the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float m_Radius = 0.5f;

    public float radius
    {
        get => m_Radius;
        set
        {
            if (m_Radius == value) return;
            m_Radius = value;
            ShapeChanged();
        }
    }

    internal override Shape CreateShape(in Placement place)
    {
        float scale = MathF.Max(place.ax.Length(), place.ay.Length());
        // The floor keeps a zero radius or scale from making an empty shape.
        float r = MathF.Max(MathF.Abs(m_Radius) * scale, 0.0005f);
        var centre = place.Apply(offset);
        return new CircleShape(r, 1f) { Position = new AVector2(centre.X, centre.Y) };
    }

    internal override void GetWorldExtent(in Matrix4x4 m, out Vector2 min, out Vector2 max)
    {
        var centre = Apply(m, offset);
        // Row lengths are the axis scales: radius 0.5 under scale (2, 3) reaches 1.5.
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        float r = MathF.Abs(m_Radius) * MathF.Max(sx, sy);
        min = centre - new Vector2(r, r);
        max = centre + new Vector2(r, r);
    }
}
