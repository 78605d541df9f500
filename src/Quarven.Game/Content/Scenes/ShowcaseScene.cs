using System.Globalization;
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Audio;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// The developer's showcase, outside the game's own indices: a strip of ground under the parallax backdrop, the
/// blue soldier walking back and forth, a red soldier standing opposite and a crate; a title,
/// and a bar with a fire button, a walk toggle and a speed slider. Everything hangs under one
/// root so the scene reads as one object in reports.
/// </summary>
public static class ShowcaseScene
{
    public const int BuildIndex = BuildIndices.Showcase;
    public const string SceneName = "展示";

    public const string RootName = "Showcase";
    public const string SoldierName = "Soldier";
    public const string EnemyName = "Enemy";
    public const string CrateName = "Crate";
    public const string CanvasName = "ShowcaseCanvas";
    public const string FireButtonName = "FireButton";
    public const string WalkToggleName = "WalkToggle";
    public const string SpeedSliderName = "SpeedSlider";
    public const string SpeedValueName = "SpeedValue";

    public const string Title = "QUARVEN";
    public const string Subtitle = "克隆战场 — 展示";
    public const string FireLabel = "开火 FIRE";
    public const string PlayLabel = "进入游戏";
    public const string PlayButtonName = "PlayButton";
    /// <summary>The mission map's build index.</summary>
    public const int MissionMapIndex = 1;
    public const string WalkLabel = "行走 WALK";
    public const string SpeedLabel = "速度 SPEED";

    // The stage, in world units: on a 16:9 screen the camera shows ±CameraSize around y = 0;
    // narrower screens see more height so that ±MinHalfWidth stays in view.
    public const float CameraSize = 4.5f;
    public const float MinHalfWidth = 8f;
    public const float MaxCameraSize = 7f;
    public const float GroundTop = -2.2f;
    /// <summary>Share of the screen height under the ground's top (the control bar sits there).</summary>
    public const float GroundShare = (GroundTop + CameraSize) / (2f * CameraSize);
    public const float GroundHalfWidth = 19f;
    public const int GroundRows = 6;
    public const float WalkMinX = -5f;
    public const float WalkMaxX = 2.5f;
    public const float SoldierStartX = -3f;
    public const float EnemyX = 5.5f;
    public const float CrateX = -6.2f;
    public const float CrateScale = 1.4f;
    public const float RockX = 3.9f;
    /// <summary>The stage's ends (the crate's left side, the enemy's back): the camera keeps them in view.</summary>
    public const float StageMin = CrateX - CrateScale / 2f - 0.2f;
    public const float StageMax = EnemyX + 0.8f;
    /// <summary>The enemy's front: a tracer flying right stops here.</summary>
    public const float EnemyFrontX = EnemyX - 0.35f;
    // The backdrop: sky, clouds on the wind, and two bands of hills whose tiles repeat sideways.
    private const string Backdrop = "Background";
    public const float SkyY = 1.5f;
    public const float SkyHalfHeight = 7.5f;
    public const float SkyWidth = 60f;
    /// <summary>Where the clouds start (x, y): beside the title, above the far hill tops; one waits off screen.</summary>
    private static readonly Vector2[] CloudPlaces = { new(-6.6f, 3.0f), new(6.4f, 3.4f), new(17f, 2.6f) };
    /// <summary>Clouds float on x in ±CloudWrap and come round again.</summary>
    public const float CloudWrap = 15f;
    public const float HillTileWidth = 16f;
    public const int HillTilesEachSide = 2;
    /// <summary>
    /// Hill tiles are drawn a hair wider than their spacing: neighbours then overlap by a pixel
    /// or two, so the soft edge of each tile never shows as a seam.
    /// </summary>
    public const float HillTileOverlap = 1.003f;
    /// <summary>The same for the one-unit ground tiles, which the drifting camera puts between pixels.</summary>
    public const float GroundTileOverlap = 1.025f;

    // Walking speed, units per second: the slider's range in whole steps.
    public const float StartSpeed = 3f;
    public const float MinSpeed = 1f;
    public const float MaxSpeed = 6f;

    private static readonly Color FireColour = new(0.93f, 0.50f, 0.20f, 1f);
    private static readonly Color TitleColour = new(0.08f, 0.37f, 0.47f, 1f);

    // The synthesiser runs once per process; clips are read-only samples.
    private static readonly Lazy<AudioClip> s_click = new(() => ToClip(SoundRecipes.Click()));
    private static readonly Lazy<AudioClip> s_shot = new(() => ToClip(SoundRecipes.Shot()));

    public static void Build()
    {
        ArtRegistration.RegisterAll();
        var root = new GameObject(RootName);

        var camera = root.CreateChild("Main Camera", new Vector3(0f, 0f, -0.1f));
        camera.tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = MissionKit.SkyColor;
        var stageCamera = camera.AddComponent<ShowcaseCamera>();
        stageCamera.view = cam;
        stageCamera.baseSize = CameraSize;
        stageCamera.minHalfWidth = MinHalfWidth;
        stageCamera.maxSize = MaxCameraSize;
        stageCamera.groundTop = GroundTop;
        stageCamera.groundShare = GroundShare;
        stageCamera.stageMin = StageMin;
        stageCamera.stageMax = StageMax;
        BuildBackdrop(root, stageCamera);
        BuildGround(root);
        Sprite(root, CrateName, ArtKeys.Crate, new Vector3(CrateX, GroundTop + CrateScale / 2f, 0f), "Default", -2).transform.localScale =
            new Vector3(CrateScale, CrateScale, 1f);
        Sprite(root, "Rock", ArtKeys.Rock, new Vector3(RockX, GroundTop - 0.05f, 0f), "Default", -3);

        var (walker, shooter) = BuildSoldier(root);
        stageCamera.follow = walker.transform;
        BuildEnemy(root);
        BuildUi(root, walker, shooter);
    }

    /// <summary>
    /// Sky, clouds and two bands of hills, laid out for this close camera: the mission backdrop
    /// is sized for a camera three times as wide, so the showcase places the same art itself.
    /// </summary>
    private static void BuildBackdrop(GameObject root, ShowcaseCamera stageCamera)
    {
        var bg = root.CreateChild("Backdrop");
        Sprite(bg, "Sky", ArtKeys.Sky, new Vector3(0f, SkyY, 5f), Backdrop, -100).transform.localScale =
            new Vector3(SkyWidth / 2f, SkyHalfHeight * 2f / 8f, 1f); // the sky sprite is 2 × 8

        var cloudLayer = bg.CreateChild("Clouds", new Vector3(0f, 0f, 4f));
        var clouds = new Transform[CloudPlaces.Length];
        for (int i = 0; i < CloudPlaces.Length; i++)
            clouds[i] = Sprite(cloudLayer, "Cloud", ArtKeys.Cloud, new Vector3(CloudPlaces[i], 0f), Backdrop, -95).transform;
        stageCamera.clouds = clouds;
        stageCamera.cloudWrap = CloudWrap;
        stageCamera.farLayer = Hills(bg, "FarHills", ArtKeys.HillsFar, GroundTop - 1.5f, 1.6f, -90);
        stageCamera.nearLayer = Hills(bg, "NearHills", ArtKeys.HillsNear, GroundTop - 2.5f, 1.3f, -80);
    }

    private static Transform Hills(GameObject bg, string name, string key, float y, float scale, int order)
    {
        var layer = bg.CreateChild(name, new Vector3(0f, y, 3f));
        float tile = HillTileWidth * scale;
        for (int i = -HillTilesEachSide; i <= HillTilesEachSide; i++)
            Sprite(layer, name + "Tile", key, new Vector3(i * tile, 0f, 0f), Backdrop, order).transform.localScale =
                new Vector3(scale * HillTileOverlap, scale, 1f);
        return layer.transform;
    }

    private static void BuildGround(GameObject root)
    {
        var ground = root.CreateChild("Ground");
        for (float x = -GroundHalfWidth; x < GroundHalfWidth; x += 1f)
            for (int row = 0; row < GroundRows; row++)
                Sprite(ground, row == 0 ? "Top" : "Earth", row == 0 ? ArtKeys.Ground : ArtKeys.Earth,
                    new Vector3(x + 0.5f, GroundTop - 0.5f - row, 0f), "Default", -10).transform.localScale =
                    new Vector3(GroundTileOverlap, row == 0 ? 1f : GroundTileOverlap, 1f);
    }

    private static (ShowcaseWalker, ShowcaseShooter) BuildSoldier(GameObject root)
    {
        var soldier = root.CreateChild(SoldierName, new Vector3(SoldierStartX, GroundTop, 0f));
        var animator = soldier.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShowcaseAnimations.Controller;
        var muzzle = UnitDoll.Build(soldier, UnitKinds.Soldier, ArtKeys.Blue, Color.white);

        var walker = soldier.AddComponent<ShowcaseWalker>();
        walker.animator = animator;
        walker.speed = StartSpeed;
        walker.minX = WalkMinX;
        walker.maxX = WalkMaxX;

        var voice = soldier.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        var shooter = soldier.AddComponent<ShowcaseShooter>();
        shooter.animator = animator;
        shooter.muzzle = muzzle.transform;
        shooter.flash = muzzle.transform.Find("Flash")?.gameObject;
        shooter.voice = voice;
        shooter.shotSound = s_shot.Value;
        shooter.targetX = EnemyFrontX;
        var tracer = Sprite(root, "Tracer", ArtKeys.Bullet, Vector3.Zero, "bullet", 0);
        tracer.SetActive(false);
        shooter.tracer = tracer;
        var spark = Sprite(root, "Spark", ArtKeys.Spark, Vector3.Zero, "bullet", 1);
        spark.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        spark.SetActive(false);
        shooter.spark = spark;
        return (walker, shooter);
    }

    private static void BuildEnemy(GameObject root)
    {
        var enemy = root.CreateChild(EnemyName, new Vector3(EnemyX, GroundTop, 0f));
        enemy.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        // The unit controller's default state is its idle breath.
        enemy.AddComponent<Animator>().runtimeAnimatorController = UnitAnimations.For(UnitKinds.Soldier);
        UnitDoll.Build(enemy, UnitKinds.Soldier, ArtKeys.Red, Color.white);
    }

    private static void BuildUi(GameObject root, ShowcaseWalker walker, ShowcaseShooter shooter)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, 0, 0.5f);
        canvas.transform.SetParent(root.transform, false);
        var c = canvas.transform;
        var clickVoice = canvas.gameObject.AddComponent<AudioSource>();
        clickVoice.playOnAwake = false;
        clickVoice.ignoreListenerVolume = true; // the click is heard even with sounds off
        var click = s_click.Value;

        var top = new Vector2(0.5f, 1f);
        var title = ShowcaseUi.Panel(c, "TitlePanel", top, new Vector2(0f, -90f), new Vector2(600f, 140f)).transform;
        ShowcaseUi.Label(title, "Title", Title, 64, ShowcaseUi.Centre, new Vector2(0f, 22f), new Vector2(560f, 70f), TitleColour);
        ShowcaseUi.Label(title, "Subtitle", Subtitle, 34, ShowcaseUi.Centre, new Vector2(0f, -34f), new Vector2(560f, 44f), ShowcaseUi.Ink);

        // Into the game: the mission map (this scene stands in for the main menu for now).
        var play = UiFactory.CreateButton(c, PlayButtonName, new Vector2(1f, 1f), new Vector2(1f, 1f), PlayLabel,
            new Color(0.35f, 0.68f, 0.33f, 1f), Art.ArtKeys.Button, 30, new Vector2(-250f, -110f), new Vector2(-24f, -28f));
        play.image!.type = Image.Type.Sliced;
        play.onClick.AddListener(() =>
        {
            clickVoice.PlayOneShot(click);
            SceneManager.LoadScene(MissionMapIndex);
        });

        var bar = ShowcaseUi.Panel(c, "ControlBar", new Vector2(0.5f, 0f), new Vector2(0f, 74f), new Vector2(1040f, 116f)).transform;
        var fire = ShowcaseUi.Button(bar, FireButtonName, FireLabel, new Vector2(-375f, 2f), new Vector2(230f, 72f), FireColour, 30);
        fire.onClick.AddListener(() =>
        {
            clickVoice.PlayOneShot(click);
            shooter.Fire();
        });

        var walk = ShowcaseUi.Toggle(bar, WalkToggleName, WalkLabel, new Vector2(-120f, 2f), new Vector2(220f, 56f), walker.walking);
        walk.onValueChanged.AddListener(on => walker.walking = on);

        ShowcaseUi.Label(bar, "SpeedLabel", SpeedLabel, 28, ShowcaseUi.Centre, new Vector2(92f, 2f), new Vector2(160f, 56f), ShowcaseUi.Ink);
        var slider = ShowcaseUi.Slider(bar, SpeedSliderName, new Vector2(292f, 2f), new Vector2(220f, 44f), MinSpeed, MaxSpeed, walker.speed);
        var value = ShowcaseUi.Label(bar, SpeedValueName, SpeedText(walker.speed), 34, ShowcaseUi.Centre, new Vector2(445f, 2f),
            new Vector2(70f, 56f), ShowcaseUi.Blue);
        slider.onValueChanged.AddListener(v =>
        {
            walker.speed = v;
            value.text = SpeedText(v);
        });
    }

    private static string SpeedText(float speed) => speed.ToString("0", CultureInfo.InvariantCulture);

    private static GameObject Sprite(GameObject parent, string name, string key, Vector3 at, string layer, int order)
    {
        var go = parent.CreateChild(name, at);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(key);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return go;
    }

    private static AudioClip ToClip(PcmSound s) => AudioClip.Create(s.Name, s.Samples, s.SampleRate);
}
