namespace Quarven.Engine;

/// <summary>
/// Where playback of one clip stands: the time since it started (counting on through loops)
/// and the next event to fire. Events fire exactly once each as time passes them, in time
/// order, a loop's tail before the next loop's head; an event at the start time fires on the
/// first step forward.
/// </summary>
internal struct ClipCursor
{
    /// <summary>A stall longer than this many loops skips the loops in between.</summary>
    private const long MaxLoopsPerStep = 32;

    public double time;
    private long cycle;
    private int next;

    public void Reset(AnimationClip? clip, double startTime)
    {
        time = startTime;
        cycle = 0;
        next = 0;
        if (clip is null) return;
        var ev = clip.EventArray;
        double local = startTime;
        double len = clip.length;
        if (clip.isLooping && len > 0)
        {
            cycle = (long)Math.Floor(startTime / len);
            local = startTime - cycle * len;
        }
        while (next < ev.Length && EventTime(ev[next], len) < local) next++;
    }

    /// <summary>As <see cref="Reset"/>, but an event exactly at the start time counts as already passed.</summary>
    public void ResetPast(AnimationClip? clip, double startTime)
    {
        Reset(clip, startTime);
        if (clip is null) return;
        var ev = clip.EventArray;
        double local = clip.isLooping && clip.length > 0 ? startTime - cycle * (double)clip.length : startTime;
        while (next < ev.Length && EventTime(ev[next], clip.length) <= local) next++;
    }

    /// <summary>Moves backwards (negative speed): no events, and those passed become due again.</summary>
    public void MoveBackTo(AnimationClip? clip, double target)
    {
        if (clip is null) { time = target; return; }
        bool loop = clip.isLooping && clip.length > 0;
        if (!loop && target < 0) target = 0;
        Reset(clip, target);
        // Reset counts an event exactly at the new time as ahead; going backwards it is behind.
        var ev = clip.EventArray;
        double local = loop ? target - cycle * (double)clip.length : target;
        while (next < ev.Length && EventTime(ev[next], clip.length) <= local) next++;
    }

    /// <summary>
    /// The next event due at or before <paramref name="target"/>, with the playback time it
    /// belongs to; the cursor steps past it before it is returned, so a handler that plays
    /// again or stops the clip leaves nothing half done.
    /// </summary>
    public bool NextEvent(AnimationClip clip, double target, out AnimationEvent? e, out double at)
    {
        var ev = clip.EventArray;
        e = null;
        at = 0;
        if (ev.Length == 0) return false;
        double len = clip.length;
        if (!clip.isLooping || len <= 0)
        {
            if (next < ev.Length && EventTime(ev[next], len) <= target)
            {
                e = ev[next++];
                at = EventTime(e, len);
                return true;
            }
            return false;
        }
        while (true)
        {
            double start = cycle * len;
            if (next < ev.Length)
            {
                double t = start + EventTime(ev[next], len);
                if (t > target) return false;
                e = ev[next++];
                at = t;
                return true;
            }
            // This loop's events are spent: the next loop's are due once time reaches its start.
            if (start + len > target) return false;
            cycle++;
            next = 0;
            long behind = (long)Math.Floor(target / len) - cycle;
            if (behind > MaxLoopsPerStep) cycle += behind - MaxLoopsPerStep;
        }
    }

    private static double EventTime(AnimationEvent e, double len) => Math.Min(e.time, len);

    /// <summary>The time inside the clip to sample the pose at.</summary>
    public readonly float SampleTime(AnimationClip clip)
    {
        double len = clip.length;
        if (len <= 0) return 0f;
        if (!clip.isLooping) return (float)Math.Clamp(time, 0, len);
        double local = time - Math.Floor(time / len) * len;
        return (float)local;
    }
}
