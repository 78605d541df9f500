using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.CameraMenus;

/// <summary>An area that, once entered, gives the battle camera new sideways bounds (from the next clamp).</summary>
public sealed class CameraChangeZoneManager : MonoBehaviour
{
    public float minX, maxX;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var follow = GameController.instance?.GetComponent<CameraFollow>() ?? CameraFollow.instance;
        if (follow is null) return;
        follow.minXViewBound = minX;
        follow.maxXViewBound = maxX;
    }
}
