using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Showcase;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The pieces the player's and the enemies' templates are both put together from: the upright
/// body box with its feet at the origin, the health bar over the head, and a bullet's body.
/// Each adds its components in the order the templates always had them.
/// </summary>
public static class UnitBodyKit
{
    /// <summary>
    /// Adds a body that never turns, then a box of <paramref name="size"/> standing on the
    /// origin, or on <paramref name="feetBelow"/> under it. The caller sets how the body moves.
    /// </summary>
    public static (Rigidbody2D body, BoxCollider2D box) AddBody(GameObject go, Vector2 size, float feetBelow = 0f)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = new Vector2(0f, size.Y / 2f - feetBelow);
        return (body, box);
    }

    /// <summary>Hangs a health bar at <paramref name="place"/> on <paramref name="unit"/> and gives it to a full <paramref name="health"/>.</summary>
    public static void FitHealthBar(GameObject unit, HealthCounter health, Vector2 place, int maxHealth, bool player)
    {
        var (bar, frame) = BuildHealthBar(unit, place);
        health.MaxHealth = maxHealth;
        health.currentHealth = maxHealth;
        health.healthBar = bar;
        health.barFrame = frame;
        health.Player = player;
    }

    /// <summary>The bar's frame, and the bar whose y scale is the health share.</summary>
    private static (GameObject bar, GameObject frame) BuildHealthBar(GameObject unit, Vector2 place)
    {
        var frame = unit.CreateChild("HealthBar", new Vector3(place, 0f));
        var fr = frame.AddComponent<SpriteRenderer>();
        fr.SetSprite(ArtKeys.HealthBarFrame);
        fr.sortingLayerName = UnitLayerManager.PlayerLayer;
        fr.sortingOrder = UnitDoll.OrderBarFrame;
        // The counter scales its bar along y: turn the bar so that y runs along it, and the sprite back.
        var bar = frame.CreateChild("Fill", new Vector3(ArtAnchors.HealthBarFill, 0f));
        bar.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        var sprite = bar.CreateChild("Sprite");
        sprite.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        var r = sprite.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.HealthBarFill);
        r.sortingLayerName = UnitLayerManager.PlayerLayer;
        r.sortingOrder = UnitDoll.OrderBarFill;
        return (bar, frame);
    }

    /// <summary>
    /// A bullet template's root: a weightless trigger box on <paramref name="layer"/>, swept when
    /// one step at <paramref name="speed"/> would carry it past its own length.
    /// </summary>
    public static GameObject BulletBody(string name, int layer, Vector2 size, float speed)
    {
        var b = GameObject.CreateTemplate(name);
        b.layer = layer;
        var body = b.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        if (speed * Time.fixedDeltaTime > size.X) body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        var box = b.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        return b;
    }
}
