namespace Quarven.Game;

/// <summary>
/// The game's scenes by build index, in one place. The same integer is a mission's level
/// index: it keys <c>LevelConstants</c> and every per-level stored key, so these numbers
/// are part of the save format and never move.
/// </summary>
public static class BuildIndices
{
    public const int MainMenu = 0;
    public const int MissionSelect = 1;
    public const int Shop = 2;
    public const int TrainingRoom = 3;
    /// <summary>Endless mode; the sandbox plays the same scene.</summary>
    public const int Endless = 4;
    /// <summary>The co-op lobby. On the mission map, 5 also names the tutorial-video entry, which loads no scene.</summary>
    public const int CoopLobby = 5;
    public const int TutorialVideoEntry = 5;

    // The seventeen missions (scene order; the play order is the "任务 N" label).
    public const int Assault = 6;        // 突击, 任务 2
    public const int Elevator = 7;       // 电梯, 任务 4
    public const int BladeFury = 8;      // 刀锋之怒, 任务 5
    public const int Pit = 9;            // 坑, 任务 7
    public const int Jump = 10;          // 跳跃, 任务 9
    public const int Rescue = 11;        // 救援, 任务 10
    public const int Choice = 12;        // 抉择, 任务 12
    public const int Crossfire = 13;     // 交火, 任务 14
    public const int Training = 14;      // 训练, 任务 1
    public const int Resistance = 15;    // 抵抗组织, 任务 8
    public const int Breach = 16;        // 缺口, 任务 13
    public const int Machine = 17;       // 机器, 任务 3
    public const int Flight = 18;        // 飞行, 任务 15
    public const int Ambush = 19;        // 伏击, 任务 16
    public const int Battle = 20;        // 战斗, 任务 17
    public const int Formation = 21;     // 排面, 任务 6
    public const int Tribe = 22;         // 部落, 任务 11

    public const int FirstMission = 6;
    public const int LastMission = 22;

    /// <summary>The scripted tutorial mission: the first free index after the missions.</summary>
    public const int Tutorial = 23;

    /// <summary>The co-op level both players of a co-op game play, entered from the co-op lobby.</summary>
    public const int CoopLevel = 30;

    /// <summary>Developer scenes live past the game's own indices.</summary>
    public const int Showcase = 100;

    public static bool IsMission(int index) => index >= FirstMission && index <= LastMission;
}
