using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 12, "抉择": our machine stands at a fork, with an enemy post down each way, one to
/// the west and one to the east. Every enemy must fall, and a soldier who clears one post is
/// too worn to clear the other, and the other post does not wait: the clones split, one down
/// each way, and the replay of the first holds his side while the next takes the other.
/// </summary>
public static class ChoiceMissionScene
{
    public const int BuildIndex = BuildIndices.Choice;
    public const string Name = "抉择";

    /// <summary>Each post fires from a little farther than a soldier does.</summary>
    public const float PostRange = 19f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Autumn,
        StartMoney = 100,
        MaxCloneCounts = new[] { 3, 5, 7 },
        ClonesToStars = new[] { 3, 5, 7 },
        MaxTime = 180,
        MinX = -56f,
        MaxX = 56f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = 0f,
        // Down the west way, then the east, and back to the fork.
        PreviewPath = new[] { 0f, -999f, 999f, 0f },
        AllEnemyDead = true,
    };

    /// <summary>The west post: two riflemen with a shotgunner before them.</summary>
    public static readonly (EnemyKind kind, float x, float height)[] West =
    {
        (EnemyKinds.Shotgun, -30f, 0f),
        (EnemyKinds.Rifle, -38f, 0f),
        (EnemyKinds.Rifle, -41f, 0f),
    };

    /// <summary>The east post: a rifleman and a heavy in the open.</summary>
    public static readonly (EnemyKind kind, float x, float height)[] East =
    {
        (EnemyKinds.Rifle, 30f, 0f),
        (EnemyKinds.Rifle, 33f, 0f),
        (EnemyKinds.Heavy, 40f, 0f),
    };

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        // A signpost's worth of crates at the fork: cover a step down either way.
        MissionKit.Target("CrateWest", -9f, s.GroundY);
        MissionKit.Target("CrateEast", 9f, s.GroundY);

        foreach (var (kind, x, h) in West) LevelEnemies.PlaceWithRange(kind, x, s.GroundY + h, MathF.Max(kind.ShootDistance, PostRange));
        foreach (var (kind, x, h) in East) LevelEnemies.PlaceWithRange(kind, x, s.GroundY + h, MathF.Max(kind.ShootDistance, PostRange));

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
