using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Levels;
using Quarven.Game.Coop;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// The co-op level, "合作": open ground with a platform and a ridge, the two players'
/// soldiers side by side at the left, and red patrols the host runs. Both machines build it
/// in the same order, so every networked object has the same id on both.
/// </summary>
public static class CoopLevelScene
{
    public const int BuildIndex = BuildIndices.CoopLevel;
    public const string Name = "合作";

    public const uint HostSoldierId = 1;
    public const uint ClientSoldierId = 2;
    public const uint FirstEnemyId = 100;
    public const float HostSoldierX = -8f, ClientSoldierX = -4f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        MinX = -30f,
        MaxX = 90f,
        GroundY = -5f,
        MachineX = -10f,
    };

    /// <summary>The patrols: place, signed leg, speed, rest.</summary>
    public static readonly (float x, float range, float speed, float stopTime)[] Patrols =
    {
        (12f, 8f, 3f, 1.5f),
        (38f, -7f, 2.5f, 1f),
        (62f, 10f, 3.5f, 2f),
    };

    public static void Build()
    {
        ArtRegistration.RegisterAll();
        PhysicsLayers.Configure();
        var s = Settings;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(HostSoldierX, 0f, -0.1f);
        var cam = cameraObject.AddComponent<Camera>();
        cam.orthographicSize = 10f;
        cam.backgroundColor = MissionKit.SkyColor;
        var follow = cameraObject.AddComponent<CoopCameraFollow>();
        follow.minX = s.MinX;
        follow.maxX = s.MaxX;
        follow.y = s.GroundY + 6f;
        Backgrounds.Build(s, cameraObject);

        var controller = new GameObject("CoopController").AddComponent<mGameController>();
        CoopKit.Hud(controller);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY);
        MissionKit.Platform("Platform", 20f, 28f, s.GroundY + 3.5f);
        MissionKit.Platform("Ridge", 46f, 54f, s.GroundY + 2.5f);
        MissionKit.Ground("WallLeft", s.MinX - 2f, s.MinX, s.GroundY + 30f, 30f);
        MissionKit.Ground("WallRight", s.MaxX, s.MaxX + 2f, s.GroundY + 30f, 30f);

        CoopKit.Soldier("HostSoldier", HostSoldierId, ownedByHost: true, HostSoldierX, s.GroundY);
        CoopKit.Soldier("ClientSoldier", ClientSoldierId, ownedByHost: false, ClientSoldierX, s.GroundY);
        for (int i = 0; i < Patrols.Length; i++)
        {
            var p = Patrols[i];
            CoopKit.Patrol(FirstEnemyId + (uint)i, p.x, s.GroundY, p.range, p.speed, p.stopTime);
        }
    }
}
