using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Endless;
using Quarven.Game.Mission;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Scene 4, endless mode, also the sandbox: our machine on a short start ground, and to the
/// right a level that the generator builds piece by piece as the camera and the clones
/// advance. In the sandbox the same scene runs without enemy machines, tokens, clock or
/// clone limit.
/// </summary>
public static class EndlessScene
{
    public const int BuildIndex = BuildIndices.Endless;
    public const string Name = "无尽模式";

    public const float StartGroundEnd = -8f;
    /// <summary>Clones of a fresh run; each destroyed machine adds its bonus.</summary>
    public const int StartClones = 5;
    public const int StartTime = 120;
    public const float TokenGravityScale = 3f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        StartMoney = 150,
        MaxCloneCounts = new[] { StartClones },
        ClonesToStars = new[] { StartClones },
        MaxTime = StartTime,
        MinX = -32f,
        MaxX = 100000f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -22f,
    };

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);
        var gc = kit.Controller;
        gc.isEndless = true;
        gc.isSandbox = SandboxRun.inSandbox;
        // The endless run ends in its own dialog, not the mission's failed panel.
        kit.Hud.MissionFailed.SetActive(false);
        gc.missionFailed = null;

        var hud = kit.Hud.Canvas.transform;
        EndlessHud.BuildTokenPanel(hud, gc);
        EndlessHud.BuildMachineDistance(hud, kit.MainCamera);
        EndlessHud.BuildEndDialog(hud, gc);
        EndlessHud.BuildLuckMachine();
        kit.MainCamera.AddComponent<EnemyKilledScoreCounter>();
        kit.MainCamera.AddComponent<EndlessRunTracker>();

        MissionKit.Ground("StartGround", s.MinX - 10f, StartGroundEnd, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Ground("WallLeft", s.MinX - 2f, s.MinX, s.GroundY + 30f, 30f);

        var genObject = new GameObject("Generator");
        var gen = genObject.AddComponent<Generator>();
        gen.xStart = StartGroundEnd;
        gen.yStart = s.GroundY;
        gen.chunkPrefabsDif1 = EndlessChunks.Tier(1);
        gen.chunkPrefabsDif2 = EndlessChunks.Tier(2);
        gen.chunkPrefabsDif3 = EndlessChunks.Tier(3);
        gen.chunkPrefabsDif4 = EndlessChunks.Tier(4);
        gen.chunkPrefabsDif5 = EndlessChunks.Tier(5);
        gen.chunkPrefabsDif6 = EndlessChunks.Tier(6);
        gen.cloningMachinesPrefabs = new[] { EndlessChunks.MachinePiece };
        gen.TokenPrefab = PickupTemplates.Token;
        gen.tokenPlaced = static token =>
        {
            // Dropped from high above, it must reach the ground before it stops falling.
            if (token.GetComponent<Rigidbody2D>() is { } body) body.gravityScale = TokenGravityScale;
        };
        gen.gapFloor = EndlessChunks.GapFloor;
        gen.spawnProximityObject = kit.MainCamera;
        gen.clonesProximity = kit.Clones;
    }
}
