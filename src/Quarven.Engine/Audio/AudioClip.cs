namespace Quarven.Engine;

/// <summary>
/// A sound made of float samples in −1…1, interleaved when it has more than one channel.
/// Clips are immutable once made: outputs convert them once and keep the result.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] data, int frequency, int channels)
    {
        this.name = name;
        this.data = data;
        this.frequency = frequency;
        this.channels = channels;
        samples = data.Length / channels;
        length = (float)((double)samples / frequency);
    }

    public string name { get; }
    /// <summary>Samples per second (per channel).</summary>
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Samples per channel.</summary>
    public int samples { get; }
    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>
    /// At most this many voices of the clip play at once (0: no limit); one more steals the
    /// oldest, so twenty rifles firing together sound like a volley, not a roar that clips.
    /// </summary>
    public int maxVoices { get; set; }

    /// <summary>
    /// How much the clip matters when every voice is taken: a one-shot of higher priority
    /// replaces the oldest of the lowest; one lower than all that play is not started.
    /// </summary>
    public int priority { get; set; } = DefaultPriority;

    public const int DefaultPriority = 128;

    /// <summary>The samples; outputs read them, nobody writes them.</summary>
    internal readonly float[] data;

    public ReadOnlySpan<float> Data => data;

    public static AudioClip Create(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "one or two channels");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count must be a whole number of frames", nameof(samples));
        return new AudioClip(name, samples, sampleRate, channels);
    }

    /// <summary>The samples as signed 16-bit PCM, clamped: what most outputs play.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[data.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = data[i];
            v = v < -1f ? -1f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;
            pcm[i] = (short)MathF.Round(v * short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
