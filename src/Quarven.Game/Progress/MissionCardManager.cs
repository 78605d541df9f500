using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Progress;

/// <summary>
/// One card of the mission map: its title and earned stars, and the lock that keeps it shut
/// until the player's star total reaches <see cref="starsRequired"/>.
/// </summary>
public sealed class MissionCardManager : MonoBehaviour
{
    public const string SandboxTitle = "SANDBOX";
    public const string ComingSoonText = "即将推出";

    /// <summary>Level index of the mission.</summary>
    public int missionId;
    public int starsRequired;
    /// <summary>The star marks, coloured with <see cref="starColor"/> when earned.</summary>
    public Graphic[] stars = Array.Empty<Graphic>();
    public Graphic[] starsBack = Array.Empty<Graphic>();
    public Color starColor = new(1f, 0.78f, 0.16f, 1f);
    public GameObject? locked;
    public Text? title;
    public bool tutorial;
    public bool sandbox;

    /// <summary>Stars earned on this card's level (0 for the tutorial and sandbox cards).</summary>
    [NonSerialized] public int earnedStars;

    public bool IsLocked => !sandbox && (MissionsManager.allStars < starsRequired || !Playable);

    /// <summary>The card's level can be played in this build (the tutorial video always can).</summary>
    public bool Playable => tutorial || sandbox || Engine.Engine.Current.Scenes.Has(missionId);

    /// <summary>Shown on the lock of a card whose mission is not in this build.</summary>
    public Text? lockText;

    /// <summary>Reads the card's stars from the store; mission stars add to the map's total.</summary>
    public void initCard()
    {
        earnedStars = 0;
        if (sandbox)
        {
            if (title is not null) title.text = SandboxTitle;
            return;
        }
        if (tutorial)
        {
            // Watching the tutorial earns its stars, but they are no mission stars.
            if (PlayerPrefs.HasKey(PrefKeys.TutorialMissionCompleted))
                foreach (var s in stars) if (s is not null) s.color = starColor;
        }
        else
        {
            int s = MissionDetailManager.StoredStars(missionId);
            earnedStars = s;
            MissionsManager.allStars += s;
            for (int i = 0; i < s && i < stars.Length; i++)
                if (stars[i] is not null) stars[i].color = starColor;
        }
        if (title is not null) title.text = LevelConstants.levelNames[missionId] ?? "";
    }

    /// <summary>Shows the lock, and hides the stars, while the total is short of the requirement or the mission is not built.</summary>
    public void checkLock()
    {
        if (sandbox) return;
        if (IsLocked)
        {
            foreach (var s in stars) s?.gameObject.SetActive(false);
            foreach (var s in starsBack) s?.gameObject.SetActive(false);
            locked?.SetActive(true);
            if (lockText is not null && !Playable) lockText.text = ComingSoonText;
            if (GetComponent<Button>() is { } b) b.interactable = Playable;
        }
        else
        {
            locked?.SetActive(false);
        }
    }

    /// <summary>The card's button: opens the level's detail panel, or says how many stars are missing.</summary>
    public void clicked()
    {
        var nav = Menus.MissionsSelectNavigator.instance;
        if (sandbox)
        {
            nav?.GoToSandbox();
            return;
        }
        if (tutorial)
        {
            nav?.GoToTutorial();
            return;
        }
        if (!Playable) return;
        if (MissionsManager.allStars >= starsRequired)
        {
            nav?.GoToMission(missionId);
            return;
        }
        MissionLockedController.instance?.Show(starsRequired - MissionsManager.allStars);
    }
}
