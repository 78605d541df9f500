using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Economy;
using Quarven.Game.Mission;
using Quarven.Game.Progress;
using EngineHost = Quarven.Engine.Engine;

namespace Quarven.Game.Tests.Progress;

/// <summary>
/// A fresh engine with an empty in-memory store and the progress statics put back, for one
/// test. Clicks go through the pointer queue, the way a player presses a button.
/// </summary>
public sealed class ProgressWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public readonly EngineHost Engine;

    public ProgressWorld(SettingsStore? store = null)
    {
        ResetStatics();
        Engine = new EngineHost { ThrowOnCallbackError = true };
        if (store is not null) Engine.Store = store;
        ArtRegistration.RegisterAll();
    }

    public static void ResetStatics() => GameStatics.ResetAll();

    public SettingsStore Store => Engine.Store;

    public void Frames(int n) => Engine.RunFrames(n);

    public void Seconds(double s) => Engine.RunSeconds(s);

    /// <summary>Presses and releases the pointer on the object's centre; fails when it is not on screen.</summary>
    public void Click(GameObject target)
    {
        var point = Engine.ScreenPointOf?.Invoke(target);
        Assert.True(point is not null, $"{target.HierarchyPath} is not on screen to be clicked");
        Engine.Input.EnqueuePointerDown(InputState.MousePointerId, point!.Value);
        Engine.Tick(Frame);
        Engine.Input.EnqueuePointerUp(InputState.MousePointerId, point.Value);
        Engine.Tick(Frame);
    }

    public void Click(string nameOrPath)
    {
        var go = GameObject.Find(nameOrPath);
        Assert.True(go is not null, $"no object '{nameOrPath}'");
        Click(go!);
    }

    public void Dispose()
    {
        Engine.Dispose();
        ResetStatics();
    }
}
