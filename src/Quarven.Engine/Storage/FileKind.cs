using System.Runtime.InteropServices;

namespace Quarven.Engine;

/// <summary>
/// What kind of thing a path names, without opening it: opening a FIFO blocks until someone
/// writes to it, and a device is never a store.
/// </summary>
public static partial class FileKind
{
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Directory = 0x4000;

    /// <summary>Null when the path is absent or a regular file; otherwise what it is instead.</summary>
    public static unsafe string? NotARegularFile(string path)
    {
        if (OperatingSystem.IsWindows()) return System.IO.Directory.Exists(path) ? "a folder" : null;
        // The runtime's own stat (it follows links); its status record begins with flags, then the mode.
        byte* status = stackalloc byte[512];
        int rc;
        try
        {
            rc = Stat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return System.IO.Directory.Exists(path) ? "a folder" : null;
        }
        if (rc != 0) return null; // absent (or unreadable: opening it will say why)
        int mode = *(int*)(status + 4) & TypeMask;
        return mode switch
        {
            RegularFile => null,
            Directory => "a folder",
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* status);
}
