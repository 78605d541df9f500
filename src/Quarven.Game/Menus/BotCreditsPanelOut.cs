/*
 * Slides the credits down; when the slide ends, the more panel takes over and rises through its
 * own BotPlayPanelIn.
 */
using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The credits slide down and the more panel comes back up.</summary>
public sealed class BotCreditsPanelOut : BottomPanelSlide
{
    public GameObject? Panel;
    public Animator? back;

    public BotCreditsPanelOut() => speed = 0.6f;

    protected override bool Upward => false;

    public void startAnimation()
    {
        back?.SetBool("credits", false);
        Slide();
    }

    protected override void Ended() => showPanel();

    public void showPanel()
    {
        Menu("more");
        // Copies this panel's lowered position, so the more panel begins its rise from there.
        ShowAtMyPlace(Panel);
        gameObject.SetActive(false);
        Panel?.GetComponent<BotPlayPanelIn>()?.startAnimation();
    }
}
