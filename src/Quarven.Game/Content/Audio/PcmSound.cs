namespace Quarven.Game.Content.Audio;

/// <summary>A synthesised sound: mono float samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class PcmSound
{
    public PcmSound(string name, int sampleRate, float[] samples, bool loops = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Loops = loops;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>True for music made to repeat: its last sample runs straight into its first.</summary>
    public bool Loops { get; }

    public double DurationSeconds => (double)Samples.Length / SampleRate;

    /// <summary>The samples as signed 16-bit, for outputs that want integers.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
