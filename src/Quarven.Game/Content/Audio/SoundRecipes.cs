namespace Quarven.Game.Content.Audio;

/// <summary>
/// The game's sounds, synthesised at 44.1 kHz mono. Each is deterministic (noise is seeded),
/// peaks at or below 0.9 and starts and ends at silence.
/// </summary>
public static class SoundRecipes
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>A short UI tick.</summary>
    public static PcmSound Click()
    {
        var s = Synth.Buffer(0.06f);
        var noise = new SynthNoise(11);
        var lp = 0f;
        var k = Synth.LowPassCoefficient(5000f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            lp += k * (noise.Next() - lp);
            var tone = MathF.Sin(Synth.TwoPi * 1760f * t) * 0.7f + MathF.Sin(Synth.TwoPi * 880f * t) * 0.3f;
            s[i] = (tone * Synth.AttackDecay(t, 0.001f, 0.009f)) + lp * Synth.AttackDecay(t, 0.0005f, 0.003f) * 0.6f;
        }
        return Synth.Finish("click", s, 0.6f);
    }

    /// <summary>A rifle shot: a noise crack whose brightness falls fast, over a low thump.</summary>
    public static PcmSound Shot() => Gunshot("shot", 0.32f, seed: 21, crackTau: 0.045f, brightFrom: 9000f, brightTo: 700f,
        thumpFrom: 190f, thumpTo: 55f, thumpTau: 0.04f, thumpLevel: 0.8f);

    /// <summary>A shotgun blast: longer, darker and heavier than the rifle.</summary>
    public static PcmSound ShotgunShot() => Gunshot("shotgun_shot", 0.55f, seed: 37, crackTau: 0.1f, brightFrom: 6000f, brightTo: 350f,
        thumpFrom: 130f, thumpTo: 40f, thumpTau: 0.09f, thumpLevel: 1.1f);

    private static PcmSound Gunshot(string name, float seconds, uint seed, float crackTau, float brightFrom, float brightTo,
        float thumpFrom, float thumpTo, float thumpTau, float thumpLevel)
    {
        var s = Synth.Buffer(seconds);
        var noise = new SynthNoise(seed);
        float lp1 = 0f, lp2 = 0f, phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var cutoff = brightTo + (brightFrom - brightTo) * MathF.Exp(-t / (crackTau * 0.8f));
            var k = Synth.LowPassCoefficient(cutoff);
            lp1 += k * (noise.Next() - lp1);
            lp2 += k * (lp1 - lp2);
            var crack = lp2 * Synth.AttackDecay(t, 0.0008f, crackTau);
            var hz = thumpTo + (thumpFrom - thumpTo) * MathF.Exp(-t / 0.03f);
            phase += hz / SampleRate;
            var thump = MathF.Sin(Synth.TwoPi * phase) * Synth.AttackDecay(t, 0.002f, thumpTau) * thumpLevel;
            s[i] = crack * 2.2f + thump;
        }
        return Synth.Finish(name, s, 0.9f, 0.03f);
    }

    /// <summary>A boom: rumbling dark noise, a falling sub tone and crackles in the first half.</summary>
    public static PcmSound Explosion()
    {
        var s = Synth.Buffer(1.7f);
        var noise = new SynthNoise(53);
        var crackles = new SynthNoise(59);
        float lp1 = 0f, lp2 = 0f, phase = 0f, crackle = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var k = Synth.LowPassCoefficient(140f + 2800f * MathF.Exp(-t / 0.18f));
            lp1 += k * (noise.Next() - lp1);
            lp2 += k * (lp1 - lp2);
            var rumble = lp2 * Synth.AttackDecay(t, 0.006f, 0.42f) * 3f;
            phase += (28f + 60f * MathF.Exp(-t / 0.25f)) / SampleRate;
            var boom = MathF.Sin(Synth.TwoPi * phase) * Synth.AttackDecay(t, 0.004f, 0.3f);
            // Sparse clicks of debris, dying out as the blast settles.
            var r = crackles.Next();
            if (t < 0.8f && r > 0.9994f) crackle = 0.5f * (1f - t / 0.8f);
            crackle *= 0.995f;
            s[i] = rumble + boom + crackle * noise.Next();
        }
        return Synth.Finish("explosion", s, 0.9f, 0.15f);
    }

    /// <summary>Two bright notes, a fourth apart: the classic pickup chime.</summary>
    public static PcmSound Coin()
    {
        var s = Synth.Buffer(0.42f);
        const float split = 0.075f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            float hz, local;
            if (t < split) { hz = Synth.MidiToHz(83); local = t; }
            else { hz = Synth.MidiToHz(88); local = t - split; }
            var env = Synth.AttackDecay(local, 0.002f, t < split ? 0.2f : 0.11f);
            // Joins the two notes without a step: the first fades out over its last 3 ms.
            if (t < split) env *= MathF.Min(1f, (split - t) / 0.003f);
            var p = Synth.TwoPi * hz * t;
            s[i] = (MathF.Sin(p) + MathF.Sin(3f * p) * 0.25f + MathF.Sin(5f * p) * 0.08f) * env;
        }
        return Synth.Finish("coin", s, 0.7f, 0.02f);
    }

    /// <summary>A falling, buzzy grunt with a little grit.</summary>
    public static PcmSound Hurt()
    {
        var s = Synth.Buffer(0.32f);
        var noise = new SynthNoise(71);
        float phase = 0f, lp = 0f;
        var k = Synth.LowPassCoefficient(2400f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            phase += (150f + 300f * MathF.Exp(-t / 0.08f)) / SampleRate;
            var saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            var raw = saw * 0.8f + noise.Next() * 0.25f;
            lp += k * (raw - lp);
            s[i] = lp * Synth.AttackDecay(t, 0.004f, 0.09f);
        }
        return Synth.Finish("hurt", s, 0.8f, 0.03f);
    }

    /// <summary>Sixteen seconds of upbeat battle music that repeats without a seam.</summary>
    public static PcmSound MusicLoop() => LoopTune.Render();
}
