/*
 * Checks ray casts, line casts and overlap queries against three static boxes, each one unit wide
 * and centred at x = 3, 6 and 9 on the x axis. The constructor builds that row afresh for every
 * test case, because xUnit makes a new instance of the class each time, and the expected numbers
 * are worked out from it. The engine field is initialised before the constructor body runs, so it
 * exists when the boxes are made. Moving a box or changing its layer therefore changes the
 * expected results of several tests.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly BoxCollider2D near, middle, far;

    /// <summary>
    /// Each box has its own layer, 2, 3 and 4 from near to far, and only the middle one is a
    /// trigger, so a mask or the trigger switch can leave out exactly one of them.
    /// </summary>
    public QueryTests()
    {
        // Made far first so that creation order and distance disagree.
        far = PhysicsKit.StaticBox(9f, 0f, 1f, 1f, "far", layer: 4);
        middle = PhysicsKit.StaticBox(6f, 0f, 1f, 1f, "middle", layer: 3, trigger: true);
        near = PhysicsKit.StaticBox(3f, 0f, 1f, 1f, "near", layer: 2);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Keeps the order of the hits, so comparing the text checks order as well as membership; no
    /// hits give an empty text.
    /// </summary>
    private static string Names(RaycastHit2D[] hits) => string.Join(",", hits.Select(h => h.collider!.gameObject.name));

    [Fact]
    public void RaycastAll_returns_hits_nearest_first_with_distance_point_and_normal()
    {
        // The direction is two units long, yet distances must come out in world units: near's left
        // face is at 3 - 0.5 = 2.5, not half that.
        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(2f, 0f));
        Assert.Equal("near,middle,far", Names(hits));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.distance, 2)));
        Assert.Equal(2.5f, hits[0].point.X, 2);
        Assert.Equal(-1f, hits[0].normal.X, 3);
        Assert.Same(near.transform, hits[0].transform);
        Assert.Null(hits[0].rigidbody);
    }

    [Theory]
    [InlineData(true, Physics2D.AllLayers, float.PositiveInfinity, "near,middle,far")]
    [InlineData(false, Physics2D.AllLayers, float.PositiveInfinity, "near,far")]
    [InlineData(true, ~(1 << 2), float.PositiveInfinity, "middle,far")]
    [InlineData(true, 1 << 4, float.PositiveInfinity, "far")]
    [InlineData(true, Physics2D.AllLayers, 6f, "near,middle")]
    [InlineData(true, 1 << 7, float.PositiveInfinity, "")]
    public void Rays_honour_triggers_layer_masks_and_distance(bool hitTriggers, int mask, float distance, string expected)
    {
        // The rows lean on the layout: a distance of 6 reaches the faces at 2.5 and 5.5 but not
        // 8.5, and layer 7 holds nothing.
        Physics2D.queriesHitTriggers = hitTriggers;
        Assert.Equal(expected, Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, distance, mask)));

        var buffer = new RaycastHit2D[8];
        int n = Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, buffer, distance, mask);
        // Only the first n entries are hits; the eight slots are more than the three boxes can
        // fill, so nothing is cut off.
        Assert.Equal(expected, Names(buffer.Take(n).ToArray()));

        var nearest = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, distance, mask);
        // Splitting an empty text gives one empty entry, so the row without hits compares equal to
        // the miss branch.
        Assert.Equal(expected.Split(',')[0], nearest ? nearest.collider!.gameObject.name : "");
    }

    [Fact]
    public void Rays_find_bodies_moved_since_the_last_step_and_miss_disabled_colliders()
    {
        // No step runs between the move and the ray. At y = 5 the box spans 4.5 to 5.5, clear of
        // the ray along y = 0.
        near.transform.position = new Vector3(3f, 5f, 0f);
        Assert.Equal("middle,far", Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX)));
        middle.enabled = false;
        Assert.Equal("far", Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX)));
        var hit = Physics2D.Linecast(new Vector2(3f, 10f), new Vector2(3f, 0f));
        Assert.Same(near, hit.collider);
        Assert.Equal(5.5f, hit.point.Y, 2);
    }

    [Fact]
    public void Overlap_queries_find_what_they_cover()
    {
        Assert.Same(near, Physics2D.OverlapPoint(new Vector2(3.4f, 0.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.6f, 0f)));

        // Near's right face (3.5) and middle's left face (5.5) are both 1 away from the centre, so
        // a radius of 1.1 touches both and 0.9 neither. Names are sorted so that the order of
        // results does not matter.
        Assert.Equal(new[] { "middle", "near" }, Physics2D.OverlapCircleAll(new Vector2(4.5f, 0f), 1.1f).Select(c => c.name).Order());
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(4.5f, 0f), 0.9f));
        Assert.Same(far, Physics2D.OverlapCircle(new Vector2(9f, 2f), 1.6f));

        // A thin box reaching from near to far, then the same box turned upright: only middle.
        Assert.Equal(3, Physics2D.OverlapBoxAll(new Vector2(6f, 0f), new Vector2(7f, 0.2f), 0f).Length);
        Assert.Equal(new[] { "middle" }, Physics2D.OverlapBoxAll(new Vector2(6f, 0f), new Vector2(7f, 0.2f), 90f).Select(c => c.name));

        // Three boxes match but the buffer holds one: the returned count is what was written, not
        // what was found.
        var buffer = new Collider2D[1];
        Assert.Equal(1, Physics2D.OverlapBoxNonAlloc(new Vector2(6f, 0f), new Vector2(7f, 0.2f), 0f, buffer));

        Physics2D.queriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(6f, 0f)));
        Assert.Equal(new[] { "near" }, Physics2D.OverlapCircleAll(new Vector2(4.5f, 0f), 1.1f).Select(c => c.name));
        // Near is masked out, middle is a trigger and far is out of reach.
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(4.5f, 0f), 1.1f, LayerMask.GetMask(3, 4)));
    }

    [Fact]
    public void A_ray_reports_the_rigidbody_of_a_compound_body()
    {
        var root = new GameObject("tank");
        root.transform.position = new Vector3(0f, 5f, 0f);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        var turret = root.CreateChild("turret", new Vector3(0f, 1f, 0f));
        turret.AddComponent<CircleCollider2D>();
        // The collider sits on the child at y = 5 + 1 = 6 while the rigidbody is on the root. The
        // ray comes down onto the circle's top at 6.5.
        var hit = Physics2D.Raycast(new Vector2(0f, 10f), -Vector2.UnitY);
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal(6.5f, hit.point.Y, 2);
    }

    [Fact]
    public void LayerMask_builds_masks_from_layers()
    {
        // Layer 31 is the sign bit, so this mask is a negative int and must still be accepted.
        Assert.Equal((1 << 3) | (1 << 31), LayerMask.GetMask(3, 31));
        LayerMask m = 1 << 5;
        Assert.True(m.Contains(5));
        Assert.False(m.Contains(4));
        int back = m;
        Assert.Equal(32, back);
        // C# takes a shift count modulo 32, so without a range check layer 32 would quietly become
        // layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
    }
}
