using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 16, "缺口": a stronghold's wall across the field, too high to climb, with a gate of
/// crates at its foot, and behind it the enemy machine. A mortar behind the wall shells the
/// ground before the gate, and the machine's soldiers wait behind it: once the gate bursts they
/// pour through the breach. One soldier cannot both open it and hold it; the first clones
/// batter the gate down under the shells, the next hold the breach beside their replays and
/// push through to the machine. Destroy the enemy machine.
/// </summary>
public static class BreachMissionScene
{
    public const int BuildIndex = BuildIndices.Breach;
    public const string Name = "缺口";

    /// <summary>The wall: from x0 to x1, higher than any jump; the gate stands in it at its foot.</summary>
    public const float WallX0 = 40f, WallX1 = 42f, WallHeight = 14f;
    public const float GateX = (WallX0 + WallX1) / 2f;
    public const int GateCrates = 2, GateHealth = 600;
    public const float EnemyMachineX = 68f;
    public const int EnemyMachineHealth = 800;
    public const float MortarX = 49f, MortarDeck = 3.5f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Stone,
        StartMoney = 100,
        MaxCloneCounts = new[] { 4, 6, 8 },
        ClonesToStars = new[] { 4, 6, 8 },
        MaxTime = 180,
        MinX = -30f,
        MaxX = 78f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        // To the gate, over the wall to the machine, and back.
        PreviewPath = new[] { -999f, 999f, -999f },
    };

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        // The wall stands on the gate: solid from the top of its crates to far over any jump.
        MissionKit.Ground("Wall", WallX0, WallX1, s.GroundY + WallHeight, WallHeight - GateCrates * 1.5f);
        MissionKit.Gate("Gate", GateX, s.GroundY, GateCrates, GateHealth);

        // The mortar's emplacement: a deck behind the wall the garrison walks under.
        MissionKit.Platform("Emplacement", MortarX - 2f, MortarX + 2f, s.GroundY + MortarDeck);
        LevelEnemies.Place(EnemyKinds.Mortar, MortarX, s.GroundY + MortarDeck);
        LevelEnemies.PlaceWithRange(EnemyKinds.Rifle, 46f, s.GroundY, 18f);

        var machine = kit.EnemyMachine(EnemyMachineX, s.GroundY, EnemyMachineHealth);
        var rifle = LevelEnemies.Walker("m16 rifle", EnemyKinds.Rifle, speed: 3.5f, startWait: 0.4f);
        var shotgun = LevelEnemies.Walker("m16 shotgun", EnemyKinds.Shotgun, speed: 4f, startWait: 0.3f);
        // The garrison gathers behind the gate from the start and keeps coming.
        MissionKit.ReleaseWaves(machine,
            (rifle, 4), (shotgun, 5), (rifle, 6), (rifle, 6), (shotgun, 6), (rifle, 5), (rifle, 5), (shotgun, 5),
            (rifle, 5), (rifle, 5), (shotgun, 5), (rifle, 5), (rifle, 5), (shotgun, 5), (rifle, 5), (rifle, 5),
            (shotgun, 5), (rifle, 5), (rifle, 5), (shotgun, 5), (rifle, 5), (rifle, 5), (shotgun, 5), (rifle, 5));

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
