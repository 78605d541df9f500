using System.Numerics;
using System.Runtime.CompilerServices;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The templates of things picked up in missions: the coin a killed enemy drops (a holder
/// with the flying coin as its first child) and the luck token of endless runs.
/// </summary>
public static class PickupTemplates
{
    public static readonly Color TokenColor = new(0.62f, 0.36f, 0.86f, 1f);

    private sealed class Built
    {
        public GameObject CoinDrop = null!;
        public GameObject Token = null!;
    }

    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, Built> s_cache = new();

    public static GameObject CoinDrop => Get().CoinDrop;
    public static GameObject Token => Get().Token;

    private static Built Get()
    {
        var engine = Quarven.Engine.Engine.Current;
        if (s_cache.TryGetValue(engine, out var b) && b.CoinDrop && b.Token) return b;
        ArtRegistration.RegisterAll();
        b = new Built { CoinDrop = BuildCoinDrop(), Token = BuildToken() };
        s_cache.AddOrUpdate(engine, b);
        return b;
    }

    private static GameObject BuildCoinDrop()
    {
        var root = GameObject.CreateTemplate("CoinDrop");
        var coin = root.CreateChild("Coin");
        coin.transform.localScale = new Vector3(1.8f, 1.8f, 1f);
        var r = coin.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Coin);
        // Over the level and its units, so the flight reads as a pay-out.
        r.sortingLayerName = "Foreground";
        r.sortingOrder = 40;
        AddGlow(coin, new Color(1f, 0.93f, 0.55f, 0.75f), 0.95f, 39);
        coin.AddComponent<DroppedCoinController>();
        return root;
    }

    private static GameObject BuildToken()
    {
        var root = GameObject.CreateTemplate("Token");
        root.layer = PhysicsLayers.DeadUnits; // lies on the ground, touches nothing else
        var body = root.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        var solid = root.AddComponent<CircleCollider2D>();
        solid.radius = 0.35f;
        var token = root.CreateChild("TokenTrigger");
        token.layer = PhysicsLayers.Triggers;
        var trigger = token.AddComponent<CircleCollider2D>();
        trigger.radius = 0.6f;
        trigger.isTrigger = true;
        var r = token.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Token);
        r.color = TokenColor;
        r.sortingLayerName = "Foreground";
        r.sortingOrder = 30;
        AddGlow(token, new Color(0.9f, 0.75f, 1f, 0.7f), 1.8f, 29);
        token.AddComponent<TokenManager>();
        return root;
    }

    /// <summary>A soft halo just behind a pickup, so it stands out from whatever ground it lies on.</summary>
    private static void AddGlow(GameObject pickup, Color color, float size, int order)
    {
        var glow = pickup.CreateChild("Glow");
        glow.transform.localScale = new Vector3(size, size, 1f);
        var g = glow.AddComponent<SpriteRenderer>();
        g.SetSprite(ArtKeys.Glow);
        g.color = color;
        g.sortingLayerName = "Foreground";
        g.sortingOrder = order;
    }
}
