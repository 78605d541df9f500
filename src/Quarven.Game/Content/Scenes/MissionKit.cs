using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Scenes;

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

    public static MissionKit Build(MissionSettings settings)
    {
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
        cam.backgroundColor = SkyColor;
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

        var avail = MainCamera.AddComponent<AvailUnits>();
        avail.allUnitPrefabs = UnitTemplates.All.ToArray();
        Clones = MainCamera.AddComponent<ClonesController>();

        Follow = MainCamera.AddComponent<CameraFollow>();
        Follow.minXViewBound = s.MinX;
        Follow.maxXViewBound = s.MaxX;
        Follow.minYViewBound = s.MinYViewBound;
        Follow.animatePath = (float[])s.PreviewPath.Clone();
        Follow.previewPanel = Hud.PreviewPanel;
        Follow.ObjectiveAnim = Hud.ObjectiveAnim;
        gc.cameraCntrl = Follow;

        // The in-mission money counter lives on its own root: it outlives reloads.
        var money = new GameObject("MoneyManager").AddComponent<InGameMoneyManager>();
        money.MoneyText = Hud.MoneyText;

        Backgrounds.Build(s);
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
                var r = tile.AddComponent<SpriteRenderer>();
                r.SetSprite(row == 0 ? ArtKeys.Ground : ArtKeys.Earth);
                r.sortingOrder = -10;
            }
        }
        return go;
    }

    /// <summary>A floating platform one unit thick.</summary>
    public static GameObject Platform(string name, float x0, float x1, float top) => Ground(name, x0, x1, top, 1f);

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
        // The counter shows health in its bar's vertical scale: the bar is turned so that its
        // local y runs to the right, and the fill inside is turned back.
        var bar = go.CreateChild("HealthBar", new Vector3(-0.4f, 0.72f, 0f));
        bar.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        var fill = bar.CreateChild("Fill");
        fill.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        fill.transform.localScale = new Vector3(0.75f, 1f, 1f);
        var barRenderer = fill.AddComponent<SpriteRenderer>();
        barRenderer.SetSprite(ArtKeys.HealthBarFill);
        barRenderer.sortingOrder = 5;
        hc.healthBar = bar;
        go.AddComponent<BreakableTarget>();
        return go;
    }
}
