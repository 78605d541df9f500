using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>Where one sprite sits on another, in world units between their pivots.</summary>
public static class ArtAnchors
{
    /// <summary>The cloner's door pivot (bottom centre) from the machine's pivot (bottom centre).</summary>
    public static readonly Vector2 ClonerDoor = new(0f, 0.42f);

    /// <summary>How far the door slides up to stand fully open.</summary>
    public const float ClonerDoorOpenLift = 1.45f;

    /// <summary>The health-bar fill's pivot (left middle) from the frame's pivot (left middle).</summary>
    public static readonly Vector2 HealthBarFill = new(0.06f, 0f);
}
