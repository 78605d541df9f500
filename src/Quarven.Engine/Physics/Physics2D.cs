using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The 2D physics of the current engine: gravity, the layer collision matrix and queries.
/// Units are metres (1 world unit = 1 m); the step is <see cref="Time.fixedDeltaTime"/>.
///
/// Facts the game must design around:
/// - A trigger or collision between two bodies is seen only when at least one of them is
///   dynamic: kinematic against static (or kinematic) never reports. Keep a dynamic body on
///   one side of every trigger you rely on (a zone on a lone collider, the unit dynamic).
/// - A body moves at most 2 m per step (100 m/s at 0.02 s).
/// - A ray that starts inside a collider does not hit that collider.
/// - Contact callbacks come after the step; objects may be created and removed in them freely.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    private static PhysicsWorld W => Engine.Current.PhysicsWorld;

    /// <summary>Default (0, -9.81).</summary>
    public static Vector2 gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>Whether rays and overlaps report triggers (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    /// <summary>Whether queries first catch up with transforms moved since the last step (default true).</summary>
    public static bool autoSyncTransforms
    {
        get => W.AutoSyncTransforms;
        set => W.AutoSyncTransforms = value;
    }

    /// <summary>Brings bodies up to date with transforms moved since the last step.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    // ---- the layer matrix

    /// <summary>Makes layers a and b pass through each other (or collide again). Applies to live colliders at once.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Layers the given layer collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => W.GetLayerCollisionMask(layer);

    public static void SetLayerCollisionMask(int layer, int layerMask) => W.SetLayerCollisionMask(layer, layerMask);

    // ---- rays

    /// <summary>The nearest hit along the ray, or a miss (false).</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        W.Raycast(origin, direction, distance, layerMask);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        W.RaycastAll(origin, direction, distance, layerMask);

    /// <summary>Hits nearest first into the caller's array; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        W.RaycastNonAlloc(origin, direction, results, distance, layerMask);

    /// <summary>The nearest hit on the segment from start to end.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        return W.Raycast(start, d, d.Length(), layerMask);
    }

    // ---- overlaps

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        W.OverlapPoint(point, layerMask, firstOnly: true) > 0 ? W.OverlapResults[0] : null;

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        W.OverlapPoint(point, layerMask, firstOnly: false);
        return W.OverlapResults.ToArray();
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        W.OverlapCircle(point, radius, layerMask, firstOnly: true) > 0 ? W.OverlapResults[0] : null;

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        W.OverlapCircle(point, radius, layerMask, firstOnly: false);
        return W.OverlapResults.ToArray();
    }

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        W.OverlapCircle(point, radius, layerMask, firstOnly: false);
        return CopyOut(results);
    }

    /// <summary>Colliders overlapping a box of the given size centred on the point, turned by angle degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers) =>
        W.OverlapBox(point, size, angle, layerMask, firstOnly: true) > 0 ? W.OverlapResults[0] : null;

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        W.OverlapBox(point, size, angle, layerMask, firstOnly: false);
        return W.OverlapResults.ToArray();
    }

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        W.OverlapBox(point, size, angle, layerMask, firstOnly: false);
        return CopyOut(results);
    }

    /// <summary>True while the two colliders touch (as of the last step).</summary>
    public static bool IsTouching(Collider2D collider1, Collider2D collider2) => W.AreTouching(collider1, collider2);

    private static int CopyOut(Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var list = W.OverlapResults;
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }
}
