using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>The container of the shop's bars: as tall as the bars stacked in it.</summary>
public sealed class ShopItemsScaler : MonoBehaviour
{
    public void scale(float h)
    {
        if (GetComponent<RectTransform>() is not { } r) return;
        r.anchorMin = new Vector2(r.anchorMin.X, 0f);
        r.anchorMax = new Vector2(r.anchorMax.X, 0f);
        r.offsetMax = new Vector2(r.offsetMax.X, -h);
        r.offsetMin = new Vector2(r.offsetMin.X, -2f * h);
    }
}
