using System.Numerics;

namespace Quarven.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly DrawList list = new();

    public DrawListTests()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().orthographicSize = 5f;
    }

    public void Dispose() => engine.Dispose();

    private static Sprite SpriteNamed(string key) => new(key, 1f, 1f, new Vector2(0.5f, 0.5f));

    private SpriteRenderer Make(string name, string layer = "Default", int order = 0, Vector3 at = default, GameObject? parent = null)
    {
        var go = parent is null ? new GameObject(name) : parent.CreateChild(name);
        go.transform.localPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = SpriteNamed(name);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    private string[] Drawn()
    {
        engine.BuildDrawList(list);
        return list.World.Select(c => c.Sprite!.key).ToArray();
    }

    [Fact]
    public void Sprites_draw_by_layer_then_order_then_creation()
    {
        // Created out of drawing order on purpose.
        Make("fg", "Foreground", -100);
        Make("default0b", "Default", 0);
        Make("bg5", "Background", 5);
        Make("player", "PlayerEnemy1", 0);
        Make("bulletLow", "bullet", -3);
        Make("default0a-later", "Default", 0);
        Make("typo", "NoSuchLayer", 1);
        Make("bgNeg", "Background", -5);
        Make("ui", "UI", int.MinValue);
        Make("defaultMax", "Default", int.MaxValue);

        Assert.Equal(new[]
        {
            "bgNeg", "bg5",
            "default0b", "default0a-later", "typo", "defaultMax",
            "player", "bulletLow", "fg", "ui",
        }, Drawn());
    }

    [Fact]
    public void Order_changes_and_new_renderers_take_their_place_on_the_next_list()
    {
        var a = Make("a", order: 1);
        var b = Make("b", order: 2);
        Assert.Equal(new[] { "a", "b" }, Drawn());
        a.sortingOrder = 3;
        Make("c", order: 0);
        Assert.Equal(new[] { "c", "b", "a" }, Drawn());
        b.sortingLayerName = "Background";
        Assert.Equal(new[] { "b", "c", "a" }, Drawn());
        // Many changes at once still come out sorted.
        var many = Enumerable.Range(0, 300).Select(i => Make($"m{i:000}", order: 1000 - i)).ToList();
        for (int i = 0; i < many.Count; i++) many[i].sortingOrder = 2000 + i;
        var drawn = Drawn();
        Assert.Equal(many.Select(m => m.sprite!.key), drawn.Skip(3));
    }

    [Fact]
    public void Disabled_inactive_removed_and_spriteless_renderers_are_not_drawn()
    {
        var off = Make("off");
        var inactive = Make("inactive");
        var gone = Make("gone");
        var empty = Make("empty");
        var invisible = Make("invisible");
        Make("shown");
        off.enabled = false;
        inactive.gameObject.SetActive(false);
        EngineObject.Destroy(gone.gameObject);
        empty.sprite = null;
        invisible.color = Color.clear;
        Assert.Equal(new[] { "shown" }, Drawn());

        engine.Tick(0.02);
        off.enabled = true;
        inactive.gameObject.SetActive(true);
        Assert.Equal(new[] { "off", "inactive", "shown" }, Drawn());
        Assert.Equal(3 + 2, engine.RendererCount); // the spriteless and invisible stay registered
    }

    [Fact]
    public void Sprites_outside_the_view_are_culled_and_those_touching_it_kept()
    {
        // The view is 5 up and down, 5 × 16/9 ≈ 8.9 sideways.
        Make("inside", at: new Vector3(2f, 1f, 0f));
        Make("edge", at: new Vector3(9.3f, 0f, 0f));        // half a unit wide: its left edge is in view
        Make("right", at: new Vector3(9.5f, 0f, 0f));
        Make("above", at: new Vector3(0f, 5.6f, 0f));
        var big = Make("bigFarAway", at: new Vector3(20f, 0f, 0f));
        big.transform.localScale = new Vector3(30f, 1f, 1f); // reaches back into view
        Assert.Equal(new[] { "inside", "edge", "bigFarAway" }, Drawn());
    }

    [Fact]
    public void A_unit_turned_round_on_y_draws_mirrored_with_its_parts()
    {
        var unit = new GameObject("unit");
        unit.transform.position = new Vector3(4f, 1f, 0f);
        var arm = Make("arm", at: new Vector3(1f, 0.5f, 0f), parent: unit);
        arm.transform.localEulerAngles = new Vector3(0f, 0f, 30f);

        engine.BuildDrawList(list);
        var facingRight = list.World[0].Matrix;
        Assert.True(Det(facingRight) > 0f);

        unit.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        engine.BuildDrawList(list);
        var m = list.World[0].Matrix;
        Assert.True(Det(m) < 0f, "a unit facing left is a mirror image");
        Assert.Equal(3f, m.M31, 4);   // the arm sits on the other side of the body
        Assert.Equal(1.5f, m.M32, 4);
        Assert.Equal(-facingRight.M11, m.M11, 4);
        Assert.Equal(facingRight.M12, m.M12, 4); // the arm's tilt mirrors too: its x axis points back and up
        Assert.Equal(facingRight.M22, m.M22, 4);

        arm.flipX = true; // mirrored twice reads upright again
        engine.BuildDrawList(list);
        Assert.True(Det(list.World[0].Matrix) > 0f);
    }

    [Fact]
    public void Building_the_list_again_allocates_nothing()
    {
        for (int i = 0; i < 200; i++) Make($"s{i}", order: i % 7, at: new Vector3(i % 10 - 5, i % 6 - 3, 0f));
        var fx = new GameObject("fx").AddComponent<ParticleEmitter>();
        fx.emissionRate = 100f;
        engine.RunFrames(30);
        engine.BuildDrawList(list);
        engine.BuildDrawList(list);
        long allocated = 0;
        for (int i = 0; i < 10; i++)
        {
            engine.Tick(1 / 60.0); // the rest of the engine is not on trial here
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Simulate(1 / 60f);
            engine.BuildDrawList(list);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.True(list.World.Count > 200);
    }

    private static float Det(Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;
}
