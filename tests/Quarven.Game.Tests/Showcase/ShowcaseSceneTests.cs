/*
 * Plays the showcase scene on a bare engine, advancing it one fixed frame at a time, and reads
 * positions, animator states and started sounds. Load sets the window size, loads the scene and
 * runs one tick; Press and Click then send pointer events through the engine's input, so the
 * controls are hit by screen position. RecordingOutput stands in for the sound device and keeps
 * clip names. Since time moves only with Tick, distances can be worked out from frame counts and
 * compared closely.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Content.Templates;
using Quarven.Game.Showcase;
using EngineHost = Quarven.Engine.Engine;

namespace Quarven.Game.Tests.Showcase;

/// <summary>
/// Scene 0 as a player meets it: the soldier walks between his marks, the fire button (pressed
/// through the pointer, as a mouse would) makes him shoot at the clip's muzzle frame, the
/// toggle stops and starts his walk, the slider sets his pace, on more than one window shape.
/// </summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// A new engine for each test, with errors in callbacks rethrown so that a failing script fails
    /// the test instead of being passed over.
    /// </summary>
    private readonly EngineHost engine;
    private readonly RecordingOutput sound = new();

    public ShowcaseSceneTests()
    {
        // Static game state outlives an engine, so it is cleared before the new one registers its
        // scenes.
        GameStatics.ResetAll();
        engine = new EngineHost { ThrowOnCallbackError = true };
        engine.Audio.Output = sound;
        GameBootstrap.Register(engine);
    }

    public void Dispose()
    {
        // The engine goes first, so anything its shutdown still writes to static state is cleared
        // by the reset after it.
        engine.Dispose();
        GameStatics.ResetAll();
    }

    private void Load(int width = 1280, int height = 720)
    {
        // The size is set before the scene loads, so the layout is built for that window from its
        // first frame.
        engine.ScreenWidth = width;
        engine.ScreenHeight = height;
        engine.LoadSceneNow(ShowcaseScene.BuildIndex);
        engine.Tick(Frame);
    }

    /// <summary>
    /// Stops with the missing name instead of a null reference further on.
    /// </summary>
    private GameObject Find(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    private Transform Soldier => Find(ShowcaseScene.SoldierName).transform;
    private ShowcaseWalker Walker => Soldier.gameObject.GetComponent<ShowcaseWalker>()!;
    private ShowcaseShooter Shooter => Soldier.gameObject.GetComponent<ShowcaseShooter>()!;
    private Animator SoldierAnimator => Soldier.gameObject.GetComponent<Animator>()!;

    private Vector2 PointOf(string name)
    {
        // Gives no point when the hook is unset or the object cannot be placed on screen, and both
        // fail here by name. Otherwise the press would land somewhere arbitrary and a later check
        // would fail instead.
        var p = engine.ScreenPointOf?.Invoke(Find(name));
        Assert.True(p is not null, $"'{name}' is not on screen to be pressed");
        return p!.Value;
    }

    /// <summary>Pointer down one frame, up the next, at a screen pixel.</summary>
    private void Press(Vector2 at)
    {
        // Down and up get a frame each, so the controls see a press and then a release, as from a
        // real click.
        engine.Input.EnqueuePointerDown(InputState.MousePointerId, at);
        engine.Tick(Frame);
        engine.Input.EnqueuePointerUp(InputState.MousePointerId, at);
        engine.Tick(Frame);
    }

    private void Click(string name) => Press(PointOf(name));

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Tick(Frame);
    }

    /// <summary>
    /// Euler angles may be read back as 0 to 360. A leg swung to -10 then shows as 350, and without
    /// this step the lowest and highest values would suggest a swing of nearly a full turn.
    /// </summary>
    private static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void TheSoldierWalksBetweenHisMarksAtHisSpeedAndTheWalkClipSwingsHisLegs()
    {
        Load();
        float x0 = Soldier.position.X;
        var leg = Soldier.Find(UnitDoll.FrontLeg)!;
        float lowLeg = float.MaxValue, highLeg = float.MinValue;
        // Thirty frames are half a second, which gives the factor 0.5 in the distance below. The
        // formula holds only while he has not yet turned.
        for (int i = 0; i < 30; i++)
        {
            engine.Tick(Frame);
            float a = SignedAngle(leg.localEulerAngles.Z);
            lowLeg = Math.Min(lowLeg, a);
            highLeg = Math.Max(highLeg, a);
        }
        Assert.Equal(x0 + ShowcaseScene.StartSpeed * 0.5f, Soldier.position.X, 3);
        Assert.True(highLeg - lowLeg > 40f, $"the front leg swung only from {lowLeg}° to {highLeg}°");
        Assert.True(SoldierAnimator.GetCurrentAnimatorStateInfo().IsName(ShowcaseAnimations.Walk));

        // Long enough for both turns: he reaches each mark, faces back, and never oversteps.
        float least = float.MaxValue, most = float.MinValue;
        bool facedLeft = false, facedRightAgain = false;
        // Six seconds, watched frame by frame so that the extremes at the marks are not missed.
        for (int i = 0; i < 60 * 6; i++)
        {
            engine.Tick(Frame);
            float x = Soldier.position.X;
            least = Math.Min(least, x);
            most = Math.Max(most, x);
            if (Walker.facing < 0)
            {
                facedLeft = true;
                // He turns by rotating half a circle about Y, so his facing and his rotation must
                // agree.
                Assert.Equal(180f, Soldier.eulerAngles.Y, 2);
            }
            else if (facedLeft) facedRightAgain = true;
        }
        // The smallest and largest positions equal the marks, which shows both that he reached
        // them and that he did not pass them.
        Assert.Equal(ShowcaseScene.WalkMinX, least, 4);
        Assert.Equal(ShowcaseScene.WalkMaxX, most, 4);
        Assert.True(facedLeft && facedRightAgain, "he did not turn at both marks");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheFireButtonClickedThroughThePointerShootsAtTheMuzzleFrame(int width, int height)
    {
        Load(width, height);
        // Reached through the soldier's transform, which finds the flash although it is still
        // inactive.
        var flash = Soldier.Find(UnitDoll.Flash)!.gameObject;
        Assert.False(flash.activeSelf);
        Assert.Equal(0, Shooter.shotsFired);

        Click(ShowcaseScene.FireButtonName);
        // Only the button has sounded so far; the shot's own sound must wait for the clip.
        Assert.Equal(["click"], sound.Started);

        // The shot is the clip's event, a frame or two into the shooting state, not the click.
        int waited = 0;
        // Waits at most 5 frames, so a shot that never comes fails the next check instead of
        // hanging the test.
        while (Shooter.shotsFired == 0 && waited < 5) { engine.Tick(Frame); waited++; }
        Assert.Equal(1, Shooter.shotsFired);
        Assert.True(SoldierAnimator.GetCurrentAnimatorStateInfo().IsName(ShowcaseAnimations.Shoot));
        Assert.True(flash.activeSelf, "the muzzle does not flash at the shot");
        Assert.Equal(["click", "shot"], sound.Started);
        Assert.True(Find("Tracer").activeSelf);

        // He stands to shoot; the flash goes out, the tracer strikes the red soldier, then he walks on.
        float standing = Soldier.position.X;
        var spark = Find(ShowcaseScene.RootName).transform.Find("Spark")!.gameObject;
        bool sparked = false;
        for (int i = 0; i < 10; i++)
        {
            engine.Tick(Frame);
            // The spark shows only briefly, so it is looked for after each frame and remembered
            // once seen.
            sparked |= spark.activeSelf;
        }
        Assert.False(flash.activeSelf);
        // Ten frames after the shot he has not moved at all, hence the exact comparison.
        Assert.Equal(standing, Soldier.position.X);
        for (int i = 0; i < 30; i++)
        {
            engine.Tick(Frame);
            sparked |= spark.activeSelf;
        }
        Assert.True(sparked, "the tracer never reached the red soldier");
        Assert.True(SoldierAnimator.GetCurrentAnimatorStateInfo().IsName(ShowcaseAnimations.Walk));
        Assert.NotEqual(standing, Soldier.position.X);
        // One click gives one shot, even after the shooting clip has played out and the walk has
        // resumed.
        Assert.Equal(1, Shooter.shotsFired);
    }

    [Fact]
    public void TheWalkToggleStopsAndRestartsTheWalk()
    {
        Load();
        var toggle = Find(ShowcaseScene.WalkToggleName).GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);

        Click(ShowcaseScene.WalkToggleName);
        Assert.False(toggle.isOn);
        // Two frames for the change to take hold, so the position is read after his last step.
        Frames(2);
        float stopped = Soldier.position.X;
        Frames(60);
        Assert.Equal(stopped, Soldier.position.X);
        Assert.True(SoldierAnimator.GetCurrentAnimatorStateInfo().IsName(ShowcaseAnimations.Idle));

        // A shot while standing ends standing, not walking.
        Click(ShowcaseScene.FireButtonName);
        // The same 40 frames in which the firing test sees him walking again; here he must be back
        // to standing.
        Frames(40);
        Assert.Equal(1, Shooter.shotsFired);
        Assert.True(SoldierAnimator.GetCurrentAnimatorStateInfo().IsName(ShowcaseAnimations.Idle));
        Assert.Equal(stopped, Soldier.position.X);

        Click(ShowcaseScene.WalkToggleName);
        Assert.True(toggle.isOn);
        // Half a second of walking, enough to move him clearly off the spot.
        Frames(30);
        Assert.NotEqual(stopped, Soldier.position.X);
        Assert.True(SoldierAnimator.GetCurrentAnimatorStateInfo().IsName(ShowcaseAnimations.Walk));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 6f)]
    public void PressingAlongTheSliderSetsTheWalkingPace(float along, float expected)
    {
        Load();
        var slider = Find(ShowcaseScene.SpeedSliderName).GetComponent<Slider>()!;
        var r = slider.rectTransform.screenRect;
        // Stays one pixel inside either end so the press surely hits the slider. With a width of
        // 200, along 0 gives xMin + 1 and along 1 gives xMin + 199; the end values 1 and 6 are
        // still expected exactly.
        var at = new Vector2(r.xMin + 1f + along * (r.width - 2f), PointOf(ShowcaseScene.SpeedSliderName).Y);

        Press(at);
        Assert.Equal(expected, slider.value);
        Assert.Equal(expected, Walker.speed);
        Assert.Equal(expected.ToString("0", System.Globalization.CultureInfo.InvariantCulture),
            Find(ShowcaseScene.SpeedValueName).GetComponent<Text>()!.text);

        // The ground covered and the stride's pace both follow.
        float x0 = Soldier.position.X;
        int facing = Walker.facing;
        Frames(12);
        // The distance below assumes a straight walk, so a turn at a mark within these frames must
        // be ruled out first.
        Assert.Equal(facing, Walker.facing);
        // Twelve frames are 0.2 seconds: 0.2 units at pace 1 and 1.2 units at pace 6, in the
        // direction he faces.
        Assert.Equal(x0 + facing * expected * 12f / 60f, Soldier.position.X, 3);
        // The animator gets the pace as a ratio to the clip's own speed, so his legs keep step
        // with the ground.
        Assert.Equal(expected / ShowcaseWalker.NativeSpeed, SoldierAnimator.GetFloat(ShowcaseAnimations.WalkSpeed), 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TheWholeStageStaysInViewAndAboveTheControlBar(int width, int height)
    {
        Load(width, height);
        var cam = Camera.main!;
        // The crate is placed by its centre, so half its width is taken off to get the left edge.
        float crateLeft = ShowcaseScene.CrateX - ShowcaseScene.CrateScale / 2f;
        float enemyBack = ShowcaseScene.EnemyX + 0.6f;
        float cameraLeast = float.MaxValue, cameraMost = float.MinValue;
        // Twelve samples over four seconds, because the camera moves with the soldier and one view
        // would not prove the rest.
        for (int i = 0; i < 60 * 4; i += 20)
        {
            Frames(20);
            Assert.InRange(crateLeft, cam.viewMin.X, cam.viewMax.X);
            Assert.InRange(enemyBack, cam.viewMin.X, cam.viewMax.X);
            Assert.InRange(ShowcaseScene.WalkMinX, cam.viewMin.X, cam.viewMax.X);
            cameraLeast = Math.Min(cameraLeast, cam.transform.position.X);
            cameraMost = Math.Max(cameraMost, cam.transform.position.X);
        }
        // Being in view could also be met by a camera that stands still, so some movement is
        // required as well.
        Assert.True(cameraMost - cameraLeast > 0.2f, "the camera never drifted after the soldier: the hills show no depth");

        // Screen y runs down: the feet stand above the bar's top edge, the head below the title's bottom.
        float barTop = Find("ControlBar").GetComponent<Image>()!.rectTransform.screenRect.yMin;
        float titleBottom = Find("TitlePanel").GetComponent<Image>()!.rectTransform.screenRect.yMax;
        // The red soldier stands still, so his feet and a point two units above the ground measure
        // the space between the panels.
        var feet = cam.WorldToScreenPoint(new Vector3(ShowcaseScene.EnemyX, ShowcaseScene.GroundTop, 0f));
        var head = cam.WorldToScreenPoint(new Vector3(ShowcaseScene.EnemyX, ShowcaseScene.GroundTop + 2f, 0f));
        Assert.True(feet.Y < barTop, $"feet at y {feet.Y} are under the control bar (top {barTop})");
        Assert.True(head.Y > titleBottom, $"the head at y {head.Y} is under the title (bottom {titleBottom})");
    }

    /// <summary>Keeps the names of the clips the engine started, in order.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// The tests compare this list as a whole, so an extra or repeated sound fails them too.
        /// </summary>
        public readonly List<string> Started = new();
        private int next;

        public bool IsAudible => true;

        public int Start(AudioClip clip, double offsetSeconds, float volume, bool loop)
        {
            Started.Add(clip.name);
            // Voice numbers start at 1 and are not reused, so two sounds never share one.
            return ++next;
        }

        /// <summary>
        /// Nothing is really played, so later changes to a voice have nothing to act on and are
        /// dropped.
        /// </summary>
        public void SetVolume(int voice, float volume) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetLooped(int voice, bool loop) { }
        public void Stop(int voice) { }
        public void EndFrame() { }
        public void Dispose() { }
    }
}
