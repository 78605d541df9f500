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
    private bool audible;

    private sealed class Voice
    {
        public SoundEffectInstance Instance = null!;
        /// <summary>A sound cut to start part-way, owned by this voice alone.</summary>
        public SoundEffect? Owned;
    }

    public MonoGameAudioOutput()
    {
        try
        {
            // Making one tiny sound is what first touches the device.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            audible = true;
        }
        catch (Exception e)
        {
            Log.Warning($"no sound device ({e.GetType().Name}); playing silently");
        }
    }

    public bool IsAudible => audible;

    public int Start(AudioClip clip, double offsetSeconds, float volume, bool loop)
    {
        if (!audible) return 0;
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
