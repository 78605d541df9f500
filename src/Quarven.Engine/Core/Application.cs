namespace Quarven.Engine;

/// <summary>The running application, as the game sees it.</summary>
public static class Application
{
    /// <summary>Asks the host to close the game after this frame.</summary>
    public static void Quit() => Engine.Current.QuitRequested = true;

    public static bool isQuitting => Engine.Current.QuitRequested;
}
