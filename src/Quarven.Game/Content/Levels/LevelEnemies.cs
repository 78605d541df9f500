using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;

namespace Quarven.Game.Content.Levels;

/// <summary>Places a level's enemies, feet on the given height, facing the player's machine.</summary>
public static class LevelEnemies
{
    /// <param name="counts">Whether killing it counts for a kill-all objective.</param>
    /// <param name="configure">A mover or any other change, before its first step.</param>
    public static SoldierEnemyController Place(EnemyKind kind, float x, float y, bool counts = true, Action<SoldierEnemyController>? configure = null) =>
        EnemyTemplates.Spawn(kind, new Vector2(x, y), e =>
        {
            if (!counts && e.GetComponent<EnemyKillRewardManager>() is { } reward) reward.condition = false;
            configure?.Invoke(e);
        });

    /// <summary>Places an enemy that fires from <paramref name="range"/> instead of its kind's own reach.</summary>
    public static SoldierEnemyController PlaceWithRange(EnemyKind kind, float x, float y, float range, bool counts = true, Action<SoldierEnemyController>? configure = null) =>
        Place(kind, x, y, counts, e =>
        {
            e.shootDistance = range;
            configure?.Invoke(e);
        });

    /// <summary>
    /// A launcher whose soldier runs left at <paramref name="speed"/> after <paramref name="startWait"/>,
    /// hopping at the x positions <paramref name="hops"/> name. Cached by <paramref name="key"/>, so a
    /// level built again for every clone reuses it.
    /// </summary>
    public static GameObject Walker(string key, EnemyKind kind, float speed, float startWait, float[]? hops = null, float hopSpeed = 20f) =>
        EnemyTemplates.Launcher(key, kind, u =>
        {
            u.runspeed = speed;
            u.startWait = startWait;
            u.jumpSpeed = hopSpeed;
            u.jumpSpots = hops ?? System.Array.Empty<float>();
        });
}
