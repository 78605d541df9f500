using Quarven.Engine;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Scene 0 until the main menu exists: one empty root, no camera, so the runner and the
/// window have a scene to start in.
/// </summary>
public static class PlaceholderScene
{
    public const int BuildIndex = 0;
    public const string SceneName = "Placeholder";

    public static void Build()
    {
        _ = new GameObject("Placeholder");
    }
}
