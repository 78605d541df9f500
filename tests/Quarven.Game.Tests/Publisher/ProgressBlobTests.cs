/*
 * Pins down the text format that carries player progress between stores, and how strictly it is
 * read back. ProgressBlob.Export turns preference keys into UTF-8 pairs of the form ↓key↓value,
 * and Import applies the pairs it accepts to the current store and reports how many it applied and
 * skipped. Both work through the static PlayerPrefs, so each test depends on its own ProgressWorld
 * being the current engine. The tests go from exact layout, through single pairs and whole arrays,
 * to a round trip between two stores and a fuzz run that checks the store after each import.
 */
using System.Text;
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Persistence;
using Quarven.Game.Tests.Progress;

namespace Quarven.Game.Tests.Publisher;

public sealed class ProgressBlobTests : IDisposable
{
    private readonly ProgressWorld w = new();

    public ProgressBlobTests() => w.Engine.MakeCurrent();

    public void Dispose() => w.Dispose();

    private static string Text(byte[] b) => Encoding.UTF8.GetString(b);

    private static byte[] Blob(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Export_lays_out_the_fixed_keys_in_order_then_each_family_probed_from_zero()
    {
        PlayerPrefs.SetInt("achievedLvlStars6", 2);
        PlayerPrefs.SetInt("m1", CurrencyManager.Encode(75));
        Assert.Equal("↓m1↓75581↓achievedLvlStars6↓2", Text(ProgressBlob.Export()));
        // The separator is the single character U+2193, which takes three bytes in UTF-8, so a
        // blob cut at an arbitrary byte can end inside one.
        Assert.Equal(new byte[] { 0xE2, 0x86, 0x93 }, ProgressBlob.Export()[..3]);

        PlayerPrefs.SetIntArray("UNIT", [2, 3]);
        PlayerPrefs.SetIntArray("SKIN", [1]);
        PlayerPrefs.SetInt("qst1", -1);
        PlayerPrefs.SetInt("grs", 3);
        PlayerPrefs.SetInt("ShownTip18", 1);
        PlayerPrefs.SetInt("LevelPlayedTime14", 40);
        PlayerPrefs.SetInt("unlendl", 1); // not carried
        // Keys appear in export order, not in the order they were set: grs was set after UNIT yet
        // comes before it. The array lengths sit among the fixed keys, while the elements come
        // later, with the indexed families.
        Assert.Equal("↓m1↓75581↓grs↓3↓UNIT:Length↓2↓SKIN:Length↓1↓qst1↓-1↓achievedLvlStars6↓2↓ShownTip18↓1" +
            "↓UNIT:0↓2↓UNIT:1↓3↓SKIN:0↓1↓LevelPlayedTime14↓40", Text(ProgressBlob.Export()));
    }

    [Fact]
    public void Past_index_49_a_family_is_carried_only_while_its_run_goes_on()
    {
        // Indexes 50 and 51 continue the run from 49. The gap at 52 ends the probing, so 60 is
        // never reached although it is set.
        foreach (int i in new[] { 49, 50, 51, 60 }) PlayerPrefs.SetInt("bestTimeLvl" + i, i);
        string blob = Text(ProgressBlob.Export());
        Assert.Contains("↓bestTimeLvl51↓51", blob);
        Assert.DoesNotContain("bestTimeLvl60", blob);
    }

    /// <summary>
    /// Rows mostly come in pairs around a limit, such as lstqst 0 and 366 or qst1 -1 and 13. The
    /// refused spellings of 3 include a plus sign, a leading space and a non-ASCII digit, which a
    /// lenient integer parser or digit test could let through. For m1, 75581 is the encoded form of
    /// 75 coins, and 75000 is refused.
    /// </summary>
    public static TheoryData<string, string, bool> Pairs => new()
    {
        { "grs", "3", true },
        { "grs", "4", false },
        { "grs", "+3", false },
        { "grs", " 3", false },
        { "grs", "٣", false },
        { "grs", "", false },
        { "qst1", "abc", false },
        { "qst1", "-1", true },
        { "qst1", "13", false },
        { "lstqst", "0", false },
        { "lstqst", "366", true },
        { "EndlessHighScore", "2147483647", true },
        { "EndlessHighScore", "2147483648", false },
        { "EndlessHighScore", "99999999999999999999", false },
        { "m1", "75581", true },
        { "m1", "75000", false },
        { "achievedLvlStars6", "3", true },
        { "achievedLvlStars6", "4", false },
        { "achievedLvlStars06", "3", false },
        { "achievedLvlStars99", "3", false },
        { "achievedLvlStarsHighscore6", "3", false },
        { "ShownTip18", "1", true },
        { "ShownTip19", "1", false },
        { "equippped", "2", false },
        { "EnabledAds", "1", false },
        { "SetupCount", "5", false },
        { "anything", "1", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Import_takes_only_the_keys_export_writes_in_their_ranges_and_strict_decimal(string key, string value, bool taken)
    {
        // xUnit builds a new instance, and so a new world, for each row, so a key found afterwards
        // can only have come from this import. The blob as a whole is accepted even when its one
        // pair is refused.
        var r = ProgressBlob.Import(Blob("↓" + key + "↓" + value));
        Assert.True(r.Accepted);
        Assert.Equal(taken, PlayerPrefs.HasKey(key));
        if (taken) Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetInt(key));
    }

    [Fact]
    public void A_bad_pair_is_skipped_and_the_rest_applies_a_dangling_key_ends_the_import()
    {
        // Text before the first arrow is discarded without being counted. The pairs are then grs/3
        // and sndbenm/12, which apply, and qst1/abc and an empty key with 7, which are skipped.
        // The final lstqst has no value and is counted in neither total, hence 2 and 2.
        var r = ProgressBlob.Import(Blob("junk↓grs↓3↓qst1↓abc↓↓7↓sndbenm↓12↓lstqst"));
        Assert.Equal(3, PlayerPrefs.GetInt("grs"));
        Assert.False(PlayerPrefs.HasKey("qst1"));
        Assert.Equal(12, PlayerPrefs.GetInt("sndbenm"));
        Assert.False(PlayerPrefs.HasKey("lstqst"));
        Assert.Equal(2, r.Applied);
        Assert.Equal(2, r.Skipped);
    }

    /// <summary>
    /// A null expectation means the import must leave the owned array alone, whereas an empty array
    /// means a valid length of 0 replaced it.
    /// </summary>
    public static TheoryData<string, int[]?> Arrays => new()
    {
        { "↓UNIT:Length↓2↓UNIT:0↓2↓UNIT:1↓3", [2, 3] },
        { "↓UNIT:Length↓2↓UNIT:0↓2", null },          // an element missing
        { "↓UNIT:Length↓2↓UNIT:0↓2↓UNIT:1↓99", null }, // not in the roster
        { "↓UNIT:Length↓2↓UNIT:0↓2↓UNIT:1↓2", null },  // owned twice
        { "↓UNIT:0↓2", null },                         // no length
        { "↓UNIT:Length↓-1", null },
        { "↓UNIT:Length↓0", [] },
    };

    [Theory]
    [MemberData(nameof(Arrays))]
    public void An_owned_items_array_is_taken_whole_with_ids_of_the_roster_or_not_at_all(string blob, int[]? expected)
    {
        // Starting from [4] makes a rejected array visible: a partial write or a cleared array
        // would both differ from it.
        PlayerPrefs.SetIntArray("UNIT", [4]);
        ProgressBlob.Import(Blob(blob));
        Assert.Equal(expected ?? [4], PlayerPrefs.GetIntArray("UNIT"));
    }

    [Fact]
    public void An_oversized_blob_is_refused_whole()
    {
        // The valid grs pair comes first, so finding it absent shows that the size is checked
        // before any pair is applied. The loop counts characters, and since each arrow is three
        // bytes the encoded blob is well past MaxBytes.
        var big = new StringBuilder("↓grs↓3");
        while (big.Length <= ProgressBlob.MaxBytes) big.Append("↓x↓1");
        var r = ProgressBlob.Import(Blob(big.ToString()));
        Assert.False(r.Accepted);
        Assert.False(PlayerPrefs.HasKey("grs"));
    }

    [Fact]
    public void A_blob_exported_from_one_store_restores_the_same_progress_into_a_fresh_one()
    {
        CurrencyManager.AddMoney(1234);
        BoughtItemsManager.ItemBought(3, BoughtItemsManager.Unit);
        PlayerPrefs.SetInt("achievedLvlStars14", 3);
        PlayerPrefs.SetInt("leastClonesLvl14", 2);
        PlayerPrefs.SetInt("grs", 2);
        PlayerPrefs.SetInt("qst2", 7);
        PlayerPrefs.SetInt("sndbxunl", 114);
        // Comparing whole snapshots requires that every key written above is one the export
        // carries; adding an uncarried key to this setup would fail the test.
        var before = w.Store.Snapshot();
        byte[] blob = ProgressBlob.Export();

        using var fresh = new ProgressWorld();
        // PlayerPrefs and the managers follow the current engine, so from here on they read and
        // write the fresh store, not w's.
        fresh.Engine.MakeCurrent();
        var r = ProgressBlob.Import(blob);
        Assert.Equal(0, r.Skipped);
        Assert.Equal(before, fresh.Store.Snapshot());
        Assert.Equal(1234, CurrencyManager.GetCurrentMoney());
        Assert.True(BoughtItemsManager.isBought(3, BoughtItemsManager.Unit));
        Assert.Equal(blob, ProgressBlob.Export());
    }

    /// <summary>
    /// Random bytes, truncations, huge numbers, unknown keys, bad UTF-8: nothing throws and the
    /// store holds only what an export carries, within its range. Set QUARVEN_BLOB_FUZZ for more.
    /// </summary>
    [Fact]
    public void Ten_thousand_fuzzed_blobs_crash_nothing_and_leave_only_valid_progress()
    {
        // An unset or unparsable variable falls back to 10,000 rounds.
        int count = int.TryParse(Environment.GetEnvironmentVariable("QUARVEN_BLOB_FUZZ"), out int n) ? n : 10_000;
        CurrencyManager.AddMoney(500);
        BoughtItemsManager.ItemBought(2, BoughtItemsManager.Unit);
        PlayerPrefs.SetInt("achievedLvlStars6", 3);
        PlayerPrefs.SetInt("qst1", 4);
        PlayerPrefs.SetInt("lstqst", 200);
        PlayerPrefs.SetInt("grs", 1);
        PlayerPrefs.SetInt("ShownTip3", 1);
        byte[] seed = ProgressBlob.Export();
        // The fixed seed makes every run produce the same sequence, so the index in a failure
        // message identifies a reproducible blob.
        var rng = new Random(20261225);
        string[] words = ["grs", "m1", "qst1", "UNIT:Length", "UNIT:0", "UNIT:7", "SKIN:Length", "achievedLvlStars6", "lstqst", "x", "", "↓", "-",
            "2147483648", "-2147483649", "99999999999", "3", "-1", "0", "\uFFFD", "ShownTip3", "equippped", "EnabledAds"];
        for (int i = 0; i < count; i++)
        {
            // Each round starts empty, so whatever the snapshot holds was written by this blob
            // alone. The seed bytes were taken before the loop and are unaffected.
            w.Store.DeleteAll();
            // The five shapes take turns: pure noise, a prefix of a real export from empty to
            // complete, a real export with a few bytes changed, known words in random order, and a
            // real export followed by half an arrow, more pairs and invalid UTF-8.
            byte[] blob = (i % 5) switch
            {
                0 => RandomBytes(rng),
                1 => seed[..rng.Next(seed.Length + 1)],
                2 => Mutate(seed, rng),
                3 => Blob(string.Concat(Enumerable.Range(0, rng.Next(1, 30)).Select(_ => "↓" + words[rng.Next(words.Length)]))),
                _ => [.. seed, .. new byte[] { 0xE2, 0x86 }, .. Blob("grs↓3↓\u0000↓1"), 0xFF, 0xC0, .. RandomBytes(rng)],
            };
            ProgressBlob.Import(blob);
            foreach (var (key, value) in w.Store.Snapshot())
            {
                Assert.True(Exportable.IsMatch(key), $"blob {i} wrote '{key}'");
                switch (key)
                {
                    case "grs": Assert.InRange(value, 0, 3); break;
                    case "achievedLvlStars6": Assert.InRange(value, 0, 3); break;
                    case "qst1": Assert.InRange(value, -1, 12); break;
                    case "lstqst": Assert.InRange(value, 1, 366); break;
                    // A stored balance is valid only if decoding and encoding it again gives the
                    // same number.
                    case "m1": Assert.Equal(value, CurrencyManager.Encode(CurrencyManager.Decode(value))); break;
                }
            }
            int[] units = PlayerPrefs.GetIntArray("UNIT");
            Assert.All(units, id => Assert.InRange(id, 1, Content.Templates.UnitKinds.All.Count));
            Assert.Equal(units.Length, units.Distinct().Count());
        }
    }

    /// <summary>
    /// Checks the shape of a key, not whether import takes it: achievedLvlStars99 matches here
    /// though the Pairs table has it refused. Index numbers of the four level families may not have
    /// a leading zero.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Exportable = new(
        "^(m1|GameSaved|LastGearTotals|LastGearYer|grs|sndbxunl|sndbclns|sndbtm|sndbenm|EndlessHighScore|TutorialMissionCompleted|lastcancel|lstqst" +
        "|qst[123](prg|milestone|reward)?|(achievedLvlStars|leastClonesLvl|bestTimeLvl|LevelPlayedTime)[1-9]?[0-9]|ShownTip[0-9]+|(UNIT|SKIN):(Length|[0-9]+))$");

    private static byte[] RandomBytes(Random rng)
    {
        var b = new byte[rng.Next(0, 200)];
        rng.NextBytes(b);
        return b;
    }

    private static byte[] Mutate(byte[] seed, Random rng)
    {
        // The same seed serves all later rounds, so the changes go into a copy. One to five
        // positions are overwritten, and the length test guards against indexing into an empty
        // array.
        var b = (byte[])seed.Clone();
        for (int k = rng.Next(1, 6); k > 0 && b.Length > 0; k--) b[rng.Next(b.Length)] = (byte)rng.Next(256);
        return b;
    }
}
