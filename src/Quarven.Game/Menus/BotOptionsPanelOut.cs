using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The options panel slides down and the main panel comes back up.</summary>
public sealed class BotOptionsPanelOut : BottomPanelSlide
{
    public GameObject? Panel;

    public BotOptionsPanelOut() => speed = 0.6f;

    protected override bool Upward => false;

    public void startAnimation() => Slide();

    protected override void Ended() => showPanel();

    public void showPanel()
    {
        Panel?.SetActive(true);
        gameObject.SetActive(false);
        Panel?.GetComponent<BotPanelIn>()?.startAnimation();
    }
}
