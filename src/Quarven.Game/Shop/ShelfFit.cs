using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;

namespace Quarven.Game.Shop;

/// <summary>
/// A shelf's row of cards: drawn at full size where the shelf is wide enough, shrunk as a
/// whole (from its left end) where the window is narrower, so no card falls off the screen.
/// </summary>
public sealed class ShelfFit : ScreenFit
{
    /// <summary>The row's width at full size, in canvas units.</summary>
    public float contentWidth;
    /// <summary>The shelf's share of the canvas width.</summary>
    public float widthShare = 1f;

    /// <summary>The row's scale now.</summary>
    public float Scale => transform.localScale.X;

    protected override void Apply(float W, float H)
    {
        if (contentWidth <= 0f) return;
        float s = Math.Min(1f, W * widthShare / contentWidth);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
