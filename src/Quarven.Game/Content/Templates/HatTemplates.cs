using System.Runtime.CompilerServices;
using Quarven.Engine;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Content.Templates;

/// <summary>The hat skin templates in skin order (element 0 is skin 10): what the options object hands every unit's hat.</summary>
public static class HatTemplates
{
    public const int FirstSkinId = 10;
    public static readonly int[] SkinIds = [10, 11, 12, 13];
    public static readonly string[] Titles = ["礼帽", "牛仔帽", "王冠", "圣诞帽"];

    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, GameObject[]> s_cache = new();

    public static GameObject[] All()
    {
        var engine = Quarven.Engine.Engine.Current;
        if (s_cache.TryGetValue(engine, out var built) && built.All(t => t)) return built;
        ArtRegistration.RegisterAll();
        built = SkinIds.Select((id, i) => Build(id, i)).ToArray();
        s_cache.AddOrUpdate(engine, built);
        return built;
    }

    // The skin hangs at its index's place off the hat; its sprite sits back by as much, so
    // the brim lands where the unit's own hat was.
    private static GameObject Build(int skinId, int index)
    {
        var go = GameObject.CreateTemplate("HatSkin" + skinId);
        var sprite = go.CreateChild("Sprite", -Units.HatSkinController.Places[index]);
        var r = sprite.AddComponent<SpriteRenderer>();
        r.SetSprite(HatSkinArt.Key(skinId));
        return go;
    }
}
