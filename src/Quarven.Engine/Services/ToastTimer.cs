namespace Quarven.Engine;

/// <summary>Removes its object after <see cref="seconds"/> of real time (toasts outlive pauses and scene loads).</summary>
internal sealed class ToastTimer : MonoBehaviour
{
    public float seconds = 3f;

    protected internal override void Update()
    {
        seconds -= Time.unscaledDeltaTime;
        if (seconds <= 0f) Destroy(gameObject);
    }
}
