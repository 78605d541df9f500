using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Something a canvas draws in its object's rectangle. Graphics draw in hierarchy order
/// (parents before children, so children lie on top) and, with
/// <see cref="raycastTarget"/>, catch the pointer over their rectangle.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>The tint a selectable puts on its target (pressed, disabled…); multiplies the colour.</summary>
    [field: NonSerialized] internal Color tint { get; set; } = Color.white;
    /// <summary>Extra alpha from a toggle showing or hiding its check mark.</summary>
    [field: NonSerialized] internal float toggleAlpha { get; set; } = 1f;

    [NonSerialized] private RectTransform? rectCache;

    public RectTransform rectTransform
    {
        get
        {
            var r = rectCache;
            if (r is null || r.IsDestroyed) rectCache = r = UiSystem.EnsureRect(gameObject);
            return r;
        }
    }

    /// <summary>The root canvas that draws this graphic, if any.</summary>
    public Canvas? canvas => rectTransform.canvas;

    protected internal override void Awake() => UiSystem.EnsureRect(gameObject);

    /// <summary>Adds this graphic's screen command; <paramref name="groupAlpha"/> comes from the canvas groups above.</summary>
    internal abstract void Emit(List<DrawCommand> into, float groupAlpha);

    /// <summary>Colour to draw with, or alpha ≤ 0 when nothing would show.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = color * tint;
        c.a *= groupAlpha * toggleAlpha;
        return c;
    }

    private static readonly Matrix3x2 s_flipY = Matrix3x2.CreateScale(1f, -1f);

    /// <summary>
    /// The command skeleton: the rectangle's quad mapped to screen pixels. An empty
    /// rectangle draws nothing unless <paramref name="allowEmpty"/> (a text placed at a point).
    /// </summary>
    internal static bool Quad(RectTransform rt, out DrawCommand cmd, bool allowEmpty = false)
    {
        var r = rt.rect;
        cmd = default;
        bool empty = !(r.width > 0f) || !(r.height > 0f);
        if (empty && !allowEmpty) return false;
        cmd.Matrix = rt.localToScreenMatrix;
        cmd.Size = new Vector2(Math.Max(0f, r.width), Math.Max(0f, r.height));
        cmd.Pivot = new Vector2(r.width > 0f ? -r.x / r.width : rt.pivot.X, r.height > 0f ? -r.y / r.height : rt.pivot.Y);
        cmd.FillAmount = 1f;
        return true;
    }

    /// <summary>
    /// Rectangles are laid out y-up; screen commands run y-down with the pivot measured from
    /// the top-left. Turn the finished command over once.
    /// </summary>
    internal static void ToScreenCommand(ref DrawCommand cmd)
    {
        cmd.Matrix = s_flipY * cmd.Matrix;
        cmd.Pivot.Y = 1f - cmd.Pivot.Y;
    }
}
