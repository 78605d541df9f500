namespace Quarven.Game.Content.Art;

/// <summary>The sprite keys the game asks the atlas for.</summary>
public static class ArtKeys
{
    public const string Blue = "blue";
    public const string Red = "red";

    // Soldier parts, per team: Soldier(team, Leg) → "soldier/blue/leg".
    public const string Leg = "leg";
    public const string Body = "body";
    public const string Arm = "arm";
    public const string Head = "head";
    public const string Hat = "hat";
    public const string HatBand = "hat_band";
    public const string HatHeavy = "hat_heavy";
    public const string HatBeret = "hat_beret";
    public const string Gun = "gun";
    public const string Shotgun = "shotgun";
    public const string LongRifle = "longrifle";
    public const string Sword = "sword";
    public const string MortarTube = "mortar_tube";
    public const string LaserGun = "laser_gun";
    public const string MachineGun = "machine_gun";
    public const string Smg = "smg";
    public const string TankHull = "tank_hull";
    public const string TankBarrel = "tank_barrel";
    public const string HeliBody = "heli_body";
    public const string HeliRotor = "heli_rotor";
    public const string JetPack = "jet_pack";

    public static string Soldier(string team, string part) => $"soldier/{team}/{part}";

    // The cloning machine, per team: Machine(team, Cloner).
    public const string Cloner = "cloner";
    public const string ClonerDoor = "cloner_door";

    public static string Machine(string team, string part) => $"machine/{team}/{part}";

    public const string MuzzleFlash = "fx/muzzle_flash";
    public const string Bullet = "fx/bullet";
    public const string Pellet = "fx/pellet";
    /// <summary>The mortar's shell: a dark finned body with a red band, nose along +x.</summary>
    public const string Shell = "fx/shell";
    public const string Smoke = "fx/smoke";
    public const string Spark = "fx/spark";
    public const string Debris = "fx/debris";
    public const string Burst = "fx/burst";
    /// <summary>The enemy's tracer: a red, blunt dart, so it never reads as one of ours.</summary>
    public const string EnemyBullet = "fx/enemy_bullet";
    /// <summary>A soft white halo; tinted, it is the steered unit's glow.</summary>
    public const string Glow = "fx/glow";
    /// <summary>The arrow pointing down at the steered unit's head.</summary>
    public const string MarkerArrow = "fx/marker_arrow";

    public const string Coin = "item/coin";

    public const string Ground = "level/ground";
    public const string Earth = "level/earth";
    public const string Crate = "level/crate";
    public const string Rock = "level/rock";
    /// <summary>A plain white square fine enough to be stretched over tens of units: its soft edge stays thin.</summary>
    public const string Fill = "level/fill";
    public const string Fence = "prop/fence";
    public const string Stakes = "prop/stakes";
    public const string Ruin = "prop/ruin";
    public const string Bush = "prop/bush";
    public const string Cactus = "prop/cactus";
    public const string Flower = "prop/flower";
    public const string Flag = "prop/flag";

    public const string Sky = "bg/sky";
    public const string HillsFar = "bg/hills_far";
    public const string HillsNear = "bg/hills_near";
    public const string Cloud = "bg/cloud";
    public const string Tree = "bg/tree";

    public const string White = "ui/white";
    public const string WhiteCircle = "ui/circle";
    public const string Star = "ui/star";
    public const string StarEmpty = "ui/star_empty";
    public const string ClockIcon = "ui/clock";
    public const string CloneIcon = "ui/clone";
    public const string Panel = "ui/panel";
    public const string Button = "ui/button";
    public const string RoundButton = "ui/button_round";
    public const string HealthBarFrame = "ui/healthbar_frame";
    public const string HealthBarFill = "ui/healthbar_fill";
}
