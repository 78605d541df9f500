namespace Quarven.Engine;

/// <summary>
/// One game per data folder: two processes on one store would overwrite each other's
/// progress. The lock is an exclusive hold on a small file in the folder, given back when
/// disposed or when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "quarven.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder (creating it if needed), or returns null when another game holds it.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created or the lock file cannot be made.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        if (FileKind.NotARegularFile(path) is { } kind) throw new IOException($"'{path}' is {kind}, not a lock file");
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file, folder);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
