namespace Quarven.Game.CameraMenus;

/// <summary>Scales an object with the screen height against 720.</summary>
public sealed class ScaleSetter : ScreenFit
{
    [NonSerialized] private System.Numerics.Vector3? baseScale;

    protected override bool FitWhenCreated => false;

    protected override void Apply(float W, float H)
    {
        baseScale ??= transform.localScale;
        transform.localScale = baseScale.Value * (H / 720f);
    }
}
