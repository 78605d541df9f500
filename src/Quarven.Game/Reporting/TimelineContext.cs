using Quarven.Engine;

namespace Quarven.Game.Reporting;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// What a timeline command can do when its moment comes: the running engine, the line it
/// came from, and the hands of a player — pressing UI objects through the input queue and
/// doing more on later frames (press a unit button, then the clone button).
/// </summary>
public abstract class TimelineContext
{
    public abstract Engine Engine { get; }

    /// <summary>Line of the timeline file the command came from (1-based).</summary>
    public abstract int Line { get; }

    /// <summary>The line's time, real seconds since the start of the run.</summary>
    public abstract double Time { get; }

    /// <summary>The line as written, without its comment.</summary>
    public abstract string Text { get; }

    /// <summary>Frames run before the current one (0 in the first frame).</summary>
    public abstract int Frame { get; }

    /// <summary>
    /// Presses and releases the active object named <paramref name="nameOrPath"/> ("Clone" or
    /// "Canvas/Panel/Clone") at its screen point: pointer down now, up in the next frame.
    /// Skipped when there is no such object or it is not on screen.
    /// </summary>
    public abstract TimelineResult Click(string nameOrPath);

    /// <summary>Presses and releases <paramref name="target"/> as <see cref="Click(string)"/> does.</summary>
    public abstract TimelineResult Click(GameObject target);

    /// <summary>
    /// Runs <paramref name="step"/> at the start of the frame <paramref name="frames"/> frames
    /// from now (1 = the next frame), before that frame's input snapshot. A skip it returns
    /// is reported against this line.
    /// </summary>
    public abstract void AfterFrames(int frames, Func<TimelineContext, TimelineResult> step);
}
