/*
 * Turns a sized, offset rectangle into a four-corner physics polygon and a world-space box. A new
 * size goes through ShapeChanged, which rebuilds a live fixture from CreateShape. CreateShape
 * places the corners in body coordinates, while GetWorldExtent applies a local-to-world matrix and
 * needs no fixture.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quarven.Engine;

/// <summary>A rectangle of <see cref="size"/> local units around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 m_Size = Vector2.One;

    public Vector2 size
    {
        get => m_Size;
        set
        {
            // An equal size stops here, because ShapeChanged would replace a live fixture for
            // nothing.
            if (m_Size == value) return;
            m_Size = value;
            ShapeChanged();
        }
    }

    internal override Shape CreateShape(in Placement place)
    {
        // Abs makes a negative size give the same box: (2, -4) has half extents 1 and 2.
        float hx = MathF.Abs(m_Size.X) * 0.5f, hy = MathF.Abs(m_Size.Y) * 0.5f;
        var o = offset;
        var a = place.Apply(o + new Vector2(-hx, -hy));
        var b = place.Apply(o + new Vector2(hx, -hy));
        var c = place.Apply(o + new Vector2(hx, hy));
        var d = place.Apply(o + new Vector2(-hx, hy));
        // A zero-sized box would be a degenerate polygon: keep a speck so the collider still exists.
        float area = MathF.Abs(Cross(b - a, d - a));
        if (area < 1e-6f)
        {
            // Opposite corners average to the centre. The whole box shrinks to a 0.001 square
            // there, whatever its longer side: a 5 by 0 box keeps no length.
            var m = (a + c) * 0.5f;
            const float e = 0.0005f;
            a = m + new Vector2(-e, -e); b = m + new Vector2(e, -e); c = m + new Vector2(e, e); d = m + new Vector2(-e, e);
        }
        var verts = new Vertices(4);
        // Mirrored placements turn the winding around; polygons must be counter-clockwise.
        if (Cross(b - a, d - a) >= 0f)
        {
            verts.Add(A(a)); verts.Add(A(b)); verts.Add(A(c)); verts.Add(A(d));
        }
        else
        {
            // Visiting a, d, c, b walks the same outline the other way round.
            verts.Add(A(a)); verts.Add(A(d)); verts.Add(A(c)); verts.Add(A(b));
        }
        return new PolygonShape(verts, 1f);
    }

    internal override void GetWorldExtent(in Matrix4x4 m, out Vector2 min, out Vector2 max)
    {
        float hx = MathF.Abs(m_Size.X) * 0.5f, hy = MathF.Abs(m_Size.Y) * 0.5f;
        var o = offset;
        var p0 = Apply(m, o + new Vector2(-hx, -hy));
        var p1 = Apply(m, o + new Vector2(hx, -hy));
        var p2 = Apply(m, o + new Vector2(hx, hy));
        var p3 = Apply(m, o + new Vector2(-hx, hy));
        // Under rotation any corner can be the outermost, so all four are compared: a unit square
        // turned 45° spans about 1.41 each way.
        min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    private static AVector2 A(Vector2 v) => new(v.X, v.Y);
}
