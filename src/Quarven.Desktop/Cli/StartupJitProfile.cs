using System.Runtime;

namespace Quarven.Desktop.Cli;

/// <summary>
/// What the runtime compiled at the last start (code the ahead-of-time image cannot hold,
/// such as the framework's collections made for the game's own types) is compiled on spare
/// cores at the next, before the window's thread asks for it. The runtime keeps the list in
/// the cache folder, one per build of the game; recording ends once the first frame is on
/// screen, so the list is the start's alone. A missing or unreadable list only costs the
/// head start.
/// </summary>
internal static class StartupJitProfile
{
    private static bool s_recording;

    public static void Start(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
            ProfileOptimization.SetProfileRoot(cacheFolder);
            string build = typeof(StartupJitProfile).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
            string name = "startup-" + build + ".jitprofile";
            ProfileOptimization.StartProfile(name);
            s_recording = true;
            // Lists of other builds are of no more use.
            foreach (var old in Directory.EnumerateFiles(cacheFolder, "startup-*.jitprofile"))
                if (!string.Equals(Path.GetFileName(old), name, StringComparison.Ordinal))
                    try { File.Delete(old); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache folder: the start compiles as it goes.
        }
    }

    /// <summary>Ends the recording (the first frame is on screen) and writes the list, on a worker.</summary>
    public static void FirstFrameShown()
    {
        if (!s_recording) return;
        s_recording = false;
        Task.Run(() => ProfileOptimization.StartProfile(null));
    }
}
