using System.Numerics;
using System.Runtime.CompilerServices;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The enemy templates, one per <see cref="EnemyKind"/>, and the launchers of attack machines.
/// Each enemy is a red paper doll with a <see cref="SoldierEnemyController"/>, a
/// <see cref="SoldierEnemyShooting"/> with its pooled bullets, a health counter and bar, a kill
/// reward, the arm that follows "aimingAngle", and per kind a hover or an energy pool. Built
/// once per engine and cached. Level builders place enemies with <see cref="Spawn"/> and give
/// them a mover with <see cref="Patrol"/>, <see cref="Chase"/> or <see cref="KeepDistance"/>.
/// </summary>
/// <example>
/// <code>
/// EnemyTemplates.Spawn(EnemyKinds.Rifle, new Vector2(30f, groundY), e => EnemyTemplates.Patrol(e, range: -6f, moveTime: 3f, stopTime: 1.5f));
/// var launcher = EnemyTemplates.Launcher("m15 runner", EnemyKinds.Rifle, u => { u.runspeed = 3f; u.startWait = 1f; });
/// EnemyTemplates.AttackWaves(machine, spawnPlace, (launcher, 5), (launcher, 8));
/// </code>
/// </example>
public static class EnemyTemplates
{
    /// <summary>How far over the health bar the colour-blind mode's cross sits.</summary>
    public const float SideMarkerLift = 0.55f;

    /// <summary>A standard soldier's box, feet at its origin; kinds scale it.</summary>
    public static readonly Vector2 BodySize = new(0.6f, 1.8f);
    public const float ShellGravityScale = 1.5f;
    public const float LauncherGravityScale = UnitTemplates.UnitGravityScale;

    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, Dictionary<EnemyKind, GameObject>> s_enemies = new();
    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, Dictionary<string, GameObject>> s_launchers = new();

    /// <summary>The template of <paramref name="kind"/> for the current engine.</summary>
    public static GameObject Get(EnemyKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var cache = s_enemies.GetValue(Quarven.Engine.Engine.Current, _ => new Dictionary<EnemyKind, GameObject>());
        if (cache.TryGetValue(kind, out var built) && built) return built;
        ArtRegistration.RegisterAll();
        built = Build(kind);
        cache[kind] = built;
        return built;
    }

    /// <summary>
    /// Places an enemy with its feet at <paramref name="position"/>, facing left (toward the
    /// player's machine). <paramref name="configure"/> runs before the enemy wakes: change any
    /// value there (its shooter through <c>GetComponent</c>), add a mover, or turn it with
    /// <see cref="Face"/>; what wakes reads the values as they were left. A flyer hovers from
    /// its place up to <see cref="EnemyKind.HoverHeight"/> above it.
    /// </summary>
    public static SoldierEnemyController Spawn(EnemyKind kind, Vector2 position, Action<SoldierEnemyController>? configure = null)
    {
        var template = Get(kind);
        GameObject go;
        // The copy is made asleep, so the level's values are in place before anything reads them.
        template.SetActive(false);
        try { go = EngineObject.Instantiate(template, new Vector3(position, 0f), Quaternion.Identity); }
        finally { template.SetActive(true); }
        var c = go.GetComponent<SoldierEnemyController>()!;
        if (go.GetComponent<SoldierEnemyFlyManager>() is { } fly)
        {
            fly.YMin = position.Y;
            fly.YMax = position.Y + kind.HoverHeight;
        }
        configure?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>Turns an enemy to face right or left.</summary>
    public static void Face(SoldierEnemyController e, bool right)
    {
        e.facingRight = right;
        e.flip();
    }

    /// <summary>Walks between its place and place + <paramref name="range"/> (the sign is the first way), resting at each end.</summary>
    public static EnemySoldierMovement Patrol(SoldierEnemyController e, float range, float moveTime, float stopTime, bool moveWhileShooting = false)
    {
        var p = e.gameObject.AddComponent<EnemySoldierMovement>();
        p.MoveRange = range;
        p.MoveTime = moveTime;
        p.StopTime = stopTime;
        p.moveWhileShooting = moveWhileShooting;
        return p;
    }

    /// <summary>Runs at a unit nearer than <paramref name="distance"/>, stops <paramref name="stopAt"/> short, runs again past <paramref name="resumeAt"/>.</summary>
    public static EnemySoldierFollower Chase(SoldierEnemyController e, float distance, float speed, float stopAt, float resumeAt,
        float minX = float.NegativeInfinity, float maxX = float.PositiveInfinity)
    {
        var f = e.gameObject.AddComponent<EnemySoldierFollower>();
        f.chaseDistance = distance;
        f.chaseSpeed = speed;
        f.chaseInnerDestination = stopAt;
        f.chaseDestination = resumeAt;
        f.minXBorder = minX;
        f.maxXBorder = maxX;
        return f;
    }

    /// <summary>Runs from a unit nearer than <paramref name="inner"/> until it is farther than <paramref name="outer"/>.</summary>
    public static SoldierEnemyDistanceKeeper KeepDistance(SoldierEnemyController e, float inner, float outer, float speed,
        float minX = float.NegativeInfinity, float maxX = float.PositiveInfinity, bool turn = true, bool checkY = false)
    {
        var k = e.gameObject.AddComponent<SoldierEnemyDistanceKeeper>();
        k.runInnerDest = inner;
        k.runOutterDest = outer;
        k.runSpeed = speed;
        k.minXBorder = minX;
        k.maxXBorder = maxX;
        k.turn = turn;
        k.checkY = checkY;
        return k;
    }

    /// <summary>
    /// A launcher template that carries a <paramref name="kind"/> soldier out of an attack
    /// machine; <paramref name="settings"/> fills its attack behaviour (run speed, start wait,
    /// hop spots…). Cached under <paramref name="key"/> for this engine: a level that is built
    /// again for every clone gets the same template back.
    /// </summary>
    public static GameObject Launcher(string key, EnemyKind kind, Action<AttackUnitController>? settings = null, float initJump = 15f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        var cache = s_launchers.GetValue(Quarven.Engine.Engine.Current, _ => new Dictionary<string, GameObject>(StringComparer.Ordinal));
        if (cache.TryGetValue(key, out var built) && built) return built;
        built = BuildLauncher(key, kind, settings, initJump);
        cache[key] = built;
        return built;
    }

    /// <summary>Makes <paramref name="machine"/> release launchers on a timetable: each entry waits its seconds after the one before.</summary>
    public static AttackMachineController AttackWaves(GameObject machine, GameObject spawnPlace, params (GameObject launcher, int wait)[] timetable)
    {
        var m = machine.AddComponent<AttackMachineController>();
        m.spawnPlace = spawnPlace;
        m.spawnPrefabs = timetable.Select(t => t.launcher).ToArray();
        m.spawnTimes = timetable.Select(t => t.wait).ToArray();
        return m;
    }

    // ------------------------------------------------------------------ the soldier

    private static GameObject Build(EnemyKind kind)
    {
        float s = kind.Scale;
        var root = GameObject.CreateTemplate("Enemy " + kind.Name);
        root.layer = PhysicsLayers.Enemies;
        // Kinematic: enemies stand where the level puts them and move only by their movers.
        UnitBodyKit.AddBody(root, BodySize * s).body.isKinematic = true;
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = EnemyAnimations.For(kind);
        // The controller comes before the shooter, so a step's fire order reaches it in the same step.
        var cntrl = root.AddComponent<SoldierEnemyController>();
        var shooter = root.AddComponent<SoldierEnemyShooting>();
        var health = root.AddComponent<HealthCounter>();
        var reward = root.AddComponent<EnemyKillRewardManager>();
        root.AddComponent<UnitHeightOffset>().yOffset = UnitDoll.BodyCentre * s;
        root.AddComponent<UnitLayerManager>();
        var aim = root.AddComponent<EnemyArmAim>();

        var muzzle = UnitDoll.Build(root, kind.Look, ArtKeys.Red, Color.white);
        var rig = root.transform.Find(UnitDoll.Rig)!;
        rig.localScale = new Vector3(s, s, 1f);
        aim.arm = root.transform.Find(UnitDoll.FrontArm);
        aim.baseAngle = kind.ArmAngle;
        if (kind.WeaponTint is { } weaponTint && root.transform.Find(UnitDoll.Weapon)?.gameObject.GetComponent<SpriteRenderer>() is { } weapon)
            weapon.color = weaponTint;
        if (kind.HoverHeight > 0f) BuildJetPack(rig.gameObject);

        var barPlace = new Vector2(UnitDoll.HealthBarPlace.X, UnitDoll.HealthBarPlace.Y * s);
        UnitBodyKit.FitHealthBar(root, health, barPlace, kind.MaxHealth, player: false);
        reward.reward = kind.Reward;
        // Hits flash white, as on our units; the counter reports hits only while checking damage.
        health.checkDamage = true;
        root.AddComponent<HitFlash>();
        root.AddComponent<UnitSounds>();
        Units.SideMarker.Build(root, foe: true, new Vector2(0f, barPlace.Y + SideMarkerLift));
        root.AddComponent<Units.SideMarker>().foe = true;

        cntrl.facingRight = false;
        cntrl.animateShoot = true;
        cntrl.turn = true;
        cntrl.shootDistance = kind.ShootDistance;
        cntrl.minShootDistance = kind.MinShootDistance;
        cntrl.checkTargetY = kind.CheckTargetY;
        cntrl.stompPower = kind.StompPower;

        shooter.bulletPrefab = kind.Shell ? BuildShell(kind) : BuildBullet(kind);
        shooter.poolable = true;
        shooter.shootPlace = muzzle;
        shooter.muzzleFlash = muzzle.transform.Find("Flash")?.gameObject;
        shooter.shootInterval = kind.ShootInterval;
        shooter.aim = kind.Aim;
        shooter.aimBullet = kind.AimBullet;
        shooter.teleportAim = kind.TeleportAim;
        shooter.teleportAimYOffset = kind.TeleportAimYOffset;
        shooter.YAimCoef = kind.YAimCoef;
        shooter.burstCount = kind.BurstCount;
        shooter.secondShootInterval = kind.SecondShootInterval;
        shooter.adjustAimSlowly = kind.AdjustAimSlowly;
        shooter.adjustAimSpeed = kind.AdjustAimSpeed;
        shooter.shootAnim = kind.ShootAnim;
        shooter.afterBurstWait = kind.AfterBurstWait;

        if (kind.HoverHeight > 0f)
        {
            var fly = root.AddComponent<SoldierEnemyFlyManager>();
            fly.YSpeed = kind.HoverSpeed;
        }
        if (kind.Energy > 0f)
        {
            var energy = root.AddComponent<AndroidEnergyController>();
            energy.friendly = false;
            energy.maxEnergy = kind.Energy;
            energy.currentEnergy = kind.Energy;
            energy.mgrE = shooter;
            energy.anim = anim;
        }
        return root;
    }

    /// <summary>The jet flame's size in world units at full flicker: along its thrust, and across.</summary>
    private const float JetFlameLength = 0.75f, JetFlameWidth = 0.38f;

    /// <summary>A pack on the back with a flame under it; the death clip puts the flame out.</summary>
    private static void BuildJetPack(GameObject rig)
    {
        var jet = rig.CreateChild("Jet", new Vector3(-0.3f, 1.0f, 0f));
        jet.transform.localScale = new Vector3(0.26f, 0.55f, 1f);
        var r = jet.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.White);
        r.color = new Color(0.3f, 0.3f, 0.34f, 1f);
        r.sortingLayerName = UnitLayerManager.PlayerLayer;
        // The hover clips flicker this object's scale (1 or a little less); the look below it
        // undoes the pack's own squash, so the flame keeps its art's proportions at about the
        // pack's height, pointing down. Before, the flicker's scale of 1 undid that undoing and
        // left a flame a quarter of its size.
        var flame = jet.CreateChild("Flame", new Vector3(0f, -0.5f, 0f));
        var look = flame.CreateChild("Look");
        look.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        look.transform.localScale = new Vector3(JetFlameLength / (0.55f * 0.66f), JetFlameWidth / (0.26f * 0.44f), 1f);
        var fr = look.AddComponent<SpriteRenderer>();
        fr.SetSprite(ArtKeys.MuzzleFlash);
        fr.sortingLayerName = UnitLayerManager.PlayerLayer;
        // A warm glow around the nozzle, flickering with the flame.
        var glow = look.CreateChild("Glow", new Vector3(0.12f, 0f, 0f));
        glow.transform.localScale = new Vector3(0.6f / JetFlameLength * 0.66f, 0.45f / JetFlameWidth * 0.44f, 1f);
        var gr = glow.AddComponent<SpriteRenderer>();
        gr.SetSprite(ArtKeys.Glow);
        gr.color = new Color(1f, 0.62f, 0.2f, 0.7f);
        gr.sortingLayerName = UnitLayerManager.PlayerLayer;
        gr.sortingOrder = -1;
    }

    // ------------------------------------------------------------------ projectiles

    private static GameObject BuildBullet(EnemyKind kind)
    {
        var b = UnitBodyKit.BulletBody("EnemyBullet " + kind.Name, PhysicsLayers.EnemyBullets, kind.BulletSize, kind.BulletSpeed);
        var r = b.AddComponent<SpriteRenderer>();
        r.SetSprite(kind.BulletSprite);
        r.color = kind.BulletTint;
        r.sortingLayerName = "bullet";
        if (kind.BulletSprite == ArtKeys.Pellet)
        {
            // A spread of pellets around the one that carries the trigger.
            foreach (var at in new[] { new Vector2(-0.1f, 0.3f), new Vector2(0.08f, -0.28f), new Vector2(-0.05f, 0.05f) })
            {
                var pr = b.CreateChild("Pellet", new Vector3(at, 0f)).AddComponent<SpriteRenderer>();
                pr.SetSprite(kind.BulletSprite);
                pr.color = kind.BulletTint;
                pr.sortingLayerName = "bullet";
            }
        }
        b.AddComponent<Animator>().runtimeAnimatorController = EnemyAnimations.Bullet;
        var m = b.AddComponent<BulletEnemyManager>();
        var sound = b.AddComponent<ShotSound>();
        sound.playerShot = false;
        sound.volume = 0.55f;
        sound.clip = kind.BulletSprite == ArtKeys.Pellet ? Audio.EffectSounds.ShotgunShot : Audio.EffectSounds.EnemyShot;
        m.speed = kind.BulletSpeed;
        m.damage = kind.BulletDamage;
        m.flightTime = kind.BulletFlightTime;
        m.poolable = true;
        return b;
    }

    private static GameObject BuildShell(EnemyKind kind)
    {
        // The shell art is drawn at its size; the old round pellet needed blowing up.
        float lookScale = kind.BulletSprite == ArtKeys.Shell ? 1.5f : 3.4f;
        var (b, r) = KindParts.FallingShell("EnemyShell " + kind.Name, PhysicsLayers.EnemyBullets, ShellGravityScale,
            kind.BulletSize.X * 0.6f, kind.BulletSprite, kind.BulletTint, lookScale);

        // The shell flies turned to point down; its blast stands upright.
        var blastObject = b.CreateChild("Explosion");
        blastObject.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        blastObject.SetActive(false);
        var flash = blastObject.CreateChild("Flash").AddComponent<SpriteRenderer>();
        flash.SetSprite(ArtKeys.Burst);
        flash.sortingLayerName = "Foreground";
        var blast = blastObject.AddComponent<EnemyShellBlast>();
        blast.damage = kind.BulletDamage;
        blast.radius = kind.BlastRadius;
        blast.flash = flash;
        blast.smoke = BlastParticles(blastObject, "Smoke", ArtKeys.Smoke, new Color(0.45f, 0.42f, 0.4f, 0.9f), 4f, 1f, 0.5f);
        blast.debris = BlastParticles(blastObject, "Debris", ArtKeys.Debris, new Color(0.55f, 0.4f, 0.25f, 1f), 6f, 0.8f, 0.35f);

        var m = b.AddComponent<MortarEnemyBulletController>();
        m.explosion = blastObject;
        m.sprite = r;
        m.warningPrefab = BuildWarningMarker();
        m.poolable = true;
        return b;
    }

    /// <summary>A burst of particles thrown up and out, left in the world as the shell goes.</summary>
    private static ParticleEmitter BlastParticles(GameObject blast, string name, string sprite, Color color, float speed, float lifetime, float size)
    {
        var e = blast.CreateChild(name).AddComponent<ParticleEmitter>();
        e.SetSprite(sprite);
        e.playOnAwake = false;
        Effects.ConfigureBurst(e, color, speed, lifetime, size, maxParticles: 16);
        return e;
    }

    /// <summary>A red disc with a white "!": where a shell is about to come down.</summary>
    private static GameObject BuildWarningMarker()
    {
        var root = GameObject.CreateTemplate("MortarWarning");
        // Big enough to be seen from across the view at the widest camera.
        root.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        Sprite(root, "Ring", ArtKeys.WhiteCircle, Vector2.Zero, new Vector2(0.95f, 0.95f), new Color(0.85f, 0.176f, 0.176f, 0.95f), 0);
        Sprite(root, "Bar", ArtKeys.White, new Vector2(0f, 0.09f), new Vector2(0.13f, 0.42f), Color.white, 1);
        Sprite(root, "Dot", ArtKeys.WhiteCircle, new Vector2(0f, -0.25f), new Vector2(0.15f, 0.15f), Color.white, 1);
        root.AddComponent<MortarWarningMarker>();
        return root;
    }

    private static void Sprite(GameObject parent, string name, string key, Vector2 at, Vector2 scale, Color color, int order)
    {
        var go = parent.CreateChild(name, new Vector3(at, 0f));
        go.transform.localScale = new Vector3(scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(key);
        r.color = color;
        r.sortingLayerName = "Foreground";
        r.sortingOrder = order;
    }

    // ------------------------------------------------------------------ launchers

    private static GameObject BuildLauncher(string key, EnemyKind kind, Action<AttackUnitController>? settings, float initJump)
    {
        var enemy = Get(kind);
        float s = kind.Scale;
        float yOffset = UnitDoll.BodyCentre * s;
        var root = GameObject.CreateTemplate("Launcher " + key);
        root.layer = PhysicsLayers.AttackCarriers;
        // The carrier's box covers the soldier below it, feet included.
        var (body, box) = UnitBodyKit.AddBody(root, BodySize * s, feetBelow: yOffset);
        box.friction = 0f;
        var spawner = root.AddComponent<AttackUnitSpawner>();
        spawner.spawnPrefab = enemy;
        spawner.initJump = initJump;
        var unit = root.AddComponent<AttackUnitController>();
        settings?.Invoke(unit);
        if (unit.flying)
        {
            // A flier's carrier is moved by its unit alone.
            body.isKinematic = true;
            spawner.initJump = 0f;
        }
        else
        {
            body.gravityScale = LauncherGravityScale;
        }
        unit.enabled = false; // settings for the copy; it never runs on the launcher
        return root;
    }
}
