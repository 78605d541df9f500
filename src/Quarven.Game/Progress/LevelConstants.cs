namespace Quarven.Game.Progress;

/// <summary>
/// The levels by build index: title, running label (the play order) and coin rewards.
/// Indices 0–4 are screens and the endless scene and hold no value; 5 is the tutorial video
/// entry; 6–22 are the seventeen missions.
/// </summary>
public static class LevelConstants
{
    public const int LevelCount = 23;
    public const int TutorialVideo = 5;
    public const int FirstMission = 6;
    public const int LastMission = 22;
    /// <summary>The training mission: one star only.</summary>
    public const int Training = 14;
    /// <summary>A star here shows the sandbox card.</summary>
    public const int SandboxKeyLevel = 8;

    /// <summary>Mission titles, shown on the card and in the detail panel.</summary>
    public static readonly List<string?> levelNames;

    /// <summary>"任务 n": the mission's place in the play order.</summary>
    public static readonly List<string?> levelDesc;

    /// <summary>
    /// Element 0: coins for every completion. Elements 1–3: one-time bonuses for the third,
    /// second and first star (they pair with the clone limits, strictest first).
    /// </summary>
    public static readonly List<int[]?> levelRewards;

    static LevelConstants()
    {
        levelNames = new List<string?>(new string?[LevelCount]);
        levelDesc = new List<string?>(new string?[LevelCount]);
        levelRewards = new List<int[]?>(new int[]?[LevelCount]);
        Set(5, "教程视频", "教程视频", 0, 30, 0, 0);
        Set(6, "突击", "任务 2", 5, 25, 15, 10);
        Set(7, "电梯", "任务 4", 10, 30, 25, 30);
        Set(8, "刀锋之怒", "任务 5", 10, 30, 30, 30);
        Set(9, "坑", "任务 7", 15, 30, 30, 40);
        Set(10, "跳跃", "任务 9", 20, 30, 30, 40);
        Set(11, "救援", "任务 10", 20, 30, 30, 40);
        Set(12, "抉择", "任务 12", 20, 30, 30, 40);
        Set(13, "交火", "任务 14", 20, 30, 30, 30);
        Set(14, "训练", "任务 1", 5, 0, 0, 30);
        Set(15, "抵抗组织", "任务 8", 5, 30, 30, 30);
        Set(16, "缺口", "任务 13", 15, 30, 30, 30);
        Set(17, "机器", "任务 3", 10, 20, 20, 20);
        Set(18, "飞行", "任务 15", 20, 40, 40, 40);
        Set(19, "伏击", "任务 16", 20, 40, 40, 40);
        Set(20, "战斗", "任务 17", 30, 40, 40, 40);
        Set(21, "排面", "任务 6", 20, 30, 30, 30);
        Set(22, "部落", "任务 11", 30, 30, 30, 30);
    }

    private static void Set(int level, string name, string desc, int coins, int thirdStar, int secondStar, int firstStar)
    {
        levelNames[level] = name;
        levelDesc[level] = desc;
        levelRewards[level] = [coins, thirdStar, secondStar, firstStar];
    }

    /// <summary>The rewards row of a level, or all zeros for an index without one.</summary>
    public static int[] RewardsOf(int level) =>
        level >= 0 && level < LevelCount && levelRewards[level] is { } r ? r : [0, 0, 0, 0];

    /// <summary>The missions in play order ("任务 1" first): level indices 6–22.</summary>
    public static int[] MissionsInPlayOrder()
    {
        var levels = new List<int>();
        for (int i = FirstMission; i <= LastMission; i++) levels.Add(i);
        levels.Sort((a, b) => PlayNumber(a).CompareTo(PlayNumber(b)));
        return levels.ToArray();
    }

    /// <summary>The number in a mission's "任务 n" label; int.MaxValue when it has none.</summary>
    public static int PlayNumber(int level)
    {
        string? desc = level >= 0 && level < LevelCount ? levelDesc[level] : null;
        if (desc is null) return int.MaxValue;
        int space = desc.LastIndexOf(' ');
        return space >= 0 && int.TryParse(desc.AsSpan(space + 1), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
    }
}
