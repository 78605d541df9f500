using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>
/// Hover: bobs a flying enemy between <see cref="YMin"/> and <see cref="YMax"/>, fastest at
/// mid-height (<see cref="YSpeed"/> / 2.4) and slowest at the ends (<see cref="YSpeed"/> / 6.4).
/// Past an end it stands still for one step while it turns.
/// </summary>
public sealed class SoldierEnemyFlyManager : MonoBehaviour
{
    public float YMin;
    public float YMax;
    public float YSpeed;
    public bool goingUp = true;
    public float YTotalDistance;

    // The band is read at the first step, so a level can set it after placing the flyer.
    protected override void Start() => YTotalDistance = YMax - YMin;

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        var p = transform.position;
        float y = p.Y;
        float t = YTotalDistance;
        if (goingUp)
        {
            if (y > YMax) { goingUp = false; return; }
            y += YSpeed / ((MathF.Abs((YMax - y) / t - 0.5f) + 0.3f) * 8f) * step;
        }
        else
        {
            if (y < YMin) { goingUp = true; return; }
            y -= YSpeed / ((MathF.Abs((y - YMin) / t - 0.5f) + 0.3f) * 8f) * step;
        }
        transform.position = new Vector3(p.X, y, 0f);
    }
}
