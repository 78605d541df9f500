namespace Quarven.Engine;

/// <summary>A number a clip can drive on an object: a transform channel or a sprite colour channel.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    /// <summary>Local Euler angles in degrees (the game's z-first order).</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    /// <summary>Channels of the object's <see cref="SpriteRenderer"/> colour.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
