/*
 * Each LateUpdate centres the camera on the soldier this machine owns, keeping the cached target
 * until its object is destroyed; while no owned soldier exists, the camera stays where it is.
 */
using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Coop;

using Engine = Quarven.Engine.Engine;

/// <summary>Keeps this machine's own soldier in the middle of the view, within the level's ends.</summary>
public sealed class CoopCameraFollow : MonoBehaviour
{
    public float minX = -30f, maxX = 90f;
    public float y;
    [NonSerialized] private Camera? cam;
    [NonSerialized] private Transform? target;

    protected override void Start() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed)
        {
            target = null;
            foreach (var s in FindObjectsOfType<mSoldierMovement>())
                if (s.isOwner) { target = s.transform; break; }
            if (target is null) return;
        }
        float half = (cam?.orthographicSize ?? 10f) * Engine.Current.ScreenWidth / Math.Max(1f, Engine.Current.ScreenHeight);
        float x = target.position.X;
        // With the default ends and a half width of 15, x stays within -15 to 75. A level no wider
        // than the view gets its midpoint, since Math.Clamp throws when min exceeds max.
        x = maxX - minX > 2f * half ? Math.Clamp(x, minX + half, maxX - half) : (minX + maxX) / 2f;
        var p = transform.position;
        transform.position = new Vector3(x, y, p.Z);
    }
}
