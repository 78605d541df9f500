namespace Quarven.Engine;

/// <summary>The clocks of one engine. Read through the <see cref="Time"/> facade.</summary>
public sealed class TimeState
{
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    /// <summary>Longest frame the game time follows; a longer stall is cut to this.</summary>
    public float maximumDeltaTime = 1f / 3f;

    public double time;
    public double unscaledTime;
    public double fixedTime;
    public double realtimeSinceStartup;
    public float deltaTime;
    public float unscaledDeltaTime;
    public int frameCount;
    public long fixedStepCount;
    public bool inFixedStep;
    internal double accumulator;
}
