using System.Numerics;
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
}
