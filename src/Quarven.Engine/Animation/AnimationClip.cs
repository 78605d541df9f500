namespace Quarven.Engine;

/// <summary>
/// A stretch of animation: curves on the animated object and its children (by relative path,
/// "" for the object itself, "arm/gun" for a grandchild), sprite swaps, active flags and
/// named events. Shared between every object that plays it: set it up once, then only read.
/// Build one in code with <see cref="Create"/>.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<FloatTrack> floatTracks = new();
    internal readonly List<StepTrack<string?>> spriteTracks = new();
    internal readonly List<StepTrack<bool>> activeTracks = new();
    private readonly List<AnimationEvent> eventList = new();
    private AnimationEvent[] sortedEvents = Array.Empty<AnimationEvent>();
    private float clipLength;

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name ?? "";
        this.length = length;
        isLooping = loop;
    }

    /// <summary>Fluent set-up in code: <c>AnimationClip.Create("run", 0.6f).Loop().RotationZ("legs", …).Build()</c>.</summary>
    public static AnimationClipBuilder Create(string name, float length = -1f) => new(name, length);

    public string name { get; set; }

    /// <summary>Seconds. A length of 0 is a single pose.</summary>
    public float length
    {
        get => clipLength;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "clip length must be ≥ 0");
            clipLength = value;
            version++;
        }
    }

    /// <summary>A looping clip starts over at its end; a single one holds its last pose.</summary>
    public bool isLooping { get; set; }

    /// <summary>Frames per second the clip was authored at (informative: playback is continuous).</summary>
    public float frameRate { get; set; } = 60f;

    /// <summary>Bumped on every change, so bindings made from an older set-up are rebuilt.</summary>
    internal int version;

    public IReadOnlyList<AnimationEvent> events => sortedEvents;

    internal AnimationEvent[] EventArray => sortedEvents;

    /// <summary>Sets (or replaces) the curve of one property of the object at a path.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path = NormalisePath(path);
        floatTracks.RemoveAll(t => t.path == path && t.property == property);
        floatTracks.Add(new FloatTrack(path, property, curve));
        version++;
    }

    /// <summary>Sprite swaps by key (null hides the sprite) on the object at a path; each key holds until the next.</summary>
    public void SetSpriteKeys(string path, params (float time, string? key)[] keys)
    {
        path = NormalisePath(path);
        spriteTracks.RemoveAll(t => t.path == path);
        spriteTracks.Add(new StepTrack<string?>(path, keys));
        version++;
    }

    /// <summary>Active flags of the object at a path; each key holds until the next.</summary>
    public void SetActiveKeys(string path, params (float time, bool active)[] keys)
    {
        path = NormalisePath(path);
        activeTracks.RemoveAll(t => t.path == path);
        activeTracks.Add(new StepTrack<bool>(path, keys));
        version++;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        eventList.Add(animationEvent);
        // Time order; events at one time keep the order they were added in.
        sortedEvents = eventList.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e).ToArray();
        version++;
    }

    public void AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public void ClearCurves()
    {
        floatTracks.Clear();
        spriteTracks.Clear();
        activeTracks.Clear();
        version++;
    }

    /// <summary>Time of the last key or event: the natural length of what was set up.</summary>
    public float LastKeyTime()
    {
        float end = 0f;
        foreach (var t in floatTracks) end = MathF.Max(end, t.curve.EndTime);
        foreach (var t in spriteTracks) end = MathF.Max(end, t.EndTime);
        foreach (var t in activeTracks) end = MathF.Max(end, t.EndTime);
        foreach (var e in eventList) end = MathF.Max(end, e.time);
        return end;
    }

    private static string NormalisePath(string? path) => (path ?? "").Trim('/');

    public override string ToString() => name;
}
