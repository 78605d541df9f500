using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// A launcher released by an attack machine: it creates its enemy soldier hanging below
/// itself, hands it the attack settings of its own <see cref="AttackUnitController"/>, leaps
/// out of the machine and from then on is the carrier the attack unit moves. Successive
/// launchers give their units one of seven firing ranges and pauses in turn, so a wave
/// spreads out instead of bunching on one spot.
/// </summary>
public sealed class AttackUnitSpawner : MonoBehaviour
{
    /// <summary>The ranges cycle over this many launchers.</summary>
    public const int RangeCycle = 7;

    /// <summary>Launchers created so far; the defend-the-machine mission sets it to 1 when it starts.</summary>
    public static int spawnCount;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        spawnCount = 0;
    }

    public GameObject? spawnPrefab;
    public float initJump = 15f;
    /// <summary>The soldier this launcher carries.</summary>
    [NonSerialized] public GameObject? spawned;

    protected override void Awake()
    {
        if (spawnPrefab is null) return;
        spawnCount += 1;
        int k = spawnCount % RangeCycle;
        var p = transform.position;
        float yOffset = spawnPrefab.GetComponent<UnitHeightOffset>()?.yOffset ?? 0f;
        var enemy = Instantiate(spawnPrefab, new Vector3(p.X, p.Y - yOffset, 0f), Quaternion.Identity, transform);
        spawned = enemy;

        // The launcher moves the soldier now.
        Destroy(enemy.GetComponent<EnemySoldierMovement>());
        Destroy(enemy.GetComponent<EnemySoldierFollower>());
        Destroy(enemy.GetComponent<SoldierEnemyFlyManager>());

        AttackUnitController? unit = null;
        if (GetComponent<AttackUnitController>() is { } settings)
        {
            unit = CopyComponent(settings, enemy);
            unit.enabled = true; // the launcher's own copy is only settings and stays off
        }
        if (GetComponent<Rigidbody2D>() is { } body) body.velocity = new Vector2(0f, initJump);

        if (enemy.GetComponent<SoldierEnemyController>() is { } c)
        {
            // A copy made under a parent wakes before it is placed: show its facing again.
            c.flip();
            c.turn = true;
            float d = c.shootDistance;
            c.shootDistance = Lerp(0.7f * d, 1.05f * d, k * 0.167f);
            if (unit is not null) unit.waitTime = 0.01f * d + d * (k * 0.005f);
            if (d < 7f) c.shootDistance *= 0.7f;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Adds to <paramref name="destination"/> a component like <paramref name="source"/> with every field copied.</summary>
    public static T CopyComponent<T>(T source, GameObject destination) where T : Component => destination.AddComponentCopy(source);

    protected override void FixedUpdate()
    {
        // Once its soldier is gone the empty carrier has nothing left to do.
        if (spawnPrefab is not null && spawned == null) Destroy(gameObject);
    }
}
