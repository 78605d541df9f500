using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The player's cloning machine. Its clock starts at 0 when a clone is ordered, times the
/// spawn animation, and keeps running as the scene's master clock.
/// </summary>
public sealed class FriendlyCloningMachineManager : MonoBehaviour
{
    public static FriendlyCloningMachineManager? instance;
    /// <summary>Extra delay before a spawn (the tutorial uses it).</summary>
    public static float offsetTime;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
        offsetTime = 0f;
    }

    public bool waitingForSpawn;
    public float spawnTime;
    public float currentTime;
    public Animator? animator;
    public AudioSource? sound;

    protected override void Awake()
    {
        instance = this;
        animator ??= GetComponent<Animator>();
        AnimationEvents.Register(this, "spawnAnimEnd", spawnAnimEnd);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The order of a clone: "start" plays and the clock restarts.</summary>
    public void TriggerStart()
    {
        animator?.SetTrigger("start");
        currentTime = 0f;
    }

    public void startSound()
    {
        if (sound is null) return;
        sound.enabled = true;
        if (!sound.isPlaying) sound.Play();
    }

    /// <summary>A unit template was just created: the delay since the order becomes its record's offset.</summary>
    public void spawnConfirm()
    {
        var record = GameController.instance?.currentRecord;
        if (record is not null) record.offset = currentTime;
    }

    /// <summary>End of the "end" (spawn) animation.</summary>
    public void spawnAnimEnd()
    {
        animator?.SetBool("end", false);
        GameController.instance?.spawnUnit();
    }

    protected override void FixedUpdate()
    {
        currentTime += Time.fixedDeltaTime;
        if (waitingForSpawn && currentTime > spawnTime + offsetTime)
        {
            waitingForSpawn = false;
            animator?.SetBool("end", true);
        }
    }
}
