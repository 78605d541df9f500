using System.Runtime.InteropServices;

namespace Quarven.Engine;

/// <summary>
/// The engine's sound bookkeeping: which clips play, where each one is (by real time, so
/// a clip ends on time also headless and while the game is frozen), and how loud it is once
/// the listener's volume and pause are applied. The host's <see cref="Output"/> only makes
/// the noise.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioVoice> voices = new(32);
    private readonly Stack<AudioVoice> spare = new();
    private IAudioOutput output = new SilentAudioOutput();
    private float listenerVolume = 1f;
    private bool listenerPaused;
    private readonly Dictionary<string, int> starts = new(StringComparer.Ordinal);
    private int maxVoices = 32;

    private float master = 1f, music = 1f, effects = 1f;

    /// <summary>The player's mix (0–1 each): master over everything, music over music sources, effects over the rest.</summary>
    public float MasterVolume { get => master; set => master = Gain(value); }
    public float MusicVolume { get => music; set => music = Gain(value); }
    public float EffectsVolume { get => effects; set => effects = Gain(value); }

    private static float Gain(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Voices that may play at once; past it, one-shots are mixed by their clips' priority.</summary>
    public int MaxVoices
    {
        get => maxVoices;
        set => maxVoices = Math.Max(1, value);
    }

    /// <summary>How many times each clip (by name) started since the engine began, refused ones not counted.</summary>
    public IReadOnlyDictionary<string, int> StartCounts => starts;

    /// <summary>What plays now, oldest first: the clip, its loudness after the listener and whether it loops.</summary>
    public VoiceInfo GetVoice(int index)
    {
        var v = voices[index];
        float vol = v.Source is { } s ? EffectiveVolume(s, v.Scale) : Math.Clamp(v.Scale * listenerVolume * master * effects, 0f, 1f);
        return new VoiceInfo(v.Clip.name, vol, v.Loop, v.Paused);
    }

    /// <summary>Where sound comes out. Changing it moves every playing voice to the new output.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output)) return;
            foreach (var v in voices) SafeStop(v);
            output = value;
            foreach (var v in voices) StartOnOutput(v);
        }
    }

    /// <summary>The global volume every source follows unless it ignores the listener.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every source that does not ignore the listener's pause.</summary>
    public bool ListenerPaused
    {
        get => listenerPaused;
        set => listenerPaused = value;
    }

    /// <summary>Clips playing now (paused ones included).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>How loud a source plays now: its volume, unless muted, times the listener's unless it ignores it.</summary>
    public float EffectiveVolume(AudioSource source, float scale = 1f)
    {
        if (source.mute) return 0f;
        float v = Math.Clamp(source.volume, 0f, 1f) * Math.Max(0f, scale);
        if (!source.ignoreListenerVolume) v *= listenerVolume;
        v *= master * (source.music ? music : effects);
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>
    /// Starts a one-shot unless the mix has no room for it: past the clip's own voice limit the
    /// oldest voice of the clip gives way; with every voice taken the oldest of the lowest
    /// priority gives way to one at least as important, and a less important one is not started.
    /// </summary>
    internal AudioVoice? TryStartOneShot(AudioSource? source, AudioClip clip, float scale)
    {
        if (clip.maxVoices > 0)
        {
            int same = 0, oldest = -1;
            for (int i = 0; i < voices.Count; i++)
            {
                if (!voices[i].OneShot || !ReferenceEquals(voices[i].Clip, clip)) continue;
                if (oldest < 0) oldest = i;
                same++;
            }
            if (same >= clip.maxVoices && oldest >= 0) StopAt(oldest);
        }
        if (voices.Count >= maxVoices)
        {
            int lowest = -1;
            for (int i = 0; i < voices.Count; i++)
            {
                if (!voices[i].OneShot) continue; // a source's own clip (music, loops) is never stolen
                if (lowest < 0 || voices[i].Clip.priority < voices[lowest].Clip.priority) lowest = i;
            }
            if (lowest < 0 || voices[lowest].Clip.priority > clip.priority) return null;
            StopAt(lowest);
        }
        return Start(source, clip, scale, loop: false, oneShot: true, 0);
    }

    private void StopAt(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        Release(v);
    }

    internal AudioVoice Start(AudioSource? source, AudioClip clip, float scale, bool loop, bool oneShot, double offset)
    {
        CollectionsMarshal.GetValueRefOrAddDefault(starts, clip.name, out _)++;
        var v = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Scale = scale;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Paused = false;
        v.Fresh = true;
        v.Position = Math.Clamp(offset, 0, clip.length);
        voices.Add(v);
        StartOnOutput(v);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        int i = voices.IndexOf(v);
        if (i < 0) return;
        voices.RemoveAt(i);
        Release(v);
    }

    /// <summary>Stops every voice of a source (its clip and its one-shots).</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!ReferenceEquals(v.Source, source)) continue;
            voices.RemoveAt(i);
            Release(v);
        }
    }

    internal bool HasVoices(AudioSource source)
    {
        foreach (var v in voices)
            if (ReferenceEquals(v.Source, source)) return true;
        return false;
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in voices)
            if (ReferenceEquals(v.Source, source)) v.Paused = paused;
        Apply();
    }

    internal void Seek(AudioVoice v, double seconds)
    {
        SafeStop(v);
        v.Position = Math.Clamp(seconds, 0, v.Clip.length);
        StartOnOutput(v);
    }

    internal void SetLooped(AudioVoice v, bool loop)
    {
        if (v.Loop == loop) return;
        v.Loop = loop;
        try { output.SetLooped(v.Handle, loop); }
        catch (Exception e) { Log.Warning($"audio output: {e.Message}"); }
    }

    /// <summary>Advances every voice by the frame's real time, ends the clips that ran out and sends volumes.</summary>
    internal void EndFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Fresh) { v.Fresh = false; continue; }
            if (IsHeld(v)) continue;
            double len = v.Clip.length;
            v.Position += realSeconds;
            if (v.Position < len) continue;
            if (v.Loop && len > 0)
            {
                v.Position %= len;
                continue;
            }
            voices.RemoveAt(i);
            Release(v);
        }
        Apply();
        try { output.EndFrame(); }
        catch (Exception e) { Log.Warning($"audio output: {e.Message}"); }
    }

    private bool IsHeld(AudioVoice v) =>
        v.Paused || (listenerPaused && !(v.Source?.ignoreListenerPause ?? false));

    /// <summary>Sends the volumes and pauses that changed.</summary>
    private void Apply()
    {
        foreach (var v in voices)
        {
            float vol = v.Source is { } s ? EffectiveVolume(s, v.Scale) : Math.Clamp(v.Scale * listenerVolume * master * effects, 0f, 1f);
            bool held = IsHeld(v);
            try
            {
                if (vol != v.SentVolume) { output.SetVolume(v.Handle, vol); v.SentVolume = vol; }
                if (held != v.SentPaused) { output.SetPaused(v.Handle, held); v.SentPaused = held; }
            }
            catch (Exception e)
            {
                Log.Warning($"audio output: {e.Message}");
            }
        }
    }

    private void StartOnOutput(AudioVoice v)
    {
        float vol = v.Source is { } s ? EffectiveVolume(s, v.Scale) : Math.Clamp(v.Scale * listenerVolume * master * effects, 0f, 1f);
        try
        {
            v.Handle = output.Start(v.Clip, v.Position, vol, v.Loop);
            v.SentVolume = vol;
            v.SentPaused = false;
            if (IsHeld(v)) { output.SetPaused(v.Handle, true); v.SentPaused = true; }
        }
        catch (Exception e)
        {
            // Sound is never worth a crash: the voice goes on in silence.
            Log.Warning($"audio output could not start '{v.Clip.name}': {e.Message}");
            v.Handle = 0;
        }
    }

    private void SafeStop(AudioVoice v)
    {
        try { output.Stop(v.Handle); }
        catch (Exception e) { Log.Warning($"audio output: {e.Message}"); }
    }

    private void Release(AudioVoice v)
    {
        SafeStop(v);
        v.Source?.VoiceEnded(v);
        v.Source = null;
        v.Clip = null!;
        v.Handle = 0;
        spare.Push(v);
    }

    public void Dispose()
    {
        for (int i = voices.Count - 1; i >= 0; i--) SafeStop(voices[i]);
        voices.Clear();
        try { output.Dispose(); }
        catch (Exception e) { Log.Warning($"audio output: {e.Message}"); }
    }
}
