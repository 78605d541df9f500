using Quarven.Game.Content.Templates;
using Quarven.Game.Showcase;
namespace Quarven.Game.Content.Levels;

/// <summary>The values that make one mission: read top to bottom like a level file.</summary>
public sealed class MissionSettings
{
    public required int BuildIndex { get; init; }
    public required string Name { get; init; }
    public int StartMoney { get; init; } = 100;
    /// <summary>Clone thresholds: each passed one costs a star; the last is the hard limit.</summary>
    public int[] MaxCloneCounts { get; init; } = { 3, 5, 8 };
    public int MaxTime { get; init; } = 180;
    /// <summary>Most clones for three, two and one star.</summary>
    public int[] ClonesToStars { get; init; } = { 3, 5, 8 };
    public float MinX { get; init; } = -30f;
    public float MaxX { get; init; } = 150f;
    /// <summary>Top of the ground the level stands on.</summary>
    public float GroundY { get; init; } = -5f;
    public float MinYViewBound { get; init; } = -9f;
    public float MachineX { get; init; } = -18f;
    /// <summary>Preview pan points (absolute x); fewer than two means no preview.</summary>
    public float[] PreviewPath { get; init; } = System.Array.Empty<float>();
    /// <summary>Unit items this mission lends the player whether he owns them or not.</summary>
    public int[] LentUnits { get; init; } = System.Array.Empty<int>();
    public bool AllEnemyDead { get; init; }
    public bool FlowerRescue { get; init; }
    public bool MachineDefend { get; init; }
    /// <summary>How the place looks: sky, hills, ground and props (see <see cref="LevelLook"/>).</summary>
    public LevelLook Look { get; init; } = LevelLook.Meadow;
}
