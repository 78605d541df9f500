namespace Quarven.Game.Content.Audio;

/// <summary>The few building blocks the sound recipes are made of.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];

    /// <summary>Attack then exponential decay; the attack keeps the start from clicking.</summary>
    public static float AttackDecay(float t, float attack, float decayTau) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decayTau);

    /// <summary>Coefficient of a one-pole low-pass at a cutoff in Hz.</summary>
    public static float LowPassCoefficient(float cutoffHz) => 1f - MathF.Exp(-TwoPi * cutoffHz / SampleRate);

    public static float Triangle(float phase)
    {
        var p = phase - MathF.Floor(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Scales to a peak and fades the tail to silence, so a one-shot ends without a click.</summary>
    public static PcmSound Finish(string name, float[] samples, float peak, float fadeOutSeconds = 0.01f)
    {
        var fade = Math.Min(samples.Length, (int)(fadeOutSeconds * SampleRate));
        for (var i = 0; i < fade; i++)
            samples[samples.Length - 1 - i] *= (float)i / fade;
        samples[0] = 0f;
        Normalise(samples, peak);
        return new PcmSound(name, SampleRate, samples);
    }

    public static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
