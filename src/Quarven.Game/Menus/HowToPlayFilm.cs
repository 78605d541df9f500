/*
 * Draws the film as a function of time. Build creates each picture once and must run first,
 * because Show indexes the soldiers directly. Show picks the shot from t, hides the optional
 * pictures and then poses those the shot needs through Place and Flash. Positions are worked out
 * from t alone, not from the previous frame, so moments can be shown in any order. The layout is
 * in units of a 1280 by 720 screen.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Menus;

/// <summary>
/// The how-to-play film ("tut"), drawn with the game's own art: a soldier leaves our cloning
/// machine and is recorded; he falls; the next clone goes out beside a dimmer copy that
/// replays the first run step for step; at last a small army of replays takes the enemy
/// down. Four shots, each with its caption.
/// </summary>
public sealed class HowToPlayFilm : IVideoFilm
{
    public const string Name = "tut";

    /// <summary>The captions and the moments their shots start.</summary>
    public static readonly (float Start, string Caption)[] Shots =
    [
        (0f, "选一个兵种，克隆机送他出发"),
        (3.5f, "他的每一步、每一枪都被记录"),
        (7f, "他倒下后，下一个克隆出发，之前的克隆重演他的行动"),
        (11f, "用你自己的克隆大军赢得胜利！"),
    ];

    /// <summary>
    /// The last shot starts at 11, which leaves it 3.5 seconds; the stars are up for the final 1.3
    /// of them.
    /// </summary>
    public float Length => 14.5f;

    /// <summary>
    /// Height of the soldiers' feet; lifts and the flash are measured from here.
    /// </summary>
    private const float GroundY = 200f;
    private const float MachineX = 190f;
    private const float EnemyX = 1010f;

    private Text? caption;
    /// <summary>
    /// Holds the fixed skip hint, not a number; its text is not changed after Build.
    /// </summary>
    private Text? shotNumber;
    private readonly List<RectTransform> soldiers = new();
    private RectTransform? enemy;
    private Graphic? flash;
    private Graphic? stars;

    public void Build(RectTransform screen)
    {
        var s = screen.transform;
        Image(s, "Sky", new Vector2(0f, 0f), new Vector2(1280f, 720f), ArtKeys.Sky, new Color(0.62f, 0.8f, 0.9f, 1f), stretch: true);
        Image(s, "Hills", new Vector2(0f, GroundY - 60f), new Vector2(1280f, 300f), ArtKeys.HillsFar, Color.white);
        // 20 tiles at a step of 64 cover the 1280 width. Each is 66 wide, so neighbours overlap by
        // 2 and leave no seam; the earth likewise reaches 2 into the ground tile above it.
        for (int i = 0; i < 20; i++)
        {
            Image(s, "Ground", new Vector2(i * 64f, GroundY - 64f), new Vector2(66f, 64f), ArtKeys.Ground, Color.white);
            Image(s, "Earth", new Vector2(i * 64f, 0f), new Vector2(66f, GroundY - 62f), ArtKeys.Earth, Color.white);
        }
        Image(s, "Machine", new Vector2(MachineX - 90f, GroundY), new Vector2(180f, 220f), ArtKeys.Machine(ArtKeys.Blue, ArtKeys.Cloner), Color.white);
        Image(s, "EnemyMachine", new Vector2(EnemyX + 60f, GroundY), new Vector2(180f, 220f), ArtKeys.Machine(ArtKeys.Red, ArtKeys.Cloner), Color.white);
        for (int i = 0; i < 4; i++) soldiers.Add(Doll(s, "Clone" + i, ArtKeys.Blue));
        enemy = Doll(s, "Enemy", ArtKeys.Red);
        // Half a turn about the upright axis makes the enemy face the soldiers.
        enemy.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        // Show moves the enemy with SetAt and not Place, so what is hidden here stays hidden.
        enemy.transform.Find("Marker")?.gameObject.SetActive(false);
        enemy.transform.Find("Number")?.gameObject.SetActive(false);
        flash = Image(s, "Flash", Vector2.Zero, new Vector2(40f, 40f), ArtKeys.MuzzleFlash, Color.white);
        stars = Label(s, "Stars", "★ ★ ★", 96, new Vector2(640f, 470f), new Vector2(600f, 120f), new Color(1f, 0.78f, 0.16f, 1f));
        var band = Image(s, "CaptionBand", new Vector2(0f, 600f), new Vector2(1280f, 120f), ArtKeys.White, new Color(0f, 0f, 0f, 0.55f));
        _ = band;
        caption = Label(s, "Caption", "", 40, new Vector2(640f, 660f), new Vector2(1240f, 80f), Color.white);
        shotNumber = Label(s, "Skip", "Esc / 点击 跳过", 24, new Vector2(1150f, 30f), new Vector2(260f, 40f), new Color(1f, 1f, 1f, 0.7f));
    }

    public void Show(float t)
    {
        int shot = 0;
        // The last start not after t wins, so Shots has to stay in ascending order: t = 8 gives
        // shot 2 with a local time of 1.
        for (int i = 0; i < Shots.Length; i++) if (t >= Shots[i].Start) shot = i;
        if (caption is not null) caption.text = Shots[shot].Caption;
        _ = shotNumber;
        float local = t - Shots[shot].Start;
        bool enemyDown = shot == 3 && local > 1.6f;
        // Everything optional is switched off first, so nothing from another shot lingers; Place
        // and Flash switch back on what they use.
        for (int i = 0; i < soldiers.Count; i++) soldiers[i].gameObject.SetActive(false);
        if (flash is not null) flash.gameObject.SetActive(false);
        if (stars is not null) stars.gameObject.SetActive(shot == 3 && local > 2.2f);
        switch (shot)
        {
            case 0:
                Place(soldiers[0], Run(local, 0f), 1f, 0f, live: true);
                break;
            case 1:
                // Run, jump over the crate line, shoot, fall.
                float x = Run(local + 3.5f, 0f);
                // The fall goes from 0 at 2.6 to 1 at 3.0, so 2.8 gives 0.5, a 45 degree tilt. By
                // this shot Run has already reached its limit of 810, so x no longer changes.
                float fall = local > 2.6f ? Math.Min(1f, (local - 2.6f) / 0.4f) : 0f;
                Place(soldiers[0], x, 1f, Jump(local), live: true, fallen: fall);
                // The shooting falls between the end of the jump at 1.6 and the start of the fall
                // at 2.6.
                if (local > 1.8f && local < 2.5f) Flash(x, Jump(local));
                break;
            case 2:
                // The record replays beside the new clone, a step behind.
                Place(soldiers[0], Run(local, 0f), 0.55f, Jump(local), live: false, label: "1");
                // The same 0.6 delay goes into run and jump, so the new clone jumps at the same
                // spot as the replay. At local 2 the replay is at 570 and the clone at 456.
                Place(soldiers[1], Run(local, 0.6f), 1f, Jump(local - 0.6f), live: true);
                break;
            default:
                // Each soldier starts as if 3 seconds into his run, less 0.45 for each one ahead.
                // The first moves from 760 to 840, the last from 503.5 to 615, and they end up 75
                // apart.
                for (int i = 0; i < soldiers.Count; i++)
                {
                    // The army stands in a row before the enemy, the oldest replay in front.
                    float xi = Math.Min(MachineX + Math.Max(0f, local + 3f - i * 0.45f) * 190f, EnemyX - 170f - i * 75f);
                    // The last soldier is the live one, at full strength and without a number; the
                    // replays are dimmed and labelled 1 to 3.
                    bool live = i == soldiers.Count - 1;
                    Place(soldiers[i], xi, live ? 1f : 0.55f, 0f, live, live ? null : (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    // There is one flash picture, so only the front soldier fires. It is lit for a
                    // sixth of a second in every half: local 0.5 gives 3 and shows it, 0.2 gives 1
                    // and does not.
                    if (!enemyDown && (int)(local * 6f + i) % 3 == 0 && i == 0) Flash(xi, 0f);
                }
                break;
        }
        if (enemy is not null)
        {
            // Set on each call, so the enemy stands again if an earlier moment is shown.
            enemy.gameObject.SetActive(!enemyDown);
            SetAt(enemy, EnemyX, 0f);
        }
    }

    /// <summary>Where a runner is: out of the machine at 190 a second, stopping short of the enemy.</summary>
    private static float Run(float t, float delay) => Math.Min(MachineX + Math.Max(0f, t - delay) * 190f, EnemyX - 200f);

    /// <summary>
    /// Half a sine wave that starts and ends at 0, so he leaves and meets the ground without a
    /// jolt; the top is 90 at t = 1.3.
    /// </summary>
    private static float Jump(float t) => t > 1.0f && t < 1.6f ? MathF.Sin((t - 1.0f) / 0.6f * MathF.PI) * 90f : 0f;

    private void Flash(float x, float y)
    {
        if (flash is null) return;
        flash.gameObject.SetActive(true);
        var r = flash.rectTransform;
        // The offsets land in the front part of the gun, which spans 0 to 58 right of the doll's
        // pivot and 70 to 90 above its feet.
        r.anchoredPosition = new Vector2(x + 50f, GroundY + y + 78f);
    }

    // Each doll's pictures, gathered once: the film poses them every frame.
    private readonly Dictionary<RectTransform, Graphic[]> parts = new();

    private void Place(RectTransform doll, float x, float alpha, float lift, bool live, string? label = null, float fallen = 0f)
    {
        doll.gameObject.SetActive(true);
        SetAt(doll, x, lift);
        // Turns about the pivot at the feet, so a fallen value of 1 lays the soldier flat where he
        // stood.
        doll.transform.localEulerAngles = new Vector3(0f, 0f, -90f * fallen);
        // The true includes inactive children, so a hidden marker or number is gathered too. The
        // array is kept, so parts added after the first pose would not be tinted.
        if (!parts.TryGetValue(doll, out var graphics)) parts[doll] = graphics = doll.gameObject.GetComponentsInChildren<Graphic>(true);
        foreach (var g in graphics)
        {
            var c = g.color;
            // Only the alpha changes; text stays at full strength so the number can be read on a
            // dimmed replay.
            g.color = new Color(c.r, c.g, c.b, g is Text ? 1f : alpha);
        }
        var number = doll.transform.Find("Number")?.gameObject;
        if (number?.GetComponent<Text>() is { } t && t.text != (label ?? "")) t.text = label ?? "";
        number?.SetActive(label is not null);
        doll.transform.Find("Marker")?.gameObject.SetActive(live);
    }

    private static void SetAt(RectTransform doll, float x, float lift) => doll.anchoredPosition = new Vector2(x, GroundY + lift);

    /// <summary>A soldier made of the game's part sprites, feet at its pivot.</summary>
    private static RectTransform Doll(Transform parent, string name, string team)
    {
        var root = UiFactory.CreateRect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(-40f, 0f), new Vector2(40f, 160f));
        // Bottom centre, so that SetAt places the feet and Place tips the doll over them.
        root.pivot = new Vector2(0.5f, 0f);
        var t = root.transform;
        Image(t, "BackLeg", new Vector2(22f, 0f), new Vector2(18f, 50f), ArtKeys.Soldier(team, ArtKeys.Leg), Color.white);
        Image(t, "FrontLeg", new Vector2(40f, 0f), new Vector2(18f, 50f), ArtKeys.Soldier(team, ArtKeys.Leg), Color.white);
        Image(t, "Body", new Vector2(16f, 44f), new Vector2(48f, 62f), ArtKeys.Soldier(team, ArtKeys.Body), Color.white);
        Image(t, "Head", new Vector2(20f, 100f), new Vector2(40f, 40f), ArtKeys.Soldier(team, ArtKeys.Head), Color.white);
        Image(t, "Hat", new Vector2(16f, 126f), new Vector2(48f, 26f), ArtKeys.Soldier(team, ArtKeys.Hat), Color.white);
        Image(t, "Gun", new Vector2(40f, 70f), new Vector2(58f, 20f), ArtKeys.Soldier(team, ArtKeys.Gun), Color.white);
        Image(t, "Marker", new Vector2(30f, 166f), new Vector2(20f, 20f), ArtKeys.WhiteCircle, new Color(1f, 0.85f, 0.3f, 1f));
        Label(t, "Number", "", 30, new Vector2(40f, 180f), new Vector2(60f, 40f), Color.white);
        return root;
    }

    private static Image Image(Transform parent, string name, Vector2 at, Vector2 size, string key, Color color, bool stretch = false)
    {
        // When stretched, the picture is anchored to the whole parent, and at and size are not
        // used.
        var image = stretch
            ? UiFactory.CreateImage(parent, name, Vector2.Zero, Vector2.One, color, key)
            : UiFactory.CreateImage(parent, name, Vector2.Zero, Vector2.Zero, color, key, at, at + size);
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, int size, Vector2 centre, Vector2 box, Color color)
    {
        // The box is given by its centre and turned into corners: the caption at (640, 660), sized
        // 1240 by 80, runs from (20, 620) to (1260, 700).
        var t = UiFactory.CreateText(parent, name, text, size, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleCenter, color,
            centre - box * 0.5f, centre + box * 0.5f);
        t.raycastTarget = false;
        t.wrap = false;
        return t;
    }
}
