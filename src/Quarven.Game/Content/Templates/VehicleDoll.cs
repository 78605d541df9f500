using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The machines' dolls: the tank (hull, a cannon pivot on the turret with its barrel and
/// muzzle) and the helicopter (cabin, rotor, nose gun). Their clips key these paths, so the
/// live machine and its clone, built by the same code, move alike. Both face right at rest.
/// </summary>
public static class VehicleDoll
{
    public const string Rig = "Rig";
    public const string Hull = Rig + "/Hull";
    public const string Cannon = Rig + "/Cannon";
    public const string Barrel = Cannon + "/Barrel";
    public const string CannonMuzzle = Barrel + "/Muzzle";
    public const string CannonFlash = CannonMuzzle + "/Flash";
    public const string Cabin = Rig + "/Cabin";
    public const string Rotor = Rig + "/Rotor";
    public const string NoseGun = Rig + "/Gun";
    public const string NoseMuzzle = NoseGun + "/Muzzle";
    public const string NoseFlash = NoseMuzzle + "/Flash";

    public static readonly Vector2 TankBody = new(3.0f, 1.6f);
    public static readonly Vector2 HeliBody = new(3.0f, 1.5f);
    /// <summary>The turret's pivot above the tracks' bottom.</summary>
    public static readonly Vector2 CannonPivot = new(0.25f, 1.32f);
    public static readonly Vector2 TankBarPlace = new(-0.6f, 2.15f);
    public static readonly Vector2 HeliBarPlace = new(-0.6f, 2.05f);
    public const float TankCentre = 0.8f, HeliCentre = 0.9f;

    /// <summary>Builds the tank under <paramref name="unit"/>; returns the cannon pivot and the muzzle.</summary>
    public static (GameObject cannon, GameObject muzzle) Tank(GameObject unit, string team, Color tint)
    {
        var rig = unit.CreateChild(Rig);
        // The barrel sits behind the turret.
        var cannon = rig.CreateChild("Cannon", new Vector3(CannonPivot, 0f));
        var barrel = Part(cannon, "Barrel", Vector2.Zero, ArtKeys.Soldier(team, ArtKeys.TankBarrel), 0, tint);
        Part(rig, "Hull", Vector2.Zero, ArtKeys.Soldier(team, ArtKeys.TankHull), 1, tint);
        var muzzle = barrel.CreateChild("Muzzle", new Vector3(1.85f, 0f, 0f));
        Part(muzzle, "Flash", Vector2.Zero, ArtKeys.MuzzleFlash, 2, Color.white).SetActive(false);
        return (cannon, muzzle);
    }

    /// <summary>Builds the helicopter under <paramref name="unit"/>; returns the rotor and the nose gun's muzzle.</summary>
    public static (GameObject rotor, GameObject muzzle) Heli(GameObject unit, string team, Color tint)
    {
        var rig = unit.CreateChild(Rig);
        Part(rig, "Cabin", Vector2.Zero, ArtKeys.Soldier(team, ArtKeys.HeliBody), 1, tint);
        var rotor = Part(rig, "Rotor", new Vector2(0.0f, 1.75f), ArtKeys.Soldier(team, ArtKeys.HeliRotor), 2, tint);
        var gun = Part(rig, "Gun", new Vector2(0.75f, 0.45f), ArtKeys.Soldier(team, ArtKeys.Gun), 0, tint);
        var muzzle = gun.CreateChild("Muzzle", new Vector3(SoldierRig.RifleMuzzle, 0f));
        Part(muzzle, "Flash", Vector2.Zero, ArtKeys.MuzzleFlash, 3, Color.white).SetActive(false);
        return (rotor, muzzle);
    }

    /// <summary>A jet pack on a soldier doll's back, with its flame.</summary>
    public static ParticleEmitter JetPack(GameObject unit, string team, Color tint)
    {
        var rig = unit.transform.Find(UnitDoll.Rig)!.gameObject;
        // On the back, drawn over the far arm and under the body.
        var pack = Part(rig, "JetPack", new Vector2(-0.34f, 1.32f), ArtKeys.Soldier(team, ArtKeys.JetPack), 2, tint);
        var flame = pack.CreateChild("Flame", new Vector3(0f, -0.72f, 0f));
        var e = flame.AddComponent<ParticleEmitter>();
        e.sortingLayerName = UnitLayerManager.PlayerLayer;
        e.SetSprite(ArtKeys.MuzzleFlash);
        e.playOnAwake = true;
        Mission.Effects.ConfigureBurst(e, new Color(1f, 0.75f, 0.3f, 0.9f), 3f, 0.25f, 0.35f, maxParticles: 48);
        e.playOnAwake = true;
        e.loop = true;
        e.emitAngle = 270f;
        e.spreadAngle = 20f;
        e.emissionRate = 0f;
        return e;
    }

    private static GameObject Part(GameObject parent, string name, Vector2 at, string sprite, int order, Color color)
    {
        var go = parent.CreateChild(name, new Vector3(at, 0f));
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(sprite);
        r.sortingLayerName = UnitLayerManager.PlayerLayer;
        r.sortingOrder = order;
        r.color = color;
        return go;
    }
}
