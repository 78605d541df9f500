using Quarven.Engine;

namespace Quarven.Game.Content.Art;

/// <summary>
/// Makes every recipe known to the engine by key, with its size and pivot, so renderers and
/// images can name a sprite before (or without) a host that draws it.
/// </summary>
public static class ArtRegistration
{
    public static void RegisterAll()
    {
        foreach (var r in ArtLibrary.All) SpriteLibrary.Register(r.Key, r.Width, r.Height, r.Pivot);
    }
}
