using System.Numerics;

namespace Quarven.Engine;

public enum DrawKind : byte
{
    /// <summary>A sprite quad (or a plain rectangle when the sprite is null).</summary>
    Sprite,
    /// <summary>A run of text.</summary>
    Text,
}

public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FillMethod : byte { Horizontal, Vertical }

/// <summary>
/// One thing to draw. The quad spans <see cref="Size"/> in its local units with
/// <see cref="Pivot"/> (0…1) at the local origin; <see cref="Matrix"/> maps local units to
/// the target space (world units for world commands, screen pixels with y down for screen
/// commands).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Matrix3x2 Matrix;
    public Vector2 Size;
    public Vector2 Pivot;
    public Color Color;
    /// <summary>1 draws the whole quad; less cuts it (images with a fill amount, bars).</summary>
    public float FillAmount;
    public FillMethod Fill;
    /// <summary>Fill from the far edge (right or top) instead of the near one.</summary>
    public bool FillFromEnd;
    public string? Text;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;
}
