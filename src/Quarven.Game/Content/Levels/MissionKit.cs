using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Props;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Levels;

/// <summary>
/// Builds what every mission scene shares: the main camera with the mission controllers,
/// the friendly cloning machine, the in-mission interface (unit panel, top panel, clock,
/// money, death dialog, pause) and the level's ground pieces. Mission builders call it,
/// then add their own level.
/// </summary>
public sealed class MissionKit
{
    public required MissionSettings Settings { get; init; }
    public GameObject MainCamera { get; private set; } = null!;
    public GameController Controller { get; private set; } = null!;
    public ClonesController Clones { get; private set; } = null!;
    public CameraFollow Follow { get; private set; } = null!;
    public VictoryConditions Victory { get; private set; } = null!;
    public FriendlyCloningMachineManager Machine { get; private set; } = null!;
    public MissionHud Hud { get; private set; } = null!;

    public static readonly Color SkyColor = new(0.53f, 0.74f, 0.86f, 1f);

    /// <summary>Deep enough that the widest view (size 25) still ends in earth, not sky.</summary>
    public const float GroundDepth = 12f;

    /// <summary>The look of the mission being built; the level pieces take their colours and props from it.</summary>
    public static LevelLook CurrentLook { get; private set; } = LevelLook.Meadow;

    public static void ResetStatics() => CurrentLook = LevelLook.Meadow;

    public static MissionKit Build(MissionSettings settings)
    {
        CurrentLook = settings.Look;
        ArtRegistration.RegisterAll();
        PhysicsLayers.Configure();
        var kit = new MissionKit { Settings = settings };
        kit.BuildAll();
        return kit;
    }

    private void BuildAll()
    {
        var s = Settings;
        Hud = MissionHud.Build(s);

        // The machine comes before the camera so the controller finds it awake.
        BuildFriendlyMachine();

        MainCamera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        MainCamera.transform.position = new Vector3(s.MachineX, 0f, -0.1f);
        var cam = MainCamera.AddComponent<Camera>();
        cam.orthographicSize = 13f;
        cam.backgroundColor = s.Look.Clear;
        Victory = MainCamera.AddComponent<VictoryConditions>();
        Victory.AllEnemyDead = s.AllEnemyDead;
        Victory.FlowerRescue = s.FlowerRescue;
        Victory.MachineDefend = s.MachineDefend;
        Victory.clonesToStars = (int[])s.ClonesToStars.Clone();

        Controller = MainCamera.AddComponent<GameController>();
        var gc = Controller;
        gc.startMoney = s.StartMoney;
        gc.MaxCloneCounts = (int[])s.MaxCloneCounts.Clone();
        gc.MaxTime = s.MaxTime;
        gc.spawnPlace = Machine.transform.Find("SpawnPlace")!.gameObject;
        gc.timer = Hud.Clock.gameObject;
        gc.pausePanel = Hud.PausePanel;
        gc.BuyPanel = Hud.BuyPanelParent;
        gc.BuyButton = Hud.CloneButton;
        gc.BuyShadow = Hud.BuyShadow;
        gc.DeathDialog = Hud.DeathDialog;
        gc.missionCompleted = Hud.MissionCompleted;
        gc.missionFailed = Hud.MissionFailed;
        gc.AfterSelectChnageColor = Hud.AfterSelectRecolour;
        gc.AfterSelectColor = new Color(1f, 1f, 1f, 1f);
        // The ending is heard: a fanfare for a win, a falling line for a loss.
        gc.onResult += (won, _) => Audio.EffectSounds.PlayEnding(won ? Audio.EffectSounds.Win : Audio.EffectSounds.Lose);

        var avail = MainCamera.AddComponent<AvailUnits>();
        avail.allUnitPrefabs = UnitTemplates.All.ToArray();
        avail.lentItems = (int[])s.LentUnits.Clone();
        Clones = MainCamera.AddComponent<ClonesController>();

        Follow = MainCamera.AddComponent<CameraFollow>();
        Follow.minXViewBound = s.MinX;
        Follow.maxXViewBound = s.MaxX;
        Follow.minYViewBound = s.MinYViewBound;
        Follow.animatePath = (float[])s.PreviewPath.Clone();
        Follow.previewPanel = Hud.PreviewPanel;
        // The preview shows the level, not the controls; the reload at its end brings them back.
        Follow.animHideObjects = new[] { Hud.BuyPanelParent, Hud.BuyShadow, Hud.PauseButton, Hud.MoneyPanel };
        Follow.ObjectiveAnim = Hud.ObjectiveAnim;
        gc.cameraCntrl = Follow;

        // The in-mission money counter lives on its own root: it outlives reloads.
        var money = new GameObject("MoneyManager").AddComponent<InGameMoneyManager>();
        money.MoneyText = Hud.MoneyText;

        Backgrounds.Build(s, MainCamera);
        EnemyKillRewardManager.coinDropPrefab = PickupTemplates.CoinDrop;
    }

    private void BuildFriendlyMachine()
    {
        var s = Settings;
        var go = new GameObject("FriendlyMachine");
        go.transform.position = new Vector3(s.MachineX, s.GroundY, 0f);
        var body = go.AddComponent<SpriteRenderer>();
        body.SetSprite(ArtKeys.Machine(ArtKeys.Blue, ArtKeys.Cloner));
        body.sortingLayerName = "Default";
        body.sortingOrder = -5;
        var door = go.CreateChild("Door", new Vector3(ArtAnchors.ClonerDoor.X, ArtAnchors.ClonerDoor.Y, 0f));
        var doorRenderer = door.AddComponent<SpriteRenderer>();
        doorRenderer.SetSprite(ArtKeys.Machine(ArtKeys.Blue, ArtKeys.ClonerDoor));
        doorRenderer.sortingOrder = -4;
        go.CreateChild("SpawnPlace", new Vector3(1.9f, 1.0f, 0f));

        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = MachineAnimations.Friendly;
        Machine = go.AddComponent<FriendlyCloningMachineManager>();
        Machine.animator = animator;
        // The hum of the machine as the next clone is ordered.
        var hum = go.AddComponent<AudioSource>();
        hum.playOnAwake = false;
        hum.volume = 0.7f;
        hum.clip = Audio.EffectSounds.Get(Audio.EffectSounds.Spawn);
        Machine.sound = hum;
    }

    // ---------------------------------------------------------------- level pieces

    /// <summary>A solid block of ground from x0 to x1, its top at <paramref name="top"/>, tiled with art.</summary>
    public static GameObject Ground(string name, float x0, float x1, float top, float depth = 8f)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Ground };
        go.transform.position = new Vector3((x0 + x1) / 2f, top - depth / 2f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(x1 - x0, depth);
        int tiles = (int)MathF.Ceiling(x1 - x0);
        for (int i = 0; i < tiles; i++)
        {
            float x = x0 + 0.5f + i - go.transform.position.X;
            for (int row = 0; row < (int)depth; row++)
            {
                var tile = go.CreateChild(row == 0 ? "Top" : "Earth", new Vector3(x, depth / 2f - 0.5f - row, 0f));
                // Slightly larger than the one-unit spacing: no seams between pixels.
                tile.transform.localScale = new Vector3(1.03f, 1.03f, 1f);
                var r = tile.AddComponent<SpriteRenderer>();
                r.SetSprite(row == 0 ? ArtKeys.Ground : ArtKeys.Earth);
                r.sortingOrder = -10;
                r.color = CurrentLook.Ground;
            }
        }
        // Under the tiles the earth goes on, darker, past the bottom of the widest view: the
        // ground reaches the foot of the screen however the camera frames it.
        // It starts a unit up under the tiles, so its soft top edge never shows.
        if (depth > 1f) Block(go, "DeepEarth", x1 - x0, top - depth + 1f, top - depth - DeepEarth, CurrentLook.DeepEarth, -11);
        if (depth > 1f && x1 - x0 >= PropRoom) Props(go, x0, x1, top);
        return go;
    }

    /// <summary>A ground block narrower than this (a wall, a step) carries no props.</summary>
    public const float PropRoom = 6f;

    /// <summary>The look's props along a ground block's top, behind the fight, kept clear of its ends.</summary>
    private static void Props(GameObject ground, float x0, float x1, float top)
    {
        var look = CurrentLook;
        if (look.Props.Length == 0 || look.PropSpacing <= 0f) return;
        var p = ground.transform.position;
        int i = 0;
        for (float x = x0 + look.PropSpacing * 0.6f; x < x1 - 2f; x += look.PropSpacing, i++)
        {
            // A fixed wobble of place and size, so a row of props does not read as a grid.
            float jitter = ((i * 7919) % 11 - 5) * 0.25f;
            var prop = ground.CreateChild("Prop", new Vector3(x + jitter - p.X, top - 0.15f - p.Y, 0f));
            float scale = 0.9f + ((i * 31) % 5) * 0.08f;
            prop.transform.localScale = new Vector3(((i & 1) == 0 ? scale : -scale), scale, 1f);
            var r = prop.AddComponent<SpriteRenderer>();
            r.SetSprite(look.Props[i % look.Props.Length]);
            r.sortingLayerName = "Background";
            r.sortingOrder = -70;
        }
    }

    /// <summary>How far below a ground block's tiles its plain earth reaches.</summary>
    public const float DeepEarth = 60f;
    public static readonly Color PitColor = new(0.12f, 0.09f, 0.08f, 1f);

    /// <summary>A flat coloured block under <paramref name="owner"/>, <paramref name="width"/> wide, from y0 down to y1 in world units.</summary>
    private static GameObject Block(GameObject owner, string name, float width, float y0, float y1, Color color, int order)
    {
        var p = owner.transform.position;
        var block = owner.CreateChild(name, new Vector3(0f, (y0 + y1) / 2f - p.Y, 0f));
        var r = block.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Fill);
        r.color = color;
        r.sortingOrder = order;
        // Sized once it has its sprite: the draw index places a renderer by its bounds when its
        // transform changes, and a block this big must not be filed as a dot.
        block.transform.localScale = new Vector3(width + 0.03f, MathF.Abs(y0 - y1), 1f);
        return block;
    }

    /// <summary>
    /// A pit from x0 to x1 in ground whose top is at <paramref name="groundTop"/>: a dark shaft
    /// between the ground on either side, so it reads as a hole, and the kill zone at its foot.
    /// </summary>
    public static GameObject Pit(string name, float x0, float x1, float groundTop)
    {
        var zone = KillZone(name, x0, x1, groundTop - PitKillDepth);
        var shaft = Block(zone, "Shaft", x1 - x0, groundTop - 0.2f, groundTop - DeepEarth, PitColor, -12);
        shaft.transform.position = new Vector3((x0 + x1) / 2f, shaft.transform.position.Y, 0f);
        return zone;
    }

    /// <summary>How far under the ground's top a pit's kill zone lies.</summary>
    public const float PitKillDepth = 9f;

    /// <summary>
    /// A low block on the ground that a unit cannot walk over, only jump: the same solid as
    /// <see cref="Ground"/>, drawn as a kerb of stone slabs (a bright top edge, joints, a shadow
    /// at its foot) so it reads as a step, not as a strip of grass lying on the grass.
    /// </summary>
    public static GameObject Curb(string name, float x0, float x1, float top, float height)
    {
        var go = Ground(name, x0, x1, top, height);
        float foot = top - height;
        Block(go, "KerbShadow", x1 - x0 + 0.5f, foot + 0.14f, foot - 0.02f, KerbShadowColor, -9);
        Block(go, "KerbFace", x1 - x0, top - 0.16f, foot, KerbColor, -9);
        Block(go, "KerbEdge", x1 - x0, top, top - 0.16f, KerbEdgeColor, -8);
        Block(go, "KerbLine", x1 - x0, top - 0.16f, top - 0.24f, KerbShadowColor, -8);
        var p = go.transform.position;
        int slabs = Math.Max(1, (int)MathF.Round((x1 - x0) / KerbSlab));
        for (int i = 1; i < slabs; i++)
        {
            var joint = Block(go, "KerbJoint", 0.08f, top - 0.24f, foot, KerbShadowColor, -8);
            joint.transform.position = new Vector3(x0 + i * (x1 - x0) / slabs, joint.transform.position.Y, 0f);
        }
        return go;
    }

    public const float KerbSlab = 1.6f;
    public static readonly Color KerbColor = new(0.66f, 0.64f, 0.6f, 1f);
    public static readonly Color KerbEdgeColor = new(0.9f, 0.88f, 0.82f, 1f);
    public static readonly Color KerbShadowColor = new(0.2f, 0.17f, 0.15f, 1f);

    /// <summary>A floating platform one unit thick.</summary>
    public static GameObject Platform(string name, float x0, float x1, float top) => Ground(name, x0, x1, top, 1f);

    /// <summary>
    /// A lift <paramref name="width"/> wide centred on <paramref name="x"/>, its top riding between
    /// <paramref name="bottom"/> and <paramref name="top"/> on the friendly machine's clock: it waits
    /// <paramref name="topStop"/> seconds at the top when a clone is ordered, rides down in
    /// <paramref name="travel"/>, waits <paramref name="bottomStop"/> and rides up again.
    /// </summary>
    public static ElevatorController Elevator(string name, float x, float width, float bottom, float top, float travel, float topStop, float bottomStop)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Elevators };
        go.transform.position = new Vector3(x, top, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        body.freezeRotation = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, 0.6f);
        box.offset = new Vector2(0f, -0.3f);
        var deck = go.CreateChild("Deck", new Vector3(0f, -0.3f, 0f));
        deck.transform.localScale = new Vector3(width, 0.6f, 1f);
        var r = deck.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.White);
        r.color = new Color(0.42f, 0.45f, 0.5f, 1f);
        r.sortingOrder = -3;
        foreach (float side in new[] { -0.5f, 0.5f })
        {
            var rail = go.CreateChild("Rail", new Vector3(side * (width - 0.2f), 0.4f, 0f));
            rail.transform.localScale = new Vector3(0.15f, 0.8f, 1f);
            var rr = rail.AddComponent<SpriteRenderer>();
            rr.SetSprite(ArtKeys.White);
            rr.color = new Color(0.85f, 0.7f, 0.2f, 1f);
            rr.sortingOrder = -3;
        }
        // The shaft it rides in, drawn behind.
        var shaft = new GameObject(name + "Shaft");
        shaft.transform.position = new Vector3(x, (bottom + top) / 2f, 0f);
        shaft.transform.localScale = new Vector3(width + 0.4f, top - bottom + 1f, 1f);
        var sr = shaft.AddComponent<SpriteRenderer>();
        sr.SetSprite(ArtKeys.White);
        sr.color = new Color(0.25f, 0.27f, 0.3f, 0.35f);
        sr.sortingOrder = -12;
        var lift = go.AddComponent<ElevatorController>();
        lift.minHeight = bottom;
        lift.maxHeight = top;
        lift.travelTime = travel;
        lift.topStopTime = topStop;
        lift.botStopTime = bottomStop;
        return lift;
    }

    /// <summary>A thin platform from x0 to x1 that the live unit jumps up through and lands on.</summary>
    public static GameObject OneWayPlatform(string name, float x0, float x1, float top)
    {
        var go = Ground(name, x0, x1, top, 0.5f);
        go.layer = PhysicsLayers.Platforms;
        // Thinner than a tile: a plank with a lighter edge on top, so it reads as one to jump through.
        var plank = go.CreateChild("Plank");
        plank.transform.localScale = new Vector3(x1 - x0, 0.5f, 1f);
        var pr = plank.AddComponent<SpriteRenderer>();
        pr.SetSprite(ArtKeys.White);
        pr.color = new Color(0.55f, 0.38f, 0.22f, 1f);
        pr.sortingOrder = -9;
        var edge = go.CreateChild("Edge", new Vector3(0f, 0.2f, 0f));
        edge.transform.localScale = new Vector3(x1 - x0, 0.1f, 1f);
        var er = edge.AddComponent<SpriteRenderer>();
        er.SetSprite(ArtKeys.White);
        er.color = new Color(0.78f, 0.62f, 0.4f, 1f);
        er.sortingOrder = -8;
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        // Under the deck and into it, short of its top: a unit rising into it passes, one
        // standing on top is outside it.
        zone.size = new Vector2(x1 - x0 + 0.4f, 2.4f);
        zone.offset = new Vector2(0f, 0.15f - 1.2f);
        go.AddComponent<PlatformController>();
        return go;
    }

    /// <summary>
    /// An ambush at <paramref name="x"/>: <paramref name="hidden"/> enemies lie unseen until a
    /// unit of ours first stands within a unit or so of <paramref name="x"/>; then they leap out.
    /// </summary>
    public static AmbushController Ambush(string name, float x, float groundY, params SoldierEnemyController[] hidden)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, groundY + 3f, 0f);
        var ambush = go.AddComponent<AmbushController>();
        ambush.size = new Vector2(2f, 6f);
        ambush.hidden = hidden.Select(e => e.gameObject).ToArray();
        foreach (var e in ambush.hidden) e.SetActive(false);
        return ambush;
    }

    /// <summary>An invisible trigger that kills whatever can be hurt.</summary>
    public static GameObject KillZone(string name, float x0, float x1, float y)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Triggers };
        go.transform.position = new Vector3((x0 + x1) / 2f, y, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(x1 - x0, 2f);
        box.isTrigger = true;
        go.AddComponent<KillzoneManager>();
        return go;
    }

    /// <summary>A breakable crate with a health counter; it breaks when its health runs out.</summary>
    public static GameObject Target(string name, float x, float bottom, int health = 60)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Ground };
        go.transform.position = new Vector3(x, bottom + 0.75f, 0f);
        go.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Crate);
        r.sortingOrder = -2;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, 1f);
        var hc = go.AddComponent<HealthCounter>();
        hc.MaxHealth = health;
        hc.currentHealth = health;
        hc.healthBar = HealthBar(go, new Vector3(-0.4f, 0.72f, 0f), 0.75f);
        go.AddComponent<BreakableTarget>();
        return go;
    }

    /// <summary>
    /// A gate of crates stacked <paramref name="height"/> high at <paramref name="x"/>, one body
    /// with one health counter: solid until its health runs out, then it bursts and the way is open.
    /// </summary>
    public static GameObject Gate(string name, float x, float bottom, int height, int health)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Ground };
        go.transform.position = new Vector3(x, bottom, 0f);
        for (int i = 0; i < height; i++)
        {
            var crate = go.CreateChild("Crate", new Vector3(0f, 0.75f + i * 1.5f, 0f));
            crate.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
            var r = crate.AddComponent<SpriteRenderer>();
            r.SetSprite(ArtKeys.Crate);
            r.sortingOrder = -2;
        }
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.5f, height * 1.5f);
        box.offset = new Vector2(0f, height * 0.75f);
        var hc = go.AddComponent<HealthCounter>();
        hc.MaxHealth = health;
        hc.currentHealth = health;
        hc.healthBar = HealthBar(go, new Vector3(-0.6f, height * 1.5f + 0.3f, 0f), 1.2f);
        go.AddComponent<BreakableTarget>();
        return go;
    }

    /// <summary>
    /// A health bar at <paramref name="place"/> under <paramref name="owner"/>, returning the bar
    /// the counter scales. The counter shows health in its bar's vertical scale: the bar is
    /// turned so that its local y runs to the right, and the fill inside is turned back.
    /// </summary>
    public static GameObject HealthBar(GameObject owner, Vector3 place, float length, string name = "HealthBar")
    {
        var bar = owner.CreateChild(name, place);
        bar.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        var fill = bar.CreateChild("Fill");
        fill.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        fill.transform.localScale = new Vector3(length, 1f, 1f);
        var barRenderer = fill.AddComponent<SpriteRenderer>();
        barRenderer.SetSprite(ArtKeys.HealthBarFill);
        barRenderer.sortingOrder = 5;
        return bar;
    }

    // ---------------------------------------------------------------- objectives

    /// <summary>The enemy's cloning machine standing on the ground at <paramref name="x"/>; destroying it wins.</summary>
    public GameObject EnemyMachine(float x, float groundY, int health)
    {
        var go = new GameObject("EnemyCloningMachine") { layer = PhysicsLayers.Enemies };
        go.transform.position = new Vector3(x, groundY, 0f);
        EnemyMachineParts(go, health);
        AddSmoke(go, MachineSmokePlace);
        Victory.EnemyCloningMachine = go;
        return go;
    }

    /// <summary>
    /// What makes <paramref name="go"/> an enemy cloning machine, in a mission or an endless
    /// piece alike: its drawing and door, its body, health and bar, and its wreck (the caller
    /// adds its smoke, see <see cref="MachineSmokePlace"/>, once the machine is complete).
    /// </summary>
    public static void EnemyMachineParts(GameObject go, int health)
    {
        go.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Machine(ArtKeys.Red, ArtKeys.Cloner));
        r.sortingOrder = -5;
        var door = go.CreateChild("Door", new Vector3(ArtAnchors.ClonerDoor.X, ArtAnchors.ClonerDoor.Y, 0f));
        var dr = door.AddComponent<SpriteRenderer>();
        dr.SetSprite(ArtKeys.Machine(ArtKeys.Red, ArtKeys.ClonerDoor));
        dr.sortingOrder = -4;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.6f, 2.6f);
        box.offset = new Vector2(0f, 1.3f);
        var hc = go.AddComponent<HealthCounter>();
        hc.MaxHealth = hc.currentHealth = health;
        hc.healthBar = HealthBar(go, new Vector3(-0.45f, 3.1f, 0f), 0.9f);
        go.AddComponent<MachineWreck>();
    }

    /// <summary>Where an enemy machine's chimney smokes, on the machine.</summary>
    public static readonly Vector3 MachineSmokePlace = new(0.4f, 2.9f, 0f);

    /// <summary>
    /// Makes an enemy machine release attack units on a timetable (each entry waits its seconds
    /// after the one before) out of its door; a wrecked machine releases no more.
    /// </summary>
    public static AttackMachineController ReleaseWaves(GameObject machine, params (GameObject launcher, int wait)[] timetable)
    {
        var door = machine.CreateChild("SpawnPlace", new Vector3(-1.2f, 1.4f, 0f));
        var waves = EnemyTemplates.AttackWaves(machine, door, timetable);
        if (machine.GetComponent<HealthCounter>() is { } health) health.onDie += () => waves.enabled = false;
        return waves;
    }

    /// <summary>Walls at the level's two ends keep units inside.</summary>
    public static void Walls(float minX, float maxX, float groundY)
    {
        Ground("WallLeft", minX - 2f, minX, groundY + 30f, 30f);
        Ground("WallRight", maxX, maxX + 2f, groundY + 30f, 30f);
    }

    /// <summary>Smoke over a machine that is already going when the level appears.</summary>
    public static void AddSmoke(GameObject machine, Vector3 place)
    {
        var smoke = machine.CreateChild("Smoke", place);
        var pe = smoke.AddComponent<ParticleEmitter>();
        pe.sprite = SpriteLibrary.Get(ArtKeys.Smoke);
        pe.emissionRate = 3f;
        pe.startLifetime = 2.5f;
        pe.startSpeed = 0.9f;
        pe.speedRandomness = 0.3f;
        pe.emitAngle = 90f;
        pe.spreadAngle = 25f;
        pe.startSize = 0.45f;
        pe.endSizeScale = 2.4f;
        pe.startColor = new Color(0.55f, 0.55f, 0.58f, 0.7f);
        pe.endColor = new Color(0.55f, 0.55f, 0.58f, 0f);
        pe.sortingLayerName = "Default";
        pe.sortingOrder = -6;
        pe.maxParticles = 16;
        smoke.AddComponent<CloningMachineStartConfig>().initTime = 3f;
    }

    /// <summary>The friendly machine becomes the defended one: a hit box enemies target, with its own health.</summary>
    public DefenderMachineHitboxController DefendedMachine(int health)
    {
        var machine = Machine.gameObject;
        var go = machine.CreateChild("DefendedMachineHitbox", new Vector3(0f, 0f, 0f));
        go.layer = PhysicsLayers.Clones; // enemy fire hits it; nothing of the player's touches it
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.6f, 2.6f);
        box.offset = new Vector2(0f, 1.3f);
        go.AddComponent<UnitHeightOffset>().yOffset = 1.3f;
        var hc = go.AddComponent<HealthCounter>();
        hc.MaxHealth = hc.currentHealth = health;
        hc.Player = true;
        var frame = go.CreateChild("MachineHealth", new Vector3(-0.9f, 3.2f, 0f));
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.SetSprite(ArtKeys.HealthBarFrame);
        frameRenderer.sortingOrder = 4;
        frame.transform.localScale = new Vector3(1.5f, 1.2f, 1f);
        hc.healthBar = HealthBar(frame, new Vector3(ArtAnchors.HealthBarFill.X, ArtAnchors.HealthBarFill.Y, 0f), 1f, "Bar");
        var hitbox = go.AddComponent<DefenderMachineHitboxController>();
        hitbox.counter = hc;
        hitbox.healthBar = hc.healthBar;
        return hitbox;
    }

    /// <summary>The stolen flower lying at (x, y): a body that falls and lies, with the pick-up trigger on it.</summary>
    public static FlowerController Flower(float x, float y)
    {
        var root = new GameObject("Flower") { layer = PhysicsLayers.DeadUnits };
        root.transform.position = new Vector3(x, y, 0f);
        var body = root.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        var solid = root.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(0.5f, 0.3f);
        solid.offset = new Vector2(0f, 0.15f);
        // One drawn flower, stem to petals; the trigger sits round its blossom.
        var picture = root.CreateChild("Picture");
        picture.transform.localScale = new Vector3(1.1f, 1.1f, 1f);
        var pr = picture.AddComponent<SpriteRenderer>();
        pr.SetSprite(ArtKeys.Flower);
        pr.sortingLayerName = "Foreground";
        pr.sortingOrder = 20;
        var flower = root.CreateChild("Blossom", new Vector3(0f, 1f, 0f));
        flower.layer = PhysicsLayers.Triggers;
        var trigger = flower.AddComponent<CircleCollider2D>();
        trigger.radius = 0.7f;
        trigger.isTrigger = true;
        return flower.AddComponent<FlowerController>();
    }

    /// <summary>Where the flower must be brought: an area from x0 to x1 on the ground, marked with a flag.</summary>
    public static GameObject FlowerZone(float x0, float x1, float groundY)
    {
        var go = new GameObject("FlowerPickupZone") { layer = PhysicsLayers.Triggers };
        go.transform.position = new Vector3((x0 + x1) / 2f, groundY + 2f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(x1 - x0, 4f);
        box.isTrigger = true;
        go.AddComponent<FlowerPickupController>();
        var flag = go.CreateChild("Flag", new Vector3((x1 - x0) / 2f - 0.5f, -2f, 0f));
        flag.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        var fr = flag.AddComponent<SpriteRenderer>();
        fr.SetSprite(ArtKeys.Flag);
        fr.sortingOrder = -3;
        return go;
    }

    /// <summary>An upright area at x that gives the camera new bounds when a unit walks into it.</summary>
    public static GameObject CameraZone(float x, float groundY, float minX, float maxX)
    {
        var go = new GameObject("CameraChangeZone") { layer = PhysicsLayers.Triggers };
        go.transform.position = new Vector3(x, groundY + 5f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1f, 10f);
        box.isTrigger = true;
        var zone = go.AddComponent<CameraChangeZoneManager>();
        zone.minX = minX;
        zone.maxX = maxX;
        return go;
    }
}
