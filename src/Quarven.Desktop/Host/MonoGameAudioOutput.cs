using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>
/// Sound through MonoGame: each clip becomes a 16-bit sound effect once (cached with the
/// clip), each voice an instance of it. Without a sound device the first use throws; that is
/// caught once, logged in one line, and the game plays on in silence.
/// </summary>
internal sealed class MonoGameAudioOutput : IAudioOutput
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> effects = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice;
    private readonly Task<string?> opening;
    private bool? audible;

    /// <summary>The sound device being opened since the process started, or null.</summary>
    private static Task<string?>? s_opening;

    private sealed class Voice
    {
        public SoundEffectInstance Instance = null!;
        /// <summary>A sound cut to start part-way, owned by this voice alone.</summary>
        public SoundEffect? Owned;
    }

    /// <summary>The first sound the run will play, made ready on the worker once the device is open.</summary>
    private static Task<(AudioClip Clip, SoundEffect Effect)?>? s_firstSound;
    private Task<(AudioClip Clip, SoundEffect Effect)?>? firstSound;

    /// <summary>
    /// Starts opening the sound device on a worker (the launcher calls it as the process
    /// starts); the output made later takes it over, so the window does not wait on it. With
    /// <paramref name="firstClip"/> (the first scene's music) its sound is then made on the
    /// same worker, so starting it in the first frame costs the window nothing.
    /// </summary>
    public static void OpenDeviceEarly(Func<AudioClip>? firstClip = null)
    {
        if (s_opening is not null) return;
        s_opening = Task.Run(OpenDevice);
        if (firstClip is not null)
            s_firstSound = s_opening.ContinueWith(opened =>
            {
                if (opened.Result is not null) return ((AudioClip, SoundEffect)?)null;
                try
                {
                    var clip = firstClip();
                    return (clip, new SoundEffect(ToBytes(clip), clip.frequency, Channels(clip)));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    return null; // made again when it is first played
                }
            }, TaskScheduler.Default);
    }

    public MonoGameAudioOutput()
    {
        opening = Interlocked.Exchange(ref s_opening, null) ?? Task.FromResult(OpenDevice());
        firstSound = Interlocked.Exchange(ref s_firstSound, null);
    }

    /// <summary>Null when the device opened; else the failure, by its type's name.</summary>
    private static string? OpenDevice()
    {
        try
        {
            // Making one tiny sound is what first touches the device.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return null;
        }
        catch (Exception e)
        {
            return e.GetType().Name;
        }
    }

    /// <summary>Whether sound plays: the first ask waits for the device (opened on a worker since the start).</summary>
    private bool Audible
    {
        get
        {
            if (audible is { } known) return known;
            string? failure = opening.GetAwaiter().GetResult();
            if (failure is not null) Log.Warning($"no sound device ({failure}); playing silently");
            audible = failure is null;
            return audible.Value;
        }
    }

    public bool IsAudible => Audible;

    public int Start(AudioClip clip, double offsetSeconds, float volume, bool loop)
    {
        if (!Audible) return 0;
        try
        {
            SoundEffect effect;
            SoundEffect? owned = null;
            int offsetFrames = (int)(offsetSeconds * clip.frequency);
            if (offsetFrames > 0 && offsetFrames < clip.samples)
            {
                var pcm = ToBytes(clip);
                int frameBytes = 2 * clip.channels;
                int start = offsetFrames * frameBytes;
                owned = new SoundEffect(pcm, start, pcm.Length - start, clip.frequency, Channels(clip), 0, 0);
                effect = owned;
            }
            else
            {
                if (firstSound is { } made)
                {
                    // The worker's sound device calls are over before the window's begin.
                    firstSound = null;
                    if (made.GetAwaiter().GetResult() is { } ready) effects.AddOrUpdate(ready.Clip, ready.Effect);
                }
                effect = effects.GetValue(clip, static c => new SoundEffect(ToBytes(c), c.frequency, Channels(c)));
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            int id = ++nextVoice;
            voices[id] = new Voice { Instance = instance, Owned = owned };
            return id;
        }
        catch (NoAudioHardwareException e)
        {
            audible = false;
            Log.Warning($"sound device lost ({e.Message}); playing silently");
            return 0;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException)
        {
            return 0; // too many sounds at once: this one stays silent
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (paused) v.Instance.Pause();
        else v.Instance.Resume();
    }

    public void SetLooped(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        try { v.Instance.IsLooped = loop; }
        catch (InvalidOperationException) { /* some backends fix looping at play time */ }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Instance.Stop();
        v.Instance.Dispose();
        v.Owned?.Dispose();
    }

    public void EndFrame() { }

    public void Dispose()
    {
        if (firstSound is { IsCompletedSuccessfully: true } left && left.Result is { } unused) unused.Effect.Dispose();
        firstSound = null;
        foreach (var id in voices.Keys.ToArray()) Stop(id);
        foreach (var pair in effects) pair.Value.Dispose();
        effects.Clear();
    }

    private static AudioChannels Channels(AudioClip c) => c.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;

    private static byte[] ToBytes(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        var bytes = new byte[pcm.Length * 2];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length); // little-endian, as the sound effect wants
        return bytes;
    }
}
