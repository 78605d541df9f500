using Quarven.Engine;

namespace Quarven.Game.Replays;

/// <summary>
/// The replays folder inside the data folder. Names given from outside (a timeline, a panel)
/// are plain file names: no folders, no "..", a bounded length, so a name can never write
/// outside the folder.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".qvreplay";
    public const int MaxNameLength = 64;

    /// <summary>The folder, or null when the store keeps no files (an in-memory store).</summary>
    public static string? Folder =>
        Quarven.Engine.Engine.Current.Store.Folder is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>Why a name cannot be used, or null when it can.</summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a replay needs a name";
        if (name.Length > MaxNameLength) return $"replay name longer than {MaxNameLength} characters";
        if (name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
            return $"'{name}' is not a plain file name";
        return null;
    }

    public static string FileName(string name) => name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name : name + Extension;

    /// <summary>The name the best run of a level is kept under.</summary>
    public static string BestName(int level) => "best-" + level;

    /// <summary>
    /// Keeps <paramref name="file"/> as its level's best run when it won with fewer clones than the
    /// kept one (or none is kept). A write that fails is logged and the game goes on.
    /// </summary>
    public static void KeepIfBest(ReplayFile file)
    {
        if (file.outcome is not { won: true } || Folder is not { } folder) return;
        string path = Path.Combine(folder, FileName(BestName(file.level)));
        if (File.Exists(path) && ReplayCodec.ReadFile(path, out _) is { outcome.won: true } kept && kept.records.Count <= file.records.Count) return;
        if (Save(file, BestName(file.level), out var error) is null) Log.Warning("the best run was not kept: " + error);
    }

    /// <summary>Writes the file under its name; the path written, or null with the reason.</summary>
    public static string? Save(ReplayFile file, string name, out string? error)
    {
        error = CheckName(name);
        if (error is not null) return null;
        var folder = Folder;
        if (folder is null) { error = "this run keeps no data folder"; return null; }
        string path = Path.Combine(folder, FileName(name));
        try
        {
            Directory.CreateDirectory(folder);
            // Written beside and moved in, so a failed write never leaves half a replay.
            string part = path + ".part";
            File.WriteAllBytes(part, ReplayCodec.Write(file));
            File.Move(part, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot be written ({e.Message})";
            return null;
        }
    }
}
