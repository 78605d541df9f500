using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Units;

/// <summary>
/// Marks the unit the player steers so it cannot be mistaken for a replay: a warm glow behind
/// it, an arrow over its head and "你" above the arrow, all in <see cref="LiveColor"/>. Every
/// clone leaves the same machine, so the marker is what tells the live one apart while they
/// stand on top of each other. It goes when the unit dies: a body is no longer steered.
/// </summary>
public sealed class LiveMarker : MonoBehaviour
{
    public const string MarkerName = "LiveMarker";
    public const string Text = "你";
    /// <summary>Warm gold: neither our blue nor their red, and bright against sky and ground.</summary>
    public static readonly Color LiveColor = new(1f, 0.83f, 0.2f, 1f);
    public static readonly Vector2 ArrowPlace = new(0f, 2.45f);
    public static readonly Vector2 TextPlace = new(0f, 3.3f);
    public static readonly Vector2 GlowPlace = new(0f, 0.95f);
    public static readonly Vector2 GlowSize = new(1.9f, 2.7f);
    public const float FontSize = 1.05f;

    /// <summary>The steered unit's marker, if one is in play.</summary>
    public static LiveMarker? current;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        current = null;
    }

    [NonSerialized] private GameObject? root;
    [NonSerialized] private HealthCounter? health;
    [NonSerialized] private SoldierMovement? movement;
    [NonSerialized] private Transform? arrow;
    [NonSerialized] private float bob;

    /// <summary>True while the marker is drawn.</summary>
    public bool shown => root != null && root.activeSelf && isActiveAndEnabled;

    protected override void Awake()
    {
        health = GetComponent<HealthCounter>();
        movement = GetComponent<SoldierMovement>();
        var existing = transform.Find(MarkerName);
        root = existing?.gameObject ?? Build(gameObject);
        arrow = root.transform.Find("Arrow");
    }

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
        // Death leaves the body's parts in the scene; the marker is not one of them.
        if (root != null && !root.IsDestroyed) Destroy(root);
    }

    protected override void LateUpdate()
    {
        if (root == null) return;
        bool alive = (movement?.alive ?? true) && (health is null || health.currentHealth > 0);
        if (root.activeSelf != alive) root.SetActive(alive);
        if (!alive || arrow is null) return;
        // A gentle bob draws the eye without moving anything that plays.
        bob += Time.unscaledDeltaTime;
        float y = ArrowPlace.Y + 0.08f * MathF.Sin(bob * 6f);
        arrow.localPosition = new Vector3(ArrowPlace.X, y, 0f);
    }

    /// <summary>Builds the marker's parts under <paramref name="unit"/>; templates call it so copies bring them along.</summary>
    public static GameObject Build(GameObject unit)
    {
        var root = unit.CreateChild(MarkerName);
        var glow = root.CreateChild("Glow", new Vector3(GlowPlace, 0f));
        glow.transform.localScale = new Vector3(GlowSize.X, GlowSize.Y, 1f);
        var g = glow.AddComponent<SpriteRenderer>();
        g.SetSprite(ArtKeys.Glow);
        g.color = LiveColor.WithAlpha(0.7f);
        g.sortingLayerName = UnitLayerManager.PlayerLayer;
        g.sortingOrder = -4; // behind the unit's own parts, which start at 0

        var arrow = root.CreateChild("Arrow", new Vector3(ArrowPlace, 0f));
        arrow.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        var a = arrow.AddComponent<SpriteRenderer>();
        a.SetSprite(ArtKeys.MarkerArrow);
        a.color = LiveColor;
        a.sortingLayerName = UnitLayerManager.PlayerLayer;
        a.sortingOrder = CloneLabel.SortingOrder - 8192;

        var label = root.CreateChild("You", new Vector3(TextPlace, 0f));
        var t = label.AddComponent<TextRenderer>();
        t.text = Text;
        t.fontSize = FontSize;
        t.color = LiveColor;
        t.shadowColor = CloneLabel.ShadowColor;
        t.shadowOffset = new Vector2(0.07f, -0.07f);
        t.alignment = TextAnchor.MiddleCenter;
        t.sortingLayerName = UnitLayerManager.PlayerLayer;
        t.sortingOrder = CloneLabel.SortingOrder + 1;
        return root;
    }
}
