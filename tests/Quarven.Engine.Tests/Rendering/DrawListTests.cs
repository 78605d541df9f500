/*
 * Checks how the engine turns renderers into the ordered world commands of a draw list: sorting,
 * culling to the camera's view, mirrored matrices, and the index that spares it from looking at
 * every renderer. The constructor sets up a tagged main camera at the origin, without which the
 * list would be empty. Most tests create sprites with Make and read back the keys with Drawn,
 * which builds the list and returns them in drawing order. All builds in a test write into the
 * same DrawList, so anything left over from an earlier build would show up in a later one.
 */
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
        // A size of 5 shows y from -5 to 5; the positions in the culling and index tests are
        // chosen against this view.
        cam.AddComponent<Camera>().orthographicSize = 5f;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// One unit square with the pivot in its middle, so it reaches half a unit to each side of its
    /// position at scale 1.
    /// </summary>
    private static Sprite SpriteNamed(string key) => new(key, 1f, 1f, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The name doubles as the sprite key, which is how the tests tell who drew. The position is
    /// local, so with a parent it is an offset from it. The order of calls matters: it settles ties
    /// between equal layers and orders.
    /// </summary>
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

    /// <summary>
    /// Expects sprites only, since a text command has no sprite to take a key from; the test that
    /// mixes in texts reads the list in its own way.
    /// </summary>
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
        // An unknown layer sorts as Default: with order 1 it lands after the two sprites of order
        // 0 and before defaultMax.
        Make("typo", "NoSuchLayer", 1);
        Make("bgNeg", "Background", -5);
        // The layer outranks the order: even the lowest order keeps this one last, and the highest
        // order below keeps defaultMax ahead of the player.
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
        // The earlier list has already been sorted with a at 1, so the change must move a renderer
        // that had its place.
        a.sortingOrder = 3;
        Make("c", order: 0);
        Assert.Equal(new[] { "c", "b", "a" }, Drawn());
        b.sortingLayerName = "Background";
        Assert.Equal(new[] { "b", "c", "a" }, Drawn());
        // Many changes at once still come out sorted.
        var many = Enumerable.Range(0, 300).Select(i => Make($"m{i:000}", order: 1000 - i)).ToList();
        // Created with falling orders (1000 down to 701) and now given rising ones, so the whole
        // run must be reversed. No list is built in between, so creations and changes arrive
        // together.
        for (int i = 0; i < many.Count; i++) many[i].sortingOrder = 2000 + i;
        var drawn = Drawn();
        // The first three are b, c and a, whose layer or order comes before all of the new ones.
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
        // No tick has run when the list below is built, so a destroyed renderer must drop out of
        // it at once.
        EngineObject.Destroy(gone.gameObject);
        empty.sprite = null;
        invisible.color = Color.clear;
        Assert.Equal(new[] { "shown" }, Drawn());

        engine.Tick(0.02);
        off.enabled = true;
        inactive.gameObject.SetActive(true);
        // Coming back does not count as being created again: equal orders still sort by first
        // creation, so both stand before shown.
        Assert.Equal(new[] { "off", "inactive", "shown" }, Drawn());
        Assert.Equal(3 + 2, engine.RendererCount); // the spriteless and invisible stay registered
    }

    [Fact]
    public void Sprites_outside_the_view_are_culled_and_those_touching_it_kept()
    {
        // The view is 5 up and down, 5 × 16/9 ≈ 8.9 sideways.
        Make("inside", at: new Vector3(2f, 1f, 0f));
        Make("edge", at: new Vector3(9.3f, 0f, 0f));        // half a unit wide: its left edge is in view
        // Its left edge is at 9.5 - 0.5 = 9, just past the view's 8.9; the next one's lower edge
        // is at 5.1, just above 5.
        Make("right", at: new Vector3(9.5f, 0f, 0f));
        Make("above", at: new Vector3(0f, 5.6f, 0f));
        var big = Make("bigFarAway", at: new Vector3(20f, 0f, 0f));
        // Thirty units wide around x = 20, so the left edge is at 5 although the centre is far
        // outside.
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
        // Only the arm has a renderer, so it is the first entry. The matrix is a struct, so this
        // copy survives the next build of the list.
        var facingRight = list.World[0].Matrix;
        Assert.True(Det(facingRight) > 0f);

        unit.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        engine.BuildDrawList(list);
        var m = list.World[0].Matrix;
        Assert.True(Det(m) < 0f, "a unit facing left is a mirror image");
        // The arm is 1 to the right of the unit at x = 4. The half turn puts it at 4 - 1 = 3,
        // while the height stays 1 + 0.5 = 1.5.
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
        // The positions run from -5 to 4 and from -3 to 2, all in view, so all 200 sprites are
        // listed each time.
        for (int i = 0; i < 200; i++) Make($"s{i}", order: i % 7, at: new Vector3(i % 10 - 5, i % 6 - 3, 0f));
        var fx = new GameObject("fx").AddComponent<ParticleEmitter>();
        fx.emissionRate = 100f;
        engine.RunFrames(30);
        // Lists and buffers may grow during these first builds; only the later ones are measured.
        engine.BuildDrawList(list);
        engine.BuildDrawList(list);
        long allocated = 0;
        for (int i = 0; i < 10; i++)
        {
            engine.Tick(1 / 60.0); // the rest of the engine is not on trial here
            // Counts this thread's allocations only, and the reading is taken after the tick so
            // that the tick's own are left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Simulate(1 / 60f);
            engine.BuildDrawList(list);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        // More than the 200 sprites: the emitter's particles must be in the list too, or the
        // measurement would not have covered them.
        Assert.True(list.World.Count > 200);
    }

    [Fact]
    public void A_list_built_again_holds_just_this_frames_commands_around_texts()
    {
        // The world commands are written over the last frame's: a shorter frame, and texts
        // between the sprites, must leave nothing of the old one behind.
        var sprites = Enumerable.Range(0, 6).Select(i => Make($"s{i}", order: i * 2, at: new Vector3(i - 3, 0f, 0f))).ToList();
        var label = new GameObject("label").AddComponent<TextRenderer>();
        label.text = "hi";
        // Falls between s2 with order 4 and s3 with order 6.
        label.sortingOrder = 5;
        string[] Listed()
        {
            engine.BuildDrawList(list);
            return list.World.Select(c => c.Kind == DrawKind.Text ? c.Text! : c.Sprite!.key).ToArray();
        }
        Assert.Equal(new[] { "s0", "s1", "s2", "hi", "s3", "s4", "s5" }, Listed());
        sprites[0].enabled = false;
        sprites[4].enabled = false;
        Assert.Equal(new[] { "s1", "s2", "hi", "s3", "s5" }, Listed());
        label.enabled = false;
        sprites[5].enabled = false;
        Assert.Equal(new[] { "s1", "s2", "s3" }, Listed());
        label.enabled = true;
        sprites[0].enabled = true;
        Assert.Equal(new[] { "s0", "s1", "s2", "hi", "s3" }, Listed());
        // With no camera left the list must come out empty, not keep the commands of the last
        // frame.
        Camera.main!.enabled = false;
        Assert.Empty(Listed());
    }

    [Fact]
    public void Sprites_far_out_are_found_in_their_own_cells_only()
    {
        // Cells at the ends of the coordinate range, and many cells, must keep apart: a camera
        // over each one draws just what stands there.
        var spots = new[] { -4e9f, -1e9f, -4096f, -4f, 0f, 3.9f, 4096f, 1e9f, 4e9f };
        // Created x by x and, within that, y by y. The expected names below are produced in the
        // same order, which is the drawing order for equal layers and orders.
        foreach (var x in spots)
            foreach (var y in spots)
                Make($"{x}:{y}", at: new Vector3(x, y, 0f));
        var camera = Camera.main!;
        // The view is now 1 up and down and about 1.8 sideways. With half a sprite added that is
        // 2.3, less than the 3.9 between the closest spots.
        camera.orthographicSize = 1f;
        foreach (var x in spots)
            foreach (var y in spots)
            {
                camera.transform.position = new Vector3(x, y, -10f);
                // Far out a float cannot tell neighbours apart: whoever shares the spot shows too.
                var expected = spots.SelectMany(ox => spots.Select(oy => (ox, oy)))
                    .Where(o => MathF.Abs(o.ox - x) < 2f && MathF.Abs(o.oy - y) < 2f)
                    .Select(o => $"{o.ox}:{o.oy}").ToArray();
                Assert.Equal(expected, Drawn());
                // The view looks at its own neighbourhood only, never at cells that merely share bits.
                Assert.True(engine.RenderersConsidered <= 9, $"{engine.RenderersConsidered} looked at over ({x}, {y})");
            }
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below; one without a case would move
    /// nothing, and the final check would fail.
    /// </summary>
    public static TheoryData<string> WaysIntoView => new()
    {
        "own move", "parent move", "grandparent turn", "scale up", "bigger sprite", "re-enabled", "reparented",
    };

    [Theory]
    [MemberData(nameof(WaysIntoView))]
    public void A_renderer_that_comes_into_view_is_drawn_on_the_next_list(string how)
    {
        // Placed out of view and drawn once, so the index has settled it there.
        var grand = new GameObject("grand");
        var parent = grand.CreateChild("parent");
        // Puts the renderer at x = 40, far beyond the view's edge at about 8.9.
        parent.transform.localPosition = new Vector3(40f, 0f, 0f);
        var r = Make("r", at: Vector3.Zero, parent: parent);
        var near = new GameObject("near");
        near.transform.position = new Vector3(2f, 0f, 0f);
        Assert.Empty(Drawn());
        Assert.Empty(Drawn());

        switch (how)
        {
            case "own move": r.transform.position = new Vector3(1f, 1f, 0f); break;
            case "parent move": parent.transform.localPosition = new Vector3(3f, 0f, 0f); break;
            // The quarter turn carries the offset (40, 0) to (0, 40), and moving the grandparent
            // to y = -40 brings the renderer to the origin. Neither its own transform nor its
            // parent's is touched.
            case "grandparent turn": grand.transform.eulerAngles = new Vector3(0f, 0f, 90f); grand.transform.position = new Vector3(0f, -40f, 0f); break;
            // Seventy units wide around x = 40, so the left edge is at 40 - 35 = 5, in view. The
            // bigger sprite below does the same with 72 units and an edge at 4.
            case "scale up": r.transform.localScale = new Vector3(70f, 1f, 1f); break;
            case "bigger sprite": r.sprite = new Sprite("r", 72f, 1f, new Vector2(0.5f, 0.5f)); break;
            case "re-enabled":
                r.enabled = false;
                // Builds a list while it is off, so the move that follows happens while the
                // renderer is out of the drawing; switching it on must pick up the new place.
                Drawn();
                r.transform.position = new Vector3(0f, 2f, 0f);
                r.enabled = true;
                break;
            // Keeps the local position of zero instead of the world one, so it lands on the new
            // parent at x = 2.
            case "reparented": r.transform.SetParent(near.transform, worldPositionStays: false); break;
        }
        Assert.Equal(new[] { "r" }, Drawn());
    }

    [Fact]
    public void The_index_draws_what_a_walk_over_every_renderer_would_draw()
    {
        // Random moves, turns, flips, swaps, sort changes, enables and deactivations in a wide level
        // while the camera pans and zooms; each list must equal a plain walk over all renderers.
        var rng = new Random(7);
        // The fixed seed makes every run repeat the same changes, so a failure can be reproduced.
        var camera = Camera.main!;
        var groups = Enumerable.Range(0, 12).Select(i => new GameObject($"g{i}")).ToList();
        var all = new List<SpriteRenderer>();
        // Every renderer has its own pictures, so the list's keys say who drew.
        Sprite[] SpritesOf(int i) => new[]
        {
            new Sprite($"r{i}small", 1f, 1f, new Vector2(0.5f, 0.5f)),
            new Sprite($"r{i}tall", 0.5f, 3f, new Vector2(0.1f, 0f)),
            new Sprite($"r{i}wide", 40f, 2f, new Vector2(0f, 1f)),
            new Sprite($"r{i}huge", 600f, 5f, new Vector2(0.5f, 0.5f)),
        };
        var sprites = new List<Sprite[]>();
        for (int i = 0; i < 400; i++)
        {
            var parent = rng.Next(3) == 0 ? groups[rng.Next(groups.Count)] : null;
            // About one in three hangs under a group, so later moves and turns of the groups must
            // carry over to renderers that were not touched themselves.
            var r = Make($"r{i}", order: rng.Next(5), at: new Vector3(rng.Next(-200, 200), rng.Next(-30, 30), 0f), parent: parent);
            sprites.Add(SpritesOf(i));
            r.sprite = sprites[i][rng.Next(4)];
            all.Add(r);
        }
        // The reference answer: goes over all renderers without the index, sorts by layer, order
        // and creation, then keeps those that yield a command and overlap the view. Slow, but it
        // shares no lookup with what is being tested.
        string[] Walk()
        {
            var min = camera.viewMin;
            var max = camera.viewMax;
            return all.Where(r => r.enabled && r.gameObject.activeInHierarchy)
                .OrderBy(r => r.sortingLayerIndex).ThenBy(r => r.sortingOrder).ThenBy(r => all.IndexOf(r))
                .Select(r => (ok: r.TryGetDrawCommand(out var c), c))
                .Where(x => x.ok && Renderer.Overlaps(x.c.Matrix, x.c.Size, x.c.Pivot, min, max))
                .Select(x => $"{x.c.Sprite!.key} {x.c.Matrix}").ToArray();
        }
        // Key and matrix: a renderer drawn where its transform no longer is would show here.
        string[] Listed()
        {
            engine.BuildDrawList(list);
            return list.World.Select(c => $"{c.Sprite!.key} {c.Matrix}").ToArray();
        }
        int compared = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // Twenty-five changes come before each list, so one renderer may be changed several
            // times, or moved and switched off, before the index is asked again.
            for (int k = 0; k < 25; k++)
            {
                int who = rng.Next(all.Count);
                var r = all[who];
                switch (rng.Next(10))
                {
                    case 0: r.transform.position += new Vector3(rng.Next(-20, 21), rng.Next(-5, 6), 0f); break;
                    case 1: groups[rng.Next(groups.Count)].transform.position = new Vector3(rng.Next(-100, 100), rng.Next(-10, 10), 0f); break;
                    case 2: groups[rng.Next(groups.Count)].transform.eulerAngles = new Vector3(0f, rng.Next(2) * 180f, rng.Next(360)); break;
                    case 3: r.sprite = sprites[who][rng.Next(4)]; break;
                    case 4: r.flipX = !r.flipX; r.flipY = rng.Next(2) == 0; break;
                    case 5: r.sortingOrder = rng.Next(5); break;
                    case 6: r.enabled = !r.enabled; break;
                    case 7: r.transform.localScale = new Vector3(rng.Next(1, 4), rng.Next(1, 3), 1f); break;
                    case 8: r.transform.SetParent(rng.Next(2) == 0 ? null : groups[rng.Next(groups.Count)].transform); break;
                    case 9: r.gameObject.SetActive(!r.gameObject.activeSelf); break;
                }
            }
            camera.transform.position = new Vector3(rng.Next(-250, 250), rng.Next(-40, 40), -10f);
            // About one frame in ten zooms out to a view 800 units high, which takes in far more
            // of the level; the others use sizes from 2 to 11.
            camera.orthographicSize = rng.Next(10) == 0 ? 400f : rng.Next(2, 12);
            var expected = Walk();
            Assert.Equal(expected, Listed());
            compared += expected.Length;
        }
        // Two empty lists are equal as well, so this makes sure that enough sprites were really
        // compared.
        Assert.True(compared > 3000, $"the camera saw too little to prove anything ({compared})");
        // The considered count belongs to the last list built, so this looks at the final frame
        // only.
        Assert.True(engine.RenderersConsidered < engine.RendererCount, "a normal view looks at fewer renderers than the level holds");
    }

    /// <summary>
    /// Negative when the matrix mirrors; the translation in M31 and M32 plays no part.
    /// </summary>
    private static float Det(Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;

    [Fact]
    public void Renderers_removed_in_a_run_that_never_draws_are_let_go()
    {
        // A headless run builds no draw list: removed renderers must not pile up waiting for one.
        for (int round = 0; round < 40; round++)
        {
            // Each renderer is destroyed right after it is made. Forty rounds of 100 make 4000 in
            // all, so a queue emptied only by drawing would go far beyond the limit of 256 checked
            // below.
            for (int i = 0; i < 100; i++) EngineObject.Destroy(Make("s" + i, at: new Vector3(i, 0f, 0f)).gameObject);
            engine.RunFrames(1);
        }
        Assert.Equal(0, engine.RendererCount);
        Assert.True(engine.RenderersQueued <= 256, $"{engine.RenderersQueued} renderers wait in the queue");
        // Letting go of the removed ones must not disturb the first list built afterwards.
        Make("late");
        Assert.Equal(new[] { "late" }, Drawn());
    }
}
