using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Endless;

/// <summary>
/// A spawn marker inside a chunk: when the chunk first runs it creates its enemy standing on
/// the marker and hands it the movement settings the marker carries (patrol, chase, keep
/// distance; borders relative to the marker), then removes itself. Rest pieces remove their
/// markers before they run, so they hold no enemies.
/// </summary>
public sealed class PrefabSpawner : MonoBehaviour
{
    public GameObject? prefab;

    /// <summary>The enemy this marker created, once it ran.</summary>
    [NonSerialized] public GameObject? spawned;

    protected override void Start()
    {
        if (prefab is not null) spawned = Spawn();
        Destroy(gameObject);
    }

    private GameObject Spawn()
    {
        var p = transform.position;
        float yOffset = prefab!.GetComponent<UnitHeightOffset>()?.yOffset ?? 0f;
        // Made asleep, so the copied settings are in place before the enemy reads them.
        bool wasActive = prefab.activeSelf;
        prefab.SetActive(false);
        GameObject enemy;
        try { enemy = Instantiate(prefab, new Vector3(p.X, p.Y - yOffset, 0f), Quaternion.Identity); }
        finally { prefab.SetActive(wasActive); }

        if (GetComponent<EnemySoldierMovement>() is { } patrol)
        {
            var m = enemy.GetComponent<EnemySoldierMovement>() ?? enemy.AddComponent<EnemySoldierMovement>();
            m.MoveRange = patrol.MoveRange;
            m.MoveTime = patrol.MoveTime;
            m.StopTime = patrol.StopTime;
            if (enemy.GetComponent<EnemySoldierFollower>() is { } f) DestroyImmediate(f);
        }
        else if (enemy.GetComponent<EnemySoldierMovement>() is { } m)
        {
            DestroyImmediate(m);
        }

        if (GetComponent<EnemySoldierFollower>() is { } chase)
        {
            var f = enemy.GetComponent<EnemySoldierFollower>() ?? enemy.AddComponent<EnemySoldierFollower>();
            f.chaseSpeed = chase.chaseSpeed;
            f.chaseDistance = chase.chaseDistance;
            f.chaseDestination = chase.chaseDestination;
            f.chaseInnerDestination = chase.chaseInnerDestination;
            f.minXBorder = p.X + chase.minXBorder;
            f.maxXBorder = p.X + chase.maxXBorder;
        }

        if (GetComponent<SoldierEnemyDistanceKeeper>() is { } keep)
        {
            var k = enemy.GetComponent<SoldierEnemyDistanceKeeper>() ?? enemy.AddComponent<SoldierEnemyDistanceKeeper>();
            k.runSpeed = keep.runSpeed;
            k.runInnerDest = keep.runInnerDest;
            k.runOutterDest = keep.runOutterDest;
            k.minXBorder = p.X + keep.minXBorder;
            k.maxXBorder = p.X + keep.maxXBorder;
        }

        Generator.potentialCoinsGenerated += enemy.GetComponent<EnemyKillRewardManager>()?.reward ?? 0;
        enemy.SetActive(true);
        Generator.instance?.Adopt(enemy);
        return enemy;
    }
}
