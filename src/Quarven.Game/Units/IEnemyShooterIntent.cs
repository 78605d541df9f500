namespace Quarven.Game.Units;

/// <summary>What an enemy's shooter tells its energy pool: whether it wants to fire right now.</summary>
public interface IEnemyShooterIntent
{
    bool wantsToShoot { get; }
}
