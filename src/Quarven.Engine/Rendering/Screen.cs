namespace Quarven.Engine;

/// <summary>Screen size in pixels of the current engine.</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
}
