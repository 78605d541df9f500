using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// When a mission is won by destroying the enemy's machine, the won panel waits a short beat
/// of real time, see-through and untouchable, so the player sees the explosion, the smoke and
/// the wreck before it covers the view; then it fades in. Only the picture waits: the win, its
/// moment, the frozen clock and what is stored all happen when they always did.
/// </summary>
public sealed class WinBeat : MonoBehaviour
{
    /// <summary>Real seconds the panel waits after the wreck, then takes to fade in.</summary>
    public const float BeatSeconds = 1.4f, FadeSeconds = 0.35f;
    /// <summary>A wreck this recent (real seconds) is the win's own.</summary>
    public const float SameMoment = 0.25f;

    [NonSerialized] private CanvasGroup? group;
    [NonSerialized] private float waited;
    [NonSerialized] private bool holding, deciding;
    [NonSerialized] private float enabledAt;

    /// <summary>True while the panel is held back for the beat.</summary>
    public bool isHolding => holding;

    protected override void OnEnable()
    {
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        enabledAt = Time.unscaledTime;
        waited = 0f;
        // The machine's death wins and wrecks it in one moment, in either order: the first
        // frame decides, and until then a mission with an enemy machine keeps the panel back.
        deciding = true;
        holding = VictoryConditions.instance?.EnemyCloningMachine != null || WreckedNow();
        Apply(holding ? 0f : 1f);
    }

    private bool WreckedNow() =>
        MachineWreck.lastWreckTime >= 0f && MathF.Abs(MachineWreck.lastWreckTime - enabledAt) <= SameMoment;

    protected override void OnDisable()
    {
        holding = false;
        Apply(1f);
    }

    protected override void Update()
    {
        if (deciding)
        {
            deciding = false;
            holding = WreckedNow();
            if (!holding) Apply(1f);
        }
        if (!holding) return;
        waited += Time.unscaledDeltaTime;
        float t = (waited - BeatSeconds) / FadeSeconds;
        if (t >= 1f)
        {
            holding = false;
            Apply(1f);
        }
        else Apply(MathF.Max(0f, t));
    }

    private void Apply(float alpha)
    {
        if (group is null) return;
        group.alpha = alpha;
        bool usable = alpha >= 1f;
        group.blocksRaycasts = usable;
        group.interactable = usable;
    }
}
