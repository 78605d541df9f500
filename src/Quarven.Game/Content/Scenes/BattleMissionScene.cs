using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 20, "战斗": the last battle. The mission lends every kind of clone, and the field asks
/// for them: a gun deck on pillars high over the field with gunners and a mortar on it that only
/// a flier reaches, a rifleman, a heavy and a shotgunner in the open that a tank shells aside, a
/// flier, a second heavy and the enemy machine sending out soldiers. The money buys a flier and
/// one tank, not more: the rest is won by soldiers storming beside the replays. No one kind wins
/// it alone and no one clone. Destroy the enemy machine.
/// </summary>
public static class BattleMissionScene
{
    public const int BuildIndex = BuildIndices.Battle;
    public const string Name = "战斗";

    /// <summary>The gun deck: from x0 to x1, its top this high over the field.</summary>
    public const float FortX0 = 48f, FortX1 = 62f, FortHeight = 5.6f;
    public const float EnemyMachineX = 84f;
    public const int EnemyMachineHealth = 700;
    public const float GunnerRange = 19f;

    /// <summary>Every kind of clone the game has, lent for the battle.</summary>
    public static readonly int[] AllKinds = UnitKinds.All.Where(k => k.ItemId > 1).Select(k => k.ItemId).ToArray();

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Battlefield,
        // A helicopter and a tank, with a little over: the plan has to choose what to buy.
        StartMoney = 800,
        MaxCloneCounts = new[] { 6, 8, 10 },
        ClonesToStars = new[] { 6, 8, 10 },
        MaxTime = 240,
        MinX = -30f,
        MaxX = 94f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        // Over the heavies, the fort and its mortar to the machine, and back.
        PreviewPath = new[] { -999f, 999f, -999f },
        LentUnits = AllKinds,
    };

    /// <summary>The enemy army: kind, x, height above the ground.</summary>
    public static readonly (EnemyKind kind, float x, float height)[] Army =
    {
        (EnemyKinds.Rifle, 14f, 0f),
        (EnemyKinds.Heavy, 30f, 0f),
        (EnemyKinds.Shotgun, 40f, 0f),
        (EnemyKinds.Rifle, 50f, FortHeight),
        (EnemyKinds.Energy, 54f, FortHeight),
        (EnemyKinds.Mortar, 59f, FortHeight),
        (EnemyKinds.Flyer, 66f, 5f),
        (EnemyKinds.Heavy, 74f, 0f),
    };

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);
        float top = s.GroundY + FortHeight;

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        // The gun deck: high over the field on its pillars, out of reach of anything on foot;
        // the machine's soldiers march out under it.
        MissionKit.Platform("GunDeck", FortX0, FortX1, top);
        MissionKit.Ground("PillarWest", FortX0, FortX0 + 0.6f, top - 1f, FortHeight - 1f - 2.6f);
        MissionKit.Ground("PillarEast", FortX1 - 0.6f, FortX1, top - 1f, FortHeight - 1f - 2.6f);
        MissionKit.Target("Barricade", 20f, s.GroundY, 120);

        foreach (var (kind, x, h) in Army)
            LevelEnemies.PlaceWithRange(kind, x, s.GroundY + h, kind == EnemyKinds.Mortar ? kind.ShootDistance : MathF.Max(kind.ShootDistance, GunnerRange));

        var machine = kit.EnemyMachine(EnemyMachineX, s.GroundY, EnemyMachineHealth);
        var rifle = LevelEnemies.Walker("m20 rifle", EnemyKinds.Rifle, speed: 3.5f, startWait: 0.4f);
        var shotgun = LevelEnemies.Walker("m20 shotgun", EnemyKinds.Shotgun, speed: 4f, startWait: 0.3f);
        MissionKit.ReleaseWaves(machine,
            (rifle, 8), (shotgun, 7), (rifle, 7), (rifle, 6), (shotgun, 6), (rifle, 6), (rifle, 6), (shotgun, 6),
            (rifle, 6), (rifle, 6), (shotgun, 6), (rifle, 6), (rifle, 6), (shotgun, 6), (rifle, 6), (rifle, 6),
            (shotgun, 6), (rifle, 6), (rifle, 6), (shotgun, 6), (rifle, 6), (rifle, 6), (shotgun, 6), (rifle, 6));

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
