using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quarven.Bench;

/// <summary>
/// startup: from process start to the first frame on screen. Publishes the game as it ships
/// (`dotnet publish` of the game's project: self-contained, ReadyToRun, its assemblies, its
/// libraries and the runtime's compiled together into one image) and this bench the same way,
/// each into a folder of its own, then launches their executables in paired rounds
/// the game (scene 0, its own empty data folder and a cache folder shared across rounds, so
/// the atlas is painted once, in the first launch, and read after) and a bare MonoGame game
/// that clears its window and presents one frame (this bench's own executable). Each side is
/// timed up to the "first frame" line it writes once the frame is presented. Needs a display:
/// without one it says so and skips.
/// </summary>
public sealed class StartupBench : IBench
{
    public const string BareWindowArg = "bare-window";
    private const int Rounds = 9;

    public string Name => "startup";

    public int Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: skipped, no display (run it under xvfb-run -a)");
            return 0;
        }
        string? root = RepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("startup: cannot find the repository (Quarven.slnx) above " + AppContext.BaseDirectory);
            return 1;
        }
        string output = Path.Combine(root, "bench", "Quarven.Bench", "bin", "startup");
        string gameFolder = Path.Combine(output, "game"), bareFolder = Path.Combine(output, "bare");
        Console.WriteLine($"startup: publishing ReadyToRun into {output}…");
        if (!Publish(Path.Combine(root, "src", "Quarven.Desktop", "Quarven.Desktop.csproj"), gameFolder)
            || !Publish(Path.Combine(root, "bench", "Quarven.Bench", "Quarven.Bench.csproj"), bareFolder))
            return 1;

        string scratch = Path.Combine(Path.GetTempPath(), "quarven-startup-" + Environment.ProcessId);
        string cache = Path.Combine(scratch, "cache");
        var env = new Dictionary<string, string>
        {
            ["QUARVEN_FIRST_FRAME"] = "1",
            ["XDG_CACHE_HOME"] = cache,
            ["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null",
        };
        string exe = OperatingSystem.IsWindows() ? ".exe" : "";
        string game = Path.Combine(gameFolder, "quarven" + exe), bare = Path.Combine(bareFolder, "Quarven.Bench" + exe);
        int run = 0;
        double Ours() => TimeToFirstFrame(game, new[] { "--scene", "0", "--frames", "1", "--data-dir", Path.Combine(scratch, "data" + run++) }, env);
        double Bare() => TimeToFirstFrame(bare, new[] { BareWindowArg }, env);
        try
        {
            double cold = Ours(); // paints the atlas and stores it
            Bare();
            var ours = new List<double>();
            var bareMs = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                ours.Add(Ours());
                bareMs.Add(Bare());
            }
            double ratio = Timings.PairedRatio(ours, bareMs);
            Console.WriteLine($"first launch (atlas painted and cached): {cold:F0} ms");
            double o = Timings.Report("ours (atlas read from the cache)", ours, 1);
            double b = Timings.Report("bare MonoGame game", bareMs, 1);
            Console.WriteLine($"ratio of medians {o / b:F3}; median of {Rounds} paired rounds' ratios:");
            Console.WriteLine($"ratio: {ratio:F3}");
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("startup: " + e.Message);
            return 1;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Publishes a project for this machine into <paramref name="folder"/> as the game ships:
    /// self-contained, ReadyToRun, one composite image; false (said why) when it fails.
    /// </summary>
    private static bool Publish(string project, string folder)
    {
        var publish = Launch("dotnet", new[]
        {
            "publish", project, "-c", "Release",
            "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "true", "-p:PublishReadyToRun=true",
            "-p:PublishReadyToRunComposite=true",
            "-o", folder, "-v", "q", "-nologo",
        }, null);
        var errors = publish.StandardError.ReadToEndAsync();
        string publishLog = publish.StandardOutput.ReadToEnd() + errors.Result;
        publish.WaitForExit();
        if (publish.ExitCode == 0) return true;
        Console.Error.WriteLine(publishLog);
        Console.Error.WriteLine($"startup: the publish of {Path.GetFileName(project)} failed");
        return false;
    }

    private static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quarven.slnx"))) return d.FullName;
        return null;
    }

    private static Process Launch(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
    }

    /// <summary>Milliseconds from starting the process to its "first frame" line; the process is then waited for.</summary>
    private static double TimeToFirstFrame(string executable, string[] args, IReadOnlyDictionary<string, string> env)
    {
        var sw = Stopwatch.StartNew();
        using var p = Launch(executable, args, env);
        var errors = p.StandardError.ReadToEndAsync();
        string? line;
        double ms = -1;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line == "first frame" && ms < 0) ms = sw.Elapsed.TotalMilliseconds;
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(executable)} did not exit");
        }
        if (ms < 0) throw new InvalidOperationException($"{Path.GetFileName(executable)} never showed a frame (exit {p.ExitCode}): {errors.Result}");
        return ms;
    }

    /// <summary>The baseline: a MonoGame window of the game's size that clears, presents one frame and quits.</summary>
    public static int RunBareWindow()
    {
        using var game = new BareWindow();
        game.Run();
        return 0;
    }

    private sealed class BareWindow : Microsoft.Xna.Framework.Game
    {
        private bool shown;

        public BareWindow()
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(0.45f, 0.62f, 0.78f, 1f));
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (shown) return;
            shown = true;
            Console.Out.WriteLine("first frame");
            Console.Out.Flush();
            Exit();
        }
    }
}
