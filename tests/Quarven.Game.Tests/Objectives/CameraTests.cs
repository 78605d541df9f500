/*
 * Pins how the battle camera places its view, using real mission scenes built by ObjectiveWorld.
 * Most tests set fields on the live CameraFollow, advance a few frames and compare the resulting
 * position, size or shake. The preview tests build the world with preview switched on and follow
 * it through to the scene reload that ends it. That reload replaces the camera, so code that waits
 * for it must hold on to the old object.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;

namespace Quarven.Game.Tests.Objectives;

/// <summary>The battle camera: clamp, zoom, whole-screen steps, shakes, the preview and its skip, the layers behind.</summary>
public sealed class CameraTests
{
    /// <summary>
    /// Looked up at each use, because a scene reload puts a new camera in place of the old one.
    /// </summary>
    private static CameraFollow Cam => CameraFollow.instance!;

    /// <summary>
    /// The view's centre stays one half-width inside each bound: −30 + 23.1111 = −6.8889 on the
    /// left and 120 − 23.1111 = 96.8889 on the right. In the ten-wide level both limits cannot
    /// hold, and the result is 0 + 23.1111.
    /// </summary>
    [Theory]
    // bounds, followed x → camera x (half-width 13 × 16/9 = 23.11 at the start size)
    [InlineData(-30f, 120f, 50f, 50f)]
    [InlineData(-30f, 120f, -25f, -6.8889f)]     // held off the left bound
    [InlineData(-30f, 120f, 119f, 96.8889f)]     // and off the right one
    [InlineData(0f, 10f, 5f, 23.1111f)]          // a level narrower than the view: the left bound wins
    public void Following_keeps_the_view_inside_the_bounds(float minX, float maxX, float followX, float cameraX)
    {
        using var w = new ObjectiveWorld(TrainingMissionScene.BuildIndex);
        Cam.minXViewBound = minX;
        Cam.maxXViewBound = maxX;
        var target = new GameObject("Target");
        target.transform.position = new Vector3(followX, 0f, 0f);
        Cam.followEntity = target;
        // One frame is enough: the camera takes its clamped place at once, without easing towards
        // the target.
        w.D.Frames(1);
        Assert.Equal(cameraX, Cam.transform.position.X, 3);
        Assert.Equal(Cam.YPosition, Cam.transform.position.Y, 4);
    }

    [Theory]
    // path point → clamped (bounds −30…120, half-width 23.11): the right bound is tested first
    [InlineData(-999f, -6.8889f)]
    [InlineData(999f, 96.8889f)]
    [InlineData(40f, 40f)]
    public void Preview_points_are_clamped_to_the_bounds(float point, float clamped)
    {
        using var w = new ObjectiveWorld(TrainingMissionScene.BuildIndex);
        Cam.minXViewBound = -30f;
        Cam.maxXViewBound = 120f;
        Cam.animatePath = new[] { point };
        // The clamp rewrites animatePath in place and reads the bounds as they are now, so both
        // bounds and path are set before the call.
        Cam.applyBoundariesToPath();
        Assert.Equal(clamped, Cam.animatePath[0], 3);
    }

    [Fact]
    public void A_zoom_below_the_minimum_grows_to_it_at_10_a_second_and_a_smaller_one_snaps_in_one_step()
    {
        using var w = new ObjectiveWorld(TrainingMissionScene.BuildIndex);
        Assert.Equal(13f, Cam.ViewSize, 4);
        w.D.Frames(5); // past the mission's start-up freeze
        Time.timeScale = 1f; // as when a unit is chosen
        Time.ReleasePause(PauseReason.Choosing);
        Cam.setSize(8f);
        // The request for 8 is raised to the minimum of 15, so the view grows from 13 although a
        // smaller size was asked for.
        Assert.Equal(15f, Cam.finalSize);
        w.D.Frames(5); // five steps of 0.02 s
        // Ten a second is 0.2 a step, so five steps take the view from 13 to 14.
        Assert.Equal(14f, Cam.ViewSize, 3);
        Assert.True(Cam.sizeChange);
        // Five more steps cover the last unit; the sixth leaves room for rounding and for
        // sizeChange to clear.
        w.D.Frames(6);
        Assert.Equal(15f, Cam.ViewSize, 4);
        Assert.False(Cam.sizeChange);
        // cameraViewWidth is half the visible width: the view size times the aspect ratio, so it
        // must follow the zoom for the bounds to stay right.
        Assert.Equal(15f * Screen.width / Screen.height, Cam.cameraViewWidth, 3);

        // With the minimum lowered, 8 is allowed as it stands, and going from 15 to 8 takes a
        // single frame instead of a gradual change.
        Cam.minSize = 5f;
        Cam.setSize(8f);
        w.D.Frames(1);
        Assert.Equal(8f, Cam.ViewSize, 4);
        Assert.False(Cam.sizeChange);
    }

    [Fact]
    public void A_unit_far_above_steps_the_camera_up_one_whole_screen_only_while_a_screen_is_left()
    {
        using var w = new ObjectiveWorld(TrainingMissionScene.BuildIndex);
        Cam.followY = true;
        Cam.maxYScreen = 1;
        var target = new GameObject("Target");
        float y0 = Cam.transform.position.Y;
        // cameraViewHeight is half the visible height, so this puts the target 1.3 above the top
        // edge of the view.
        target.transform.position = new Vector3(0f, y0 + Cam.cameraViewHeight + 1.3f, 0f);
        Cam.followEntity = target;
        w.D.Frames(1);
        // The step is a whole screen, twice the half-height, and not just far enough to reach the
        // target.
        Assert.Equal(y0 + 2f * Cam.cameraViewHeight, Cam.transform.position.Y, 3);
        Assert.Equal(1, Cam.currentY);
        // The target is now again beyond the top edge, by a half-height plus 1.3. Only maxYScreen
        // holds the camera back.
        target.transform.position += new Vector3(0f, 3f * Cam.cameraViewHeight, 0f);
        w.D.Frames(2);
        Assert.Equal(1, Cam.currentY); // no screen above the last
    }

    /// <summary>
    /// The rows agree with strength × 10 / distance, held at full strength close by: 1 × 10 / 25 =
    /// 0.4, and 2 × 10 / 40 = 0.5 on the other side. At 8 away the quotient would be 1.25, and the
    /// result stays 1.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f, 0.4f)]
    [InlineData(8f, 1f, 1f)]
    [InlineData(-40f, 2f, 0.5f)]
    public void Shakes_weaken_with_distance(float dx, float strength, float expected)
    {
        using var w = new ObjectiveWorld(TrainingMissionScene.BuildIndex);
        var gc = GameController.instance!;
        gc.cameraShake(strength, gc.transform.position + new Vector3(dx, 0f, 0f));
        Assert.Equal(expected, gc.shakeStrength, 4);
        // The duration does not depend on distance: without a time argument it is 0.75 s in each
        // row.
        Assert.Equal(0.75f, gc.shakeTime, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_shake_of_the_battle_view_follows_the_shake_setting(bool on)
    {
        using var w = new ObjectiveWorld(TrainingMissionScene.BuildIndex);
        // Written after the world is built, so a value remembered from that build would not pass.
        PlayerPrefs.SetInt(Effects.ShakeKey, on ? 1 : 0);
        w.D.Frames(5); // past the mission's start-up freeze
        Time.ReleasePause(PauseReason.Choosing);
        var gc = GameController.instance!;
        var shakes = new (string name, Action shake)[]
        {
            ("a stomp's short shake, straight to the view", () => gc.cameraShake(0.5f, gc.transform.position, Enemies.SoldierEnemyController.StompTime)),
            ("explosion", () => Effects.Shake(1f, gc.transform.position)),
        };
        foreach (var (name, shake) in shakes)
        {
            // Cleared so that a remnant of the previous shake cannot count for this one.
            Cam.shake = 0f;
            shake();
            // The controller's flag must answer at once, while the camera's own shake value is
            // given two frames to follow. With the setting off, both must stay quiet.
            Assert.True(on == gc.shaking, name);
            w.D.Frames(2);
            Assert.True(on == (Cam.shake != 0f), name);
            w.D.Frames(60); // the view settles before the next one
        }
    }

    [Fact]
    public void The_preview_runs_once_per_entry_ends_in_a_reload_and_comes_back_after_restart()
    {
        using var w = new ObjectiveWorld(AssaultMissionScene.BuildIndex, preview: true);
        Assert.True(Cam.startAnimating);
        Assert.True(w.Gc.cameraCntrl!.previewPanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(w.Gc.BuyPanel!.activeSelf);
        // Kept because Cam would already return the new camera after the reload, and the wait
        // below needs the old one to be destroyed.
        var first = Cam;
        // Left to the right end and back, with a second's pause at each point.
        w.D.Until(() => first.IsDestroyed, 40, "the preview's reload");
        w.D.Frames(2);
        // moveAnimated is static, so it outlives the reload and still says that the preview has
        // been shown.
        Assert.True(CameraFollow.moveAnimated);
        Assert.False(Cam.startAnimating);
        Assert.True(w.Gc.BuyPanel!.activeSelf);

        // A clone's death and respawn do not show it again; a restart does.
        w.StartLive();
        w.D.KillAndWaitForDialog();
        w.D.Respawn();
        Assert.False(Cam.startAnimating);
        w.D.Click("PauseButton");
        w.D.Click("PauseRestartButton");
        w.D.Frames(2);
        Assert.True(Cam.startAnimating);
    }

    [Fact]
    public void Skip_heads_straight_for_the_last_point_at_three_times_speed()
    {
        using var w = new ObjectiveWorld(AssaultMissionScene.BuildIndex, preview: true);
        // The tap on the panel comes first, because it is what brings up the skip button clicked
        // next.
        w.D.Click("PreviewPanel");
        Assert.True(PreviewSkipManager.instance!.visible);
        w.D.Click("SkipButton");
        Assert.True(Cam.skippedPreview);
        Assert.Equal(3f, Time.timeScale);
        // Jumping to the last index leaves out the points between and their waits; the camera
        // still travels to the last one.
        Assert.Equal(Cam.animatePath.Length - 1, Cam.startAnimStage);
        var first = Cam;
        w.D.Until(() => first.IsDestroyed, 10, "the reload after the skip");
    }

    [Fact]
    public void Skip_in_a_tall_level_only_speeds_time_up_tenfold()
    {
        using var w = new ObjectiveWorld(AssaultMissionScene.BuildIndex, preview: true);
        Cam.followY = true;
        int stage = Cam.startAnimStage;
        Cam.skipAnim();
        Assert.Equal(10f, Time.timeScale);
        // The stage is unchanged: with followY set, the preview keeps its whole path and is only
        // played faster.
        Assert.Equal(stage, Cam.startAnimStage);
    }

    [Fact]
    public void The_skip_button_shows_for_two_seconds_after_a_tap()
    {
        using var w = new ObjectiveWorld(AssaultMissionScene.BuildIndex, preview: true);
        var skip = PreviewSkipManager.instance!;
        Assert.False(skip.picture!.activeSelf);
        skip.reveal();
        // 1.9 s and then 0.2 s more bracket the two-second limit from both sides.
        w.D.Seconds(1.9);
        Assert.True(skip.picture.activeSelf);
        w.D.Seconds(0.2);
        Assert.False(skip.visible);
        Assert.False(skip.picture.activeSelf);
    }

    [Fact]
    public void A_defence_mission_pans_faster_and_waits_14_at_the_middle_points()
    {
        using var w = new ObjectiveWorld(ResistanceMissionScene.BuildIndex, preview: true);
        Assert.Equal(1.9f, Cam.animCoef);
        Assert.Equal(14f, Cam.waitTimeMiddleAnim);
    }

    [Fact]
    public void Parallax_layers_follow_a_share_of_the_camera_re_centre_after_a_tile_and_scale_with_the_view()
    {
        using var w = new ObjectiveWorld(AssaultMissionScene.BuildIndex);
        var far = GameObject.Find("FarHills")!.GetComponent<BGScroller>()!;
        var sky = GameObject.Find("Sky")!;
        var target = new GameObject("Target");
        // The target starts at the camera's own x, so the first frame settles the follow without a
        // sideways move and the baselines below are clean.
        target.transform.position = new Vector3(Cam.transform.position.X, 0f, 0f);
        Cam.followEntity = target;
        w.D.Frames(1);
        float layer0 = far.transform.position.X, cam0 = Cam.transform.position.X;
        target.transform.position += new Vector3(10f, 0f, 0f);
        w.D.Frames(1);
        Assert.Equal(layer0 + 10f * Backgrounds.FarHillsFollow, far.transform.position.X, 3);
        Assert.Equal(cam0 + 10f, Cam.transform.position.X, 3);
        Assert.Equal(Cam.transform.position.Y, sky.transform.position.Y, 4);

        // Far enough that the layer lags a whole tile: it jumps back under the camera.
        for (int i = 0; i < 20; i++)
        {
            target.transform.position += new Vector3(10f, 0f, 0f);
            w.D.Frames(1);
            // After each step the layer is either still within its allowed lag or has just been
            // put exactly under the camera.
            Assert.True(MathF.Abs(far.diff) <= far.offset || far.transform.position.X == Cam.transform.position.X);
        }
        // The tile length grows with the layer's scale, so the allowed distance is scaled too.
        Assert.True(MathF.Abs(far.transform.position.X - Cam.transform.position.X) <= far.offset * far.transform.localScale.X + 0.01f);

        Time.timeScale = 1f;
        Time.ReleasePause(PauseReason.Choosing);
        Cam.setSize(20f);
        w.D.Seconds(1);
        // The layer's scale is the view size divided by 15, so a size of 20 gives about 1.333.
        // Otherwise a wide view would show past the layer's edges.
        Assert.Equal(20f / 15f, far.transform.localScale.X, 3);
    }
}
