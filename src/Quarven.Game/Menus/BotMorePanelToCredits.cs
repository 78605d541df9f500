using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The more panel slides down to open the credits.</summary>
public sealed class BotMorePanelToCredits : BottomPanelSlide
{
    public GameObject? CreditsPanel;

    protected override bool Upward => false;

    public void startAnimation()
    {
        if (MainMenuNavigator.animating) return;
        MainMenuNavigator.animating = true;
        Slide();
        MainMenuNavigator.RemoveBack(MainMenuNavigator.exit);
        // The more panel's own back would slide it out from under the credits.
        GetComponent<BotPlayPanelIn>()?.cancelOut();
    }

    protected override void Ended()
    {
        MainMenuNavigator.animating = false;
        BackButtonManager.instance?.changeToBack();
        Menu("credits");
        CreditsPanel?.SetActive(true);
        CreditsPanel?.GetComponent<BotCreditsPanelIn>()?.startAnimation();
    }
}
