namespace Quarven.Engine;

/// <summary>Game time of the current engine. Inside a physics step the step values are read.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.TimeState;

    /// <summary>
    /// 0 freezes physics, game time and game-time calls; real time goes on. Reads 0 while a
    /// pause reason is held (<see cref="HoldPause"/>); a write sets the base scale, which
    /// comes back when every reason is given back.
    /// </summary>
    public static float timeScale
    {
        get => S.EffectiveTimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be ≥ 0");
            S.timeScale = value;
        }
    }

    /// <summary>The scale the game runs at when nothing holds it paused.</summary>
    public static float baseTimeScale => S.timeScale;

    /// <summary>Pauses the game under a named reason until <see cref="ReleasePause"/> gives it back.</summary>
    public static void HoldPause(string reason) => S.pauses.Hold(reason);

    public static void ReleasePause(string reason) => S.pauses.Release(reason);

    public static bool IsPausedBy(string reason) => S.pauses.IsHeld(reason);

    public static PauseReasons pauses => S.pauses;

    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => (float)(S.inFixedStep ? S.fixedTime : S.time);
    public static float unscaledTime => (float)S.unscaledTime;
    public static float fixedTime => (float)S.fixedTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;
    /// <summary>Physics steps run since the engine started: a clock that never rounds.</summary>
    public static long fixedStepCount => S.fixedStepCount;
    public static bool inFixedTimeStep => S.inFixedStep;
}
