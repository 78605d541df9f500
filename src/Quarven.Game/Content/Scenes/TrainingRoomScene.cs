/*
 * Builds the training room in a single pass through Build. Art and physics layers are set up
 * first, then the camera, the interface and the show-room controller, and last the floor, walls
 * and dummies. The camera object stays inactive through the second half and is switched on as the
 * final step. Dummy assembles one target and takes from Fall the two ways it can topple.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Menus;
using Quarven.Game.Progress;
using Quarven.Game.TrainingRoom;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Scene 3, the training room: a walled floor, the chosen unit in the middle and straw dummies
/// on both sides to try it on; the back button returns to the shop.
/// </summary>
public static class TrainingRoomScene
{
    public const int BuildIndex = BuildIndices.TrainingRoom;
    public const string SceneName = "训练营";
    public const string BackButton = "BackButton";

    /// <summary>
    /// With the outermost dummies at ±16, 12 units stay free between each of them and its wall.
    /// </summary>
    public const float GroundY = -5f, MinX = -28f, MaxX = 28f;
    public const int DummyHealth = 150;
    /// <summary>Where the dummies stand: two on each side of the unit, near and far.</summary>
    public static readonly float[] DummyX = [-16f, -8f, 8f, 16f];

    private static readonly Color Straw = new(0.93f, 0.8f, 0.52f, 1f);

    public static void Build()
    {
        ArtRegistration.RegisterAll();
        PhysicsLayers.Configure();

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 0f, -0.1f);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 15f;
        cam.backgroundColor = MissionKit.SkyColor;
        var follow = camera.AddComponent<CameraFollow>();
        // Two units past MinX and MaxX are the walls' outer faces, so the view runs from -30 to
        // 30. The bounds are set before prepare is called.
        follow.minXViewBound = MinX - 2f;
        follow.maxXViewBound = MaxX + 2f;
        follow.minYViewBound = GroundY - 4f;
        follow.ViewSize = 15f;
        follow.prepare();

        var canvas = UiFactory.CreateCanvas("RoomCanvas", 0, 1f).transform;
        var curtain = MenuCurtain.Build("RoomCurtain");
        ProgressUi.Label(canvas, "Title", "训练营", 44, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(300f, 60f), TextAnchor.MiddleCenter, Color.white);

        // Switched off so that the controller has its units and curtain, and the room its floor
        // and dummies, before the object becomes active again.
        camera.SetActive(false);
        var room = camera.AddComponent<ShowRoomController>();
        room.unitPrefabs = UnitTemplates.All.ToArray();
        room.hider = curtain.GetComponent<Hider>();
        ProgressUi.Button(canvas, BackButton, "返回", new Vector2(0f, 1f), new Vector2(110f, -50f), new Vector2(170f, 64f), ProgressUi.ButtonGrey, room.Back, 30);

        MissionKit.Ground("Floor", MinX - 12f, MaxX + 12f, GroundY);
        MissionKit.Ground("WallLeft", MinX - 2f, MinX, GroundY + 30f, 30f);
        MissionKit.Ground("WallRight", MaxX, MaxX + 2f, GroundY + 30f, 30f);
        for (int i = 0; i < DummyX.Length; i++) Dummy("Dummy" + (i + 1), DummyX[i]);
        camera.SetActive(true);
    }

    private static void Dummy(string name, float x)
    {
        var go = new GameObject(name) { layer = PhysicsLayers.Enemies };
        go.transform.position = new Vector3(x, GroundY, 0f);
        // A straw soldier on a post, turned to face the middle of the room.
        var post = go.CreateChild("Post", new Vector3(0f, 0.45f, 0f));
        post.transform.localScale = new Vector3(0.18f, 0.9f, 1f);
        var pr = post.AddComponent<SpriteRenderer>();
        pr.SetSprite(ArtKeys.White);
        pr.color = new Color(0.45f, 0.3f, 0.18f, 1f);
        pr.sortingOrder = -3;
        var doll = go.CreateChild("Doll");
        UnitDoll.Build(doll, UnitKinds.Soldier, ArtKeys.Red, Straw);
        // A dummy holds no weapon.
        doll.transform.Find(UnitDoll.Weapon)?.gameObject.SetActive(false);
        // Only the doll is mirrored, so the collider and health bar keep their sides. At -8 it
        // faces right as drawn; at 8 it is flipped to face left.
        if (x > 0f) doll.transform.localScale = new Vector3(-1f, 1f, 1f);

        var box = go.AddComponent<BoxCollider2D>();
        box.size = UnitTemplates.BodySize;
        // The dummy's origin is at its feet, so the box is raised by half its height to stand on
        // the floor.
        box.offset = new Vector2(0f, UnitTemplates.BodySize.Y / 2f);
        var hc = go.AddComponent<HealthCounter>();
        hc.MaxHealth = DummyHealth;
        hc.currentHealth = DummyHealth;
        hc.healthBar = MissionKit.HealthBar(go, new Vector3(-0.6f, 2.3f, 0f), 1.2f);
        var anim = go.AddComponent<Animation>();
        // Both clips are falls, so a dummy must stay upright until one is asked for.
        anim.playAutomatically = false;
        anim.clips.Add(Fall(TrainingDummyController.DeathClip, -90f));
        anim.clips.Add(Fall(TrainingDummyController.DeathClipTwo, 90f));
        go.AddComponent<TrainingDummyController>();
    }

    /// <summary>
    /// The empty path turns the object that holds the Animation, so the whole dummy tips about its
    /// feet. For -90 it reaches -72 at 0.35 s and -90 at 0.5, bounces back to -84.6 at 0.6 and
    /// rests at -90 from 0.7.
    /// </summary>
    private static AnimationClip Fall(string name, float angle) => AnimationClip.Create(name)
        .Curve("", AnimatedProperty.RotationZ, (0f, 0f), (0.35f, angle * 0.8f), (0.5f, angle), (0.6f, angle * 0.94f), (0.7f, angle))
        .Build();
}
