using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// A sprite stretched over the rectangle, or a plain coloured rectangle without a sprite.
/// A <see cref="fillAmount"/> below 1 cuts it along <see cref="fillMethod"/> from
/// <see cref="fillOrigin"/> (bars, cool-downs).
/// </summary>
public sealed class Image : Graphic
{
    public enum Type
    {
        /// <summary>The picture stretched over the rectangle.</summary>
        Simple,
        /// <summary>Nine patches: the sprite's borders keep their size, the middle stretches.</summary>
        Sliced,
    }

    /// <summary>Canvas units per sprite unit: a sprite 2.4 units wide is 240 canvas units at its native size.</summary>
    public const float CanvasUnitsPerSpriteUnit = 100f;

    private float m_FillAmount = 1f;

    public Type type { get; set; } = Type.Simple;
    /// <summary>Scales a sliced sprite's borders (2 makes them twice as thick).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public Sprite? sprite { get; set; }

    public float fillAmount { get => m_FillAmount; set => m_FillAmount = Mathf.Clamp01(value); }
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin { get; set; }
    /// <summary>Keep the sprite's width-to-height ratio, centred inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sets the sprite by key (null clears it to a plain rectangle).</summary>
    public void SetSprite(string? key) => sprite = key is null ? null : SpriteLibrary.Get(key);

    /// <summary>Sizes the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.size * CanvasUnitsPerSpriteUnit;
    }

    internal override void Emit(List<DrawCommand> into, float groupAlpha)
    {
        if (m_FillAmount <= 0f) return;
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        var rt = rectTransform;
        if (!Quad(rt, out var cmd)) return;
        cmd.Kind = DrawKind.Sprite;
        cmd.Sprite = sprite;
        cmd.Color = c;
        cmd.FillAmount = m_FillAmount;
        cmd.Fill = fillMethod;
        cmd.FillFromEnd = fillOrigin == 1;
        if (type == Type.Sliced && sprite is not null) cmd.SliceScale = CanvasUnitsPerSpriteUnit * pixelsPerUnitMultiplier;
        if (preserveAspect && sprite is { } s && s.size.X > 0f && s.size.Y > 0f)
        {
            var r = rt.rect;
            float aspect = s.size.X / s.size.Y;
            var size = r.width / r.height > aspect ? new Vector2(r.height * aspect, r.height) : new Vector2(r.width, r.width / aspect);
            cmd.Size = size;
            cmd.Pivot = new Vector2(0.5f, 0.5f);
            cmd.Matrix = Matrix3x2.CreateTranslation(r.center) * cmd.Matrix;
        }
        ToScreenCommand(ref cmd);
        into.Add(cmd);
    }
}
