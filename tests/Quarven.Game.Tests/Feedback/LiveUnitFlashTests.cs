/*
 * Spawns the steered unit in a UnitWorld and checks that a hit whitens its body but not its health
 * bar, that the body's colour is untouched, and that the clone prefab has no HealthCounter.
 */
using Quarven.Engine;
using Quarven.Game.Tests.UnitTests;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Feedback;

/// <summary>The flash as the game builds it: on the steered unit from its template.</summary>
public sealed class LiveUnitFlashTests : IDisposable
{
    public LiveUnitFlashTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void The_steered_unit_flashes_when_hit_and_a_clone_has_no_counter_to_flash()
    {
        using var world = new UnitWorld();
        var (pack, unit) = world.SpawnStanding(1);
        var health = unit.GetComponent<HealthCounter>()!;
        var flash = unit.GetComponent<HitFlash>();
        Assert.NotNull(flash);
        Assert.True(health.checkDamage);
        var body = unit.transform.Find("Rig/Body")!.gameObject.GetComponent<SpriteRenderer>()!;
        var bar = health.healthBar!.GetComponentInChildren<SpriteRenderer>()!;
        var before = body.color;

        // Called directly, with no frame run before the checks, so the flash has to start within
        // this call. The 0.1 s run afterwards outlasts its 0.08 s.
        health.incrementHealth(-10);
        Assert.Equal(1f, body.flash);
        Assert.Equal(0f, bar.flash);
        world.Seconds(0.1);
        Assert.Equal(0f, body.flash);
        Assert.Equal(before, body.color);
        Assert.Null(pack.allyPrefab!.GetComponent<HealthCounter>());
    }
}
