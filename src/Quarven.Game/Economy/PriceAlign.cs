using Quarven.Engine;

namespace Quarven.Game.Economy;

/// <summary>
/// Keeps a price text and its coin icon centred together as a pair, whatever the price's
/// width. The component's rectangle is sized to hold both; the text hangs from its left
/// edge (anchors x 0, left offset 0) and the icon from its right edge (anchors x 1, right
/// offset 0), so sizing the three rectangles is all the layout there is.
/// </summary>
public sealed class PriceAlign : MonoBehaviour
{
    public GameObject? coin;
    public GameObject? text;
    /// <summary>Icon width as a fraction of the screen height.</summary>
    public float coinWidthRatio = 0.05f;
    /// <summary>Spacing factor.</summary>
    public float width = 1.1f;

    protected override void Start() => Align();

    public void Align()
    {
        // The screen height in the canvas's own units, so icon and text widths agree on any screen size.
        var own = GetComponent<RectTransform>();
        float h = own?.canvas is { } canvas ? Engine.Engine.Current.ScreenHeight / Math.Max(canvas.scaleFactor, 1e-6f)
                                            : Engine.Engine.Current.ScreenHeight;
        float c = coinWidthRatio * h;
        float p = text?.GetComponent<Text>()?.preferredWidth ?? 0f;
        float w = width;
        if (coin?.GetComponent<RectTransform>() is { } coinRect)
            coinRect.offsetMin = new System.Numerics.Vector2(-c * w, coinRect.offsetMin.Y);
        if (text?.GetComponent<RectTransform>() is { } textRect)
            textRect.offsetMax = new System.Numerics.Vector2(p * w, textRect.offsetMax.Y);
        if (own is not null)
        {
            float half = (c + p) / 2f * w;
            own.offsetMin = new System.Numerics.Vector2(-half, own.offsetMin.Y);
            own.offsetMax = new System.Numerics.Vector2(half, own.offsetMax.Y);
        }
    }
}
