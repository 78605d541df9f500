using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>
/// An enemy cloning machine of an endless run. Destroying it gives the clock more time and
/// the player more clones; a machine destroyed by an earlier clone of the run stays gone
/// when the level is rebuilt for the next one.
/// </summary>
public sealed class CloningMachineController : MonoBehaviour
{
    /// <summary>Ids of machines destroyed in this run; survives scene reloads.</summary>
    public static List<int> DestroyedMachines = new();
    /// <summary>Machines now standing.</summary>
    public static List<GameObject> spawnedMachines = new();
    /// <summary>The endless generator's count of machines made so far; unset leaves <see cref="machineId"/> as given.</summary>
    public static Func<int>? generatorMachineCount;

    public const int HealthPerMachine = 150;

    public float bonusTime = 60f;
    public int bonusUnits = 5;
    public int machineId;
    public bool alive = true;
    public HealthCounter? counter;
    public Animator? animator;

    public static void ResetStatics()
    {
        DestroyedMachines = new List<int>();
        spawnedMachines = new List<GameObject>();
        generatorMachineCount = null;
    }

    protected override void Awake()
    {
        counter ??= GetComponent<HealthCounter>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Start()
    {
        if (generatorMachineCount is { } count) machineId = count();
        if (counter is not null)
        {
            counter.MaxHealth = counter.currentHealth = HealthPerMachine * machineId + HealthPerMachine;
            counter.onDie += destroyed;
        }
        if (DestroyedMachines.Contains(machineId))
        {
            end();
            return;
        }
        spawnedMachines.Add(gameObject);
        bonusTime *= 1f + 0.5f * machineId;
    }

    protected override void OnDestroy()
    {
        if (counter is not null) counter.onDie -= destroyed;
        spawnedMachines.Remove(gameObject);
    }

    /// <summary>Its health counter reached zero.</summary>
    public void destroyed()
    {
        if (!alive) return;
        counter?.deactivate();
        DestroyedMachines.Add(machineId);
        alive = false;
        if (GameController.instance?.Clock is { } clock) clock.TimeLeft += bonusTime;
        GameController.instance?.MaxCloneCountChangeEndless(bonusUnits);
        animator?.SetBool("dead", true);
        if (counter is not null) counter.running = false;
        spawnedMachines.Remove(gameObject);
        Effects.Burst(transform.position + new System.Numerics.Vector3(0f, 1.4f, 0f), Content.Art.ArtKeys.Debris, new Color(0.7f, 0.3f, 0.28f, 1f), 24, 7f, 1.2f);
        Effects.Explosion(transform.position, 0.8f);
    }

    /// <summary>Removes the machine (already destroyed earlier in the run).</summary>
    public void end() => Destroy(gameObject);
}
