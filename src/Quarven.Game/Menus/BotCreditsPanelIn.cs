/*
 * Places the credits one panel height below their rest place, registers their back handler and
 * slides them up. Going back stops the slide wherever it is and starts BotCreditsPanelOut on the
 * same object.
 */
using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The credits rise from below; their back returns to the more panel.</summary>
public sealed class BotCreditsPanelIn : BottomPanelSlide
{
    public Animator? back;

    public BotCreditsPanelIn() => speed = 0.6f;

    protected override bool Upward => true;

    public void startAnimation()
    {
        PutAt(BelowPlace);
        // Removed before it is added, so that starting again does not register it twice.
        MainMenuNavigator.RemoveBack(BackToPanel);
        MainMenuNavigator.AddBack(BackToPanel);
        back?.SetBool("credits", true);
        Slide();
    }

    public void BackToPanel(string from)
    {
        Stop();
        MainMenuNavigator.RemoveBack(BackToPanel);
        GetComponent<BotCreditsPanelOut>()?.startAnimation();
    }
}
