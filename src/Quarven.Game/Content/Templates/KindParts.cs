/*
 * Turns an already built unit into its role by switching on the kind's role, in one method for the
 * live unit and another for its clone. Both look up children such as the front arm, the weapon or
 * the rotor by name, so the doll must exist before they run. The mortar's templates nest: the
 * shooter fires a marker, the marker holds the shell template, and the shell carries its inactive
 * blast as a child. The class keeps no state, so every call that needs a shell or marker builds a
 * new template from the kind's numbers.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// What each unit kind adds to the common unit: the energy pool, the jet pack, the
/// helicopter's rotor, the tank's cannon and shells, the mortar's marker, shells and pistol;
/// on the live unit and on its clone alike where the clone needs them.
/// </summary>
public static class KindParts
{
    /// <summary>Shell blast radius and the fall of a mortar shell.</summary>
    public const float BlastRadius = 2.6f, ShellGravityScale = 4f;
    public const string MarkerUI = "MarkerUI", MarkerLeft = "MarkerLeft", MarkerRight = "MarkerRight",
        MarkerFire = "MarkerFire", MarkerBack = "MarkerBack", MarkerAmmo = "MarkerAmmo";

    /// <summary>The kind's own components on a live unit.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Only the fields of the unit's own role are filled and the rest stay null, so a reader
        /// must check before use. A tank sets two, cannon and tankShooter; the other roles handled
        /// here set one.
        /// </summary>
        public PlayerCannonRotator? cannon;
        public TankShooting? tankShooter;
        public HeliFlyManager? heli;
        public SoldierFlyManager? jet;
        public AndroidEnergyController? energy;
        public AmmoCounter? ammo;
    }

    /// <summary>
    /// Adds the role's components and returns references to them. The shooter must not be null for
    /// Energy and Mortar, which dereference it or hand it on; the cannon is read for Tank alone. A
    /// role without a case gets nothing and returns an empty Parts.
    /// </summary>
    public static Parts Live(GameObject unit, UnitKind kind, SoldierShooting? shooter, SoldierMovement move, GameObject muzzle, GameObject? cannon, GameObject bullet)
    {
        var parts = new Parts();
        switch (kind.Role)
        {
            case UnitRole.Energy:
                parts.energy = EnergyPool(unit, kind, shooter!);
                break;
            case UnitRole.JetPack:
                // The jet pack changes the shared movement component as well as adding its own, so
                // taking this role off a unit means undoing both.
                move.holdJump = true;
                parts.jet = unit.AddComponent<SoldierFlyManager>();
                parts.jet.maxForce = kind.JetForce;
                parts.jet.effect = VehicleDoll.JetPack(unit, ArtKeys.Blue, Color.white);
                break;
            case UnitRole.Helicopter:
                parts.heli = unit.AddComponent<HeliFlyManager>();
                parts.heli.flySpeed = kind.FlySpeed;
                // Found by name among the doll's children, so the rotor has to be in place before
                // this call.
                parts.heli.rotor = unit.transform.Find(VehicleDoll.Rotor);
                break;
            case UnitRole.Tank:
                var rotator = unit.AddComponent<PlayerCannonRotator>();
                rotator.cannon = cannon;
                rotator.maxAngle = kind.CannonMaxAngle;
                rotator.minAngle = kind.CannonMinAngle;
                rotator.moveSpeed = kind.CannonSpeed;
                rotator.isPlayer = true;
                parts.cannon = rotator;
                // The tank fires through this component, not the soldier's shooter, so the bullet,
                // muzzle and timings are given to it directly and the shooter argument is left
                // untouched.
                var ts = unit.AddComponent<TankShooting>();
                ts.bulletPrefab = bullet;
                ts.shootPlace = muzzle;
                ts.isPlayer = true;
                ts.shootInterval = kind.FireInterval;
                ts.cooldownTime = kind.CannonCooldown;
                parts.tankShooter = ts;
                break;
            case UnitRole.Mortar:
                // The bullet passed in becomes the pistol's, because the main weapon's own prefab
                // is replaced by the marker two steps on.
                parts.ammo = Ammo(unit, kind, shooter!, bullet);
                shooter!.animatorFireCondition = true;
                // Firing the tube puts out an aim marker instead of a projectile; the falling
                // shell is reached only through the marker's actualBullet. The marker is kept out
                // of pooling along with it.
                shooter.bulletPrefab = Marker(kind);
                shooter.poolable = false;
                break;
        }
        return parts;
    }

    /// <summary>The kind's own parts on its clone.</summary>
    public static void Clone(GameObject clone, UnitKind kind, SoldierShooting? shooter, GameObject muzzle, GameObject bullet)
    {
        // Only the jet pack and mortar add anything here; energy, helicopter and tank clones leave
        // unchanged.
        switch (kind.Role)
        {
            case UnitRole.JetPack:
                // The return value is dropped because the clone gets the picture alone: no
                // SoldierFlyManager is added here to take it as its effect.
                VehicleDoll.JetPack(clone, ArtKeys.Blue, UnitTemplates.CloneTint);
                break;
            case UnitRole.Mortar:
                Ammo(clone, kind, shooter!, bullet);
                // Its marker is its record: the shells come from the replayed launches (code 10).
                shooter!.animatorFireCondition = true;
                shooter.bulletPrefab = null;
                shooter.poolable = false;
                // A separate shell template from the one in the live unit's marker, but built by
                // the same method from the same kind, so both fall and burst with equal numbers.
                clone.AddComponent<MortarCloneBarrage>().shell = Shell(kind);
                break;
        }
    }

    /// <summary>Binds what the controls need after they are built (nothing yet beyond the builder's own bindings).</summary>
    public static void BindControls(GameObject ui, UnitKind kind, Parts parts) { }

    // ------------------------------------------------------------------ energy

    private static AndroidEnergyController EnergyPool(GameObject unit, UnitKind kind, SoldierShooting shooter)
    {
        var energy = unit.AddComponent<AndroidEnergyController>();
        energy.maxEnergy = kind.Energy;
        // The pool starts full: current and maximum come from the same value.
        energy.currentEnergy = kind.Energy;
        energy.mgr = shooter;
        energy.friendly = true;
        // A thin yellow bar under the health bar: its parent is scaled to the charge.
        var bar = unit.CreateChild("EnergyBar", new Vector3(UnitDoll.HealthBarPlace.X + 0.05f, UnitDoll.HealthBarPlace.Y - 0.16f, 0f));
        // The offset is half the 1.1 width, so a centred sprite one unit wide runs from 0 to 1.1
        // in the parent. Scaling the parent then shrinks the bar towards its left end; at half
        // charge it would span 0 to 0.55. Change the width and this offset together.
        var inner = bar.CreateChild("Inner", new Vector3(0.55f, 0f, 0f));
        inner.transform.localScale = new Vector3(1.1f, 0.08f, 1f);
        var r = inner.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.White);
        r.color = new Color(1f, 0.88f, 0.25f, 1f);
        r.sortingLayerName = UnitLayerManager.PlayerLayer;
        r.sortingOrder = UnitDoll.OrderBarFill;
        // The target is the outer object, not the sprite, since only the outer one has its origin
        // at the bar's left end.
        energy.parentScaleTarget = bar;
        return energy;
    }

    // ------------------------------------------------------------------ mortar

    private static AmmoCounter Ammo(GameObject unit, UnitKind kind, SoldierShooting shooter, GameObject pistolBullet)
    {
        // Shared by the live unit and the clone. It needs the front arm and weapon children to
        // exist, as the lookups below are dereferenced at once and a missing child throws.
        var ammo = unit.AddComponent<AmmoCounter>();
        ammo.maxAmmo = kind.Ammo;
        ammo.currentAmmo = kind.Ammo;
        var arm = unit.transform.Find(UnitDoll.FrontArm)!.gameObject;
        ammo.disableWeapon = unit.transform.Find(UnitDoll.Weapon)!.gameObject;
        // Taken from the first sprite found on the unit, before the pistol adds one of its own, so
        // the pistol and the dropped tube match a tinted clone as well as a live unit. White is
        // the fallback when there is no sprite.
        var tint = unit.GetComponentInChildren<SpriteRenderer>()?.color ?? Color.white;
        // A child of the arm, so it turns with the aim; the offset along the arm's own axis puts
        // it in the hand.
        var pistol = arm.CreateChild("Pistol", new Vector3(SoldierRig.HandFromShoulder, 0f));
        pistol.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        var pr = pistol.AddComponent<SpriteRenderer>();
        pr.SetSprite(ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.Gun));
        pr.sortingLayerName = UnitLayerManager.PlayerLayer;
        pr.sortingOrder = 6;
        pr.color = tint;
        // Pistol and dropped tube both start hidden, and the counter holds them beside the weapon
        // they replace.
        pistol.SetActive(false);
        ammo.secondWeapon = pistol;
        ammo.secondShootPlace = pistol.CreateChild("Muzzle", new Vector3(SoldierRig.RifleMuzzle, 0f));
        ammo.secondBullet = pistolBullet;
        // Hung on the unit rather than the arm, so turning the arm does not move it.
        var dropped = unit.CreateChild("DroppedTube", new Vector3(0.55f, 0.12f, 0f));
        var dr = dropped.AddComponent<SpriteRenderer>();
        dr.SetSprite(ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.MortarTube));
        dr.sortingLayerName = UnitLayerManager.PlayerLayer;
        dr.color = tint;
        dropped.SetActive(false);
        ammo.dropWeapon = dropped;
        return ammo;
    }

    /// <summary>The shell: falls from high above, bursts on the first solid thing it meets.</summary>
    public static GameObject Shell(UnitKind kind)
    {
        // Not a bullet's layer: bullets fly through platforms, and the marker stands on them.
        var (b, r) = FallingShell("Shell " + kind.Name, PhysicsLayers.Default, ShellGravityScale, 0.25f,
            ArtKeys.Bullet, new Color(0.3f, 0.32f, 0.36f, 1f), 2.4f, turned: 270f);
        var shell = b.AddComponent<MortarActualBulletController>();
        shell.sprite = r;
        // The blast is a child of the shell, so it travels with it and is already in place
        // wherever the shell lands.
        shell.explosion = Blast(b, kind.ShellDamage);
        return b;
    }

    /// <summary>
    /// A shell's falling body, ours or an enemy's: a template on <paramref name="layer"/> with a
    /// continuous, unturning body under <paramref name="gravityScale"/>, a round collider and its
    /// picture in a child "Sprite" drawn on the bullets' layer.
    /// </summary>
    internal static (GameObject shell, SpriteRenderer look) FallingShell(string name, int layer, float gravityScale, float radius,
        string? sprite, Color tint, float lookScale, float? turned = null)
    {
        var b = GameObject.CreateTemplate(name);
        b.layer = layer;
        var body = b.AddComponent<Rigidbody2D>();
        body.gravityScale = gravityScale;
        body.freezeRotation = true;
        // Continuous detection keeps a fast shell from skipping through a thin platform between
        // two physics steps.
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        b.AddComponent<CircleCollider2D>().radius = radius;
        // The picture is scaled and turned on a child so that the collider on the root keeps its
        // given radius: the mortar's look is 2.4 times larger while its radius stays 0.25.
        var look = b.CreateChild("Sprite");
        look.transform.localScale = new Vector3(lookScale, lookScale, 1f);
        // Left out, the picture keeps its own direction. A value of 270 degrees equals a quarter
        // turn clockwise, which points the picture's right side downwards.
        if (turned is { } z) look.transform.localEulerAngles = new Vector3(0f, 0f, z);
        var r = look.AddComponent<SpriteRenderer>();
        r.SetSprite(sprite);
        r.color = tint;
        r.sortingLayerName = "bullet";
        return (b, r);
    }

    /// <summary>The blast: a trigger disc with its own still body, live for three steps, with its flash and dust.</summary>
    private static GameObject Blast(GameObject parent, int damage)
    {
        var blast = parent.CreateChild("Explosion");
        // The blast has its own layer, apart from the shell's: the shell has to land on platforms,
        // while the blast meets what the player's bullets meet.
        blast.layer = PhysicsLayers.PlayerBullets;
        var body = blast.AddComponent<Rigidbody2D>();
        // Without gravity the disc stays where it went off instead of falling on as the shell
        // does.
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var area = blast.AddComponent<CircleCollider2D>();
        area.isTrigger = true;
        area.radius = BlastRadius;
        var m = blast.AddComponent<ExplosionManager>();
        m.damage = damage;
        var flash = blast.CreateChild("Flash").AddComponent<SpriteRenderer>();
        flash.SetSprite(ArtKeys.Burst);
        flash.sortingLayerName = "Foreground";
        m.flash = flash;
        m.smoke = Particles(blast, "Smoke", ArtKeys.Smoke, new Color(0.45f, 0.42f, 0.4f, 0.9f), 4f, 1f, 0.55f);
        m.debris = Particles(blast, "Debris", ArtKeys.Debris, new Color(0.55f, 0.4f, 0.25f, 1f), 6f, 0.8f, 0.35f);
        // Switched off last, once everything is wired, so the wide disc cannot touch anything
        // while the shell is still falling.
        blast.SetActive(false);
        return blast;
    }

    private static ParticleEmitter Particles(GameObject parent, string name, string sprite, Color color, float speed, float lifetime, float size)
    {
        var e = parent.CreateChild(name).AddComponent<ParticleEmitter>();
        e.SetSprite(sprite);
        // Keeps the dust from starting merely because the blast object is switched on; the
        // ExplosionManager holds both emitters.
        e.playOnAwake = false;
        Effects.ConfigureBurst(e, color, speed, lifetime, size, maxParticles: 16);
        return e;
    }

    /// <summary>The aim marker with its own control canvas: slide, fire, back, and the rounds left.</summary>
    private static GameObject Marker(UnitKind kind)
    {
        var root = GameObject.CreateTemplate("MortarMarker " + kind.Name);
        var marker = root.AddComponent<MortarBulletController>();
        // The marker owns the shell template it will drop, so shell damage comes from the same
        // kind as the marker.
        marker.actualBullet = Shell(kind);

        var pointer = root.CreateChild("Pointer");
        // The uneven scale flattens the circle into an ellipse, which reads as a ring lying on the
        // ground. It has order 0 so that the stem and arrow, at 1, draw over it.
        Sprite(pointer, "Ring", ArtKeys.WhiteCircle, new Vector2(0f, 0.05f), new Vector2(1.6f, 0.5f), new Color(1f, 0.83f, 0.2f, 0.85f), 0);
        Sprite(pointer, "Stem", ArtKeys.White, new Vector2(0f, 1.2f), new Vector2(0.14f, 1.6f), new Color(1f, 0.83f, 0.2f, 0.9f), 1);
        var arrow = Sprite(pointer, "Arrow", ArtKeys.MarkerArrow, new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Color(1f, 0.83f, 0.2f, 1f), 1);
        marker.pointerSprite = pointer;

        var ui = UnitControls.ControlCanvas(root, MarkerUI);
        marker.navUI = ui;
        // Button centres measured from a screen edge. With a margin of 20 and a size of 100, first
        // is 70 and second is 180, leaving a gap of 10, half a margin, between the two buttons.
        // The right-hand pair uses the same distances negated.
        float first = UnitControls.Margin + UnitControls.ButtonSize / 2f, second = first + UnitControls.ButtonSize + UnitControls.Margin / 2f;
        var left = Button(ui, MarkerLeft, new Vector2(0f, 0f), new Vector2(first, first), "左");
        // Sliding needs both press and release, or the marker would keep moving after the finger
        // lifts; back and fire act on the press alone.
        left.KeyDown += marker.leftOn;
        left.KeyUp += marker.leftOff;
        var right = Button(ui, MarkerRight, new Vector2(0f, 0f), new Vector2(second, first), "右");
        right.KeyDown += marker.rightOn;
        right.KeyUp += marker.rightOff;
        var back = Button(ui, MarkerBack, new Vector2(1f, 0f), new Vector2(-second, first), "返回");
        back.KeyDown += marker.cancel;
        var fire = Button(ui, MarkerFire, new Vector2(1f, 0f), new Vector2(-first, first), "发射");
        marker.shootButton = fire.gameObject.AddComponent<Button>();
        // The Button component's own state colours are turned off, leaving the look to the touch
        // button and the reload overlay. The shot itself is bound to KeyDown below.
        marker.shootButton.transition = Selectable.Transition.None;
        fire.KeyDown += marker.shoot;
        var fill = fire.gameObject.CreateChild("Reload");
        var fr = fill.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the overlay over the whole fire
        // button, whatever its size.
        fr.anchorMin = Vector2.Zero;
        fr.anchorMax = Vector2.One;
        fr.sizeDelta = Vector2.Zero;
        var fi = fill.AddComponent<Image>();
        fi.SetSprite(ArtKeys.RoundButton);
        fi.color = new Color(1f, 1f, 1f, 0.35f);
        fi.fillMethod = FillMethod.Vertical;
        fi.fillAmount = 1f;
        // The overlay lies on top of the fire button, so it must let touches through.
        fi.raycastTarget = false;
        marker.shootImage = fi;

        var ammo = ui.CreateChild(MarkerAmmo);
        var ar = ammo.AddComponent<RectTransform>();
        ar.anchorMin = new Vector2(1f, 0f);
        ar.anchorMax = new Vector2(1f, 0f);
        // Centred over the fire button, a quarter of a button above its top edge: 0.75 of the size
        // up from the centre, where the edge is at 0.5.
        ar.anchoredPosition = new Vector2(-first, first + UnitControls.ButtonSize * 0.75f);
        ar.sizeDelta = new Vector2(200f, 50f);
        var at = ammo.AddComponent<Text>();
        at.fontSize = 34;
        at.alignment = TextAnchor.MiddleCenter;
        at.color = new Color(0.97f, 0.97f, 0.95f, 1f);
        at.raycastTarget = false;
        marker.ammoText = at;

        var hint = ui.CreateChild("MarkerKeys");
        var hr = hint.AddComponent<RectTransform>();
        hr.anchorMin = new Vector2(0.5f, 0f);
        hr.anchorMax = new Vector2(0.5f, 0f);
        hr.anchoredPosition = new Vector2(0f, 34f);
        hr.sizeDelta = new Vector2(760f, 44f);
        var ht = hint.AddComponent<Text>();
        ht.text = "A/D 移动标记 · F 发射 · Space 返回";
        ht.fontSize = 24;
        ht.alignment = TextAnchor.MiddleCenter;
        ht.color = new Color(0.97f, 0.97f, 0.95f, 1f);
        ht.raycastTarget = false;
        var follower = hint.AddComponent<Settings.KeyHintFollower>();
        follower.label = ht;
        follower.aimMarker = true;
        return root;
    }

    // The marker's buttons are warm-tinted so they read apart from the unit's own.
    private static InputButtonManager Button(GameObject ui, string name, Vector2 anchor, Vector2 position, string label) =>
        UnitControls.TouchButton(ui, name, anchor, position, label, new Color(1f, 0.93f, 0.7f, 0.6f), 40);

    /// <summary>
    /// Adds one foreground picture under the parent; order settles which part of the pointer covers
    /// another.
    /// </summary>
    private static GameObject Sprite(GameObject parent, string name, string key, Vector2 at, Vector2 scale, Color color, int order)
    {
        var go = parent.CreateChild(name, new Vector3(at, 0f));
        go.transform.localScale = new Vector3(scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(key);
        r.color = color;
        r.sortingLayerName = "Foreground";
        r.sortingOrder = order;
        return go;
    }

    // ------------------------------------------------------------------ tank

    /// <summary>The tank's shell: a trigger flying out along the barrel, bursting in a puff that ends it.</summary>
    public static GameObject TankShell(UnitKind kind)
    {
        // The kind's speed goes both to the body here and to the TankBulletManager below, so keep
        // the two in step.
        var b = UnitBodyKit.BulletBody("TankShell " + kind.Name, PhysicsLayers.PlayerBullets, kind.BulletSize, kind.BulletSpeed);
        var r = b.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Pellet);
        r.color = new Color(0.35f, 0.35f, 0.38f, 1f);
        r.sortingLayerName = "bullet";
        var c = new AnimatorController("tank shell").AddBool("impact");
        // The empty path targets the shell's own object. This zero-length clip pins it at normal
        // size and full opacity in flight.
        var fly = c.AddState("fly", AnimationClip.Create("fly", 0f).Scale("", (0f, Vector2.One)).Alpha("", (0f, 1f)).Build());
        // Over a quarter of a second the shell grows to four times its size and fades out; the
        // "end" event comes at the last moment, when nothing is visible any more.
        var hit = c.AddState("hit", AnimationClip.Create("hit", 0.25f)
            .Scale("", (0f, Vector2.One), (0.25f, new Vector2(4f, 4f))).Alpha("", (0f, 1f), (0.25f, 0f)).Event(0.25f, "end").Build());
        // The only transition, and it runs one way: once "impact" is set, the shell does not
        // return to flight.
        fly.AddTransition(hit).When("impact");
        b.AddComponent<Animator>().runtimeAnimatorController = c;
        var m = b.AddComponent<TankBulletManager>();
        m.speed = kind.BulletSpeed;
        m.damage = kind.BulletDamage;
        m.travelDistance = kind.BulletRange;
        var sound = b.AddComponent<ShotSound>();
        sound.clip = Audio.EffectSounds.ShotgunShot;
        return b;
    }
}
