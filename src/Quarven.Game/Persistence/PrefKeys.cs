namespace Quarven.Game.Persistence;

/// <summary>
/// Every key the game keeps in the settings store, in one place. Numbered families are the
/// prefix followed by the number in decimal, without separator or padding. These spellings
/// are stored on players' machines: never change one ("equippped" keeps its three p's).
/// </summary>
public static class PrefKeys
{
    // Coins and owned items
    public const string Coins = "m1";
    public const string Units = "UNIT";
    public const string Skins = "SKIN";
    public const string Equipped = "equippped";
    public static string LuckGot(int p) => "LuckGot" + p;
    public const string LuckSkin = "LuckSkin";

    // Mission progress and records
    public static string AchievedLvlStars(int n) => "achievedLvlStars" + n;
    public static string AchievedLvlStarsHighscore(int n) => "achievedLvlStarsHighscore" + n;
    public static string LeastClonesLvl(int n) => "leastClonesLvl" + n;
    public static string BestTimeLvl(int n) => "bestTimeLvl" + n;
    public static string LevelPlayedTime(int n) => "LevelPlayedTime" + n;
    public const string TutorialMissionCompleted = "TutorialMissionCompleted";
    /// <summary>1 once the map has led a new player to the tutorial card by itself (one time only).</summary>
    public const string TutorialOffered = "tutoffer";
    public const string EndlessHighScore = "EndlessHighScore";
    public const string SandboxUnlocked = "sndbxunl";
    /// <summary>The one value of <see cref="SandboxUnlocked"/> that means bought.</summary>
    public const int SandboxUnlockedValue = 114;
    public const string SandboxClones = "sndbclns";
    public const string SandboxTime = "sndbtm";
    public const string SandboxEnemies = "sndbenm";

    // Endless gears
    public const string Gears = "grs";
    public const string LastGearTotals = "LastGearTotals";
    public const string LastGearYear = "LastGearYer";
    public const string GearPaidUnstarted = "unlendl";

    // Quests (k = slot 1…3)
    public static string Quest(int k) => "qst" + k;
    public static string QuestProgress(int k) => "qst" + k + "prg";
    public static string QuestMilestone(int k) => "qst" + k + "milestone";
    public static string QuestReward(int k) => "qst" + k + "reward";
    public static string QuestEffect(int k) => "qst" + k + "effect";
    public const string LastQuestDay = "lstqst";
    public const string LastCancelDay = "lastcancel";

    // Tips, tutorial and first start
    public static string ShownTip(int t) => "ShownTip" + t;
    public const string EnabledTips = "EnabledTips";
    public const string FirstGame = "FirstGame";
    public const string SetupCount = "SetupCount";
    public const string NoTime = "notm";
    public const string EnabledAds = "EnabledAds";
    public const string GameSaved = "GameSaved";

    // Sound and music (boolean layer)
    public const string Music = "music";
    public const string Sounds = "sounds";
    public const string BgmType = "BGM_TYPE";
    public const string BgmVolumeType = "BGM_VOLUME_TYPE";
}
