using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>
/// The blinking sign over a falling enemy shell; its shell puts it away on impact, or it goes
/// by itself. A pooled shell keeps its marker and shows it again for its next flight.
/// </summary>
public sealed class MortarWarningMarker : MonoBehaviour
{
    public float lifeTime = 2.5f;
    public float blinkTime = 0.15f;
    public float currentTime;
    /// <summary>Switched off instead of removed when its time is up (its shell reuses it).</summary>
    public bool reusable;
    [NonSerialized] private SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();

    protected override void Awake() => renderers = GetComponentsInChildren<SpriteRenderer>(true);

    protected override void OnEnable()
    {
        currentTime = 0f;
        // The marker is where the shell will land: it is heard as well as seen.
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Warning, 0.7f);
        Settings.Captions.Show(Settings.Captions.MortarIncoming);
    }

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (currentTime > lifeTime)
        {
            if (reusable) gameObject.SetActive(false);
            else Destroy(gameObject);
            return;
        }
        bool on = ((int)(currentTime / blinkTime) & 1) == 0;
        for (int i = 0; i < renderers.Length; i++) renderers[i].enabled = on;
    }
}
