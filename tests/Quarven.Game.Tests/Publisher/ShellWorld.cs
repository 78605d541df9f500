/*
 * Builds a complete game for the publisher tests by repeating the start sequence on a new engine,
 * then offers short helpers for time, clicks and SDK calls. The order in the constructor matters:
 * statics are reset first, the engine is made current before beforeRun so that its PlayerPrefs
 * writes land in the right store, and beforeRun comes before the start code that reads them.
 */
using Quarven.Engine;
using Quarven.Game.Tests.Progress;
using EngineHost = Quarven.Engine.Engine;

namespace Quarven.Game.Tests.Publisher;

/// <summary>The whole game on a fresh engine, started as a run starts: with the shell's start screens when asked.</summary>
public sealed class ShellWorld : IDisposable
{
    public readonly EngineHost Engine;
    private readonly ProgressWorld progress;

    public ShellWorld(bool shell, SettingsStore? store = null, Action? beforeRun = null)
    {
        GameStatics.ResetAll();
        progress = new ProgressWorld(store);
        Engine = progress.Engine;
        Engine.MakeCurrent();
        GameBootstrap.Register(Engine);
        beforeRun?.Invoke();
        GameBootstrap.BeforeFirstScene(Engine, shell);
        Engine.LoadSceneNow(BuildIndices.MainMenu);
        Engine.RunFrames(2);
    }

    /// <summary>
    /// The cast fails if a test has put another bridge in place of the desktop one.
    /// </summary>
    public DesktopSdk Sdk => (DesktopSdk)Engine.Native;

    public IEnumerable<string> Calls => Sdk.Calls.Select(c => c.Method);

    public void Seconds(double s) => Engine.RunSeconds(s);

    public void Frames(int n) => Engine.RunFrames(n);

    public void Click(string name) => progress.Click(name);

    /// <summary>
    /// False both when no object of that name is found and when the engine gives no screen point
    /// for it.
    /// </summary>
    public bool Pressable(string name) => GameObject.Find(name) is { } go && Engine.ScreenPointOf?.Invoke(go) is not null;

    public void Dispose()
    {
        progress.Dispose();
        GameStatics.ResetAll();
    }
}
