using Quarven.Engine;

namespace Quarven.Game.Persistence;

/// <summary>
/// The desktop's cloud: a save folder holding the progress blob as one file, which the player
/// may point at a folder a sync service copies. The folder is the first line of
/// "save-folder.txt" in the data folder when that names an absolute path, else "cloud" in the
/// data folder. Every flush exports; a fresh store offers to restore what the folder holds.
/// </summary>
public static class CloudSave
{
    public const string SettingFile = "save-folder.txt";
    public const string DefaultFolderName = "cloud";
    public const string BlobFile = "progress.blob";

    /// <summary>Used instead of the setting when set (tests, a run on a store in memory).</summary>
    public static string? FolderOverride;

    /// <summary>When the last export was written (UTC), its size in bytes and its key and value pairs.</summary>
    public static DateTime? LastExport;
    public static int LastSize;
    public static int LastEntries;
    public static int Exports;

    /// <summary>Why the last export or read failed, or null.</summary>
    public static string? LastError;

    /// <summary>The last restore: what it applied and skipped, or why it was refused.</summary>
    public static BlobImport? LastImport;

    /// <summary>The save folder, or null when there is none (a store in memory without an override).</summary>
    public static string? Folder()
    {
        if (FolderOverride is { Length: > 0 } o) return o;
        string? data = Engine.Engine.Current.Store.Folder;
        if (data is null) return null;
        string setting = Path.Combine(data, SettingFile);
        try
        {
            if (File.Exists(setting) && new FileInfo(setting).Length <= 4096)
            {
                string line = (File.ReadLines(setting).FirstOrDefault() ?? "").Trim();
                if (line.Length > 0 && line.IndexOf('\0') < 0 && Path.IsPathFullyQualified(line)) return line;
                if (line.Length > 0) Log.Warning($"{setting}: '{line}' is not an absolute folder; the default save folder is used");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{setting}: {e.Message}; the default save folder is used");
        }
        return Path.Combine(data, DefaultFolderName);
    }

    public static string? BlobPath() => Folder() is { } f ? Path.Combine(f, BlobFile) : null;

    /// <summary>True when the save folder holds a blob.</summary>
    public static bool HasBlob() => BlobPath() is { } p && File.Exists(p);

    /// <summary>Writes the blob to the save folder (whole or not at all); false when it could not.</summary>
    public static bool Export()
    {
        if (BlobPath() is not { } path) return false;
        return ExportTo(path);
    }

    /// <summary>Writes the blob the game exports to <paramref name="path"/>, replacing it whole.</summary>
    public static bool ExportTo(string path)
    {
        string text = ProgressBlob.ExportText(out int pairs);
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            string temp = full + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LastError = $"cannot write '{path}': {e.Message}";
            Log.Warning("cloud save: " + LastError);
            return false;
        }
        LastExport = Engine.Engine.Current.Clock.UtcNow;
        LastSize = bytes.Length;
        LastEntries = pairs;
        Exports++;
        LastError = null;
        return true;
    }

    /// <summary>Reads a blob file and applies it to the store, as a restore does.</summary>
    public static BlobImport ImportFrom(string path)
    {
        BlobImport result;
        try
        {
            var info = new FileInfo(path);
            result = !info.Exists ? BlobImport.Refused($"'{path}' does not exist")
                : info.Length > ProgressBlob.MaxBytes ? BlobImport.Refused($"the blob is {info.Length} bytes, over {ProgressBlob.MaxBytes}")
                : ProgressBlob.Import(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result = BlobImport.Refused($"cannot read '{path}': {e.Message}");
        }
        LastImport = result;
        if (!result.Accepted) LastError = result.Reason;
        return result;
    }

    /// <summary>Restores the save folder's blob.</summary>
    public static BlobImport Restore() =>
        BlobPath() is { } p ? ImportFrom(p) : (LastImport = BlobImport.Refused("there is no save folder")).Value;

    public static void ResetStatics()
    {
        FolderOverride = null;
        LastExport = null;
        LastSize = 0;
        LastEntries = 0;
        Exports = 0;
        LastError = null;
        LastImport = null;
    }
}
