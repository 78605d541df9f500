namespace Quarven.Game.Reporting;

/// <summary>
/// A game command of the timeline: its verb, how it is written, and how a line's words
/// become a ready action. Lines are prepared when the file is read, so a bad argument
/// stops the run before it starts instead of at its moment.
/// </summary>
public sealed class TimelineCommand
{
    private readonly Func<TimelineArgs, Func<TimelineContext, TimelineResult>> prepare;

    internal TimelineCommand(string verb, string usage, Func<TimelineArgs, Func<TimelineContext, TimelineResult>> prepare)
    {
        Verb = verb;
        Usage = usage;
        this.prepare = prepare;
    }

    public string Verb { get; }

    /// <summary>How a line is written after its time, e.g. "select-unit I".</summary>
    public string Usage { get; }

    /// <summary>Reads a line's arguments; throws <see cref="TimelineArgumentException"/> when they do not fit.</summary>
    public Func<TimelineContext, TimelineResult> Prepare(TimelineArgs args) => prepare(args);
}
