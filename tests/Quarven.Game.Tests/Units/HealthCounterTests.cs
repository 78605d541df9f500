/*
 * Checks how a health counter applies damage and healing, scales and colours its bar and raises
 * its events. A bare engine with one target is enough, as hits are direct calls. The constructor
 * wires both events to a shared log that stores the health at the moment of the call, so the tests
 * can compare order and values together.
 */
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

public sealed class HealthCounterTests : IDisposable
{
    private readonly Quarven.Engine.Engine engine = new() { ThrowOnCallbackError = true };
    private readonly List<string> log = new();
    private readonly HealthCounter hc;

    public HealthCounterTests()
    {
        var go = new GameObject("target");
        var bar = go.CreateChild("bar");
        bar.AddComponent<SpriteRenderer>();
        hc = go.AddComponent<HealthCounter>();
        hc.MaxHealth = 100;
        hc.currentHealth = 100;
        hc.healthBar = bar;
        hc.checkDamage = true;
        hc.onDie += () => log.Add($"die {hc.currentHealth}");
        hc.onDamaged += () => log.Add($"damaged {hc.currentHealth}");
        // The counter starts on this tick and colours its bar then, so the tests begin with a
        // started counter.
        engine.Tick(0.02);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Four_hits_of_30_show_the_bar_going_below_zero_and_raise_die_once_before_damaged()
    {
        var bars = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            hc.incrementHealth(-30);
            bars.Add(hc.healthBar!.transform.localScale.Y);
        }
        // The bar's Y scale is health over maximum: 70 / 100 = 0.7, and after the fourth hit -20 /
        // 100 = -0.2, with no clamp at zero.
        Assert.Equal(new[] { 0.7f, 0.4f, 0.1f, -0.2f }, bars.Select(b => MathF.Round(b, 4)));
        Assert.Equal(new[] { "damaged 70", "damaged 40", "damaged 10", "die -20", "damaged -20" }, log);

        hc.incrementHealth(-30); // nobody switched it off: it dies again
        // Damaged follows die for the same hit, so die is the last entry but one.
        Assert.Equal("die -50", log[^2]);
    }

    [Fact]
    public void Healing_raises_nothing_and_a_deactivated_counter_hides_its_bar_and_ignores_hits()
    {
        hc.incrementHealth(-30);
        log.Clear();
        hc.incrementHealth(+50);
        Assert.Empty(log);
        // 100 - 30 + 50 = 120, above the maximum of 100.
        Assert.Equal(120, hc.currentHealth); // no cap

        hc.deactivate();
        hc.incrementHealth(-500);
        Assert.Equal(120, hc.currentHealth);
        Assert.Empty(log);
        Assert.False(hc.healthBar!.activeSelf);
    }

    [Fact]
    public void The_bar_takes_the_player_or_enemy_colour_when_the_counter_starts()
    {
        Assert.Equal(HealthCounter.EnemyBarColor, hc.healthBar!.GetComponent<SpriteRenderer>()!.color);
        var go = new GameObject("friend");
        var bar = go.CreateChild("bar");
        bar.AddComponent<SpriteRenderer>();
        var friend = go.AddComponent<HealthCounter>();
        friend.healthBar = bar;
        // Must be set before the tick below, because the colour is chosen when the counter starts.
        friend.Player = true;
        engine.Tick(0.02);
        Assert.Equal(HealthCounter.PlayerBarColor, bar.GetComponent<SpriteRenderer>()!.color);
    }
}
