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
/// commands). Local units run the same way as their target space: in a world command y is
/// up and pivot (0, 0) is the picture's bottom-left; in a screen command y is down and pivot
/// (0, 0) is its top-left. Either way the picture stands upright unless the matrix mirrors it.
/// Text is laid out in local units too (<see cref="FontSize"/> included) inside the
/// <see cref="Size"/> box, so a scaled canvas scales its text.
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
    /// <summary>
    /// Nine-slice: when above 0, the sprite's borders keep their size (sprite units times
    /// this, in local units) and only the middle stretches; 0 stretches the whole picture.
    /// </summary>
    public float SliceScale;
    /// <summary>0…1: the sprite's shape is washed this far towards white (hit flashes); its alpha stays.</summary>
    public float Flash;
}
