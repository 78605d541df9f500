/*
 * Lays out the tutorial level and wires the script that runs it. Build makes the ordinary mission
 * first, narrows the view and the unit list, and places the ground, enemies, border and attack
 * zone. BuildCinematic then creates the opening scene with its own camera, actors and canvas, and
 * returns the controller that Build fills with references to the level. BuildTips comes last,
 * because it reads the border from that controller and stores the five tip panels in it. The
 * opening's movement and script events live in one animation clip, which is built once and kept
 * for later builds.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Tutorial;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// The scripted tutorial: a short meadow in front of our machine. The opening scene shows a
/// soldier watering his flowers until red soldiers come; he runs into the machine and the
/// first clone comes out. Then, left to right: a border the first tip lifts, two riflemen,
/// the attack zone, two heavy gunners. Two kills in one attempt
/// bring the bazooka; every enemy down wins.
/// </summary>
public static class TutorialMissionScene
{
    public const int BuildIndex = BuildIndices.Tutorial;
    public const string Name = "教程";

    /// <summary>
    /// Build and the opening's animation both read these values: GroundY and MachineX also set the
    /// camera height and the spot where the soldier vanishes, so moving the machine moves the end
    /// of his run.
    /// </summary>
    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Look = LevelLook.Meadow,
        Name = Name,
        StartMoney = 0,
        // The tutorial is for learning: no star is lost for clones, there is always another.
        MaxCloneCounts = new[] { 99, 99, 99 },
        ClonesToStars = new[] { 99, 99, 99 },
        MaxTime = 600,
        MinX = -30f,
        MaxX = 120f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -18f,
        AllEnemyDead = true,
    };

    /// <summary>Where the camera may look before the first tip is closed, and where the border stands.</summary>
    public const float FirstViewBound = 8f, BorderX = 14f;
    /// <summary>
    /// Lies between the second rifleman at 46 and the first heavy gunner at 74, with the crate at
    /// 66 just beyond it.
    /// </summary>
    public const float AttackZoneX = 60f;
    /// <summary>Replay offset given to the first clone's record once the opening scene is over.</summary>
    public const float FirstCloneOffset = 1f;

    /// <summary>The two riflemen whose deaths count for the script: kind, x, height above the ground.</summary>
    public static readonly (EnemyKind kind, float x, float height)[] Enemies =
    {
        (EnemyKinds.Rifle, 30f, 0f),
        (EnemyKinds.Rifle, 46f, 0f),
    };

    /// <summary>The strong ones past the attack zone: one soldier alone does not get through them.</summary>
    public static readonly (EnemyKind kind, float x, float height)[] Guards =
    {
        (EnemyKinds.Heavy, 74f, 0f),
        (EnemyKinds.Heavy, 96f, 0f),
    };

    /// <summary>The lines under the opening scene, at their seconds.</summary>
    public static readonly (float time, string line)[] Captions =
    {
        (0.2f, "这是你。"),
        (2.2f, "你在照顾你的花园。"),
        (4.6f, "突然，红色的敌人来了！"),
        (6.2f, "一个人打不过他们……快回克隆机！"),
        (8.6f, "克隆机会记住你的每一个动作。"),
    };

    /// <summary>
    /// The spawn comes 0.7 s after the soldier disappears at 8.3 and leaves 1.4 s before the end.
    /// The length must stay above 9 s, the time of the camera's last key before the closing one.
    /// </summary>
    public const float CinematicLength = 10.4f, SpawnAt = 9.0f;

    /// <summary>
    /// One inner array for each panel, one string for each page. The order is fixed: BuildTips
    /// hands entries 0 to 4 to TipsOne to TipsFive and names them from Numbers. A sixth entry would
    /// run past Numbers, and a missing one would fail at the last assignments.
    /// </summary>
    public static readonly string[][] TipPages =
    {
        // TipsOne: how to move and fire.
        new[] { "这是你的第一个克隆。用 A / D 或方向键左右移动，空格跳跃，F 开火。", "向右走，打倒红色的敌人！" },
        // TipsTwo: the first hit.
        new[] { "你被击中了！头上的血条显示你还剩多少生命。", "血条空了，这个克隆就会死去。别担心：死亡是计划的一部分。" },
        // TipsThree: the first replay.
        new[] { "你的第一个克隆死了，但他会再次出现，重复他做过的一切。", "现在你可以创造第二个克隆，和他并肩作战。选择士兵，再按克隆按钮。" },
        // TipsFour: the attack zone.
        new[] { "前面的敌人很强。", "让一个克隆先去吸引火力，下一个克隆跟着他的回放一起进攻。" },
        // TipsFive: the bazooka.
        new[] { "干得好！你在一次尝试中打倒了两个敌人。", "作为奖励，你现在可以使用火箭筒兵。他的火箭威力巨大！" },
    };

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);
        // Set after MissionKit.Build so that it replaces the bound made there. The view ends at 8,
        // six units short of the border at 14.
        kit.Follow.maxXViewBound = FirstViewBound;
        // Only the soldier to begin with; the script adds the bazooka.
        if (kit.MainCamera.GetComponent<AvailUnits>() is { } avail)
        {
            // Replaces the whole list with a single unit. Without an AvailUnits component on the
            // main camera, this step and the next are skipped.
            avail.allUnitPrefabs = new[] { UnitTemplates.Get(UnitKinds.Soldier.ItemId) };
            avail.lentItems = Array.Empty<int>();
        }

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Target("Crate", 66f, s.GroundY);

        // Stands at x = -13, five units to the right of the machine; the reference is kept until
        // the script exists to receive it.
        var ammo = AmmoBox(s.MachineX + 5f, s.GroundY);
        // An unseen wall: the first clone learns his controls before the level opens.
        var border = new GameObject("Border1") { layer = PhysicsLayers.Ground };
        // The box is centred 15 units up and is 30 high, so it reaches from the ground to 30 above
        // it and cannot be walked under.
        border.transform.position = new Vector3(BorderX, s.GroundY + 15f, 0f);
        border.AddComponent<BoxCollider2D>().size = new Vector2(1f, 30f);

        // Collects the riflemen only. The guards are placed in the next loop without being added,
        // so the script's enemies array holds two objects, not four.
        var counted = new List<GameObject>();
        foreach (var (kind, x, h) in Enemies) counted.Add(LevelEnemies.Place(kind, x, s.GroundY + h).gameObject);
        foreach (var (kind, x, h) in Guards) LevelEnemies.Place(kind, x, s.GroundY + h);

        var zone = new GameObject("AttackZone") { layer = PhysicsLayers.Triggers };
        zone.transform.position = new Vector3(AttackZoneX, s.GroundY + 5f, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        // Centred five units up, the box covers the ground to ten units above it and x from 59.5
        // to 60.5, so a jumping soldier crosses it as well.
        box.size = new Vector2(1f, 10f);
        // A trigger reports the crossing without blocking the way.
        box.isTrigger = true;
        var attackZone = zone.AddComponent<AttackZoneController>();

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);

        var script = BuildCinematic(kit, s);
        // The zone was built before the controller existed, so its link back is filled in here.
        attackZone.cntrl = script;
        script.enemies = counted.ToArray();
        script.ammoBox = ammo;
        script.border1 = border;
        script.bazookaPrefab = UnitTemplates.Bazooka;
        script.FirstCloneOffset = FirstCloneOffset;
        script.cloningMachine = kit.Machine.gameObject;
        script.GameCamera = kit.MainCamera.GetComponent<Camera>();
        script.gameUI = kit.Hud.Canvas;
        // The search finds only objects that exist by now, so it has to come after
        // MissionKit.Build has made the level.
        script.bgrounds = GameObject.FindObjectsOfType<CameraMenus.BGScroller>(true).ToArray();
        // Must follow the assignment of border1 above: the first tip panel takes its border from
        // there.
        BuildTips(script, kit);
    }

    /// <summary>
    /// Takes the ground's height and lifts the box by 0.45, half its 0.9 scale, to rest on it. It
    /// has a renderer but no collider, so nobody bumps into it.
    /// </summary>
    private static GameObject AmmoBox(float x, float groundY)
    {
        var go = new GameObject("AmmoBox");
        go.transform.position = new Vector3(x, groundY + 0.45f, 0f);
        go.transform.localScale = new Vector3(1.2f, 0.9f, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Crate);
        r.color = new Color(0.55f, 0.65f, 0.4f, 1f);
        r.sortingOrder = -3;
        return go;
    }

    // ------------------------------------------------------------------ the opening scene

    private static TutorialCinematicController BuildCinematic(MissionKit kit, MissionSettings s)
    {
        float g = s.GroundY;
        // The root stays at the origin, so the children's local positions are also world
        // positions. Their names are the paths used by the animation clip: renaming
        // CinematicCamera, Me, CinematicEnemies or its Enemy0 and Enemy1 here means renaming them
        // there too.
        var root = new GameObject("Cinematic");
        var camObject = root.CreateChild("CinematicCamera", new Vector3(-8f, g + 5f, -0.1f));
        var cam = camObject.AddComponent<Camera>();
        cam.orthographicSize = 9f;
        cam.backgroundColor = s.Look.Clear;

        // The soldier who will become the clones, a watering can in his hand.
        var me = root.CreateChild("Me", new Vector3(-12f, g, 0f));
        UnitDoll.Build(me, UnitKinds.Soldier, ArtKeys.Blue, Color.white);
        me.transform.Find(UnitDoll.Weapon)?.gameObject.SetActive(false);
        var meAnimator = me.AddComponent<Animator>();
        meAnimator.runtimeAnimatorController = UnitAnimations.For(UnitKinds.Soldier);
        // Unscaled time keeps him moving even when the game's time scale is zero. The red soldiers
        // and the root's animator are set the same way, so all of them stay in step.
        meAnimator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Hung on the front arm so that the can follows the arm's movement. UnitDoll.Build must
        // have run before this, as a missing arm would throw here, while a missing weapon above is
        // tolerated.
        var can = me.transform.Find(UnitDoll.FrontArm)!.gameObject.CreateChild("Can", new Vector3(0.35f, -0.55f, 0f));
        var canRenderer = can.AddComponent<SpriteRenderer>();
        canRenderer.SetSprite(ArtKeys.WateringCan);
        canRenderer.sortingOrder = 12;
        var water = can.CreateChild("Water", new Vector3(0.9f, 0.2f, 0f));
        var pe = water.AddComponent<ParticleEmitter>();
        pe.sprite = SpriteLibrary.Get(ArtKeys.Spark);
        // 25 drops a second living 0.6 s each give about 15 at a time, well under the limit of 30.
        // The end colour differs from the start only in its alpha of 0, so drops fade out.
        pe.emissionRate = 25f;
        pe.startLifetime = 0.6f;
        pe.startSpeed = 2.5f;
        pe.emitAngle = -60f;
        pe.spreadAngle = 15f;
        pe.startSize = 0.18f;
        pe.startColor = new Color(0.5f, 0.75f, 1f, 0.9f);
        pe.endColor = new Color(0.5f, 0.75f, 1f, 0f);
        pe.maxParticles = 30;
        // The jet starts switched off and is handed to the soldier's script as waterJet.
        water.SetActive(false);
        var meScript = me.AddComponent<TutorialMeController>();
        meScript.meAnim = meAnimator;
        meScript.can = can;
        meScript.waterJet = water;
        meScript.all = root;
        for (int i = 0; i < 3; i++)
        {
            // The flowers stand at -5, -3.7 and -2.4, just right of -6.5, where the soldier stops
            // to water them.
            var flower = root.CreateChild("Flower" + i, new Vector3(-5f + i * 1.3f, g, 0f));
            var fr = flower.AddComponent<SpriteRenderer>();
            fr.SetSprite(ArtKeys.Flower);
            fr.sortingOrder = -2;
        }

        // The red soldiers that only the opening scene has.
        var enemies = root.CreateChild("CinematicEnemies");
        for (int i = 0; i < 2; i++)
        {
            // The starting places 16 and 18.5 repeat the first keys of the animation. For the
            // first 4 s the camera is no further right than -5, and with a half width of 16 on a
            // 16:9 screen its view ends at 11, so they wait out of sight.
            var e = enemies.CreateChild("Enemy" + i, new Vector3(16f + i * 2.5f, g, 0f));
            e.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
            UnitDoll.Build(e, UnitKinds.Soldier, ArtKeys.Red, Color.white);
            var ea = e.AddComponent<Animator>();
            ea.runtimeAnimatorController = UnitAnimations.For(UnitKinds.Soldier);
            ea.updateMode = AnimatorUpdateMode.UnscaledTime;
            // They run on the spot from the start; the clip holds them in place until 4.4 s and
            // then carries them in.
            ea.SetBool("running", true);
        }

        // The interface of the opening scene: its captions, the skip and pause buttons, its pause panel.
        var canvas = UiFactory.CreateCanvas("CinematicUI", sortingOrder: 20, matchWidthOrHeight: 1f);
        var band = UiFactory.CreateImage(canvas.transform, "CaptionBand", new Vector2(0f, 0f), new Vector2(1f, 0.16f), new Color(0f, 0f, 0f, 0.6f));
        // Neither the band nor its text takes part in raycasts, so the captions cannot swallow a
        // click.
        band.raycastTarget = false;
        var caption = UiFactory.CreateText(band.transform, "Caption", "", 34, new Vector2(0.05f, 0f), new Vector2(0.95f, 1f), TextAnchor.MiddleCenter, MissionHud.TextLight);
        caption.raycastTarget = false;
        var skip = MissionHud.Labelled(UiFactory.CreateButton(canvas.transform, TutorialCinematicController.SkipName, new Vector2(1f, 1f), new Vector2(1f, 1f), "跳过 (Esc)",
            MissionHud.PanelColor, ArtKeys.Button, 28, new Vector2(-230, -86), new Vector2(-14, -14)), MissionHud.PanelColor);
        var pauseButton = MissionHud.Labelled(UiFactory.CreateButton(canvas.transform, "CinematicPause", new Vector2(0f, 1f), new Vector2(0f, 1f), "II",
            MissionHud.PanelColor, ArtKeys.RoundButton, 30, new Vector2(14, -78), new Vector2(78, -14)), MissionHud.PanelColor);
        var pausePanel = UiFactory.CreateImage(canvas.transform, "CinematicPausePanel", new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f), MissionHud.PanelColor, ArtKeys.Panel);
        UiFactory.CreateText(pausePanel.transform, "Title", "暂停", 44, new Vector2(0f, 0.55f), new Vector2(1f, 0.95f), TextAnchor.MiddleCenter, MissionHud.TextLight).raycastTarget = false;
        var resume = MissionHud.Labelled(UiFactory.CreateButton(pausePanel.transform, "CinematicResume", new Vector2(0.2f, 0.12f), new Vector2(0.8f, 0.45f), "继续",
            MissionHud.ButtonColor, ArtKeys.Button, 34), MissionHud.ButtonColor);
        pausePanel.gameObject.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = CinematicAnimation();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Placed on the same object as the Animator, where the clip's events are delivered.
        var script = root.AddComponent<TutorialCinematicController>();
        script.cinematicCamera = camObject;
        script.cinematicUI = canvas.gameObject;
        script.cinematicEnemies = enemies;
        script.soldier = me;
        script.pausePanel = pausePanel.gameObject;
        script.caption = caption;
        skip.onClick.AddListener(script.skip);
        pauseButton.onClick.AddListener(script.pause);
        // Resume shares the pause button's handler, so that one method has to serve both
        // directions.
        resume.onClick.AddListener(script.pause);
        // Runs after all the buttons are made. The true argument includes inactive objects;
        // without it the resume button, inside the hidden pause panel, would stay silent.
        foreach (var b in canvas.gameObject.GetComponentsInChildren<Button>(true)) b.onClick.AddListener(Audio.EffectSounds.PlayClick);
        return script;
    }

    private static AnimatorController? s_cinematic;

    /// <summary>
    /// The first call builds the controller and later ones return the same object, so building the
    /// scene again does not repeat the work.
    /// </summary>
    private static AnimatorController CinematicAnimation() => s_cinematic ??= BuildCinematicAnimation();

    private static AnimatorController BuildCinematicAnimation()
    {
        float g = Settings.GroundY;
        // With the machine at -18 the door is at -16.1, the soldier's last position.
        float machineDoor = Settings.MachineX + 1.9f;
        // Two keys with the same value hold a position: the soldier stands at -6.5 from 2 s to 5.2
        // while he waters and takes fright. He is switched off at 8.3, the moment he reaches the
        // door.
        var clip = AnimationClip.Create("TutorialOpening")
            .PositionX("CinematicCamera", (0f, -7f), (4f, -5f), (5.5f, 0f), (7f, -8f), (9f, -13f), (CinematicLength, -13f))
            .PositionX("Me", (0f, -12f), (2f, -6.5f), (5.2f, -6.5f), (8.3f, machineDoor), (CinematicLength, machineDoor))
            .Active("Me", (0f, true), (8.3f, false))
            .PositionX("CinematicEnemies/Enemy0", (0f, 16f), (4.4f, 16f), (6.5f, 4f), (CinematicLength, 4f))
            .PositionX("CinematicEnemies/Enemy1", (0f, 18.5f), (4.4f, 18.5f), (6.8f, 6.5f), (CinematicLength, 6.5f))
            .PositionY("CinematicCamera", (0f, g + 5f), (CinematicLength, g + 5f));
        foreach (var (t, line) in Captions) clip.Event(t, "say", line);
        // These times belong to the keys above: he stops at 2 as his walk ends, turns left at 5.3
        // just after setting off, and is cloned at 8.3 as he vanishes. Move a key and its event
        // together.
        clip.Event(0.05f, "me", "walk")
            .Event(2f, "me", "stop")
            .Event(2.3f, "me", "water")
            .Event(4.6f, "me", "scared")
            .Event(5.2f, "me", "drop")
            .Event(5.3f, "me", "left")
            .Event(5.35f, "me", "walk")
            .Event(8.3f, "me", "cloning")
            .Event(SpawnAt, "finalSpawn")
            .Event(CinematicLength, "finalSpawnEnd");
        var c = new AnimatorController("TutorialCinematic");
        c.AddBool("end");
        var play = c.AddState("Opening", clip.Build());
        // An empty clip with no curves or events, so nothing of the opening is replayed once this
        // state is entered.
        var done = c.AddState("Done", AnimationClip.Create("TutorialOpeningDone").Build());
        c.defaultState = play;
        // Leaves the opening from any state as soon as end is set. NotToSelf keeps Done from being
        // entered over and over while end stays true.
        c.AddAnyStateTransition(done).When("end").NotToSelf();
        // Comes last, when the parameter, states and transition are all in place.
        c.Freeze();
        return c;
    }

    // ------------------------------------------------------------------ the tip panels

    private static void BuildTips(TutorialCinematicController script, MissionKit kit)
    {
        // Sorting order 30 puts the tips above the opening's canvas, which has 20.
        var canvas = UiFactory.CreateCanvas("TutorialTips", sortingOrder: 30, matchWidthOrHeight: 1f);
        var panels = new TutorialTipPanel[TipPages.Length];
        for (int i = 0; i < TipPages.Length; i++) panels[i] = TipPanel(canvas.transform, "Tips" + Numbers[i], TipPages[i]);
        // The first panel alone gets the border and the flag that opens the level; the other four
        // keep their defaults.
        panels[0].border = script.border1;
        panels[0].opensLevel = true;
        script.TipsOne = panels[0];
        script.TipsTwo = panels[1];
        script.TipsThree = panels[2];
        script.TipsFour = panels[3];
        script.TipsFive = panels[4];
        // Everything shown once play begins; the tips canvas stands ready behind them.
        script.afterCinematic = canvas.gameObject;
    }

    private static readonly string[] Numbers = { "One", "Two", "Three", "Four", "Five" };

    /// <summary>
    /// Builds one hidden panel under a full-screen shade and returns its component. The shade is
    /// the panel's root, so switching it on or off shows or hides everything together.
    /// </summary>
    private static TutorialTipPanel TipPanel(Transform canvas, string name, string[] pages)
    {
        var shade = UiFactory.CreateImage(canvas, name, new Vector2(0f, 0f), new Vector2(1f, 1f), new Color(0f, 0f, 0f, 0.5f));
        var panel = UiFactory.CreateImage(shade.transform, "Panel", new Vector2(0.2f, 0.3f), new Vector2(0.8f, 0.72f), new Color(1f, 1f, 0.96f, 1f), ArtKeys.Button);
        // Text and page number start empty; the component receives both fields along with the
        // pages to show in them.
        var text = UiFactory.CreateText(panel.transform, "Text", "", 34, new Vector2(0.07f, 0.3f), new Vector2(0.93f, 0.92f), TextAnchor.MiddleLeft, MissionHud.TextDark);
        text.wrap = true;
        text.raycastTarget = false;
        var number = UiFactory.CreateText(panel.transform, "Page", "", 26, new Vector2(0.78f, 0.74f), new Vector2(0.93f, 0.92f), TextAnchor.MiddleCenter, MissionHud.TextDark);
        number.raycastTarget = false;
        var tip = shade.gameObject.AddComponent<TutorialTipPanel>();
        var next = MissionHud.Labelled(UiFactory.CreateButton(panel.transform, TutorialTipPanel.NextName, new Vector2(0.64f, 0.05f), new Vector2(0.94f, 0.25f), "继续",
            new Color(0.36f, 0.74f, 0.42f, 1f), ArtKeys.Button, 32), new Color(0.36f, 0.74f, 0.42f, 1f));
        var back = MissionHud.Labelled(UiFactory.CreateButton(panel.transform, TutorialTipPanel.BackName, new Vector2(0.06f, 0.05f), new Vector2(0.36f, 0.25f), "返回",
            MissionHud.ButtonColor, ArtKeys.Button, 32), MissionHud.ButtonColor);
        next.onClick.AddListener(tip.nextTip);
        next.onClick.AddListener(Audio.EffectSounds.PlayClick);
        back.onClick.AddListener(tip.previousTip);
        back.onClick.AddListener(Audio.EffectSounds.PlayClick);
        tip.pages = pages;
        tip.txt = text;
        tip.pageNumber = number;
        tip.backButton = back.gameObject;
        // Hidden once all is wired, so five panels can share one canvas without covering the game.
        shade.gameObject.SetActive(false);
        return tip;
    }
}
