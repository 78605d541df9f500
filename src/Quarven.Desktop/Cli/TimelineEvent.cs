/*
 * Holds a parsed timeline line together with the action it stands for. Timeline creates the events
 * with their arguments already checked, and Fire later carries one out against the given
 * TimelinePlayer and returns the outcome. Key and Touch put input straight into the engine's
 * queue, the events that name an object leave the work to the player, and Command runs a delegate
 * prepared during parsing.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Reporting;

namespace Quarven.Desktop.Cli;

using Engine = Quarven.Engine.Engine;

/// <summary>One line of a timeline, ready to fire.</summary>
internal abstract class TimelineEvent
{
    protected TimelineEvent(int line, double time, string text)
    {
        Line = line;
        Time = time;
        Text = text;
    }

    public int Line { get; }
    public double Time { get; }
    /// <summary>
    /// The line as parsed: trimmed and without its comment.
    /// </summary>
    public string Text { get; }

    public abstract TimelineResult Fire(TimelinePlayer player);

    public sealed class Key(int line, double time, string text, bool down, KeyCode key) : TimelineEvent(line, time, text)
    {
        /// <summary>
        /// Done means the key change was queued; nothing here waits for the game to react.
        /// </summary>
        public override TimelineResult Fire(TimelinePlayer player)
        {
            if (down) player.Engine.Input.EnqueueKeyDown(key);
            else player.Engine.Input.EnqueueKeyUp(key);
            return TimelineResult.Done;
        }
    }

    public sealed class Touch(int line, double time, string text, bool down, Vector2 at) : TimelineEvent(line, time, text)
    {
        public override TimelineResult Fire(TimelinePlayer player)
        {
            // Down and up use the same pointer id, so an up belongs to the touch an earlier down
            // began.
            if (down) player.Engine.Input.EnqueueTouchDown(TimelinePlayer.TouchPointerId, at);
            else player.Engine.Input.EnqueuePointerUp(TimelinePlayer.TouchPointerId, at);
            return TimelineResult.Done;
        }
    }

    public sealed class Click(int line, double time, string text, string target) : TimelineEvent(line, time, text)
    {
        public override TimelineResult Fire(TimelinePlayer player) => player.Click(target);
    }

    public sealed class Hold(int line, double time, string text, string target) : TimelineEvent(line, time, text)
    {
        public override TimelineResult Fire(TimelinePlayer player) => player.Hold(target);
    }

    public sealed class Release(int line, double time, string text, string target) : TimelineEvent(line, time, text)
    {
        public override TimelineResult Fire(TimelinePlayer player) => player.Release(target);
    }

    /// <summary>A verb registered by the game, its arguments already read.</summary>
    public sealed class Command(int line, double time, string text, Func<TimelineContext, TimelineResult> run) : TimelineEvent(line, time, text)
    {
        /// <summary>
        /// The player itself serves as the command's TimelineContext, and the command's result is
        /// returned unchanged.
        /// </summary>
        public override TimelineResult Fire(TimelinePlayer player) => run(player);
    }
}
