using System.Text;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Economy;

namespace Quarven.Game.Persistence;

/// <summary>
/// The progress blob: the progress keys of the store as one UTF-8 text, each entry "↓" and
/// a string, in pairs of a key and its value in decimal — ↓key1↓value1↓key2↓value2… — for a
/// copy kept outside the machine. Export carries the fixed keys in their order, then the
/// numbered families probed from 0. Import takes back only what export writes: the same
/// keys and families, each value checked against its range (a blob from elsewhere can carry
/// anything), integers in strict decimal, all of it in one store transaction.
/// </summary>
public static class ProgressBlob
{
    public const char Separator = '↓';

    /// <summary>A blob larger than this is refused whole: a real one is a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Indices of a family probed whatever is found; past it, probing goes on while entries exist.</summary>
    public const int AlwaysProbed = 49;

    /// <summary>Highest skin id a blob may own.</summary>
    public const int MaxSkinId = 99;

    private static readonly string UnitLength = SettingsStore.LengthKey(PrefKeys.Units);
    private static readonly string SkinLength = SettingsStore.LengthKey(PrefKeys.Skins);

    /// <summary>The fixed keys, in the blob's order, with the values an import accepts.</summary>
    private static readonly (string key, int min, int max)[] Fixed =
    [
        (PrefKeys.Coins, int.MinValue, int.MaxValue), // checked as a stored balance below
        (PrefKeys.GameSaved, 0, int.MaxValue),
        (PrefKeys.LastGearTotals, 0, 367 * 86400),
        (PrefKeys.LastGearYear, 1, 9999),
        (PrefKeys.Gears, 0, 3),
        (PrefKeys.SandboxUnlocked, 0, PrefKeys.SandboxUnlockedValue),
        (PrefKeys.SandboxClones, 0, int.MaxValue),
        (PrefKeys.SandboxTime, 0, 524288),
        (PrefKeys.SandboxEnemies, 0, int.MaxValue),
        (PrefKeys.EndlessHighScore, 0, int.MaxValue),
        (PrefKeys.TutorialMissionCompleted, 0, 1),
        (UnitLength, 0, int.MaxValue), // checked with the array below
        (SkinLength, 0, int.MaxValue),
        (PrefKeys.LastCancelDay, 1, 366),
        (PrefKeys.QuestProgress(1), 0, int.MaxValue),
        (PrefKeys.Quest(1), -1, 12),
        (PrefKeys.QuestMilestone(1), 0, int.MaxValue),
        (PrefKeys.QuestReward(1), 0, 1000),
        (PrefKeys.QuestProgress(2), 0, int.MaxValue),
        (PrefKeys.Quest(2), -1, 12),
        (PrefKeys.QuestMilestone(2), 0, int.MaxValue),
        (PrefKeys.QuestReward(2), 0, 1000),
        (PrefKeys.QuestProgress(3), 0, int.MaxValue),
        (PrefKeys.Quest(3), -1, 12),
        (PrefKeys.QuestMilestone(3), 0, int.MaxValue),
        (PrefKeys.QuestReward(3), 0, 1000),
        (PrefKeys.LastQuestDay, 1, 366),
    ];

    /// <summary>The numbered families, in the blob's order: the key of index i, and what an import accepts.</summary>
    private static readonly (string prefix, Func<int, string> key, int maxIndex, int min, int max)[] Families =
    [
        ("achievedLvlStars", PrefKeys.AchievedLvlStars, LastLevel, 0, 3),
        ("leastClonesLvl", PrefKeys.LeastClonesLvl, LastLevel, 1, int.MaxValue),
        ("bestTimeLvl", PrefKeys.BestTimeLvl, LastLevel, 0, int.MaxValue),
        ("ShownTip", PrefKeys.ShownTip, 18, 0, 1),
        (PrefKeys.Units + SettingsStore.ArrayElementSeparator, i => SettingsStore.ElementKey(PrefKeys.Units, i), -1, 1, int.MaxValue),
        (PrefKeys.Skins + SettingsStore.ArrayElementSeparator, i => SettingsStore.ElementKey(PrefKeys.Skins, i), -1, 1, MaxSkinId),
        ("LevelPlayedTime", PrefKeys.LevelPlayedTime, LastLevel, 0, int.MaxValue),
    ];

    private const int LastLevel = Progress.LevelConstants.LevelCount - 1;

    /// <summary>Builds the blob from the store.</summary>
    public static byte[] Export() => Encoding.UTF8.GetBytes(ExportText(out _));

    /// <summary>The blob as text; <paramref name="pairs"/> is the number of key and value pairs in it.</summary>
    public static string ExportText(out int pairs)
    {
        var sb = new StringBuilder();
        int n = 0;
        void Add(string key)
        {
            sb.Append(Separator).Append(key).Append(Separator)
              .Append(PlayerPrefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture));
            n++;
        }
        foreach (var (key, _, _) in Fixed)
            if (PlayerPrefs.HasKey(key)) Add(key);
        foreach (var family in Families)
        {
            for (int i = 0; i < 1_000_000; i++)
            {
                string key = family.key(i);
                bool exists = PlayerPrefs.HasKey(key);
                if (exists) Add(key);
                if (i >= AlwaysProbed && !exists) break;
            }
        }
        pairs = n;
        return sb.ToString();
    }

    /// <summary>The key and value texts of a blob in order, as the format splits them.</summary>
    public static List<(string key, string value)> Split(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<(string, string)>();
        string[] parts = text.Split(Separator);
        // parts[0] is what comes before the first separator; then key, value, key, value…
        for (int i = 1; i + 1 < parts.Length; i += 2) list.Add((parts[i], parts[i + 1]));
        return list;
    }

    /// <summary>
    /// Strict decimal: an optional "-" and 1 to 10 ASCII digits that fit a 32-bit integer.
    /// No "+", spaces, other digits or separators.
    /// </summary>
    public static bool TryParseStrict(string text, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int start = text[0] == '-' ? 1 : 0;
        int digits = text.Length - start;
        if (digits < 1 || digits > 10) return false;
        long v = 0;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c < '0' || c > '9') return false;
            v = v * 10 + (c - '0');
        }
        if (start == 1) v = -v;
        if (v < int.MinValue || v > int.MaxValue) return false;
        value = (int)v;
        return true;
    }

    /// <summary>Applies a blob to the store, as a restore does. Nothing is written when it is refused whole.</summary>
    public static BlobImport Import(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxBytes) return BlobImport.Refused($"the blob is {bytes.Length} bytes, over {MaxBytes}");
        // Bad sequences decode to U+FFFD: no key holds one, so they are skipped as unknown.
        string text = Encoding.UTF8.GetString(bytes);
        var pairs = Split(text);
        var writes = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        int skipped = 0;
        var unitElements = new Dictionary<int, int>();
        var skinElements = new Dictionary<int, int>();
        int? unitLength = null, skinLength = null;

        foreach (var (key, valueText) in pairs)
        {
            if (key.Length == 0 || !TryParseStrict(valueText, out int value)) { skipped++; continue; }
            if (key == UnitLength) { unitLength = value; continue; }
            if (key == SkinLength) { skinLength = value; continue; }
            if (ArrayElement(key, PrefKeys.Units, value, unitElements) || ArrayElement(key, PrefKeys.Skins, value, skinElements)) continue;
            if (AcceptFixed(key, value) || AcceptFamily(key, value))
            {
                if (writes.TryAdd(key, value)) order.Add(key);
                else writes[key] = value;
            }
            else
            {
                skipped++;
            }
        }

        int[]? units = Array(unitLength, unitElements, UnitKinds.All.Count, ref skipped);
        int[]? skins = Array(skinLength, skinElements, MaxSkinId, ref skipped);
        using (PlayerPrefs.BeginBatch())
        {
            foreach (string key in order) PlayerPrefs.SetInt(key, writes[key]);
            if (units is not null) PlayerPrefs.SetIntArray(PrefKeys.Units, units);
            if (skins is not null) PlayerPrefs.SetIntArray(PrefKeys.Skins, skins);
        }
        int applied = order.Count + (units is null ? 0 : 1) + (skins is null ? 0 : 1);
        return new BlobImport(true, applied, skipped, null);
    }

    private static bool AcceptFixed(string key, int value)
    {
        foreach (var (k, min, max) in Fixed)
        {
            if (k != key) continue;
            if (k == PrefKeys.Coins) return CurrencyManager.Encode(CurrencyManager.Decode(value)) == value && CurrencyManager.Decode(value) >= 0;
            return value >= min && value <= max;
        }
        return false;
    }

    /// <summary>True when <paramref name="key"/> is an element entry of the array <paramref name="array"/>: gathered, checked with the whole array.</summary>
    private static bool ArrayElement(string key, string array, int value, Dictionary<int, int> elements)
    {
        string prefix = array + SettingsStore.ArrayElementSeparator;
        if (!key.StartsWith(prefix, StringComparison.Ordinal) || !TryParseIndex(key.AsSpan(prefix.Length), out int index)) return false;
        if (SettingsStore.ElementKey(array, index) != key) return false;
        elements[index] = value;
        return true;
    }

    private static bool AcceptFamily(string key, int value)
    {
        foreach (var family in Families)
        {
            if (family.maxIndex < 0 || !key.StartsWith(family.prefix, StringComparison.Ordinal)) continue;
            if (!TryParseIndex(key.AsSpan(family.prefix.Length), out int index)) continue;
            // The index must read back as the same key (no "07" for 7).
            if (family.key(index) != key) continue;
            return value >= family.min && value <= family.max && index <= family.maxIndex;
        }
        return false;
    }

    private static bool TryParseIndex(ReadOnlySpan<char> s, out int index)
    {
        index = 0;
        if (s.Length is < 1 or > 6) return false;
        foreach (char c in s)
        {
            if (c < '0' || c > '9') return false;
            index = index * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>
    /// An owned-items array from its length and elements: every element present, each id in
    /// 1…<paramref name="maxId"/>, none twice. Null (the stored array stays) otherwise.
    /// </summary>
    private static int[]? Array(int? length, Dictionary<int, int> elements, int maxId, ref int skipped)
    {
        if (length is not int n)
        {
            skipped += elements.Count;
            return null;
        }
        var result = new int[Math.Max(0, n)];
        var seen = new HashSet<int>();
        bool ok = n >= 0 && n <= maxId && elements.Count == n;
        for (int i = 0; ok && i < n; i++)
            ok = elements.TryGetValue(i, out int id) && id >= 1 && id <= maxId && seen.Add(id) && (result[i] = id) > 0;
        if (ok) return result;
        skipped += elements.Count + 1;
        return null;
    }
}

/// <summary>What an import did: whether the blob was taken, the entries applied and skipped, or why it was refused.</summary>
public readonly record struct BlobImport(bool Accepted, int Applied, int Skipped, string? Reason)
{
    public static BlobImport Refused(string reason) => new(false, 0, 0, reason);
}
