using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 10, "跳跃": the enemy holds a high ledge, and the way up is a stack of thin platforms
/// a unit jumps up through, one jump each, after a gap a running jump wide. Whoever climbs
/// alone is shot on the steps and reaches the top with too little left; a clone climbing
/// behind his replay arrives with the riflemen's fire spent on the replay. Kill every enemy.
/// </summary>
public static class JumpMissionScene
{
    public const int BuildIndex = BuildIndices.Jump;
    public const string Name = "跳跃";

    public const float StepsX0 = 29f, StepsX1 = 34f;
    /// <summary>Heights of the steps above the ground: each a soldier's jump above the one below.</summary>
    public static readonly float[] StepHeights = { 3f, 6f, 9f };
    public const float LedgeHeight = 9f;
    public const float LedgeX0 = 34f;
    public const float LedgeRange = 20f;
    /// <summary>A gap on the way, a running jump wide.</summary>
    public const float GapStart = 8f, GapEnd = 13f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Frontline,
        StartMoney = 100,
        MaxCloneCounts = new[] { 2, 4, 6 },
        ClonesToStars = new[] { 2, 4, 6 },
        MaxTime = 150,
        MinX = -30f,
        MaxX = 66f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
        AllEnemyDead = true,
    };

    public static readonly float[] LedgeRiflemen = { 44f, 48f, 52f, 56f };

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);
        float ledge = s.GroundY + LedgeHeight;

        MissionKit.Ground("GroundStart", s.MinX - 10f, GapStart, s.GroundY, MissionKit.GroundDepth);
        MissionKit.KillZone("GapKillZone", GapStart, GapEnd, s.GroundY - 9f);
        MissionKit.Ground("GroundFar", GapEnd, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        for (int i = 0; i < StepHeights.Length; i++)
            MissionKit.OneWayPlatform("Step" + (i + 1), StepsX0, StepsX1, s.GroundY + StepHeights[i]);
        MissionKit.Ground("Ledge", LedgeX0, s.MaxX + 10f, ledge, LedgeHeight + 2f);

        foreach (float x in LedgeRiflemen) LevelEnemies.PlaceWithRange(EnemyKinds.Rifle, x, ledge, LedgeRange);

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
