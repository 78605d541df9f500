using System.Numerics;

namespace Quarven.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a ground, boxes, circles, zones.</summary>
internal static class PhysicsKit
{
    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public static void Steps(this Engine engine, int steps)
    {
        for (int i = 0; i < steps; i++) engine.Tick(0.02);
    }

    /// <summary>A static ground: top surface at y = <paramref name="top"/>.</summary>
    public static BoxCollider2D Ground(float top = 0f, float width = 40f, int layer = 0, string name = "ground")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, 1f);
        return box;
    }

    /// <summary>A dynamic 1×1 box with its centre at (x, y).</summary>
    public static Rigidbody2D Box(float x, float y, string name = "box", int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = trigger;
        return rb;
    }

    /// <summary>A static box (no rigidbody) of the given size.</summary>
    public static BoxCollider2D StaticBox(float x, float y, float w, float h, string name, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.isTrigger = trigger;
        return box;
    }

    public static ContactLog Listen(this Component c, List<string> log, string? label = null)
    {
        var l = c.gameObject.AddComponent<ContactLog>();
        l.log = log;
        l.label = label ?? c.gameObject.name;
        return l;
    }

    public static int Count(this List<string> log, string entry) => log.Count(e => e == entry);
}
