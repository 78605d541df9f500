using Quarven.Engine;

namespace Quarven.Desktop.Cli;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// Plugs the run's random seed, clock and settings store into a fresh engine; the window
/// and the headless runner wire the same way.
/// </summary>
internal static class ServiceWiring
{
    public static void Apply(Engine engine, int? seed, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (seed is int s) engine.Random.InitState(s);
        engine.Clock = clock;
    }

    /// <summary>Opens the settings store in <paramref name="dataDir"/> (or the user's data folder).</summary>
    public static SettingsStore OpenStore(string? dataDir)
    {
        string folder = SettingsStore.DefaultDataFolder(dataDir);
        try
        {
            return SettingsStore.OpenDefault(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            string what = dataDir is null ? "the data folder" : "--data-dir";
            throw new CliUsageException($"{what}: cannot open the settings store in '{folder}': {e.Message}");
        }
    }
}
