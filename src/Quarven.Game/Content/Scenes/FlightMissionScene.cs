using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 18, "飞行": the enemy's cloning machine stands on a cliff far too high to jump, its
/// guards along the edge, a moat at its foot. Nothing on foot gets up there; the mission lends a helicopter and a
/// jet trooper. One flier shot down over the cliff has only dented the machine: the next flies
/// up beside the replay of the first, and together they break it before its guards bring them down.
/// </summary>
public static class FlightMissionScene
{
    public const int BuildIndex = BuildIndices.Flight;
    public const string Name = "飞行";

    /// <summary>The cliff: its face, its far end and its height above the field (no jump comes near it).</summary>
    public const float CliffX0 = 20f, CliffX1 = 75f, CliffHeight = 12f;
    /// <summary>The moat at the cliff's foot: wider than any running jump.</summary>
    public const float MoatX0 = 11f;
    public const float EnemyMachineX = 62f;
    public const int EnemyMachineHealth = 500;
    public const float GuardRange = 18f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        StartMoney = 900,
        MaxCloneCounts = new[] { 2, 4, 6 },
        ClonesToStars = new[] { 2, 4, 6 },
        MaxTime = 180,
        MinX = -30f,
        MaxX = 80f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
        // The fliers this mission is about, lent for its length.
        LentUnits = new[] { UnitKinds.JetTrooper.ItemId, UnitKinds.Helicopter.ItemId },
    };

    /// <summary>Guards on the cliff top: kind and x.</summary>
    public static readonly (EnemyKind kind, float x)[] Guards =
    {
        (EnemyKinds.Rifle, 30f),
        (EnemyKinds.Energy, 42f),
        (EnemyKinds.Rifle, 52f),
    };

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);
        float top = s.GroundY + CliffHeight;

        MissionKit.Ground("Ground", s.MinX - 10f, MoatX0, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Pit("MoatKillZone", MoatX0, CliffX0, s.GroundY);
        MissionKit.Ground("GroundFar", CliffX1, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Ground("Cliff", CliffX0, CliffX1, top, CliffHeight + 2f);

        foreach (var (kind, x) in Guards) LevelEnemies.PlaceWithRange(kind, x, top, GuardRange);

        var machine = kit.EnemyMachine(EnemyMachineX, top, EnemyMachineHealth);
        var flyer = LevelEnemies.Walker("m18 flyer", EnemyKinds.Rifle, speed: 3f, startWait: 0.5f);
        // A guard every few seconds from the door, out along the cliff top.
        MissionKit.ReleaseWaves(machine,
            (flyer, 10), (flyer, 9), (flyer, 9), (flyer, 8), (flyer, 8), (flyer, 8), (flyer, 8), (flyer, 8),
            (flyer, 8), (flyer, 8), (flyer, 8), (flyer, 8), (flyer, 8), (flyer, 8), (flyer, 8), (flyer, 8));

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
