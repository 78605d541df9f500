using System.Diagnostics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Mission;
using Quarven.Game.Progress;

namespace Quarven.Game.Replays;

/// <summary>
/// Watching a run again: the mission from its start with every clone, the last one too, as a
/// replay, at a chosen speed, paused, step by physics step, or from any moment of its timeline
/// (the level is loaded again and re-simulated up to it, fast). Runs on a throwaway copy of
/// the store, so nothing of it touches stored progress; leaving gives the store back and
/// returns to the result panel (or, for a file opened from the map, to the map).
/// The level loads and the re-simulation run between frames: the host calls
/// <see cref="AfterFrame"/> after each <c>Engine.Tick</c>.
/// </summary>
public static class ReplayWatch
{
    /// <summary>The playback speeds: the base time scale (physics steps keep their length).</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public const int NormalSpeed = 2;
    /// <summary>The pause reason of a paused replay.</summary>
    public const string PauseReasonName = "replayPaused";
    /// <summary>Frames of the re-simulation: the frame time and base scale of 4× playback at 60 fps, so a jump lands where playing would.</summary>
    public const double SeekFrameSeconds = 1.0 / 60.0;
    public const float SeekScale = 4f;
    /// <summary>How far past its last record a run is played when leaving it early, for its end to land.</summary>
    public const float EndMargin = 20f;

    /// <summary>The run being watched; null when none is.</summary>
    public static ReplayFile? run;
    public static string? path;
    /// <summary>Watched from the result panel (leaving shows it again); otherwise opened from a file.</summary>
    public static bool fromResult;
    public static int speedIndex = NormalSpeed;
    public static bool paused;
    /// <summary>The clone the camera follows, counted from 1; 0 is the free camera.</summary>
    public static int follow;
    /// <summary>Milliseconds the last jump took, as measured.</summary>
    public static double lastSeekMs;
    public static int seeks;

    private static SettingsStore? realStore;
    private static (bool won, int value)? realResult;
    private static (int stars, int clones, int bonus, int coins)? realShown;
    private static float? pendingSeek;
    private static bool pendingStep, pendingLeave;
    private static GameObject? view;

    public static void ResetStatics()
    {
        run = null;
        path = null;
        fromResult = false;
        speedIndex = NormalSpeed;
        paused = false;
        follow = 0;
        lastSeekMs = 0;
        seeks = 0;
        endTime = 0f;
        realStore = null;
        realResult = null;
        realShown = null;
        pendingSeek = null;
        pendingStep = false;
        pendingLeave = false;
        view = null;
    }

    public static bool Active => run is not null;
    public static float Speed => Speeds[speedIndex];

    /// <summary>The replay clock now: physics steps since the clones were ordered.</summary>
    public static float Now => ClonesController.instance?.time ?? 0f;

    /// <summary>Where the timeline ends: the last record's last move, or the mission's end when that came later.</summary>
    public static float Duration => run is null ? 0f : Math.Max(Length(run), endTime);

    private static float endTime;

    /// <summary>The watched mission has ended: its moment closes the timeline.</summary>
    public static void SawEnd() => endTime = Math.Max(endTime, Now);

    public static float Length(ReplayFile file)
    {
        float end = 0f;
        foreach (var r in file.records)
            if (r.record.moves.Count > 0) end = Math.Max(end, r.record.offset + r.record.moves[^1].time);
        return end;
    }

    // ------------------------------------------------------------------ starting

    /// <summary>The result panel's "watch replay": the mission just ended, played again. Null, or why it cannot be.</summary>
    public static string? WatchResult()
    {
        if (Active) return "a replay is already being watched";
        var gc = GameController.instance;
        if (gc is null || !gc.ended || gc.LastResult is not { } result) return "no mission has ended";
        var file = ReplayCapture.FromMission(out var error);
        if (file is null) return error;
        realResult = result;
        realShown = gc.missionCompleted?.GetComponent<MissionCompletedManager>()?.shown;
        Begin(file, null, fromResult: true);
        return null;
    }

    /// <summary>Opens a replay file (already read and checked) to watch; leaving goes to <paramref name="returnScene"/>.</summary>
    public static string? WatchFile(ReplayFile file, string filePath, int returnScene)
    {
        if (Active) return "a replay is already being watched";
        if (!Quarven.Engine.Engine.Current.Scenes.Has(file.level)) return $"level {file.level} is not in this build";
        GameController.fromScene = returnScene;
        Begin(file, filePath, fromResult: false);
        return null;
    }

    private static void Begin(ReplayFile file, string? filePath, bool fromResult)
    {
        var engine = Quarven.Engine.Engine.Current;
        run = file;
        path = filePath;
        ReplayWatch.fromResult = fromResult;
        speedIndex = NormalSpeed;
        paused = false;
        follow = 0;
        endTime = 0f;
        // A copy of the player's store, so the mission looks as it did (skins, options) and writes nowhere.
        var copy = SettingsStore.InMemory();
        var real = engine.Store;
        using (copy.BeginBatch())
            foreach (var (key, value) in real.Snapshot()) copy.SetInt(key, value);
        realStore = engine.ExchangeStore(copy);
        pendingSeek = 0f;
    }

    // ------------------------------------------------------------------ controls

    public static void SetSpeed(int index)
    {
        speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        if (Active) Time.timeScale = Speed;
    }

    public static void TogglePause() => SetPaused(!paused);

    public static void SetPaused(bool on)
    {
        if (!Active) return;
        paused = on;
        if (on) Time.HoldPause(PauseReasonName);
        else Time.ReleasePause(PauseReasonName);
    }

    /// <summary>One physics step forward (pauses first).</summary>
    public static void Step()
    {
        if (!Active) return;
        SetPaused(true);
        pendingStep = true;
    }

    /// <summary>Jumps to <paramref name="seconds"/> of the replay clock (clamped to the timeline).</summary>
    public static void Seek(float seconds)
    {
        if (!Active || !float.IsFinite(seconds)) return;
        pendingSeek = Math.Clamp(seconds, 0f, Duration);
    }

    public static void Leave()
    {
        if (Active) pendingLeave = true;
    }

    /// <summary>The clones of the run in record order (a clone whose record ended is gone).</summary>
    public static GameObject? Clone(int number) => ReplayWatchView.instance?.CloneOf(number);

    // ------------------------------------------------------------------ between frames

    /// <summary>Runs what the frame asked for: a jump (the level again, re-simulated), one physics step, leaving.</summary>
    public static void AfterFrame(Quarven.Engine.Engine engine)
    {
        if (!Active) return;
        engine.MakeCurrent();
        if (pendingLeave)
        {
            pendingLeave = false;
            pendingSeek = null;
            pendingStep = false;
            FinishLeave(engine);
            return;
        }
        if (pendingSeek is { } target)
        {
            pendingSeek = null;
            Resimulate(engine, target);
        }
        if (pendingStep)
        {
            pendingStep = false;
            // One tick of exactly one step's time: the accumulator holds less than a step, so one runs.
            Time.ReleasePause(PauseReasonName);
            Time.timeScale = 1f;
            engine.Tick(Time.fixedDeltaTime);
            Time.timeScale = Speed;
            Time.HoldPause(PauseReasonName);
        }
    }

    /// <summary>Loads the level again with the run's seed and clock and plays it, unseen and unheard, to <paramref name="target"/>.</summary>
    private static void Resimulate(Quarven.Engine.Engine engine, float target)
    {
        var clock = Stopwatch.StartNew();
        ResetMission();
        ReplayPlayback.Begin(engine, run!, path ?? "");
        engine.LoadSceneNow(run!.level);
        // Every jump starts from the same place in the step clock, so the same jump gives the same world.
        engine.TimeState.RestartStepClock();
        EnsureView();
        int guard = (int)Math.Ceiling((target + EndMargin) / (SeekFrameSeconds * SeekScale)) + 240;
        for (int i = 0; i < guard; i++)
        {
            var gc = GameController.instance;
            var cc = ClonesController.instance;
            if (gc is { ended: true }) break;
            float left = cc is { run: true } ? target - cc.time : float.MaxValue;
            if (left <= 1e-4f) break;
            // The last frame is cut to the steps still wanted, so the jump lands on its step.
            float scale = (float)Math.Min(SeekScale, left / SeekFrameSeconds + 1e-3);
            Time.timeScale = scale;
            AudioListener.volume = 0f;
            engine.Tick(SeekFrameSeconds);
        }
        Time.timeScale = Speed;
        GameController.instance?.setSounds();
        if (GameController.instance is { ended: true }) AudioListener.volume = 0f; // as the end left it
        if (paused) Time.HoldPause(PauseReasonName);
        // The jump made the level anew: its objects, all young and all alive, are promoted now,
        // inside the jump the watcher already waits for, not by a collection in a frame of the
        // playback after it.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        lastSeekMs = clock.Elapsed.TotalMilliseconds;
        seeks++;
    }

    /// <summary>What a fresh start of a mission puts back, as the mission's own restart does.</summary>
    private static void ResetMission()
    {
        CameraFollow.moveAnimated = false;
        GameController.currentMaxCloneCount = 0;
        GameController.MaxCloneCountTotal = 0;
        GameController.tokenCount = 0;
        InGameMoneyManager.instance?.terminate();
        CloningMachineController.DestroyedMachines.Clear();
        CloningMachineController.spawnedMachines.Clear();
        EnemyKilledScoreCounter.largestScore = 0;
        // As a replay from a file starts: the machines' soldiers counted from the first.
        Enemies.AttackUnitSpawner.spawnCount = 0;
    }

    private static void EnsureView()
    {
        if (view != null) return;
        view = ReplayWatchView.Build().gameObject;
    }

    private static void FinishLeave(Quarven.Engine.Engine engine)
    {
        if (fromResult)
        {
            // The world behind the panel as the run left it: played on to its end if left early.
            if (GameController.instance is not { ended: true }) Resimulate(engine, Duration + EndMargin);
            GiveStoreBack(engine);
            var gc = GameController.instance;
            Time.ReleasePause(PauseReasonName);
            Time.timeScale = 1f;
            Time.HoldPause(PauseReason.Ended);
            if (gc is not null && realResult is { } result)
            {
                gc.DeathDialog?.SetActive(false);
                gc.UnitUI?.SetActive(false);
                if (result.won)
                {
                    gc.missionFailed?.SetActive(false);
                    gc.missionCompleted?.SetActive(true);
                    if (realShown is { } s) gc.missionCompleted?.GetComponent<MissionCompletedManager>()?.ShowValues(s.stars, s.clones, s.bonus, s.coins);
                }
                else if (gc.missionFailed is not null)
                {
                    gc.missionCompleted?.SetActive(false);
                    gc.missionFailed.SetActive(true);
                    InGameUiController.instance?.ShowReason(result.value);
                }
                else
                {
                    gc.EndDialog?.SetActive(true);
                }
            }
        }
        else
        {
            // Leaves as the mission's own exit does, its writes going to the copy; the scene to go back to loads next frame.
            GameController.watching = false;
            if (GameController.instance is { } gc) gc.exit();
            else SceneManager.LoadScene(GameController.fromScene);
            GiveStoreBack(engine);
        }
        if (view != null) EngineObject.Destroy(view);
        view = null;
        run = null;
        path = null;
        paused = false;
        follow = 0;
        realResult = null;
        realShown = null;
    }

    private static void GiveStoreBack(Quarven.Engine.Engine engine)
    {
        GameController.watching = false;
        ReplayPlayback.Reset();
        if (realStore is null) return;
        engine.ExchangeStore(realStore).Dispose();
        realStore = null;
    }

    /// <summary>Ends a watch at once and gives the player's store back (the run is stopping).</summary>
    public static void Abandon(Quarven.Engine.Engine engine)
    {
        if (!Active) return;
        engine.MakeCurrent();
        GiveStoreBack(engine);
        run = null;
    }
}
