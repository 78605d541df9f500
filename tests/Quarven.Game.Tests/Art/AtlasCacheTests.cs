/*
 * Checks that the disk cache of sprite atlases gives back what a direct AtlasBuilder.Build of the
 * same recipes gives. The tests call AtlasCache.LoadOrBuild on a temporary folder, then compare
 * pages and entries through AssertSame. AtlasCache.LastOutcome is static and tells which way the
 * latest call went ("built", "read" or a text starting with "rebuilt"), so it has to be read
 * before the next call replaces it.
 */
using Quarven.Desktop.Rendering;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Tests.Art;

public sealed class AtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the fresh GUID keeps one case from
    /// reading a cache file that another case wrote.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quarven_atlas_cache_" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The first two recipes are built anew on each call, so a cache hit cannot hang on their
    /// object identity. Passing another red changes one colour channel of test/a and nothing else.
    /// </summary>
    private static SpriteRecipe[] Recipes(float red = 1f) => new[]
    {
        new RecipeBuilder("test/a", 2f, 1f).Rect(0f, 0f, 2f, 1f, new ArtColor(red, 0.2f, 0.1f), outlined: true).Build(),
        new RecipeBuilder("test/b", 1f, 3f).Rect(0f, 1f, 1f, 1f, new ArtColor(0f, 0.5f, 1f), outlined: false).Build(),
        ArtLibrary.All.First(),
    };

    private static void AssertSame(AtlasBuilder.Atlas expected, AtlasBuilder.Atlas actual)
    {
        // The page counts are compared first, so the loop below can index both lists with the same
        // i.
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (int i = 0; i < expected.Pages.Count; i++)
        {
            Assert.Equal((expected.Pages[i].Width, expected.Pages[i].Height), (actual.Pages[i].Width, actual.Pages[i].Height));
            Assert.True(expected.Pages[i].Rgba.AsSpan().SequenceEqual(actual.Pages[i].Rgba), $"page {i} differs");
        }
        // Keys are sorted because the order in which the two entry tables list them is no part of
        // the result.
        Assert.Equal(expected.Entries.Keys.Order(), actual.Entries.Keys.Order());
        foreach (var (key, e) in expected.Entries)
        {
            var a = actual.Get(key);
            Assert.Equal((e.Page, e.X, e.Y, e.Width, e.Height, e.PixelsPerUnit, e.Pivot, e.WorldWidth, e.Slice),
                (a.Page, a.X, a.Y, a.Width, a.Height, a.PixelsPerUnit, a.Pivot, a.WorldWidth, a.Slice));
        }
    }

    [Fact]
    public void The_first_start_paints_and_stores_and_the_next_reads_the_same_atlas()
    {
        var fresh = AtlasBuilder.Build(Recipes());
        var first = AtlasCache.LoadOrBuild(Recipes(), folder);
        Assert.Equal("built", AtlasCache.LastOutcome);
        Assert.True(File.Exists(AtlasCache.PathFor(folder, Recipes())));
        var second = AtlasCache.LoadOrBuild(Recipes(), folder);
        Assert.Equal("read", AtlasCache.LastOutcome);
        AssertSame(fresh, first);
        AssertSame(fresh, second);
    }

    public static TheoryData<string> Damages => new() { "empty", "cut short", "pixel flipped", "header flipped", "key flipped", "garbage" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_is_rebuilt_and_written_sound_again(string damage)
    {
        AtlasCache.LoadOrBuild(Recipes(), folder);
        string path = AtlasCache.PathFor(folder, Recipes());
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty": bytes = Array.Empty<byte>(); break;
            case "cut short": bytes = bytes[..(bytes.Length * 2 / 3)]; break;
            // The file keeps its length here, so only a check of the content can notice the one
            // changed bit.
            case "pixel flipped": bytes[bytes.Length - 100] ^= 0x40; break;
            case "header flipped": bytes[3] ^= 1; break;
            case "key flipped": bytes[12] ^= 0x80; break;
            // The fixed seed repeats the same garbage on each run, at the sound file's length.
            case "garbage": new Random(3).NextBytes(bytes); break;
        }
        File.WriteAllBytes(path, bytes);

        var atlas = AtlasCache.LoadOrBuild(Recipes(), folder);
        Assert.StartsWith("rebuilt", AtlasCache.LastOutcome);
        AssertSame(AtlasBuilder.Build(Recipes()), atlas);
        // One more call shows that the rebuild replaced the bad file: had the damaged bytes
        // stayed, this outcome would start with "rebuilt" again.
        AtlasCache.LoadOrBuild(Recipes(), folder);
        Assert.Equal("read", AtlasCache.LastOutcome);
    }

    [Fact]
    public void Changed_recipes_get_a_new_file_and_the_old_one_goes()
    {
        AtlasCache.LoadOrBuild(Recipes(), folder);
        string old = AtlasCache.PathFor(folder, Recipes());
        string changed = AtlasCache.PathFor(folder, Recipes(red: 0.9f)); // one colour of one shape
        // The file name has to follow the content of the recipes, or the changed art would be
        // looked up in the old file.
        Assert.NotEqual(old, changed);

        var atlas = AtlasCache.LoadOrBuild(Recipes(red: 0.9f), folder);
        Assert.Equal("built", AtlasCache.LastOutcome);
        AssertSame(AtlasBuilder.Build(Recipes(red: 0.9f)), atlas);
        Assert.True(File.Exists(changed));
        Assert.False(File.Exists(old));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_only_the_cache()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        // A plain file now holds the folder's name, so the cache can neither create the folder nor
        // write into it.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var atlas = AtlasCache.LoadOrBuild(Recipes(), folder);
            AssertSame(AtlasBuilder.Build(Recipes()), atlas);
            Assert.Equal("built", AtlasCache.LastOutcome);
        }
        finally
        {
            // Dispose asks Directory.Exists, which is false for a plain file, so the test removes
            // this one itself.
            File.Delete(folder);
        }
    }
}
