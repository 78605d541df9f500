namespace Quarven.Engine;

/// <summary>
/// The game's sorting layers, back to front. A renderer's layer decides first, its sorting
/// order second, creation order last. A name not in the table sorts as "Default" and is
/// logged once, so a typo shows in the log rather than as a hole in the picture.
/// </summary>
public static class SortingLayers
{
    private static readonly string[] s_names = { "Background", "Default", "PlayerEnemy1", "bullet", "Foreground", "UI" };
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> Names => s_names;

    public static readonly int DefaultIndex = 1;

    /// <summary>Position of a layer from the back (0 = "Background"); unknown names give "Default"'s.</summary>
    public static int IndexOf(string? name)
    {
        if (name is null) return DefaultIndex;
        for (int i = 0; i < s_names.Length; i++)
            if (string.Equals(s_names[i], name, StringComparison.Ordinal)) return i;
        bool first;
        lock (s_reported) first = s_reported.Add(name);
        if (first) Log.Warning($"sorting layer '{name}' is not known; drawing it as Default");
        return DefaultIndex;
    }

    public static bool Exists(string name) => Array.IndexOf(s_names, name) >= 0;
}
