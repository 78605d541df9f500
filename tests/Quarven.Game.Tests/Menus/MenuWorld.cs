using Quarven.Engine;
using Quarven.Game.Tests.Progress;
using EngineHost = Quarven.Engine.Engine;

namespace Quarven.Game.Tests.Menus;

/// <summary>
/// The whole game on a fresh engine with an empty store: every scene registered and the
/// run-long objects made, as a run starts. A scene can be stood in for by an empty one, or
/// taken out to see the screens guard against its absence.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public readonly EngineHost Engine;
    private readonly ProgressWorld progress;

    /// <param name="standIns">Scenes stood in for by an empty scene.</param>
    /// <param name="absent">Scenes taken out of this build.</param>
    public MenuWorld(int[]? standIns = null, int[]? absent = null)
    {
        GameStatics.ResetAll();
        progress = new ProgressWorld();
        Engine = progress.Engine;
        GameBootstrap.Register(Engine);
        foreach (int index in standIns ?? [])
            Engine.Scenes.Register(index, "stand-in " + index, static () => { _ = new GameObject("StandIn"); });
        foreach (int index in absent ?? []) Engine.Scenes.Unregister(index);
        GameBootstrap.BeforeFirstScene(Engine);
    }

    public SettingsStore Store => Engine.Store;

    public void Load(int scene, int frames = 2)
    {
        Engine.LoadSceneNow(scene);
        Engine.RunFrames(frames);
    }

    public void Frames(int n) => Engine.RunFrames(n);

    public void Seconds(double s) => Engine.RunSeconds(s);

    public void Click(string nameOrPath) => progress.Click(nameOrPath);

    public void Click(GameObject go) => progress.Click(go);

    /// <summary>True when a player could press the object now.</summary>
    public bool Pressable(string name) => GameObject.Find(name) is { } go && Engine.ScreenPointOf?.Invoke(go) is not null;

    public void Key(KeyCode key)
    {
        Engine.Input.EnqueueKeyDown(key);
        Engine.Tick(ProgressWorld.Frame);
        Engine.Input.EnqueueKeyUp(key);
        Engine.Tick(ProgressWorld.Frame);
    }

    public void Dispose()
    {
        progress.Dispose();
        GameStatics.ResetAll();
    }
}
