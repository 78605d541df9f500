using System.Numerics;
using System.Runtime.CompilerServices;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The player's unit templates, one per owned item 1…10 (soldier, swordsman, shotgun
/// infantry, rifleman, laser, jet trooper, machine gunner, helicopter, mortar, tank): each a <see cref="UnitPackController"/> holding its live unit, its
/// control canvas and its clone template. Built once per engine and cached; the values that
/// make the kinds differ live in <see cref="UnitKinds"/>. The layers they use touch as
/// <see cref="PhysicsLayers.Configure"/> says; a scene sets that up before it plays.
/// </summary>
public static class UnitTemplates
{
    /// <summary>Gravity on units: jumps of 21…31 units/s then rise 3…7 units.</summary>
    public const float UnitGravityScale = 7f;
    /// <summary>The unit's solid box, feet at its origin.</summary>
    public static readonly Vector2 BodySize = new(0.6f, 1.8f);
    public static readonly Vector2 SensorSize = new(0.5f, 0.2f);
    /// <summary>Replaying clones are ghosts: paler, cooler and see-through beside the steered unit.</summary>
    public static readonly Color CloneTint = new(0.8f, 0.86f, 0.96f, 0.6f);

    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, UnitPackController[]> s_cache = new();

    /// <summary>The template of owned item <paramref name="itemId"/> (1…10).</summary>
    public static UnitPackController Get(int itemId)
    {
        var all = Built();
        if (itemId < 1 || itemId > all.Length) throw new ArgumentOutOfRangeException(nameof(itemId), $"no unit template for item {itemId}");
        return all[itemId - 1];
    }

    /// <summary>Every template in item order: entry i is item i + 1 (what <see cref="AvailUnits.allUnitPrefabs"/> wants).</summary>
    public static IReadOnlyList<UnitPackController> All => Built();

    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, UnitPackController> s_bazooka = new();

    /// <summary>The tutorial's bazooka (<see cref="TutorialUnitKinds.Bazooka"/>), built once per engine like the others.</summary>
    public static UnitPackController Bazooka
    {
        get
        {
            var engine = Quarven.Engine.Engine.Current;
            if (s_bazooka.TryGetValue(engine, out var built) && built) return built;
            ArtRegistration.RegisterAll();
            built = BuildPack(TutorialUnitKinds.Bazooka);
            s_bazooka.AddOrUpdate(engine, built);
            return built;
        }
    }

    private static UnitPackController[] Built()
    {
        var engine = Quarven.Engine.Engine.Current;
        if (s_cache.TryGetValue(engine, out var built) && built.All(t => t)) return built;
        ArtRegistration.RegisterAll();
        built = UnitKinds.All.Select(BuildPack).ToArray();
        s_cache.AddOrUpdate(engine, built);
        return built;
    }

    // ------------------------------------------------------------------ the pack

    private static UnitPackController BuildPack(UnitKind kind)
    {
        var root = GameObject.CreateTemplate("Unit " + kind.Name);
        var pack = root.AddComponent<UnitPackController>();
        pack.unitId = kind.UnitId;
        pack.price = kind.Price;
        pack.OptimalCameraSize = kind.CameraSize;
        string card = kind.CardPart ?? kind.WeaponPart;
        pack.selectImage = SpriteLibrary.Get(ArtKeys.Soldier(ArtKeys.Blue, card));
        pack.notSelectImage = SpriteLibrary.Get(ArtKeys.Soldier(ArtKeys.Red, card));
        pack.title = kind.Title;
        if (!IsMachine(kind))
        {
            pack.portraitHead = SpriteLibrary.Get(ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.Head));
            pack.portraitHat = SpriteLibrary.Get(ArtKeys.Soldier(ArtKeys.Blue, kind.HatPart));
        }

        var bullet = kind.Role == UnitRole.Tank ? KindParts.TankShell(kind) : BuildBullet(kind);
        var unit = BuildLiveUnit(root, kind, bullet);
        pack.unitObject = unit;
        pack.allyPrefab = BuildClone(kind, bullet);
        Check(kind, pack);
        return pack;
    }

    private static bool IsMachine(UnitKind kind) => kind.Role is UnitRole.Tank or UnitRole.Helicopter;

    private static Vector2 SizeOf(UnitKind kind) => kind.Role switch
    {
        UnitRole.Tank => VehicleDoll.TankBody,
        UnitRole.Helicopter => VehicleDoll.HeliBody,
        _ => BodySize,
    };

    private static float CentreOf(UnitKind kind) => kind.Role switch
    {
        UnitRole.Tank => VehicleDoll.TankCentre,
        UnitRole.Helicopter => VehicleDoll.HeliCentre,
        _ => UnitDoll.BodyCentre,
    };

    /// <summary>The doll of the kind; returns its muzzle and, for the tank, its cannon pivot.</summary>
    private static (GameObject muzzle, GameObject? cannon) Doll(GameObject unit, UnitKind kind, Color tint)
    {
        switch (kind.Role)
        {
            case UnitRole.Tank:
            {
                var (cannon, muzzle) = VehicleDoll.Tank(unit, ArtKeys.Blue, tint);
                return (muzzle, cannon);
            }
            case UnitRole.Helicopter:
                return (VehicleDoll.Heli(unit, ArtKeys.Blue, tint).muzzle, null);
            default:
                return (UnitDoll.Build(unit, kind, ArtKeys.Blue, tint), null);
        }
    }

    /// <summary>
    /// A template that lacks a part its kind cannot play without is refused here, when the
    /// templates are built, naming the kind and the part, rather than failing in a mission.
    /// </summary>
    internal static void Check(UnitKind kind, UnitPackController pack)
    {
        var missing = new List<string>();
        var unit = pack.unitObject;
        var clone = pack.allyPrefab;
        if (unit is null) missing.Add("live unit");
        if (clone is null) missing.Add("clone");
        if (unit is not null)
        {
            if (unit.GetComponent<SoldierMovement>() is not { UI: not null }) missing.Add("movement with its controls");
            if (unit.GetComponent<UnitPositionTracker>() is null) missing.Add("recorder");
            if (unit.GetComponent<HealthCounter>() is null) missing.Add("health");
            switch (kind.Role)
            {
                case UnitRole.Tank:
                    if (unit.GetComponent<PlayerCannonRotator>() is not { cannon: not null, control: not null }) missing.Add("cannon with its slider");
                    if (unit.GetComponent<TankShooting>() is not { bulletPrefab: not null, shootPlace: not null }) missing.Add("cannon shell");
                    break;
                case UnitRole.Mortar:
                    if (unit.GetComponent<SoldierShooting>()?.bulletPrefab?.GetComponent<MortarBulletController>() is not { actualBullet: not null, navUI: not null })
                        missing.Add("aim marker with its shell and canvas");
                    if (unit.GetComponent<AmmoCounter>() is not { secondBullet: not null, secondShootPlace: not null }) missing.Add("second weapon");
                    break;
                case UnitRole.Helicopter:
                    if (unit.GetComponent<HeliFlyManager>() is null) missing.Add("rotor");
                    break;
                case UnitRole.JetPack:
                    if (unit.GetComponent<SoldierFlyManager>() is null) missing.Add("jet pack");
                    break;
                case UnitRole.Energy:
                    if (unit.GetComponent<AndroidEnergyController>() is not { mgr: not null }) missing.Add("energy pool");
                    break;
            }
            if (kind.Role != UnitRole.Tank && unit.GetComponent<SoldierShooting>() is not { bulletPrefab: not null, shootPlace: not null }) missing.Add("weapon");
        }
        if (clone is not null)
        {
            if (clone.GetComponent<CloneUnitPackController>() is null) missing.Add("clone's replay entry");
            bool tankClone = clone.GetComponent<TankAllyController>() is { cannonPivot: not null };
            if (kind.Role == UnitRole.Tank ? !tankClone : clone.GetComponent<SoldierAllyController>() is null) missing.Add("clone's behaviour");
            if (kind.Role == UnitRole.Mortar && clone.GetComponent<MortarCloneBarrage>() is not { shell: not null }) missing.Add("clone's shells");
        }
        if (missing.Count > 0)
            throw new InvalidOperationException($"unit template '{kind.Name}' (item {kind.ItemId}) is missing: {string.Join(", ", missing)}");
    }

    private static GameObject BuildLiveUnit(GameObject pack, UnitKind kind, GameObject bullet)
    {
        var unit = pack.CreateChild("Unit");
        unit.layer = PhysicsLayers.PlayerUnits;
        var (body, box) = UnitBodyKit.AddBody(unit, SizeOf(kind));
        body.gravityScale = kind.GravityScale;
        box.friction = 0f; // walking is by velocity; friction would only glue it to walls
        var anim = unit.AddComponent<Animator>();
        anim.runtimeAnimatorController = UnitAnimations.For(kind);
        // Live unit and clone animate by whole physics steps, so the clone's shots leave at
        // the very steps of its live unit's whatever the frame rate of either life.
        anim.updateMode = AnimatorUpdateMode.AnimatePhysics;
        unit.AddComponent<UnitPositionTracker>();
        var health = unit.AddComponent<HealthCounter>();
        bool tank = kind.Role == UnitRole.Tank;
        var shooter = tank ? null : unit.AddComponent<SoldierShooting>();
        var move = unit.AddComponent<SoldierMovement>();
        unit.AddComponent<UnitHeightOffset>().yOffset = CentreOf(kind);
        unit.AddComponent<UnitLayerManager>();

        var (muzzle, cannon) = Doll(unit, kind, Color.white);
        WearHatSkin(unit);

        var sensorObject = unit.CreateChild("GroundSensor");
        sensorObject.layer = PhysicsLayers.GroundSensors;
        // A body of its own: its sideways jiggle then moves a body instead of reshaping the unit's.
        var sensorBody = sensorObject.AddComponent<Rigidbody2D>();
        sensorBody.gravityScale = 0f;
        sensorBody.freezeRotation = true;
        var sensorBox = sensorObject.AddComponent<BoxCollider2D>();
        sensorBox.isTrigger = true;
        sensorBox.size = IsMachine(kind) ? new Vector2(SizeOf(kind).X * 0.8f, SensorSize.Y) : SensorSize;
        var sensor = sensorObject.AddComponent<isOnGroundManager>();
        sensor.jumpingParent = unit;
        sensor.setOnGroundAnim = true;
        sensor.stompOnJump = kind.StompPower > 0f;
        sensor.stompPower = kind.StompPower;

        var barPlace = kind.Role switch
        {
            UnitRole.Tank => VehicleDoll.TankBarPlace,
            UnitRole.Helicopter => VehicleDoll.HeliBarPlace,
            _ => UnitDoll.HealthBarPlace,
        };
        UnitBodyKit.FitHealthBar(unit, health, barPlace, kind.MaxHealth, player: true);
        // Hits flash white; the counter reports hits only while checking damage.
        health.checkDamage = true;
        unit.AddComponent<HitFlash>();
        // The steered unit's glow, arrow and "你": built into the template so each copy has them.
        LiveMarker.Build(unit);
        unit.AddComponent<LiveMarker>();
        SideMarker.Build(unit, foe: false, UnitDoll.HealthBarPlace + SideMarker.FriendOffset);
        unit.AddComponent<SideMarker>();
        unit.AddComponent<UnitSounds>();
        var jumpVoice = unit.AddComponent<AudioSource>();
        jumpVoice.playOnAwake = false;
        jumpVoice.volume = 0.6f;
        jumpVoice.clip = Audio.EffectSounds.Get(Audio.EffectSounds.Jump);
        move.jumpSound = jumpVoice;

        if (shooter is not null)
        {
            shooter.bulletPrefab = bullet;
            shooter.poolable = true;
            shooter.isPlayer = true;
            shooter.shootPlace = muzzle;
            shooter.shootInterval = kind.FireInterval;
        }

        move.horizontalSpeed = kind.HorizontalSpeed;
        move.jumpSpeed = kind.JumpSpeed;
        move.jumpCooldown = kind.JumpCooldown;
        move.jumpAfterAnim = kind.JumpAfterAnim;
        move.stompPower = kind.StompPower;
        move.canJump = kind.CanJump;
        move.isOnground = sensor;

        var parts = KindParts.Live(unit, kind, shooter, move, muzzle, cannon, bullet);
        move.UI = UnitControls.Build(pack, kind, move, shooter, parts);
        move.jumpCooldownGraphics = move.UI.transform.Find(UnitControls.JumpCooldownPath)?.gameObject.GetComponent<Image>();
        KindParts.BindControls(move.UI, kind, parts);
        return unit;
    }

    // ------------------------------------------------------------------ the clone

    private static GameObject BuildClone(UnitKind kind, GameObject bullet)
    {
        var clone = GameObject.CreateTemplate("Clone " + kind.Name);
        clone.layer = PhysicsLayers.Clones;
        // Kinematic: the replay puts it where its record says, physics never moves it.
        var (body, box) = UnitBodyKit.AddBody(clone, SizeOf(kind));
        body.isKinematic = true;
        box.isTrigger = true;
        var anim = clone.AddComponent<Animator>();
        anim.runtimeAnimatorController = UnitAnimations.For(kind);
        anim.updateMode = AnimatorUpdateMode.AnimatePhysics;
        clone.AddComponent<CloneUnitPackController>();
        bool tank = kind.Role == UnitRole.Tank;
        var shooter = tank ? null : clone.AddComponent<SoldierShooting>();
        var tankShooter = tank ? clone.AddComponent<TankShooting>() : null;
        var tankAlly = tank ? clone.AddComponent<TankAllyController>() : null;
        if (!tank) clone.AddComponent<SoldierAllyController>();
        clone.AddComponent<UnitSounds>();
        clone.AddComponent<UnitHeightOffset>().yOffset = CentreOf(kind);
        clone.AddComponent<UnitLayerManager>();

        var (muzzle, cannon) = Doll(clone, kind, CloneTint);
        WearHatSkin(clone);
        if (shooter is not null)
        {
            shooter.bulletPrefab = bullet;
            shooter.poolable = true;
            shooter.isPlayer = false;
            shooter.shootPlace = muzzle;
            shooter.shootInterval = kind.FireInterval;
        }
        if (tankShooter is not null && tankAlly is not null)
        {
            tankShooter.bulletPrefab = bullet;
            tankShooter.shootPlace = muzzle;
            tankShooter.shootInterval = kind.FireInterval;
            tankShooter.isPlayer = false;
            tankAlly.cannonPivot = cannon!.transform;
        }
        KindParts.Clone(clone, kind, shooter, muzzle, bullet);
        return clone;
    }

    /// <summary>The unit's hat takes the equipped hat skin (or the run's Santa hat) when it starts.</summary>
    public static void WearHatSkin(GameObject unit)
    {
        // The machines wear no hat.
        if (unit.transform.Find(UnitDoll.Hat)?.gameObject is not { } hat) return;
        hat.AddComponent<HatSkinController>().hat = hat;
    }

    // ------------------------------------------------------------------ the bullet

    private static GameObject BuildBullet(UnitKind kind)
    {
        var b = UnitBodyKit.BulletBody("Bullet " + kind.Name, PhysicsLayers.PlayerBullets, kind.BulletSize, kind.BulletSpeed);
        if (kind.BulletSprite is not null)
        {
            var r = b.AddComponent<SpriteRenderer>();
            r.SetSprite(kind.BulletSprite);
            r.sortingLayerName = "bullet";
            for (int i = 0; i < kind.PelletOffsets.Length; i++)
            {
                var pellet = b.CreateChild(UnitAnimations.PelletName(i), new Vector3(kind.PelletOffsets[i], 0f));
                var pr = pellet.AddComponent<SpriteRenderer>();
                pr.SetSprite(kind.BulletSprite);
                pr.sortingLayerName = "bullet";
            }
            b.AddComponent<Animator>().runtimeAnimatorController = UnitAnimations.BulletFor(kind);
        }
        var m = b.AddComponent<BulletManager>();
        var sound = b.AddComponent<ShotSound>();
        sound.clip = kind.ShotSound;
        m.speed = kind.BulletSpeed;
        m.damage = kind.BulletDamage;
        m.travelDistance = kind.BulletRange;
        m.poolable = true;
        return b;
    }
}
