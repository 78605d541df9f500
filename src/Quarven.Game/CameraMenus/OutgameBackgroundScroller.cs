using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>A menu background that slides with a scrolled panel, by a share of its movement.</summary>
public sealed class OutgameBackgroundScroller : MonoBehaviour
{
    public float speed;
    public RectTransform? target;

    protected override void Update()
    {
        if (target is null) return;
        // The panel's pivot in screen pixels.
        float x = speed * target.LocalToScreen(System.Numerics.Vector2.Zero).X / Screen.width;
        transform.position = new System.Numerics.Vector3(x, transform.position.Y, 0f);
    }
}
