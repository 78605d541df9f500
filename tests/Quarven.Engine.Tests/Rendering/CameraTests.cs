/*
 * Checks how a camera converts between screen, viewport and world points, which camera counts as
 * the main one, and what of it reaches the draw list. The conversions depend on the engine's
 * screen size as well as on the camera, so tests that need a certain size set it on the engine
 * first. MakeCamera builds the cameras, and AssertNear compares in the plane, leaving z out.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The size is half the height of the view in world units. The default tag is not the main one,
    /// so a camera counts as tagged only when the test asks for it.
    /// </summary>
    private Camera MakeCamera(string name, Vector2 at, float size, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(at, -10f);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Screen_and_world_points_round_trip_and_the_corners_match_the_view(int width, int height)
    {
        engine.ScreenWidth = width;
        engine.ScreenHeight = height;
        var cam = MakeCamera("cam", new Vector2(3f, -2f), 7f);
        // The multiplication comes first and is in floats, so width / height is never an integer
        // division. For 1280 × 720 this gives about 12.44, for 720 × 1280 about 3.94.
        float halfW = 7f * width / height;

        // The screen's top-left is the view's top-left: y runs down on screen, up in the world.
        AssertNear(new Vector2(3f - halfW, -2f + 7f), cam.ScreenToWorldPoint(new Vector3(0f, 0f, 0f)));
        AssertNear(new Vector2(3f + halfW, -2f - 7f), cam.ScreenToWorldPoint(new Vector3(width, height, 0f)));
        AssertNear(new Vector2(3f, -2f), cam.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 0f)));
        AssertNear(cam.viewMin, cam.ViewportToWorldPoint(Vector3.Zero));
        AssertNear(cam.viewMax, cam.ViewportToWorldPoint(Vector3.One));
        // The view is 2 × 7 = 14 units high, whatever the width.
        Assert.Equal(height / 14f, cam.pixelsPerUnit, 4);

        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(17.5f, 400f, 0f), new Vector3(width - 1, 3f, 0f) })
        {
            var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(p));
            // Screen values run past a thousand, where float rounding is coarser, hence the wider
            // tolerance.
            AssertNear(new Vector2(p.X, p.Y), back, 1e-3f);
        }
        // In the portrait case the view ends at x = 3 + 3.94 = 6.94, so this point lies outside it
        // and the conversion must hold there too.
        var w = new Vector3(10f, 4f, 0f);
        var vp = cam.WorldToViewportPoint(w);
        AssertNear(new Vector2(w.X, w.Y), cam.ViewportToWorldPoint(vp), 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_else_the_first()
    {
        Assert.Null(Camera.main);
        var first = MakeCamera("first", Vector2.Zero, 5f);
        Assert.Same(first, Camera.main);
        var tagged = MakeCamera("tagged", Vector2.Zero, 5f, Camera.MainCameraTag);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        EngineObject.Destroy(first.gameObject);
        // The tick lets the destruction take effect. The tagged camera still exists but is
        // disabled, so no camera is left to choose.
        engine.Tick(0.02);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void The_draw_list_carries_the_main_camera_and_the_screen()
    {
        engine.ScreenWidth = 800;
        engine.ScreenHeight = 600;
        var cam = MakeCamera("cam", new Vector2(5f, 1f), 13f, Camera.MainCameraTag);
        cam.backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        var list = new DrawList();
        engine.BuildDrawList(list);
        // The list holds the position in the plane only; the camera's z of -10 is not part of it.
        Assert.Equal(new Vector2(5f, 1f), list.CameraPosition);
        Assert.Equal(13f, list.CameraSize);
        Assert.Equal(cam.backgroundColor, list.Background);
        Assert.Equal((800, 600), (list.ScreenWidth, list.ScreenHeight));
    }

    private static void AssertNear(Vector2 expected, Vector3 actual, float eps = 1e-4f) =>
        AssertNear(expected, new Vector2(actual.X, actual.Y), eps);

    /// <summary>
    /// Measures the straight distance, so eps bounds the error of both axes together. A NaN
    /// coordinate fails too, since its comparison is false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float eps = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }
}
