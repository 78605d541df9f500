namespace Quarven.Game.Enemies;

/// <summary>The enemy forces' statics, put back to a first start with the rest of the game's.</summary>
public static class EnemyStatics
{
    public static void ResetAll()
    {
        AttackUnitSpawner.ResetStatics();
        MortarEnemyBulletController.ResetStatics();
    }
}
