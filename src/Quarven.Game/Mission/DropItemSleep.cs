using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>A dropped item that lies still after a while: it stops colliding and simulating.</summary>
public sealed class DropItemSleep : MonoBehaviour
{
    public const float SleepAfter = 4.5f;

    protected override void Start() => Invoke(sleep, SleepAfter);

    public void sleep()
    {
        var c = GetComponent<Collider2D>();
        if (c is not null) c.enabled = false;
        var body = GetComponent<Rigidbody2D>();
        if (body is not null) Destroy(body);
    }
}
