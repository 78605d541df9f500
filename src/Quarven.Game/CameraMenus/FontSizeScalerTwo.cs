using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>A text's size follows the screen width against 1200.</summary>
public sealed class FontSizeScalerTwo : ScreenFit
{
    public int size = 14;

    protected override bool FitWhenCreated => false;

    public void init() => Fit();

    protected override void Apply(float W, float H)
    {
        if (GetComponent<Text>() is { } t) t.fontSize = (int)(W / 1200f * size);
    }
}
