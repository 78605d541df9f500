using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>
/// A killed enemy's coin flying to the money counter. Further coins fly longer (25 units
/// away: 0.7 s). While the live unit is dead or dying a new coin vanishes at once, unpaid.
/// </summary>
public sealed class DroppedCoinController : MonoBehaviour
{
    public bool collecting;
    public Vector3 startPosition;
    public float moveTime;
    public float totalTime;

    public event Action? onFinished;

    /// <summary>The flight time for a coin <paramref name="distance"/> units away (sideways) from the counter.</summary>
    public static float FlightTime(float distance) => MathF.Sqrt(MathF.Abs(distance)) / 10f + 0.2f;

    /// <summary>The live unit has died or is dying: its kills pay nothing.</summary>
    public static bool LiveUnitDown()
    {
        var gc = GameController.instance;
        if (gc is null) return false;
        if (gc.playerDead) return true;
        return gc.player != null && gc.player!.GetComponent<HealthCounter>() is { running: false };
    }

    private GameObject Drop => transform.parent?.gameObject ?? gameObject;

    protected override void Start()
    {
        if (LiveUnitDown())
        {
            Destroy(Drop);
            return;
        }
        startPosition = transform.position;
        totalTime = FlightTime(transform.position.X - Target().X);
        collecting = true;
    }

    private static Vector3 Target() => CoinImageManager.instance?.getWorldPos() ?? Vector3.Zero;

    protected override void FixedUpdate()
    {
        if (!collecting) return;
        moveTime += Time.fixedDeltaTime;
        var end = Target();
        float t = Math.Clamp(moveTime / totalTime, 0f, 1f);
        transform.position = new Vector3(Mathf.Lerp(startPosition.X, end.X, t), Mathf.Lerp(startPosition.Y, end.Y, t), 0f);
        if (moveTime > totalTime)
        {
            collecting = false;
            onFinished?.Invoke();
            CoinImageManager.instance?.Grow();
            Destroy(Drop);
        }
    }
}
