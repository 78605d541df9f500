using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The more (or play) panel slides up; its back slides it down to the main panel.</summary>
public sealed class BotPlayPanelIn : BottomPanelSlide
{
    public Animator?[] aimAnimaObjects = Array.Empty<Animator?>();

    protected override bool Upward => true;

    public void startAnimation()
    {
        MainMenuNavigator.animating = true;
        MainMenuNavigator.RemoveBack(BackToPanel);
        MainMenuNavigator.AddBack(BackToPanel);
        Slide();
    }

    protected override void Ended() => MainMenuNavigator.animating = false;

    public void BackToPanel(string from)
    {
        if (MainMenuNavigator.animating) return;
        Stop();
        animAim(false);
        MainMenuNavigator.RemoveBack(BackToPanel);
        GetComponent<BotPlayPanelOut>()?.startAnimation();
    }

    /// <summary>Leaves the back chain without sliding (the panel is left for another scene).</summary>
    public void cancelOut() => MainMenuNavigator.RemoveBack(BackToPanel);

    public void animAim(bool on) => SetBools(aimAnimaObjects, "aim", on);
}
