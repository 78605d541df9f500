using System.Diagnostics;
using Quarven.Desktop.Rendering;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Tests.Art;

/// <summary>Builds the game's atlas once for all atlas tests, timing a warm build.</summary>
public sealed class AtlasFixture
{
    public AtlasFixture()
    {
        AtlasBuilder.Build(ArtLibrary.All.Take(3)); // loads the native library outside the timing
        var watch = Stopwatch.StartNew();
        Atlas = AtlasBuilder.Build(ArtLibrary.All);
        BuildTime = watch.Elapsed;
        PagePngPaths = new List<string>();
        for (var i = 0; i < Atlas.Pages.Count; i++)
        {
            var path = Path.Combine(Path.GetTempPath(), $"quarven_atlas_{i}.png");
            AtlasBuilder.SavePagePng(Atlas.Pages[i], path);
            PagePngPaths.Add(path);
        }
    }

    public AtlasBuilder.Atlas Atlas { get; }
    public TimeSpan BuildTime { get; }
    public List<string> PagePngPaths { get; }
}
