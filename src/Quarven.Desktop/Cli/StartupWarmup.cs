using Quarven.Engine;
using Quarven.Game;

namespace Quarven.Desktop.Cli;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// The start's scene check, and a rehearsal of the first frame, on a worker while the window
/// opens. The check registers the game on an engine of its own and answers whether the scene
/// exists (the window waits for the answer before it shows). The rehearsal then builds that
/// scene on the same engine, on a store in memory with a fixed clock and no sound, runs one
/// frame and makes its draw list, and throws all of it away: what the real start then does
/// for the first time (loading the game's types, running their static set-up, compiling what
/// was not compiled ahead) is already done. Nothing of the rehearsal outlives it: the real
/// start resets every static of the game before it registers, and a failed rehearsal is only
/// a slower start. Its log lines are dropped, so a start says nothing twice.
/// </summary>
internal sealed class StartupWarmup
{
    [ThreadStatic] private static bool t_quiet;

    private readonly TaskCompletionSource<string?> check = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private StartupWarmup(int scene, bool rehearse, bool shell, Task? notBefore)
    {
        // A thread of its own: the pool's workers are busy reading the atlas and the music.
        new Thread(() =>
        {
            try
            {
                notBefore?.Wait();
                Work(scene, rehearse, shell);
            }
            finally { done.TrySetResult(); }
        })
        { IsBackground = true, Name = "start-up rehearsal" }.Start();
    }

    /// <summary>True on the rehearsal's thread: the run's log sink drops what it says.</summary>
    public static bool IsQuiet => t_quiet;

    /// <summary>
    /// Starts checking <paramref name="scene"/> (once <paramref name="notBefore"/> is done, when
    /// given); with <paramref name="rehearse"/> its first frame is rehearsed after.
    /// </summary>
    public static StartupWarmup Start(int scene, bool rehearse, bool shell, Task? notBefore = null) => new(scene, rehearse, shell, notBefore);

    /// <summary>Waits for the check: a scene the game lacks is a usage error, with the message a headless run gives.</summary>
    public void WaitForCheck()
    {
        if (check.Task.GetAwaiter().GetResult() is { } problem) throw new CliUsageException(problem);
    }

    /// <summary>Waits until the rehearsal is over and the game's statics are free for the real start.</summary>
    public void WaitUntilDone() => done.Task.GetAwaiter().GetResult();

    private void Work(int scene, bool rehearse, bool shell)
    {
        t_quiet = true;
        Engine? engine = null;
        try
        {
            GameStatics.ResetAll();
            engine = new Engine();
            GameBootstrap.Register(engine);
            if (!engine.Scenes.Has(scene))
            {
                string known = string.Join(", ", engine.Scenes.All.Select(e => e.Index));
                check.TrySetResult($"--scene: no scene at build index {scene} (registered: {known})");
                return;
            }
            check.TrySetResult(null);
            StartupTrace.Mark("scene checked");
            if (!rehearse) return;
            ServiceWiring.Apply(engine, 0, new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
            engine.Store = SettingsStore.InMemory();
            GameBootstrap.BeforeFirstScene(engine, shell);
            engine.LoadSceneNow(scene);
            engine.Tick(1.0 / 60.0);
            engine.BuildDrawList(new DrawList());
            StartupTrace.Mark("rehearsed");
        }
        catch (Exception e) when (!check.Task.IsCompleted)
        {
            // The check itself failed: the real start meets the same fault and reports it.
            check.TrySetResult(null);
            StartupTrace.Mark("check failed: " + e.GetType().Name);
        }
        catch (Exception e)
        {
            StartupTrace.Mark("rehearsal failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            try { engine?.Dispose(); }
            catch (Exception e) { StartupTrace.Mark("rehearsal cleanup failed: " + e.GetType().Name); }
            t_quiet = false;
        }
    }
}
