using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>
/// Scene 0, the main menu: its curtain, the back chain of its bottom panels (the main panel's
/// back toggles the exit panel), and the ways out — the mission map, co-op, the shop.
/// Esc is the back key. A scene that is not in this build is never faded to: its button
/// looks locked and the press does nothing.
/// </summary>
public sealed class MainMenuNavigator : MonoBehaviour
{
    public static MainMenuNavigator? instance;
    public static GameObject? ExitPanelStatic;
    public static GameObject? staticLoadMiniSoldiers;
    /// <summary>A bottom panel is moving: no other may start.</summary>
    public static bool animating;

    private static readonly List<Action<string>> pressedBack = new();

    public GameObject? HiderContainer;
    public GameObject? ExitPanel;
    public GameObject? loadMiniSoldiers;
    public int easterEgg;

    /// <summary>Taps that open co-op from the title.</summary>
    public const int EasterEggTaps = 16;

    public Hider? hider => HiderContainer?.GetComponent<Hider>();

    public static IReadOnlyList<Action<string>> BackListeners => pressedBack;

    public static void AddBack(Action<string> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        pressedBack.Add(listener);
    }

    public static void RemoveBack(Action<string> listener) => pressedBack.Remove(listener);

    public static bool HasBack(Action<string> listener) => pressedBack.Contains(listener);

    public static void RaiseBack(string from)
    {
        foreach (var l in pressedBack.ToArray()) l(from);
    }

    /// <summary>Puts the menu's statics back to a first start.</summary>
    public static void ResetStatics()
    {
        instance = null;
        ExitPanelStatic = null;
        staticLoadMiniSoldiers = null;
        animating = false;
        pressedBack.Clear();
    }

    protected override void Awake()
    {
        staticLoadMiniSoldiers = loadMiniSoldiers;
        ExitPanelStatic = ExitPanel;
        instance = this;
        animating = false;
        // Listeners left from an earlier visit go: the chain starts from the main panel.
        pressedBack.Clear();
        pressedBack.Add(NoBack);
        pressedBack.Add(exit);
        pressedBack.Add(backPressed);
        // A menu always runs: whatever froze the scene before (a mission's end) stays behind.
        Time.timeScale = 1f;
        hider?.FadeOut();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || Settings.SettingsScreen.IsOpen) return;
        // Esc belongs to an overlay when one is open: the film or the achievements list.
        var engine = Engine.Engine.Current;
        if (engine.Video.IsPlaying) return;
        if (Persistence.SetupManager.loading || Publisher.QV_CanvasController.Covering) return;
        if (engine.Games is LocalGamesService { List: not null } local)
        {
            local.CloseList();
            return;
        }
        RaiseBack("back");
    }

    private static void NoBack(string from) { }

    public void GoToMissions() => FadeTo(BuildIndices.MissionSelect);

    public void GoPlayMulti() => FadeTo(BuildIndices.CoopLobby);

    public void GoToShop()
    {
        // The shop's back leads here, not to the map the player last saw.
        Shop.ShopNavigator.from = BuildIndices.MainMenu;
        FadeTo(BuildIndices.Shop);
    }

    /// <summary>True when the scene is in this build (co-op and the shop come in later builds).</summary>
    public static bool CanGo(int scene) => Engine.Engine.Current.Scenes.Has(scene);

    private void FadeTo(int scene)
    {
        if (!CanGo(scene)) return;
        hider?.FadeIn(scene);
    }

    /// <summary>The back of the main panel: opens or closes the exit panel.</summary>
    public static void exit(string from)
    {
        var panel = ExitPanelStatic?.GetComponent<ExitPanelManager>();
        if (panel is null) return;
        if (panel.shown)
        {
            panel.hide();
            staticLoadMiniSoldiers?.SetActive(true);
        }
        else
        {
            panel.show();
            staticLoadMiniSoldiers?.SetActive(false);
        }
    }

    public void Quit() => Application.Quit();

    /// <summary>The on-screen back button.</summary>
    public void back() => RaiseBack("button");

    public void MultiEasterEgg()
    {
        easterEgg++;
        if (easterEgg >= EasterEggTaps) GoPlayMulti();
    }

    public void backPressed(string from) { }

    public void ShowHighScores() => Engine.Engine.Current.Games.ShowAchievementsUI();

    public void ShowFacebook() { }

    public void SendEmail() { }

    /// <summary>Screen now shown: "main", "more", "options" or "credits" (for reports).</summary>
    [NonSerialized] public string panel = "main";
}
