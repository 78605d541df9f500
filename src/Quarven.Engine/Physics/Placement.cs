using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Where a collider sits on its body: the images of the collider's local x and y axes and of
/// its origin, in body coordinates. Scale, mirroring and the offset from the body all live here.
/// </summary>
internal struct Placement
{
    public Vector2 ax, ay, t;

    public readonly Vector2 Apply(Vector2 local) => local.X * ax + local.Y * ay + t;

    public readonly bool Near(in Placement o)
    {
        const float eps = 1e-4f;
        return MathF.Abs(ax.X - o.ax.X) < eps && MathF.Abs(ax.Y - o.ax.Y) < eps
            && MathF.Abs(ay.X - o.ay.X) < eps && MathF.Abs(ay.Y - o.ay.Y) < eps
            && MathF.Abs(t.X - o.t.X) < eps && MathF.Abs(t.Y - o.t.Y) < eps;
    }
}
