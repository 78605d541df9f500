using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>
/// Where the soldier's parts sit, in world units from the point between the feet, facing +x.
/// Each part sprite's pivot is its joint, so a part placed at its joint rotates naturally.
/// Suggested draw order, back to front: back arm, back leg, front leg, body, head, hat,
/// weapon, front arm.
/// </summary>
public static class SoldierRig
{
    /// <summary>Standing height including the tallest hat.</summary>
    public const float Height = 1.95f;

    /// <summary>Hip joint: both legs and the body pivot here.</summary>
    public static readonly Vector2 Hip = new(0f, 0.70f);

    /// <summary>Leg spread either side of the hip when standing.</summary>
    public static readonly Vector2 BackLegOffset = new(-0.07f, 0f);
    public static readonly Vector2 FrontLegOffset = new(0.06f, 0f);

    /// <summary>Shoulder joint; the arm sprite points forward (+x) from it.</summary>
    public static readonly Vector2 Shoulder = new(0.04f, 1.18f);

    /// <summary>Neck joint, where the head pivots.</summary>
    public static readonly Vector2 Neck = new(0f, 1.32f);

    /// <summary>Brim of the hat, which pivots at its brim centre.</summary>
    public static readonly Vector2 Hat = new(0.01f, 1.62f);

    /// <summary>Hand in the arm's own frame (from the shoulder): weapons are held here by their grip pivot.</summary>
    public static readonly Vector2 HandFromShoulder = new(0.42f, 0f);

    // Muzzles and tips in each weapon's frame, from its grip pivot: where shots and flashes start.
    public static readonly Vector2 RifleMuzzle = new(0.72f, 0.04f);
    public static readonly Vector2 ShotgunMuzzle = new(0.60f, 0.07f);
    public static readonly Vector2 LongRifleMuzzle = new(1.09f, 0.04f);
    public static readonly Vector2 SwordTip = new(1.03f, 0f);
}
