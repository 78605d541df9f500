using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.TrainingRoom;

/// <summary>A training dummy: takes hits through its health counter and, spent, falls away from the unit that felled it.</summary>
public sealed class TrainingDummyController : MonoBehaviour
{
    public const string DeathClip = "TrainingDummyDeath", DeathClipTwo = "TrainingDummyDeathTwo";

    /// <summary>The fall played, or null while it stands.</summary>
    [NonSerialized] public string? clip;

    protected override void Start()
    {
        if (GetComponent<HealthCounter>() is { } hc) hc.onDie += Death;
    }

    protected override void OnDestroy()
    {
        if (GetComponent<HealthCounter>() is { } hc) hc.onDie -= Death;
    }

    public void Death()
    {
        GetComponent<HealthCounter>()?.deactivate();
        if (GetComponent<Collider2D>() is { } c) c.enabled = false;
        var unit = ShowRoomController.instance?.soldier;
        // Hit from the left it falls to the right, and the other way round.
        clip = unit != null && unit!.transform.position.X < transform.position.X ? DeathClip : DeathClipTwo;
        GetComponent<Animation>()?.PlayQueued(clip);
    }
}
