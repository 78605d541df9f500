using System.Globalization;
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Reporting;

namespace Quarven.Desktop.Cli;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// Plays a timeline into an engine's input queue as a player would: at the start of each
/// frame, steps promised by earlier lines (a click's release) run first, then every line
/// whose time the frame reaches, in file order. A frame reaches the real time it ends at,
/// so a line at 0 fires in the first frame and a line at 1.0 in the 60th at 60 fps.
/// </summary>
internal sealed class TimelinePlayer : TimelineContext
{
    /// <summary>"touch" is one finger; pointer 0 is the mouse, which the timeline leaves alone.</summary>
    public const int TouchPointerId = 1;

    private const double Slack = 1e-9; // (i + 1) / fps may land a hair below a line's time

    private readonly Engine engine;
    private readonly IReadOnlyList<TimelineEvent> events;
    private readonly List<SkippedEvent> skipped = new();
    private readonly List<FollowUp> followUps = new();
    private readonly List<FollowUp> dueBatch = new();
    private readonly Dictionary<string, (int Id, Vector2 At)> holds = new(StringComparer.Ordinal);
    private readonly HashSet<int> pointersInUse = new() { TouchPointerId };
    private int next;
    private int frame;
    private TimelineEvent? current;

    public TimelinePlayer(Engine engine, Timeline timeline)
    {
        this.engine = engine;
        events = timeline.Events;
    }

    public IReadOnlyList<SkippedEvent> Skipped => skipped;

    public override Engine Engine => engine;
    public override int Line => Current.Line;
    public override double Time => Current.Time;
    public override string Text => Current.Text;
    public override int Frame => frame;

    private TimelineEvent Current => current ?? throw new InvalidOperationException("no timeline line is being played");

    /// <summary>Applies what is due before frame <paramref name="frameIndex"/>, which ends at real time <paramref name="frameEndTime"/>.</summary>
    public void BeforeFrame(int frameIndex, double frameEndTime)
    {
        engine.MakeCurrent();
        frame = frameIndex;

        dueBatch.Clear();
        for (int i = 0; i < followUps.Count; i++)
            if (followUps[i].DueFrame <= frameIndex) dueBatch.Add(followUps[i]);
        if (dueBatch.Count > 0)
        {
            followUps.RemoveAll(f => f.DueFrame <= frameIndex);
            foreach (var f in dueBatch) Run(f.Origin, () => f.Step(this));
            dueBatch.Clear();
        }

        while (next < events.Count && events[next].Time <= frameEndTime + Slack)
        {
            var ev = events[next++];
            Run(ev, () => ev.Fire(this));
        }
    }

    /// <summary>Lines the run never reached go into the report too, so a short run cannot pass for a full one.</summary>
    public void Finish(double endTime)
    {
        string reason = $"the run ended at {endTime.ToString("0.####", CultureInfo.InvariantCulture)} s, before its time";
        for (; next < events.Count; next++)
        {
            var ev = events[next];
            skipped.Add(new SkippedEvent(ev.Line, ev.Time, ev.Text, reason));
        }
    }

    private void Run(TimelineEvent origin, Func<TimelineResult> action)
    {
        var previous = current;
        current = origin;
        try
        {
            TimelineResult result;
            try
            {
                result = action();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A command that throws is a fault of the game, but the run goes on to show what followed.
                result = TimelineResult.Skipped($"failed: {e.GetType().Name}: {e.Message}");
            }
            if (!result.IsDone) skipped.Add(new SkippedEvent(origin.Line, origin.Time, origin.Text, result.Reason!));
        }
        finally
        {
            current = previous;
        }
    }

    // ---------------------------------------------------------------- a player's hands

    public override TimelineResult Click(string nameOrPath)
    {
        var target = FindTarget(nameOrPath, out string? why);
        return target is null ? TimelineResult.Skipped(why!) : Click(target);
    }

    public override TimelineResult Click(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!TryPointOf(target, out var at, out string? why)) return TimelineResult.Skipped(why!);
        int id = TakePointer();
        engine.Input.EnqueuePointerDown(id, at);
        AfterFrames(1, _ =>
        {
            engine.Input.EnqueuePointerUp(id, at);
            pointersInUse.Remove(id);
            return TimelineResult.Done;
        });
        return TimelineResult.Done;
    }

    /// <summary>Presses a UI object and keeps it pressed (a move button) until <see cref="Release"/>.</summary>
    public TimelineResult Hold(string nameOrPath)
    {
        if (holds.ContainsKey(nameOrPath)) return TimelineResult.Skipped($"'{nameOrPath}' is already held");
        // A held button is a finger on the screen: controls that wait for touch show for it
        // and are pressed a frame later.
        if (!engine.Input.touchUsed)
        {
            engine.Input.touchUsed = true;
            AfterFrames(1, _ => Hold(nameOrPath));
            return TimelineResult.Done;
        }
        var target = FindTarget(nameOrPath, out string? why);
        if (target is null) return TimelineResult.Skipped(why!);
        if (!TryPointOf(target, out var at, out why)) return TimelineResult.Skipped(why!);
        int id = TakePointer();
        holds[nameOrPath] = (id, at);
        engine.Input.EnqueuePointerDown(id, at);
        return TimelineResult.Done;
    }

    /// <summary>Lifts the finger of an earlier <see cref="Hold"/> where it went down.</summary>
    public TimelineResult Release(string nameOrPath)
    {
        if (!holds.Remove(nameOrPath, out var held)) return TimelineResult.Skipped($"'{nameOrPath}' is not held");
        engine.Input.EnqueuePointerUp(held.Id, held.At);
        pointersInUse.Remove(held.Id);
        return TimelineResult.Done;
    }

    public override void AfterFrames(int frames, Func<TimelineContext, TimelineResult> step)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentNullException.ThrowIfNull(step);
        followUps.Add(new FollowUp(frame + frames, Current, step));
    }

    private GameObject? FindTarget(string nameOrPath, out string? why)
    {
        var go = GameObject.Find(nameOrPath);
        if (go is not null)
        {
            why = null;
            return go;
        }
        // Say whether it exists but is switched off: that is usually the fault to look for.
        bool inactive = false;
        foreach (var o in engine.AllWorldObjects())
            if (o.name == nameOrPath || o.HierarchyPath == nameOrPath) { inactive = true; break; }
        why = inactive ? $"'{nameOrPath}' is not active" : $"no object named '{nameOrPath}'";
        return null;
    }

    private bool TryPointOf(GameObject target, out Vector2 at, out string? why)
    {
        at = default;
        var pointOf = engine.ScreenPointOf;
        if (pointOf is null)
        {
            why = $"'{target.name}' is not on screen (no UI is running)";
            return false;
        }
        var p = pointOf(target);
        if (p is null)
        {
            why = $"'{target.name}' is not on screen (hidden, covered or not interactable)";
            return false;
        }
        at = p.Value;
        why = null;
        return true;
    }

    private int TakePointer()
    {
        int id = TouchPointerId + 1;
        while (pointersInUse.Contains(id)) id++;
        pointersInUse.Add(id);
        return id;
    }

    private readonly record struct FollowUp(int DueFrame, TimelineEvent Origin, Func<TimelineContext, TimelineResult> Step);
}
