using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// The game's physics layers and which of them touch. Everything that picks a layer reads it
/// from here, and <see cref="Configure"/> is the one place the collision matrix is written.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    /// <summary>Solid level ground and walls; what the mortar marker snaps onto too.</summary>
    public const int Ground = 8;
    /// <summary>The live, player-steered unit (the ammunition box and one-way platforms look for it).</summary>
    public const int PlayerUnits = 9;
    /// <summary>Replaying clones: placed by their record, never pushed, still hit by enemy fire.</summary>
    public const int Clones = 10;
    public const int Enemies = 11;
    public const int PlayerBullets = 12;
    public const int EnemyBullets = 13;
    /// <summary>Kill zones, pick-ups, the flower and other areas that only react to units.</summary>
    public const int Triggers = 14;
    /// <summary>Ground sensors at units' feet: they feel the ground and nothing else.</summary>
    public const int GroundSensors = 15;
    /// <summary>Platforms and props that count as ground (the mortar marker snaps onto them).</summary>
    public const int Platforms = 16;
    /// <summary>The launchers that carry attack units out of an enemy machine: they feel only the ground.</summary>
    public const int AttackCarriers = 17;
    public const int Elevators = 18;
    /// <summary>A unit that has died: it still lies on the ground but takes no more hits.</summary>
    public const int DeadUnits = 22;

    /// <summary>Layers a ground sensor counts as standing on.</summary>
    private static readonly int[] Standable = { Default, Ground, Platforms, Elevators };

    /// <summary>Writes the whole collision matrix: everything touches, then the exceptions below.</summary>
    public static void Configure()
    {
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                Physics2D.IgnoreLayerCollision(a, b, false);

        // Units do not shove each other; clones are where their record says.
        Ignore(PlayerUnits, PlayerUnits);
        Ignore(PlayerUnits, Clones);
        Ignore(Clones, Clones);
        Ignore(Clones, Default);
        Ignore(Clones, Ground);
        Ignore(Clones, Platforms);
        Ignore(Clones, Elevators);
        Ignore(Clones, Triggers);
        Ignore(Clones, DeadUnits);
        Ignore(Clones, Enemies);

        // Enemies do not shove each other; the live unit runs into them and into the enemy
        // machine as into a wall (they stand where their movers put them). A launcher only
        // lands on the ground.
        Ignore(Enemies, Enemies);
        for (int l = 0; l < 32; l++)
            if (Array.IndexOf(Standable, l) < 0) Ignore(AttackCarriers, l);

        // Player bullets fly through everything friendly and through areas.
        foreach (int l in new[] { PlayerUnits, Clones, PlayerBullets, EnemyBullets, Triggers, GroundSensors, Platforms, DeadUnits })
            Ignore(PlayerBullets, l);
        foreach (int l in new[] { Enemies, EnemyBullets, Triggers, GroundSensors, Platforms, DeadUnits })
            Ignore(EnemyBullets, l);

        // A sensor feels only what a unit can stand on.
        for (int l = 0; l < 32; l++)
            if (Array.IndexOf(Standable, l) < 0) Ignore(GroundSensors, l);

        // The dead lie on the ground and touch nothing else.
        for (int l = 0; l < 32; l++)
            if (l != Ground && l != Platforms && l != Elevators && l != Default) Ignore(DeadUnits, l);
    }

    private static void Ignore(int a, int b) => Physics2D.IgnoreLayerCollision(a, b, true);
}
