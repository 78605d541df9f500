using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 19, "伏击": the way to the enemy machine runs through a quiet wood, and the wood is
/// not empty. Twice on the way enemies lie hidden in the undergrowth and leap out when one of
/// ours walks past them: shotgunners at his back, riflemen ahead. The first soldier walks into
/// it and falls; the clone after him knows where it lies, lets his replay spring it and draw
/// its fire, and shoots the ambushers from out of their reach. Destroy the enemy machine.
/// </summary>
public static class AmbushMissionScene
{
    public const int BuildIndex = BuildIndices.Ambush;
    public const string Name = "伏击";

    public const float FirstAmbushX = 30f, SecondAmbushX = 56f;
    public const float EnemyMachineX = 78f;
    public const int EnemyMachineHealth = 600;
    /// <summary>The riflemen fire as far as a soldier does; the others keep their own reach.</summary>
    public const float AmbusherRange = 18f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Forest,
        StartMoney = 100,
        MaxCloneCounts = new[] { 4, 6, 8 },
        ClonesToStars = new[] { 4, 6, 8 },
        MaxTime = 180,
        MinX = -30f,
        MaxX = 88f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        // The quiet wood out to the machine, and back: the preview shows no ambush.
        PreviewPath = new[] { -999f, 999f, -999f },
    };

    /// <summary>The first ambush: kind, x. Shotgunners behind the one who springs it, riflemen ahead.</summary>
    public static readonly (EnemyKind kind, float x)[] FirstAmbush =
    {
        (EnemyKinds.Shotgun, 23f), (EnemyKinds.Shotgun, 25f),
        (EnemyKinds.Rifle, 38f), (EnemyKinds.Rifle, 41f),
    };

    /// <summary>The second ambush, before the machine.</summary>
    public static readonly (EnemyKind kind, float x)[] SecondAmbush =
    {
        (EnemyKinds.Shotgun, 50f), (EnemyKinds.Rifle, 63f), (EnemyKinds.Heavy, 70f),
    };

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        Lay("FirstAmbush", FirstAmbushX, FirstAmbush, s.GroundY);
        Lay("SecondAmbush", SecondAmbushX, SecondAmbush, s.GroundY);
        kit.EnemyMachine(EnemyMachineX, s.GroundY, EnemyMachineHealth);

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }

    private static void Lay(string name, float x, (EnemyKind kind, float x)[] enemies, float groundY) =>
        MissionKit.Ambush(name, x, groundY, enemies
            .Select(e => LevelEnemies.PlaceWithRange(e.kind, e.x, groundY, e.kind == EnemyKinds.Rifle ? AmbusherRange : e.kind.ShootDistance))
            .ToArray());
}
