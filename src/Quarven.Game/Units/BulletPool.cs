using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// Reusable bullets of one template. It grows to the most bullets in flight at once and never
/// shrinks; the oldest free bullet (first in creation order) is reused, found from the bullets
/// the pool saw switched off rather than by looking at every one.
/// </summary>
public sealed class BulletPool
{
    public GameObject model;
    public List<GameObject> objects = new();

    // One bit per object that may be free: set when it is switched off, cleared when it is handed
    // out or found busy or removed. Every switched-off object has its bit set, so the lowest set
    // bit that passes the check is the oldest free bullet, as a scan from the start would find.
    private ulong[] maybeFree = new ulong[1];
    private int watched;

    public BulletPool(GameObject model)
    {
        this.model = model;
    }

    /// <summary>The first bullet that is not in play, switched on; a new one when all are busy.</summary>
    public GameObject getBullet()
    {
        Watch();
        for (int w = 0; w < maybeFree.Length; w++)
        {
            while (maybeFree[w] != 0)
            {
                int i = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(maybeFree[w]);
                maybeFree[w] &= maybeFree[w] - 1;
                var o = objects[i];
                // Switched on again by someone else (its next switch-off marks it again), or removed by its scene: never handed out.
                if (o is null || o.activeSelf || o == null) continue;
                o.SetActive(true);
                return o;
            }
        }
        var made = EngineObject.Instantiate(model);
        objects.Add(made);
        Watch();
        return made;
    }

    /// <summary>Listens to the objects added since the last look; any already switched off counts as free.</summary>
    private void Watch()
    {
        for (; watched < objects.Count; watched++)
        {
            var o = objects[watched];
            if (o is null) continue;
            int index = watched;
            o.SwitchedOff += _ => MarkFree(index);
            if (!o.activeSelf) MarkFree(index);
        }
    }

    private void MarkFree(int index)
    {
        int w = index >> 6;
        if (w >= maybeFree.Length) Array.Resize(ref maybeFree, Math.Max(w + 1, maybeFree.Length * 2));
        maybeFree[w] |= 1UL << (index & 63);
    }
}
