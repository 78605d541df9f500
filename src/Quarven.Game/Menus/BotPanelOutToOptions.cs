/*
 * Slides the main panel down, taking its exit handler off the back chain, then shows the options
 * panel and starts its rise.
 */
using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The main panel slides down to make room for the options panel.</summary>
public sealed class BotPanelOutToOptions : BottomPanelSlide
{
    public GameObject? OptionsPanel;

    protected override bool Upward => false;

    public void startAnimation()
    {
        if (MainMenuNavigator.animating) return;
        MainMenuNavigator.animating = true;
        Slide();
        MainMenuNavigator.RemoveBack(MainMenuNavigator.exit);
    }

    protected override void Ended() => showOptionsPanel();

    public void showOptionsPanel()
    {
        // The options slide does not take this flag again, so it stays clear until another panel's
        // slide sets it.
        MainMenuNavigator.animating = false;
        BackButtonManager.instance?.changeToBack();
        Menu("options");
        OptionsPanel?.SetActive(true);
        OptionsPanel?.GetComponent<BotOptionsPanelIn>()?.startAnimation();
    }
}
