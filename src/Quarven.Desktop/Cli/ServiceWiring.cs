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

    /// <summary>What the player or the shell is told when another game uses the folder.</summary>
    public static string FolderBusyMessage(string folder) =>
        $"另一个游戏正在使用这个存档文件夹：{folder}";

    /// <summary>
    /// Takes the data folder for this process, or null when another game holds it. A folder
    /// that cannot be made is a usage error.
    /// </summary>
    public static DataFolderLock? LockFolder(string? dataDir)
    {
        string folder = SettingsStore.DefaultDataFolder(dataDir);
        try
        {
            return DataFolderLock.TryAcquire(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string what = dataDir is null ? "the data folder" : "--data-dir";
            throw new CliUsageException($"{what}: cannot use '{folder}': {e.Message}");
        }
    }

    /// <summary>
    /// Opens the settings store in <paramref name="dataDir"/> (or the user's data folder). A
    /// store that cannot be written still opens (the game plays on in memory and says so);
    /// only a path that cannot be a store at all is a usage error.
    /// </summary>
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

    /// <summary>
    /// Checks before the run that an output file can be written, so a long run does not end
    /// in a refusal after its writes reached the store. Pipes and devices are left alone.
    /// </summary>
    public static void CheckWritable(string flag, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CliUsageException($"{flag}: '{Timeline.Echo(path)}' is not a usable path: {e.Message}");
        }
        string? kind = FileKind.NotARegularFile(full);
        if (kind == "a folder") throw new CliUsageException($"{flag}: '{full}' is a folder");
        if (kind is not null) return;
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CliUsageException($"{flag}: cannot write '{full}': {e.Message}");
        }
    }

    /// <summary>Refuses a run whose clock would pass the last representable date.</summary>
    public static void CheckClockRange(DateTime start, int frames, double fps)
    {
        double seconds = frames / fps;
        double room = (DateTime.MaxValue - start).TotalSeconds;
        if (!double.IsFinite(seconds) || seconds >= room)
            throw new CliUsageException($"--utc/--frames/--fps: a run of {frames} frames at {fps.ToString(System.Globalization.CultureInfo.InvariantCulture)} fps from {start:yyyy-MM-ddTHH:mm:ssZ} would end after the year 9999");
    }

    /// <summary>The clock's time <paramref name="seconds"/> after <paramref name="start"/>, held at the last date there is.</summary>
    public static DateTime After(DateTime start, double seconds)
    {
        double ticks = Math.Round(seconds * TimeSpan.TicksPerSecond);
        double room = DateTime.MaxValue.Ticks - start.Ticks;
        return ticks >= room ? DateTime.SpecifyKind(DateTime.MaxValue, start.Kind) : start.AddTicks((long)Math.Max(0, ticks));
    }
}
