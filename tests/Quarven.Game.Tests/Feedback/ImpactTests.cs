/*
 * Follows a shot from the key press to its effects: health lost, a white flash, sparks near the
 * enemy and the hit sound. The impact and sound counts are read before firing and the checks ask
 * for a rise above them, so earlier ones do not matter.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Mission;
using Quarven.Game.Tests.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Feedback;

/// <summary>The steered soldier fires at a red rifleman set down a few steps in front of the machine.</summary>
public sealed class ImpactTests : IDisposable
{
    private readonly MissionDriver d = new();

    public void Dispose() => d.Dispose();

    [Fact]
    public void A_hit_enemy_flashes_white_sparks_fly_where_the_bullet_lands_and_the_hit_is_heard()
    {
        d.SelectUnit(0);
        var live = d.WaitForLiveUnit();
        d.Seconds(1.5);
        var enemy = EnemyTemplates.Spawn(EnemyKinds.Rifle, new Vector2(live.transform.position.X + 8f, -5f));
        var flash = enemy.GetComponent<HitFlash>()!;
        var health = enemy.GetComponent<HealthCounter>()!;
        int before = health.currentHealth;
        int hitsHeard = d.Engine.Audio.StartCounts.GetValueOrDefault("hit");
        int impacts = Effects.impactCount;

        d.KeyDown(KeyCode.F);
        bool flashed = false;
        // The flash test stands left of &&, so it runs at each poll, and |= remembers a flash seen
        // earlier; the two conditions need not hold in the same frame.
        d.Until(() => (flashed |= flash.isFlashing) && health.currentHealth < before, 3, "the enemy hit and flashing");
        d.KeyUp(KeyCode.F);

        Assert.True(Effects.impactCount > impacts);
        var sparks = GameObject.Find("ImpactSparks")!.GetComponent<ParticleEmitter>()!;
        Assert.True(sparks.particleCount > 0, "no sparks where the bullet landed");
        Assert.InRange(sparks.transform.position.X, enemy.transform.position.X - 1.5f, enemy.transform.position.X + 1.5f);
        Assert.True(d.Engine.Audio.StartCounts.GetValueOrDefault("hit") > hitsHeard, "the hit was not heard");
    }
}
