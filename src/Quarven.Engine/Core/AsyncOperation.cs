namespace Quarven.Engine;

/// <summary>A scene loading in the background: progress 0…0.9 while building, 1 once switched in.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int index) { Index = index; }

    public int Index { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>While false the built scene waits at 0.9 and the old scene plays on.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Frames the build is spread over, so a loading bar has something to show.</summary>
    public int MinimumFrames { get; set; } = 3;

    public event Action<AsyncOperation>? completed;

    internal int framesWaited;
    internal ObjectContainer? builtScene;

    internal void RaiseCompleted() => completed?.Invoke(this);
}
