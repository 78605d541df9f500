using System.Numerics;

namespace Quarven.Game.CameraMenus;

/// <summary>A tip box 4 : 3 of the screen height wide, from the left edge.</summary>
public sealed class TipScaler : ScreenFit
{
    protected override bool FitWhenCreated => false;

    protected override void Apply(float W, float H)
    {
        if (Rect is { } r) r.anchorMax = new Vector2(H / W * 4f / 3f, 1f);
    }
}
