/*
 * Answers ray casts and point, circle and box overlap tests on the Aether world, filtered by layer
 * mask and trigger setting. A public method turns its arguments into a ray or a bounding box, and
 * CastRay or Overlap stores the query in fields, syncs the bodies and starts Aether's search.
 * Aether then calls OnRayHit or OnOverlapCandidate per fixture, and these read the fields and
 * leave their results in others. Because that state is shared, one query must finish, and its
 * results be read, before the next begins.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quarven.Engine;

// Queries: rays and overlaps against the bodies as they stand (brought up to date with moved
// transforms first). The callbacks and buffers are made once, so a query allocates only the
// array it returns.
internal sealed partial class PhysicsWorld
{
    /// <summary>An endless ray stops here (metres); far past any level.</summary>
    public const float MaxRayLength = 100_000f;

    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly QueryReportFixtureDelegate overlapCallback;
    /// <summary>
    /// Doubles when full and keeps its size; only the first hitCount entries belong to the current
    /// cast, the rest are leftovers.
    /// </summary>
    private RaycastHit2D[] hitBuffer = new RaycastHit2D[16];
    private int hitCount;
    private RaycastHit2D nearestHit;
    private bool rayNearestOnly;
    private float rayLength;
    private int queryMask;
    private bool queryFirstOnly;
    private Shape? queryShape;
    private ATransform queryTransform;
    private AVector2 queryPoint;
    private readonly List<Collider2D> overlapResults = new();
    private readonly CircleShape queryCircle = new(1f, 1f);
    private PolygonShape? queryBox;
    /// <summary>
    /// Holds the half extents queryBox was built with, not the full size passed in.
    /// </summary>
    private Vector2 queryBoxSize;

    // ---- rays

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        // The returned count can be ignored: CastRay resets nearestHit first, so a miss gives the
        // default hit with no collider.
        CastRay(origin, direction, distance, layerMask, nearestOnly: true);
        return nearestHit;
    }

    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        int n = CastRay(origin, direction, distance, layerMask, nearestOnly: false);
        var result = new RaycastHit2D[n];
        Array.Copy(hitBuffer, result, n);
        return result;
    }

    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The hits are sorted before the cut, so a short array gets the nearest ones: 5 hits into
        // 3 slots keeps the closest 3. Slots past the returned count are left as they were.
        int n = Math.Min(CastRay(origin, direction, distance, layerMask, nearestOnly: false), results.Length);
        Array.Copy(hitBuffer, results, n);
        return n;
    }

    /// <summary>Casts and leaves the hits sorted by distance in the buffer (or the nearest one alone).</summary>
    private int CastRay(Vector2 origin, Vector2 direction, float distance, int layerMask, bool nearestOnly)
    {
        // Reset ahead of the early returns, so a refused cast reads as a miss and not as the
        // previous result.
        hitCount = 0;
        nearestHit = default;
        if (disposed) return 0;
        float len = direction.Length();
        // The negated tests also turn away NaN, which a plain "<= 0" would let through.
        if (!(len > 0f) || !(distance > 0f)) return 0;
        SyncForQuery();
        var dir = direction / len;
        // An infinite distance must be cut before the multiplication below: for direction (1, 0),
        // 0 times infinity would make the end point NaN.
        float dist = distance > MaxRayLength ? MaxRayLength : distance;
        rayLength = dist;
        rayNearestOnly = nearestOnly;
        queryMask = layerMask;
        var end = origin + dir * dist;
        world.RayCast(rayCallback, new AVector2(origin.X, origin.Y), new AVector2(end.X, end.Y));
        if (nearestOnly) return nearestHit.collider is null ? 0 : 1;
        // Aether reports in tree order: sort by distance (few hits, insertion sort, stable).
        for (int i = 1; i < hitCount; i++)
        {
            var h = hitBuffer[i];
            int j = i - 1;
            while (j >= 0 && hitBuffer[j].fraction > h.fraction) { hitBuffer[j + 1] = hitBuffer[j]; j--; }
            hitBuffer[j + 1] = h;
        }
        return hitCount;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        // Returning -1 tells Aether to skip this fixture and carry on with the ray unchanged.
        if (fixture.Tag is not Collider2D c) return -1f;
        if (!Accepts(fixture, c)) return -1f;
        // Aether gives only the fraction of the cast segment, so the distance is rebuilt from the
        // clamped length: 0.25 on a 40 m ray is 10 m.
        var hit = new RaycastHit2D
        {
            collider = c,
            point = new Vector2(point.X, point.Y),
            normal = new Vector2(normal.X, normal.Y),
            fraction = fraction,
            distance = fraction * rayLength,
        };
        if (rayNearestOnly)
        {
            if (nearestHit.collider is null || fraction < nearestHit.fraction) nearestHit = hit;
            return fraction; // clip: only nearer hits are reported from here on
        }
        if (hitCount == hitBuffer.Length) Array.Resize(ref hitBuffer, hitCount * 2);
        hitBuffer[hitCount++] = hit;
        // Returning 1 leaves the ray at full length, so farther fixtures are still reported.
        return 1f;
    }

    /// <summary>
    /// Layer 3 tests bit 8 of the mask. The comparison is with != 0 because layer 31 is the sign
    /// bit and gives a negative result.
    /// </summary>
    private bool Accepts(Fixture fixture, Collider2D c) =>
        (QueriesHitTriggers || !fixture.IsSensor) && (queryMask & (1 << c.gameObject.layer)) != 0;

    // ---- overlaps

    public int OverlapPoint(Vector2 point, int layerMask, bool firstOnly)
    {
        var p = new AVector2(point.X, point.Y);
        // The tree search needs a box, so the point gets a tiny margin; the exact test still uses
        // the point itself.
        var d = new AVector2(0.0001f, 0.0001f);
        return Overlap(null, default, new AABB(p - d, p + d), p, layerMask, firstOnly);
    }

    public int OverlapCircle(Vector2 centre, float radius, int layerMask, bool firstOnly)
    {
        // A zero, negative or NaN radius falls back to a point test.
        if (!(radius > 0f)) return OverlapPoint(centre, layerMask, firstOnly);
        queryCircle.Radius = radius;
        var p = new AVector2(centre.X, centre.Y);
        var d = new AVector2(radius, radius);
        return Overlap(queryCircle, new ATransform(p, 0f), new AABB(p - d, p + d), p, layerMask, firstOnly);
    }

    public int OverlapBox(Vector2 centre, Vector2 size, float angleDegrees, int layerMask, bool firstOnly)
    {
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        // Keeps a flat or empty box from becoming a degenerate polygon: size 0 is tested as 0.001
        // wide.
        if (hx < 0.0005f) hx = 0.0005f;
        if (hy < 0.0005f) hy = 0.0005f;
        var s = new Vector2(hx, hy);
        // Repeated queries of one size reuse the polygon; position and angle travel in the
        // transform, so they need no rebuild.
        if (queryBox is null || queryBoxSize != s)
        {
            queryBox = new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 1f);
            queryBoxSize = s;
        }
        float a = angleDegrees * Mathf.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(a)), sn = MathF.Abs(MathF.Sin(a));
        var p = new AVector2(centre.X, centre.Y);
        // Half extents of the upright box around the turned one: size 4 by 2 at 90 degrees has hx
        // 2, hy 1, and gives (1, 2).
        var d = new AVector2(c * hx + sn * hy, sn * hx + c * hy);
        return Overlap(queryBox, new ATransform(p, a), new AABB(p - d, p + d), p, layerMask, firstOnly);
    }

    /// <summary>Results of the last overlap query, in the order the tree gave them.</summary>
    public List<Collider2D> OverlapResults => overlapResults;

    private int Overlap(Shape? shape, ATransform xf, AABB box, AVector2 point, int layerMask, bool firstOnly)
    {
        // Cleared before the disposed check so no old results remain. OverlapResults exposes this
        // same list, so a caller must read or copy it before the next overlap query.
        overlapResults.Clear();
        if (disposed) return 0;
        SyncForQuery();
        queryShape = shape;
        queryTransform = xf;
        queryPoint = point;
        queryMask = layerMask;
        queryFirstOnly = firstOnly;
        world.QueryAABB(overlapCallback, ref box);
        queryShape = null;
        return overlapResults.Count;
    }

    private bool OnOverlapCandidate(Fixture fixture)
    {
        // True means keep searching, false ends the query.
        if (fixture.Tag is not Collider2D c || !Accepts(fixture, c)) return true;
        bool hit;
        // The tree matches bounding boxes only, so each candidate needs an exact test; a null
        // shape marks a point query.
        if (queryShape is null)
        {
            hit = fixture.TestPoint(ref queryPoint);
        }
        else
        {
            fixture.Body.GetTransform(out var bodyXf);
            hit = nkast.Aether.Physics2D.Collision.Collision.TestOverlap(queryShape, 0, fixture.Shape, 0, ref queryTransform, ref bodyXf);
        }
        if (!hit) return true;
        overlapResults.Add(c);
        // Stops at the first match in tree order, which need not be the nearest collider.
        return !queryFirstOnly;
    }

    /// <summary>
    /// Tests one fixture at its body's current pose, without a sync, layer mask or trigger filter.
    /// </summary>
    internal static bool TestPoint(Fixture fixture, Vector2 point)
    {
        var p = new AVector2(point.X, point.Y);
        return fixture.TestPoint(ref p);
    }
}
