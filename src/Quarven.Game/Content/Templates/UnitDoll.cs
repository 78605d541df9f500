using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The paper doll of a player unit: its parts as child objects, each with its sprite, placed
/// on the joints of <see cref="SoldierRig"/>. The animation clips key these paths, so the live
/// unit and its clone, built by the same code, move alike.
/// </summary>
public static class UnitDoll
{
    public const string Rig = "Rig";
    public const string BackArm = Rig + "/BackArm";
    public const string BackLeg = Rig + "/BackLeg";
    public const string FrontLeg = Rig + "/FrontLeg";
    public const string Body = Rig + "/Body";
    public const string Head = Rig + "/Head";
    public const string Hat = Head + "/Hat";
    public const string FrontArm = Rig + "/FrontArm";
    public const string Weapon = FrontArm + "/Weapon";
    public const string Muzzle = Weapon + "/Muzzle";
    public const string Flash = Muzzle + "/Flash";

    /// <summary>Where the health bar's frame starts, above the head.</summary>
    public static readonly Vector2 HealthBarPlace = new(-0.6f, 2.25f);

    /// <summary>The unit's body centre above its feet (enemies aim there).</summary>
    public const float BodyCentre = 1.0f;

    // Back to front inside one unit; the layer manager adds the unit's own offset on top.
    private const int OrderBackArm = 0, OrderBackLeg = 1, OrderFrontLeg = 2, OrderBody = 3, OrderHead = 4,
        OrderHat = 5, OrderWeapon = 6, OrderFrontArm = 7, OrderFlash = 8;
    public const int OrderBarFrame = 9, OrderBarFill = 10;

    /// <summary>Parts on the far side of the body are a shade darker, for depth.</summary>
    private const float FarShade = 0.78f;

    /// <summary>Builds the doll under <paramref name="unit"/> and returns its muzzle.</summary>
    public static GameObject Build(GameObject unit, UnitKind kind, string team, Color tint)
    {
        var rig = unit.CreateChild("Rig");
        var far = new Color(tint.r * FarShade, tint.g * FarShade, tint.b * FarShade, tint.a);
        Part(rig, "BackArm", Shift(SoldierRig.Shoulder, -0.08f), ArtKeys.Soldier(team, ArtKeys.Arm), OrderBackArm, far)
            .transform.localEulerAngles = new Vector3(0f, 0f, -70f);
        Part(rig, "BackLeg", SoldierRig.Hip + SoldierRig.BackLegOffset, ArtKeys.Soldier(team, ArtKeys.Leg), OrderBackLeg, far);
        Part(rig, "FrontLeg", SoldierRig.Hip + SoldierRig.FrontLegOffset, ArtKeys.Soldier(team, ArtKeys.Leg), OrderFrontLeg, tint);
        Part(rig, "Body", SoldierRig.Hip, ArtKeys.Soldier(team, ArtKeys.Body), OrderBody, tint);
        var head = Part(rig, "Head", SoldierRig.Neck, ArtKeys.Soldier(team, ArtKeys.Head), OrderHead, tint);
        Part(head, "Hat", SoldierRig.Hat - SoldierRig.Neck, ArtKeys.Soldier(team, kind.HatPart), OrderHat, tint);
        var arm = Part(rig, "FrontArm", SoldierRig.Shoulder, ArtKeys.Soldier(team, ArtKeys.Arm), OrderFrontArm, tint);
        var weapon = Part(arm, "Weapon", SoldierRig.HandFromShoulder, ArtKeys.Soldier(team, kind.WeaponPart), OrderWeapon, tint);
        var muzzle = weapon.CreateChild("Muzzle", new Vector3(kind.Muzzle, 0f));
        if (kind.BulletSprite is not null)
        {
            var flash = Part(muzzle, "Flash", Vector2.Zero, ArtKeys.MuzzleFlash, OrderFlash, Color.white);
            flash.SetActive(false);
        }
        return muzzle;
    }

    private static Vector2 Shift(Vector2 p, float dx) => new(p.X + dx, p.Y);

    private static GameObject Part(GameObject parent, string name, Vector2 at, string sprite, int order, Color color)
    {
        var go = parent.CreateChild(name, new Vector3(at, 0f));
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(sprite);
        r.sortingLayerName = Quarven.Game.Units.UnitLayerManager.PlayerLayer;
        r.sortingOrder = order;
        r.color = color;
        return go;
    }
}
