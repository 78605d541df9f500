using System.Numerics;

namespace Quarven.Game.CameraMenus;

/// <summary>An object in the world moves sideways with the screen's shape, against 5 : 3.</summary>
public sealed class UnitScaler : ScreenFit
{
    [NonSerialized] private float baseX = float.NaN;

    protected override bool FitWhenCreated => false;

    protected override void Apply(float W, float H)
    {
        var p = transform.position;
        if (float.IsNaN(baseX)) baseX = p.X;
        transform.position = new Vector3(baseX * (W / H) / (5f / 3f), p.Y, p.Z);
    }
}
