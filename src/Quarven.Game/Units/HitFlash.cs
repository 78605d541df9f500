using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// The white hit flash: when the unit's <see cref="HealthCounter"/> reports damage, every
/// sprite of the unit (not its health bar) is washed white for <see cref="duration"/> seconds
/// of game time, then put back exactly as it was. Feedback lives in the picture only: the
/// clock is never touched, so replays stay in step. Game time means a pause freezes a flash
/// where it is, like everything else on the field.
/// The counter raises its damage event only while <see cref="HealthCounter.checkDamage"/> is
/// on, so whoever adds this to a unit switches that on too.
/// </summary>
public sealed class HitFlash : MonoBehaviour
{
    public const float DefaultDuration = 0.08f;

    public float duration = DefaultDuration;

    [NonSerialized] private HealthCounter? health;
    [NonSerialized] private Action? onDamaged;
    // Found on the first hit, so a unit that is never hit costs nothing.
    [NonSerialized] private SpriteRenderer[]? renderers;
    [NonSerialized] private float[]? before;
    [NonSerialized] private bool flashing;
    [NonSerialized] private int hitFrame;
    [NonSerialized] private float elapsed;

    /// <summary>True while the unit is drawn white.</summary>
    public bool isFlashing => flashing;

    protected override void Awake()
    {
        health = GetComponent<HealthCounter>();
        if (health is null) return;
        onDamaged = flash;
        // A copy of a live unit brings the original's subscription along, remapped to this
        // component: take it out so one hit flashes once.
        health.onDamaged -= onDamaged;
        health.onDamaged += onDamaged;
    }

    protected override void OnDestroy()
    {
        if (health is not null && onDamaged is not null) health.onDamaged -= onDamaged;
    }

    protected override void OnDisable()
    {
        // A unit switched off mid-flash must not come back white.
        if (flashing) restore();
    }

    /// <summary>Starts the flash, or starts it over when one is showing.</summary>
    /// <summary>How white a hit turns the unit: fully, or a third of the way with flashes reduced.</summary>
    public static float Strength => Settings.GameSettings.On(Settings.GameSettings.ReducedFlashes) ? ReducedStrength : 1f;
    public const float ReducedStrength = 0.35f;

    public void flash()
    {
        if (!isActiveAndEnabled || duration <= 0f) return;
        if (renderers is null) collect();
        if (!flashing)
        {
            var rs = renderers!;
            for (int i = 0; i < rs.Length; i++)
            {
                before![i] = rs[i].flash;
                rs[i].flash = Strength;
            }
            flashing = true;
        }
        // The frame of the hit shows the flash whatever phase it came in; time counts from the next.
        hitFrame = Time.frameCount;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (!flashing || Time.frameCount == hitFrame) return;
        elapsed += Time.deltaTime;
        // A hair of slack so 0.08 s at 0.02 s frames is four frames, not five by rounding.
        if (elapsed >= duration - 1e-4f) restore();
    }

    private void restore()
    {
        var rs = renderers!;
        for (int i = 0; i < rs.Length; i++)
            if (rs[i] != null) rs[i].flash = before![i];
        flashing = false;
    }

    private void collect()
    {
        var all = GetComponentsInChildren<SpriteRenderer>(true);
        var list = new List<SpriteRenderer>(all.Length);
        foreach (var r in all)
            if (!IsBar(r.transform)) list.Add(r);
        renderers = list.ToArray();
        before = new float[renderers.Length];
    }

    /// <summary>
    /// The health bar and its frame keep their colours: they say how much was lost; the steered
    /// unit's marker keeps its own: it is not the body that was hit.
    /// </summary>
    private bool IsBar(Transform t)
    {
        for (var p = t; p is not null && !ReferenceEquals(p, transform); p = p.parent)
        {
            var go = p.gameObject;
            if (go.name == LiveMarker.MarkerName) return true;
            if (health is null) continue;
            if (ReferenceEquals(go, health.healthBar) || ReferenceEquals(go, health.barFrame)) return true;
        }
        return false;
    }
}
