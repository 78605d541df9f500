using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// Reusable bullets of one template. It grows to the most bullets in flight at once and never
/// shrinks; a free bullet is found by a scan in creation order, so the oldest free one is reused.
/// </summary>
public sealed class BulletPool
{
    public GameObject model;
    public List<GameObject> objects = new();

    public BulletPool(GameObject model)
    {
        this.model = model;
    }

    /// <summary>The first bullet that is not in play, switched on; a new one when all are busy.</summary>
    public GameObject getBullet()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // Most are in flight: their own flag settles it before the removed check does.
            if (o is null || o.activeSelf) continue;
            if (o == null) continue; // removed by its scene: never handed out again
            o.SetActive(true);
            return o;
        }
        var made = EngineObject.Instantiate(model);
        objects.Add(made);
        return made;
    }
}
