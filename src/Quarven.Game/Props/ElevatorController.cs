using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Props;

/// <summary>
/// A lift that rides between <see cref="minHeight"/> and <see cref="maxHeight"/> on a fixed
/// timetable read from the friendly cloning machine's clock: it waits at the top, rides down,
/// waits at the bottom and rides up. The clock restarts at every clone's order, so every
/// replay meets the lift in the same place at the same moment of its run.
/// </summary>
public sealed class ElevatorController : MonoBehaviour
{
    public float travelTime = 2f;
    public float maxHeight;
    public float minHeight;
    public float topStopTime = 1f;
    public float botStopTime = 1f;
    /// <summary>One whole round: two rides and both waits.</summary>
    [NonSerialized] public float cycleTime;

    private Rigidbody2D? body;

    protected override void Start()
    {
        cycleTime = 2f * travelTime + topStopTime + botStopTime;
        body = GetComponent<Rigidbody2D>();
        Place(HeightAt(FriendlyCloningMachineManager.instance?.currentTime ?? 0f), teleport: true);
    }

    protected override void FixedUpdate()
    {
        Place(HeightAt(FriendlyCloningMachineManager.instance?.currentTime ?? 0f), teleport: false);
    }

    /// <summary>The lift's height at machine time <paramref name="machineTime"/>.</summary>
    public float HeightAt(float machineTime)
    {
        float cycle = cycleTime > 0f ? cycleTime : 2f * travelTime + topStopTime + botStopTime;
        if (!(cycle > 0f)) return maxHeight;
        float t = machineTime % cycle;
        if (t < 0f) t += cycle;
        if (t < topStopTime) return maxHeight;
        if (t < topStopTime + travelTime) return Lerp(maxHeight, minHeight, (t - topStopTime) / travelTime);
        if (t < topStopTime + travelTime + botStopTime) return minHeight;
        return Lerp(minHeight, maxHeight, (t - botStopTime - travelTime - topStopTime) / travelTime);
    }

    private void Place(float y, bool teleport)
    {
        var x = transform.position.X;
        if (body is not null && !teleport) body.MovePosition(new Vector2(x, y));
        else transform.position = new Vector3(x, y, 0f);
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);
}
