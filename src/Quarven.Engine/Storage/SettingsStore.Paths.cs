using System.Runtime.InteropServices;

namespace Quarven.Engine;

public sealed partial class SettingsStore
{
    /// <summary>
    /// The folder the game keeps its settings in. <paramref name="dataDir"/> (the host's
    /// <c>--data-dir</c>) wins when given. Otherwise: Linux and other Unix
    /// <c>$XDG_DATA_HOME/quarven</c>, or <c>~/.local/share/quarven</c> when that is unset or
    /// relative; Windows <c>%APPDATA%\Quarven</c>; macOS <c>~/Library/Application Support/Quarven</c>.
    /// The folder is not created here; <see cref="Open"/> creates it.
    /// </summary>
    public static string DefaultDataFolder(string? dataDir = null)
    {
        OSPlatform os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return ResolveDataFolder(
            dataDir,
            os,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>The rule of <see cref="DefaultDataFolder"/> with the machine passed in, so each OS can be tested anywhere.</summary>
    internal static string ResolveDataFolder(string? dataDir, OSPlatform os, Func<string, string?> env, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return System.IO.Path.GetFullPath(dataDir);

        if (os == OSPlatform.Windows)
        {
            string root = string.IsNullOrEmpty(appData) ? env("APPDATA") ?? home : appData;
            return System.IO.Path.Join(root, "Quarven");
        }
        if (os == OSPlatform.OSX)
            return System.IO.Path.Join(home, "Library", "Application Support", "Quarven");

        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && xdg.StartsWith('/'))
            return System.IO.Path.Join(xdg, "quarven");
        return System.IO.Path.Join(home, ".local", "share", "quarven");
    }
}
