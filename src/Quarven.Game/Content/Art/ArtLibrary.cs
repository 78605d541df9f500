/*
 * Collects the recipes of the art classes into one array and a key index. Both are built together
 * on first access and published through a single Lazy, so All and the lookups see the same set.
 */
namespace Quarven.Game.Content.Art;

/// <summary>Every sprite recipe of the game, built once, looked up by key.</summary>
public static class ArtLibrary
{
    private static readonly Lazy<(SpriteRecipe[] List, Dictionary<string, SpriteRecipe> ByKey)> Recipes = new(Load);

    public static IReadOnlyList<SpriteRecipe> All => Recipes.Value.List;

    public static bool TryGet(string key, out SpriteRecipe recipe) =>
        Recipes.Value.ByKey.TryGetValue(key, out recipe!);

    public static SpriteRecipe Get(string key) =>
        TryGet(key, out var recipe) ? recipe : throw new KeyNotFoundException($"No sprite recipe '{key}'.");

    public static bool Contains(string key) => Recipes.Value.ByKey.ContainsKey(key);

    private static (SpriteRecipe[], Dictionary<string, SpriteRecipe>) Load()
    {
        var list = SoldierArt.All()
            .Concat(WeaponArt.All())
            .Concat(VehicleArt.All())
            .Concat(MachineArt.All())
            .Concat(EffectArt.All())
            .Concat(LevelArt.All())
            .Concat(PropArt.All())
            .Concat(BackgroundArt.All())
            .Concat(UiArt.All())
            .Concat(HatSkinArt.All())
            .ToArray();
        // Ordinal comparison makes keys case-sensitive.
        var byKey = new Dictionary<string, SpriteRecipe>(StringComparer.Ordinal);
        // A duplicate key fails the whole load instead of hiding one recipe. Lazy caches that
        // exception, so each later access throws it again.
        foreach (var r in list)
            if (!byKey.TryAdd(r.Key, r))
                throw new InvalidOperationException($"Two sprite recipes share the key '{r.Key}'.");
        return (list, byKey);
    }
}
