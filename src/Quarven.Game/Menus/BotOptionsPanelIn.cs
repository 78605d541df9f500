using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The options panel rises from one panel height below its place; its back slides it away again.</summary>
public sealed class BotOptionsPanelIn : BottomPanelSlide
{
    public Animator? background;

    public BotOptionsPanelIn() => speed = 0.6f;

    protected override bool Upward => true;

    public void startAnimation()
    {
        PutAt(BelowPlace);
        MainMenuNavigator.RemoveBack(BackToPanel);
        MainMenuNavigator.AddBack(BackToPanel);
        background?.SetBool("options", true);
        Slide();
    }

    public void BackToPanel(string from)
    {
        Stop();
        background?.SetBool("options", false);
        MainMenuNavigator.RemoveBack(BackToPanel);
        GetComponent<BotOptionsPanelOut>()?.startAnimation();
    }
}
