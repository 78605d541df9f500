using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>The shop's background: rises and falls with the shop's scrolled panels.</summary>
public sealed class ShopBackgroundScroller : MonoBehaviour
{
    public float speed;
    public RectTransform[] targets = Array.Empty<RectTransform>();

    protected override void Update()
    {
        float y = 0f;
        foreach (var t in targets)
            if (t is not null) y -= speed * t.LocalToScreen(System.Numerics.Vector2.Zero).Y / Screen.height; // screen y runs down
        transform.position = new System.Numerics.Vector3(transform.position.X, y, 0f);
    }
}
