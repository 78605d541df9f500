/*
 * Slides the main panel down and, once it has gone, opens whatever the flags chose. The more and
 * play entry points set their flag and call Begin; startAnimation sets none, so it leads to the
 * missions unless toMulti is set. Ended reads the flags in a fixed order.
 */
using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>
/// The main panel slides down: to the more panel, to the play panel, to co-op, or (the plain
/// slide) to the mission map.
/// </summary>
public sealed class BotPanelOut : BottomPanelSlide
{
    /// <summary>
    /// Opened by showMorePanel; the play destination uses PlayPanelNew.
    /// </summary>
    public GameObject? PlayPanel;
    public GameObject? PlayPanelNew;
    public Animator?[] aimAnimaObjects = Array.Empty<Animator?>();
    public bool toMore;
    public bool toPlay;
    public bool toMulti;
    public bool directPlay;

    protected override bool Upward => false;

    public void startAnimation()
    {
        if (MainMenuNavigator.animating) return;
        animAim(true);
        Begin();
    }

    private void Begin()
    {
        // The menu-wide flag, separate from the inherited animating that Slide sets for this panel
        // alone.
        MainMenuNavigator.animating = true;
        Slide();
        MainMenuNavigator.RemoveBack(MainMenuNavigator.exit);
    }

    public void startAnimationPlay()
    {
        if (directPlay)
        {
            startAnimation();
            return;
        }
        // Checked before toPlay is set, so a refused press leaves no flag behind to redirect a
        // later slide.
        if (MainMenuNavigator.animating) return;
        toPlay = true;
        Begin();
    }

    public void startAnimationMore()
    {
        if (MainMenuNavigator.animating) return;
        toMore = true;
        Begin();
    }

    /// <summary>
    /// Only marks the destination; the slide has to be started separately.
    /// </summary>
    public void startAnimationToMulti() => toMulti = true;

    public void animAim(bool on) => SetBools(aimAnimaObjects, "aim", on);

    protected override void Ended()
    {
        if (toMore)
        {
            // Released only briefly: the opened panel's BotPlayPanelIn sets it again for its own
            // slide.
            MainMenuNavigator.animating = false;
            BackButtonManager.instance?.changeToBack();
            showMorePanel();
            toMore = false;
        }
        else if (toPlay)
        {
            MainMenuNavigator.animating = false;
            BackButtonManager.instance?.changeToBack();
            showPlayPanel(PlayPanelNew);
            toPlay = false;
        }
        else if (toMulti)
        {
            MainMenuNavigator.instance?.GoPlayMulti();
        }
        else
        {
            MainMenuNavigator.instance?.GoToMissions();
        }
    }

    public void showMorePanel()
    {
        Menu("more");
        showPlayPanel(PlayPanel);
    }

    private void showPlayPanel(GameObject? panel)
    {
        ShowAtMyPlace(panel);
        panel?.GetComponent<BotPlayPanelIn>()?.startAnimation();
    }
}
