namespace Quarven.Engine;

/// <summary>
/// Scales a canvas with the screen. The default scales against the game's reference
/// resolution of 1280 × 720: match 0 follows the screen width, 1 the height, and values
/// between blend the two on a logarithmic scale (so 0.5 on a screen twice as wide and as
/// high as the reference gives exactly 2).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize,
        ScaleWithScreenSize,
    }

    private ScaleMode m_UiScaleMode = ScaleMode.ScaleWithScreenSize;
    private System.Numerics.Vector2 m_ReferenceResolution = new(1280f, 720f);
    private float m_MatchWidthOrHeight;
    private float m_ScaleFactor = 1f;

    public ScaleMode uiScaleMode { get => m_UiScaleMode; set { m_UiScaleMode = value; UiSystem.CurrentBump(); } }

    public System.Numerics.Vector2 referenceResolution
    {
        get => m_ReferenceResolution;
        set { m_ReferenceResolution = value; UiSystem.CurrentBump(); }
    }

    /// <summary>0 = follow the width, 1 = follow the height.</summary>
    public float matchWidthOrHeight
    {
        get => m_MatchWidthOrHeight;
        set { m_MatchWidthOrHeight = Mathf.Clamp01(value); UiSystem.CurrentBump(); }
    }

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => m_ScaleFactor;
        set { m_ScaleFactor = value > 0f ? value : 1f; UiSystem.CurrentBump(); }
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (m_UiScaleMode == ScaleMode.ConstantPixelSize) return m_ScaleFactor;
        var r = m_ReferenceResolution;
        if (r.X <= 0f || r.Y <= 0f || screenWidth <= 0 || screenHeight <= 0) return 1f;
        double lw = Math.Log2(screenWidth / (double)r.X);
        double lh = Math.Log2(screenHeight / (double)r.Y);
        float player = Engine.HasCurrent ? Engine.Current.UiScale : 1f;
        return (float)Math.Pow(2.0, lw + (lh - lw) * m_MatchWidthOrHeight) * player;
    }

    protected internal override void OnEnable() => UiSystem.CurrentBump();
    protected internal override void OnDisable() => UiSystem.CurrentBump();
}
