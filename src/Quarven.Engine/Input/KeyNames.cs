namespace Quarven.Engine;

/// <summary>
/// Key names as timelines and options write them: the enum name in any case ("space",
/// "Escape", "a"), a single digit for the number row ("1"), and a few common aliases
/// ("Esc", "Enter", "Back", "Left", "Shift", "Ctrl").
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> s_byName = Build();

    private static Dictionary<string, KeyCode> Build()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None) map[k.ToString()] = k;
        for (int d = 0; d <= 9; d++) map[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + d;
        map["Esc"] = KeyCode.Escape;
        map["Back"] = KeyCode.Escape; // the device's back key arrives as Escape
        map["Enter"] = KeyCode.Return;
        map["Up"] = KeyCode.UpArrow;
        map["Down"] = KeyCode.DownArrow;
        map["Left"] = KeyCode.LeftArrow;
        map["Right"] = KeyCode.RightArrow;
        map["Shift"] = KeyCode.LeftShift;
        map["Ctrl"] = KeyCode.LeftControl;
        map["Control"] = KeyCode.LeftControl;
        map["Alt"] = KeyCode.LeftAlt;
        map["Del"] = KeyCode.Delete;
        return map;
    }

    /// <summary>Reads a key name; numbers other than a single digit are not names.</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return s_byName.TryGetValue(name.Trim(), out key);
    }

    public static KeyCode Parse(string name) =>
        TryParse(name, out var k) ? k : throw new FormatException($"'{name}' is not a key name");

    /// <summary>The name a timeline would write for a key (its enum name).</summary>
    public static string NameOf(KeyCode key) => key.ToString();
}
