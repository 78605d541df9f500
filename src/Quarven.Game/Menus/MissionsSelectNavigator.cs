using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Mission;
using Quarven.Game.Options;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;

namespace Quarven.Game.Menus;

/// <summary>
/// Scene 1, the mission select: keeps the chosen level, opens its detail panel, and fades
/// into the level from the panel's play button. It is the return scene of every mission it
/// starts. Esc goes back to the main menu. Levels whose scene is not in this build are
/// never faded to.
/// </summary>
public sealed class MissionsSelectNavigator : MonoBehaviour
{
    public const string TutorialVideo = "tut";
    public const int TutorialCoins = 30;
    public const string TutorialAchievement = "tutorial";
    /// <summary>Endless opens once the star total passes this.</summary>
    public const int EndlessStars = 6;

    public static MissionsSelectNavigator? instance;

    public Hider? hider;
    public GameObject? MissionDetail;
    public GameObject? TutorialDetail;
    public GameObject? TutorialCard;
    public GameObject? EndlesDetail;
    public GameObject? SandboxDetail;
    public GameObject? newQuest;
    public GameObject? questCompleted;
    /// <summary>The level chosen: 4 endless or sandbox, 5 the tutorial video, 6–22 missions.</summary>
    public int currentLevel = 1;

    protected override void Awake()
    {
        FriendlyCloningMachineManager.offsetTime = 0f;
        instance = this;
        GameController.fromScene = SceneManager.GetActiveScene().buildIndex;
        Shop.ShopNavigator.from = GameController.fromScene;
        Time.timeScale = 1f;
        hider?.FadeOut();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        Persistence.SavedGameController.instance?.CreateSave();
        // Arrived without leaving a mission (a start on this scene): the menu track plays.
        if (SoundsManager.instance is { } sounds && !ReferenceEquals(sounds.currentSource, sounds.soundtrackSourceMenu)) sounds.GameLeft();
        Tips.TipsManager.instance?.MissionSelectStarted();
        if (ShouldLeadToTutorial())
        {
            PlayerPrefs.SetInt(PrefKeys.TutorialOffered, 1);
            GoToTutorial();
        }
        Quests.QuestCardManager.questCheck();
        SandboxDetailManager.inLowcoin = false;
        SandboxDetailManager.inSandbox = false;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || Engine.Engine.Current.Video.IsPlaying || Settings.SettingsScreen.IsOpen) return;
        if (Engine.Engine.Current.Games is LocalGamesService { List: not null } local)
        {
            local.CloseList();
            return;
        }
        GoToMenu();
    }

    public void GoToMenu() => FadeTo(BuildIndices.MainMenu);

    public void GoToShop() => FadeTo(BuildIndices.Shop);

    private void FadeTo(int scene)
    {
        if (Engine.Engine.Current.Scenes.Has(scene)) hider?.FadeIn(scene);
        else ComingSoonNote.Show(MissionCardManager.ComingSoonText);
    }

    /// <summary>The open detail panel, or null.</summary>
    public GameObject? OpenPanel =>
        MissionDetail is { activeSelf: true } ? MissionDetail
        : TutorialDetail is { activeSelf: true } ? TutorialDetail
        : SandboxDetail is { activeSelf: true } ? SandboxDetail
        : EndlesDetail is { activeSelf: true } ? EndlesDetail : null;

    public void GoToEndless()
    {
        if (MissionsManager.allStars > EndlessStars)
        {
            currentLevel = BuildIndices.Endless;
            EndlesDetail?.SetActive(true);
        }
        else
        {
            MissionLockedController.instance?.Show(EndlessStars + 1 - MissionsManager.allStars);
        }
    }

    /// <summary>
    /// A new player is led to the tutorial: the first time the missions open, with no star
    /// earned, the tutorial not played and the game's guidance (tips) on, the tutorial card's
    /// panel opens by itself, its "进入教程关卡" ready. Once only; a player who turned tips off
    /// is past being guided.
    /// </summary>
    private static bool ShouldLeadToTutorial() =>
        !PlayerPrefs.HasKey(PrefKeys.TutorialOffered)
        && !PlayerPrefs.HasKey(PrefKeys.TutorialMissionCompleted)
        && MissionsManager.allStars == 0
        && Tips.TipsManager.Enabled && !Tips.TipsManager.SwitchedOff
        && Engine.Engine.Current.Scenes.Has(BuildIndices.Tutorial);

    public void GoToTutorial()
    {
        currentLevel = BuildIndices.TutorialVideoEntry;
        TutorialDetail?.SetActive(true);
        TutorialDetail?.GetComponent<TutorialDetailManager>()?.init();
    }

    /// <summary>The tutorial panel's mission button: into the scripted tutorial.</summary>
    public void GoToTutorialMission()
    {
        if (hider is { fadeIn: true }) return;
        TutorialDetail?.SetActive(false);
        hider?.FadeIn(BuildIndices.Tutorial);
        SoundsManager.instance?.MuteSlowly();
    }

    public void GoToSandbox()
    {
        currentLevel = BuildIndices.Endless;
        SandboxDetail?.SetActive(true);
        SandboxDetail?.GetComponent<SandboxDetailManager>()?.InitCard();
    }

    public void GoToMission(int lvl)
    {
        currentLevel = lvl;
        MissionDetail?.SetActive(true);
        MissionDetail?.GetComponent<MissionDetailManager>()?.init();
    }

    public void GoBackFromMissioDetail()
    {
        if (currentLevel == BuildIndices.Endless) EndlesDetail?.SetActive(false);
        else if (currentLevel == BuildIndices.TutorialVideoEntry) TutorialDetail?.SetActive(false);
        else MissionDetail?.SetActive(false);
    }

    /// <summary>True when <see cref="GoToMissionFinal"/> can start the chosen level in this build.</summary>
    public bool CanStart(int level) =>
        level == BuildIndices.TutorialVideoEntry || (level != BuildIndices.CoopLobby && Engine.Engine.Current.Scenes.Has(level));

    public void GoToMissionFinal()
    {
        if (currentLevel == BuildIndices.TutorialVideoEntry)
        {
            Engine.Engine.Current.Video.Play(TutorialVideo);
            InvokeRealtime(tutorialDone, 0.5f);
            return;
        }
        if (!CanStart(currentLevel))
        {
            ComingSoonNote.Show(MissionCardManager.ComingSoonText);
            return;
        }
        if (hider is { fadeIn: true }) return;
        hider?.FadeIn(currentLevel);
        SoundsManager.instance?.MuteSlowly();
    }

    public void tutorialDone()
    {
        TutorialDetail?.SetActive(false);
        if (!PlayerPrefs.HasKey(PrefKeys.TutorialMissionCompleted))
        {
            PlayerPrefs.SetInt(PrefKeys.TutorialMissionCompleted, 1);
            CurrencyManager.AddMoney(TutorialCoins);
            Tips.TipsManager.instance?.showTutorialDone();
            TutorialCard?.GetComponent<MissionCardManager>()?.initCard();
        }
        Engine.Engine.Current.Games.ReportProgress(TutorialAchievement, 100);
    }
}
