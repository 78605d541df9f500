using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// A blast's damage area: its trigger is live for three physics steps once it is switched on
/// (or once its delay is over, for a pooled blast reset by <see cref="InitB"/>), and every
/// object with a health counter that it touches then loses <see cref="damage"/>, once.
/// </summary>
public sealed class ExplosionManager : MonoBehaviour, InitiableB
{
    /// <summary>Physics steps the area stays live.</summary>
    public const int LiveSteps = 3;

    public int damage;
    public int updates;
    public bool delay;
    public bool delayed;
    public float delayTime;
    public float currentTime;

    /// <summary>The blast's look: a flash that swells and fades, smoke and debris thrown out.</summary>
    public SpriteRenderer? flash;
    public ParticleEmitter? smoke, debris;
    public const float ShowTime = 0.4f;
    [NonSerialized] private float shown;

    [NonSerialized] private Collider2D? area;
    // The counters hit in this blast: a unit with two colliders is hurt once. Reused, never reallocated.
    [NonSerialized] private readonly List<HealthCounter> hit = new(8);

    protected override void Awake()
    {
        area = GetComponent<Collider2D>();
        AnimationEvents.Register(this, nameof(End), End);
    }

    protected override void OnEnable()
    {
        hit.Clear();
        shown = 0f;
        smoke?.Emit(10);
        debris?.Emit(8);
        Show(0f);
    }

    protected override void Update()
    {
        if (flash is null) return;
        shown += Time.deltaTime;
        Show(Math.Clamp(shown / ShowTime, 0f, 1f));
        if (shown > ShowTime && updates > LiveSteps) End();
    }

    private void Show(float t)
    {
        if (flash is null) return;
        float s = 0.8f + 2.4f * t;
        flash.transform.localScale = new System.Numerics.Vector3(s, s, 1f);
        flash.color = new Color(1f, 1f, 1f, 1f - t);
    }

    public void InitB()
    {
        updates = 0;
        currentTime = 0f;
        delayed = true;
        hit.Clear();
        if (area is not null) area.enabled = !delay;
    }

    protected override void FixedUpdate()
    {
        if (delay && delayed)
        {
            currentTime += Time.fixedDeltaTime;
            if (currentTime > delayTime)
            {
                delayed = false;
                if (area is not null) area.enabled = true;
            }
            return;
        }
        if (updates == LiveSteps && area is not null) area.enabled = false;
        updates++;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (updates > LiveSteps) return;
        var hc = other.GetComponent<HealthCounter>() ?? other.attachedRigidbody?.GetComponent<HealthCounter>();
        if (hc is null || hit.Contains(hc)) return;
        hit.Add(hc);
        hc.incrementHealth(-damage);
    }

    /// <summary>The end of the blast's animation.</summary>
    public void End() => gameObject.SetActive(false);
}
