using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>
/// An enemy machine that releases attack launchers on a timetable: entry i waits
/// <c>spawnTimes[i]</c> seconds after the previous release. After the last entry it is silent.
/// </summary>
public sealed class AttackMachineController : MonoBehaviour
{
    public GameObject[] spawnPrefabs = Array.Empty<GameObject>();
    public int[] spawnTimes = Array.Empty<int>();
    public GameObject? spawnPlace;
    public float time;
    public int currentSpawn;

    /// <summary>Raised with each launcher as it is released.</summary>
    public event Action<GameObject>? onReleased;

    protected override void FixedUpdate()
    {
        if (currentSpawn >= spawnPrefabs.Length || currentSpawn >= spawnTimes.Length) return;
        time += Time.fixedDeltaTime;
        if (!(time > spawnTimes[currentSpawn])) return;
        var place = spawnPlace != null ? spawnPlace!.transform : transform;
        var launcher = Instantiate(spawnPrefabs[currentSpawn], place.position, System.Numerics.Quaternion.Identity);
        time = 0f;
        currentSpawn += 1;
        onReleased?.Invoke(launcher);
    }
}
