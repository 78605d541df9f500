using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>A text's size follows the screen height against 720.</summary>
public sealed class FontSizeScaler : ScreenFit
{
    /// <summary>Font size on a 720-high screen.</summary>
    public int size = 14;

    protected override bool FitWhenCreated => false;

    /// <summary>Fits again (the tips call it each time they show one).</summary>
    public void init() => Fit();

    protected override void Apply(float W, float H)
    {
        if (GetComponent<Text>() is { } t) t.fontSize = (int)(H / 720f * size);
    }
}
