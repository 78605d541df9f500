using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>
/// A mission card of a fixed width-to-height ratio, placed by the mission map at a
/// horizontal offset from the left of its strip; <see cref="width"/> is its width afterwards.
/// </summary>
public sealed class MissionCardScaler : MonoBehaviour
{
    public float widthToHeight = 1f;
    public float heightScale = 1f;
    /// <summary>The card's width in its canvas's units, set by <see cref="scale"/>.</summary>
    public float width;

    /// <param name="offset">Left edge in the strip, canvas units.</param>
    public void scale(float offset)
    {
        if (GetComponent<RectTransform>() is not { } r) return;
        // The screen's height in the card's own units: its canvas's height.
        float screenHeight = r.canvas?.rootCanvas.rectTransform.rect.height ?? Engine.Engine.Current.ScreenHeight;
        width = widthToHeight * heightScale * (r.anchorMax.Y - r.anchorMin.Y) * screenHeight;
        r.anchorMin = new Vector2(0f, r.anchorMin.Y);
        r.anchorMax = new Vector2(0f, r.anchorMax.Y);
        r.offsetMin = new Vector2(offset, 0f);
        r.offsetMax = new Vector2(offset + width, 0f);
    }
}
