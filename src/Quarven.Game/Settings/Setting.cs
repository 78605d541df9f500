namespace Quarven.Game.Settings;

/// <summary>
/// One setting: the name a timeline and the report use, the stored key, its label (in the
/// game's Chinese; the string table gives the English), its page, and its values. A setting
/// with no stored value reads as <see cref="Default"/>.
/// </summary>
public sealed class Setting
{
    public Setting(string name, string storeKey, string label, SettingsPage page, SettingKind kind, int defaultValue,
        int[]? values = null, string[]? valueNames = null, string? action = null)
    {
        Name = name;
        StoreKey = storeKey;
        Label = label;
        Page = page;
        Kind = kind;
        Default = defaultValue;
        Values = values ?? [];
        ValueNames = valueNames ?? [];
        Action = action;
    }

    public string Name { get; }
    public string StoreKey { get; }
    public string Label { get; }
    public SettingsPage Page { get; }
    public SettingKind Kind { get; }
    public int Default { get; }
    /// <summary>The values of a choice, a switch or a number, in stepping order.</summary>
    public int[] Values { get; }
    /// <summary>The names of a choice's values, as timelines write them ("windowed", "en").</summary>
    public string[] ValueNames { get; }
    /// <summary>The input action of a key or pad-button setting.</summary>
    public string? Action { get; }
}
