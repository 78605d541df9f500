using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>The blinking sign over a falling enemy shell; its shell removes it on impact, or it goes by itself.</summary>
public sealed class MortarWarningMarker : MonoBehaviour
{
    public float lifeTime = 2.5f;
    public float blinkTime = 0.15f;
    public float currentTime;
    [NonSerialized] private SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();

    protected override void Awake() => renderers = GetComponentsInChildren<SpriteRenderer>(true);

    protected override void Update()
    {
        currentTime += Time.deltaTime;
        if (currentTime > lifeTime)
        {
            Destroy(gameObject);
            return;
        }
        bool on = ((int)(currentTime / blinkTime) & 1) == 0;
        for (int i = 0; i < renderers.Length; i++) renderers[i].enabled = on;
    }
}
