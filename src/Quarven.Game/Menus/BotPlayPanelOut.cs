using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The more panel slides down and hands the screen back to the main panel.</summary>
public sealed class BotPlayPanelOut : BottomPanelSlide
{
    public GameObject? Panel;

    protected override bool Upward => false;

    public void startAnimation()
    {
        MainMenuNavigator.animating = true;
        Slide();
    }

    protected override void Ended() => showPanel();

    public void showPanel()
    {
        ShowAtMyPlace(Panel);
        gameObject.SetActive(false);
        Panel?.GetComponent<BotPanelIn>()?.startAnimation();
    }
}
