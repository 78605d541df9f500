namespace Quarven.Engine;

/// <summary>The clocks of one engine. Read through the <see cref="Time"/> facade.</summary>
public sealed class TimeState
{
    /// <summary>The base scale; the game runs at it while no pause reason is held.</summary>
    public float timeScale = 1f;
    /// <summary>Who holds the game paused (<see cref="Time.HoldPause"/>).</summary>
    public readonly PauseReasons pauses = new();
    /// <summary>The scale the frame uses: 0 while any pause reason is held, else the base scale.</summary>
    public float EffectiveTimeScale => pauses.Any ? 0f : timeScale;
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

    /// <summary>Drops the part of a physics step still waiting, so the next steps fall as they do in a fresh run.</summary>
    public void RestartStepClock() => accumulator = 0;
}
