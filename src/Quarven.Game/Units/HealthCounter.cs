using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// The one way anything is hurt: damage is a negative <see cref="incrementHealth"/>, and what
/// dying means belongs to whoever listens to <see cref="onDie"/>. The counter never stops by
/// itself: listeners that die once switch it off with <see cref="deactivate"/>.
/// </summary>
public sealed class HealthCounter : MonoBehaviour
{
    public static readonly Color PlayerBarColor = new(0.102f, 0.588f, 0.73f, 1f);
    public static readonly Color EnemyBarColor = new(0.85f, 0.176f, 0.176f, 1f);

    public int MaxHealth = 100;
    public int currentHealth = 100;
    /// <summary>The bar whose vertical scale shows the share of health left.</summary>
    public GameObject? healthBar;
    /// <summary>The bar's frame, hidden with the bar (optional).</summary>
    public GameObject? barFrame;
    public bool checkDamage;
    public bool Player;
    public bool running = true;

    public event Action? onDie;
    public event Action? onDamaged;

    protected override void Start()
    {
        if (healthBar is null) return;
        var r = healthBar.GetComponent<SpriteRenderer>() ?? healthBar.GetComponentInChildren<SpriteRenderer>(true);
        if (r is not null) r.color = Player ? PlayerBarColor : EnemyBarColor;
    }

    /// <summary>Negative is damage, positive heals (no cap at <see cref="MaxHealth"/>).</summary>
    public void incrementHealth(int hp)
    {
        if (!running) return;
        currentHealth += hp;
        if (healthBar is not null)
        {
            var t = healthBar.transform;
            var s = t.localScale;
            // Not clamped: below zero the bar shows mirrored.
            t.localScale = new Vector3(s.X, currentHealth / (float)MaxHealth, s.Z);
        }
        if (currentHealth <= 0) onDie?.Invoke();
        if (hp < 0 && checkDamage) onDamaged?.Invoke();
    }

    public void deactivate()
    {
        running = false;
        healthBar?.SetActive(false);
        barFrame?.SetActive(false);
    }
}
