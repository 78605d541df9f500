namespace Quarven.Game.Menus;

/// <summary>The main panel slides back up: its back is the exit panel again.</summary>
public sealed class BotPanelIn : BottomPanelSlide
{
    protected override bool Upward => true;

    public void startAnimation()
    {
        MainMenuNavigator.animating = true;
        if (!MainMenuNavigator.HasBack(MainMenuNavigator.exit)) MainMenuNavigator.AddBack(MainMenuNavigator.exit);
        BackButtonManager.instance?.changeToExit();
        Menu("main");
        Slide();
    }

    protected override void Ended() => MainMenuNavigator.animating = false;
}
