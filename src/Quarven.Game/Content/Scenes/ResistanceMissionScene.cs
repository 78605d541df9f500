using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 15, "抵抗组织": hold out for two minutes. The enemy's attack machine at the right
/// sends soldiers running at our machine on a timetable; they hop the steps on the way and stop to
/// fire. The mission is won when the clock runs out, lost when our machine falls. Every
/// clone defends for the full time.
/// </summary>
public static class ResistanceMissionScene
{
    public const int BuildIndex = BuildIndices.Resistance;
    public const string Name = "抵抗组织";

    public const int MachineHealth = 400;
    public const float AttackMachineX = 96f;
    /// <summary>Where walkers hop: over the step and the rise in the middle.</summary>
    public static readonly float[] HopSpots = { 67.5f, 35.5f };
    /// <summary>A heavy walks slowly and stands wider: it hops just short of the edges it would stop at, so it lands on top.</summary>
    public static readonly float[] HeavyHopSpots = { 66.8f, 34.8f };
    /// <summary>
    /// Where a flier turns between rising and sinking: a short climb out of the machine, a dip,
    /// a climb, then a long glide down to hover low in front of our machine, where a soldier's
    /// shots reach it. It never comes nearer the ground than half a unit.
    /// </summary>
    public static readonly float[] FlyerTurns = { 80f, 60f, 40f, 10f };
    public const float FlyerClimb = 0.4f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Look = LevelLook.Night,
        Name = Name,
        StartMoney = 200,
        MaxCloneCounts = new[] { 2, 4, 7 },
        ClonesToStars = new[] { 2, 4, 7 },
        MaxTime = 120,
        MinX = -30f,
        MaxX = 110f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
        MachineDefend = true,
    };

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);
        kit.DefendedMachine(MachineHealth);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Platform("Rise", 26f, 34f, s.GroundY + 1f);
        MissionKit.Platform("Step", 60f, 66f, s.GroundY + 1f);
        MissionKit.Platform("Perch", 4f, 12f, s.GroundY + 4f);

        var machine = AttackMachine(s);
        var spawnPlace = machine.CreateChild("SpawnPlace", new Vector3(-1.2f, 2.2f, 0f));
        var rifle = EnemyTemplates.Launcher("m15 rifle", EnemyKinds.Rifle, Walker(3.5f, 1f));
        var fastRifle = EnemyTemplates.Launcher("m15 rifle fast", EnemyKinds.Rifle, Walker(5f, 0.5f));
        var shotgun = EnemyTemplates.Launcher("m15 shotgun", EnemyKinds.Shotgun, Walker(4f, 0.5f));
        var heavy = EnemyTemplates.Launcher("m15 heavy", EnemyKinds.Heavy, Walker(2f, 1.5f, HeavyHopSpots));
        var flyer = EnemyTemplates.Launcher("m15 flyer", EnemyKinds.Flyer, u =>
        {
            u.runspeed = 3f;
            u.startWait = 0.5f;
            u.flying = true;
            u.jumpSpeed = FlyerClimb;
            u.jumpSpots = FlyerTurns;
        });
        // Seconds after the previous release: a calm start, then denser waves.
        EnemyTemplates.AttackWaves(machine, spawnPlace,
            (rifle, 4), (rifle, 6), (shotgun, 6), (rifle, 7), (fastRifle, 5),
            (flyer, 6), (rifle, 5), (shotgun, 4), (heavy, 8), (rifle, 4),
            (fastRifle, 4), (flyer, 5), (shotgun, 4), (rifle, 3), (rifle, 3),
            (heavy, 6), (fastRifle, 3), (shotgun, 3), (flyer, 4), (rifle, 3));

        MissionKit.Ground("WallLeft", s.MinX - 2f, s.MinX, s.GroundY + 30f, 30f);
        MissionKit.Ground("WallRight", s.MaxX, s.MaxX + 2f, s.GroundY + 30f, 30f);
    }

    private static Action<AttackUnitController> Walker(float speed, float startWait, float[]? hops = null) => u =>
    {
        u.runspeed = speed;
        u.startWait = startWait;
        u.jumpSpeed = 20f;
        u.jumpSpots = hops ?? HopSpots;
    };

    /// <summary>The enemy's machine the waves come out of; it cannot be destroyed.</summary>
    private static GameObject AttackMachine(MissionSettings s)
    {
        var go = new GameObject("AttackMachine");
        go.transform.position = new Vector3(AttackMachineX, s.GroundY, 0f);
        go.transform.localScale = new Vector3(1.7f, 1.7f, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Machine(ArtKeys.Red, ArtKeys.Cloner));
        r.sortingOrder = -5;
        var door = go.CreateChild("Door", new Vector3(ArtAnchors.ClonerDoor.X, ArtAnchors.ClonerDoor.Y + ArtAnchors.ClonerDoorOpenLift, 0f));
        var dr = door.AddComponent<SpriteRenderer>();
        dr.SetSprite(ArtKeys.Machine(ArtKeys.Red, ArtKeys.ClonerDoor));
        dr.sortingOrder = -4;
        MissionKit.AddSmoke(go, new Vector3(0.4f, 2.9f, 0f));
        return go;
    }
}
