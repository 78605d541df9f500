namespace Quarven.Engine;

/// <summary>
/// A simple clip player: named clips, played or queued by name, no state machine. Events of
/// the playing clip go to the handlers registered on this object, as with the
/// <see cref="Animator"/>. A single clip stops at its end holding its last pose and the next
/// queued clip starts there; a looping clip plays until stopped, or hands over to a queued
/// clip at the end of its current loop.
/// </summary>
public sealed class Animation : Behaviour, IAnimationPlayer
{
    /// <summary>What <see cref="Play()"/> and <see cref="playAutomatically"/> play; the first of <see cref="clips"/> when null.</summary>
    public AnimationClip? clip;

    public List<AnimationClip> clips = new();

    /// <summary>Play the default clip from its start each time the player is switched on.</summary>
    public bool playAutomatically = true;

    /// <summary>Game time (frozen at time scale 0) or real time.</summary>
    public AnimatorUpdateMode updateMode;

    [NonSerialized] private float speedValue = 1f;
    [NonSerialized] private AnimationClip? current;
    [NonSerialized] private ClipCursor cursor;
    [NonSerialized] private readonly List<AnimationClip> queue = new();
    [NonSerialized] private int playSerial;
    [NonSerialized] private AnimationBindings? bindings;
    [NonSerialized] private bool autoPlayPending;

    private enum Outcome { Done, Stopped, Replaced, RateChanged }

    private const int MaxSegmentsPerFrame = 8;

    /// <summary>Playback rate; 0 holds the current frame.</summary>
    public float speed
    {
        get => speedValue;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "speed must be a finite number");
            speedValue = value;
        }
    }

    public bool isPlaying => current is not null;

    public bool IsPlaying(string name) => current is not null && current.name == name;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? currentClip => current;

    /// <summary>Seconds since the playing clip started (counting on through loops).</summary>
    public float time => current is null ? 0f : (float)cursor.time;

    public int GetClipCount() => clips.Count;

    public void AddClip(AnimationClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        clips.RemoveAll(c => c.name == newClip.name);
        clips.Add(newClip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c.name == name) return c;
        return clip is not null && clip.name == name ? clip : null;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        var c = clip ?? (clips.Count > 0 ? clips[0] : null);
        if (c is null) return false;
        autoPlayPending = false;
        queue.Clear();
        Begin(c);
        return true;
    }

    /// <summary>Plays a clip by name from its start, dropping the queue. False for an unknown name.</summary>
    public bool Play(string name)
    {
        var c = Find(name);
        if (c is null) return false;
        queue.Clear();
        Begin(c);
        return true;
    }

    /// <summary>Plays a clip after the ones playing and queued; at once when nothing plays.</summary>
    public bool PlayQueued(string name)
    {
        var c = Find(name);
        if (c is null) return false;
        if (current is null) Begin(c);
        else queue.Add(c);
        return true;
    }

    /// <summary>Stops playing and drops the queue; the pose stays where it is.</summary>
    public void Stop()
    {
        autoPlayPending = false;
        current = null;
        queue.Clear();
        playSerial++;
    }

    public void Stop(string name)
    {
        if (IsPlaying(name)) Stop();
        else queue.RemoveAll(c => c.name == name);
    }

    private AnimationClip? Find(string name)
    {
        var c = GetClip(name);
        if (c is null)
            Engine.Current.AnimationWarningOnce($"clipplayer:{name}",
                $"clip player on '{(destroyed ? "(removed)" : gameObject.HierarchyPath)}' has no clip '{name}'");
        return c;
    }

    private void Begin(AnimationClip c)
    {
        autoPlayPending = false;
        current = c;
        cursor.Reset(c, 0);
        playSerial++;
    }

    protected internal override void OnEnable()
    {
        Engine.Current.AddAnimationPlayer(this);
        // A player added to a live object is switched on before its clips are set: then the
        // automatic start waits for the animation step.
        if (playAutomatically && !Play()) autoPlayPending = true;
    }

    protected internal override void OnDisable() => Engine.Current.RemoveAnimationPlayer(this);

    void IAnimationPlayer.AdvanceFrame(float scaledDelta, float unscaledDelta)
    {
        if (autoPlayPending && playAutomatically) Play();
        if (current is null) return;
        double remaining = updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta;
        for (int segment = 0; segment < MaxSegmentsPerFrame && remaining > 0; segment++)
        {
            var c = current;
            if (c is null) break;
            double rate = speedValue;
            if (rate == 0) break;
            double t0 = cursor.time;
            double t1 = t0 + remaining * rate;
            if (rate < 0)
            {
                cursor.MoveBackTo(c, t1);
                break;
            }
            double len = c.length;
            // Where this clip hands over: a single clip at its end, a looping one only when something is queued.
            double handOver = !c.isLooping || len <= 0 ? len
                : queue.Count > 0 ? (Math.Floor(t0 / len) + 1) * len : double.PositiveInfinity;
            double end = Math.Min(t1, handOver);
            switch (RunEvents(c, end, rate))
            {
                case Outcome.Stopped: return;
                case Outcome.Replaced: remaining = 0; continue;
                case Outcome.RateChanged: remaining = (t1 - cursor.time) / rate; continue;
            }
            if (t1 < handOver) break;
            ApplyPose(c); // the last pose of the clip that ends here
            if (destroyed || !enabledInWorld) return;
            remaining = (t1 - handOver) / rate;
            if (queue.Count > 0)
            {
                var next = queue[0];
                queue.RemoveAt(0);
                Begin(next);
            }
            else
            {
                current = null;
                return;
            }
        }
        if (current is not null) ApplyPose(current);
    }

    private Outcome RunEvents(AnimationClip c, double end, double rate)
    {
        if (c.EventArray.Length == 0)
        {
            cursor.time = end;
            return Outcome.Done;
        }
        int serial = playSerial;
        var engine = Engine.Current;
        var go = gameObject;
        while (cursor.NextEvent(c, end, out var e, out double at))
        {
            cursor.time = at;
            engine.DispatchAnimationEvent(go, e!, c);
            if (destroyed || !enabledInWorld) return Outcome.Stopped;
            if (serial != playSerial) return Outcome.Replaced;
            if (speedValue != rate) return Outcome.RateChanged;
        }
        cursor.time = end;
        return Outcome.Done;
    }

    private void ApplyPose(AnimationClip c)
    {
        if (destroyed) return;
        if (bindings is null || !bindings.StillValid()) bindings = new AnimationBindings(transform, bindings);
        bindings.Get(c).Apply(cursor.SampleTime(c));
    }

    /// <summary>Re-resolves the animated paths (after building or changing the hierarchy by hand).</summary>
    public void Rebind() => bindings = bindings is null ? null : new AnimationBindings(transform, bindings);
}
