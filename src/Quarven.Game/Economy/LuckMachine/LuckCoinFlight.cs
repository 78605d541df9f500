using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Economy.LuckMachine;

/// <summary>
/// One prize coin crossing the luck machine's own canvas, from the prize picture to the
/// balance's coin (or off the top when there is none), in real time; then gone.
/// </summary>
public sealed class LuckCoinFlight : MonoBehaviour
{
    public const float FlightTime = 0.5f;

    /// <summary>Start and end, as anchored positions from the centre of the coin's parent.</summary>
    public Vector2 from, to;
    [NonSerialized] public float elapsed;

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        var rect = GetComponent<RectTransform>();
        if (rect is not null) rect.anchoredPosition = Vector2.Lerp(from, to, Math.Clamp(elapsed / FlightTime, 0f, 1f));
        if (elapsed >= FlightTime) Destroy(gameObject);
    }
}
