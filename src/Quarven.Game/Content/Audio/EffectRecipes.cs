namespace Quarven.Game.Content.Audio;

/// <summary>
/// The battlefield's short sounds beyond the basic set: each unit kind's weapon, the enemy's,
/// jumps and landings, hits, deaths, the cloning machine, tokens, warnings and the endings.
/// Built from three shapes (a swept tone, a filtered noise hit and a run of notes); like every
/// recipe they are deterministic, peak at or below 0.9 and end in silence.
/// </summary>
public static class EffectRecipes
{
    private const int Rate = Synth.SampleRate;

    /// <summary>The rifleman's crack: sharper and longer-tailed than the soldier's.</summary>
    public static PcmSound RifleShot() => Layer("rifle_shot", 0.5f,
        NoiseHit(0.5f, 14000f, 900f, 0.07f, seed: 91), 1.6f,
        Sweep(0.5f, 240f, 60f, 0.06f, square: false), 0.9f);

    /// <summary>The enemy rifle: darker than ours, so whose shot it was is heard too.</summary>
    public static PcmSound EnemyShot() => Layer("enemy_shot", 0.3f,
        NoiseHit(0.3f, 5000f, 500f, 0.04f, seed: 93), 1.8f,
        Sweep(0.3f, 150f, 45f, 0.05f, square: false), 0.9f);

    /// <summary>The sword: a quick airy swish.</summary>
    public static PcmSound Slash()
    {
        var s = Synth.Buffer(0.22f);
        var noise = new SynthNoise(97);
        float lp = 0f, hp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float k = Synth.LowPassCoefficient(1500f + 7000f * MathF.Sin(MathF.PI * Math.Min(1f, t / 0.2f)));
            float n = noise.Next();
            lp += k * (n - lp);
            hp = lp - hp * 0.3f;
            s[i] = hp * Synth.AttackDecay(t, 0.03f, 0.06f);
        }
        return Synth.Finish("slash", s, 0.7f, 0.03f);
    }

    public static PcmSound Jump() => Finish("jump", Sweep(0.16f, 260f, 620f, 0.07f, square: true), 0.45f);

    public static PcmSound Land() => Finish("land", NoiseHit(0.14f, 1200f, 200f, 0.03f, seed: 101), 0.55f);

    /// <summary>A bullet into a body: a short dull slap.</summary>
    public static PcmSound Hit() => Layer("hit", 0.16f,
        NoiseHit(0.16f, 3500f, 600f, 0.025f, seed: 103), 1f,
        Sweep(0.16f, 320f, 140f, 0.03f, square: false), 0.8f);

    /// <summary>A bullet into wood or earth: a knock.</summary>
    public static PcmSound Thud() => Layer("thud", 0.18f,
        NoiseHit(0.18f, 1800f, 300f, 0.03f, seed: 107), 0.9f,
        Sweep(0.18f, 180f, 90f, 0.05f, square: false), 1f);

    /// <summary>A unit falls: a falling groan into a thump.</summary>
    public static PcmSound Death() => Layer("death", 0.6f,
        Sweep(0.6f, 420f, 90f, 0.22f, square: true), 0.5f,
        NoiseHit(0.6f, 900f, 150f, 0.12f, seed: 109), 1f);

    /// <summary>The cloning machine sends one out: a rising hum with a bright tail.</summary>
    public static PcmSound Spawn()
    {
        var s = Synth.Buffer(0.8f);
        float phase = 0f, phase2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float hz = 180f + 700f * (t / 0.8f) * (t / 0.8f);
            phase += hz / Rate;
            phase2 += hz * 1.5f / Rate;
            float env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-MathF.Max(0f, t - 0.45f) / 0.1f);
            s[i] = (Synth.Triangle(phase) * 0.7f + MathF.Sin(Synth.TwoPi * phase2) * 0.3f) * env;
        }
        return Synth.Finish("spawn", s, 0.6f, 0.05f);
    }

    /// <summary>A token: three quick glassy notes up.</summary>
    public static PcmSound Token() => Notes("token", new[] { 88, 92, 95 }, 0.07f, 0.18f, 0.6f);

    /// <summary>The mortar's warning: two short high beeps.</summary>
    public static PcmSound Warning() => Notes("warning", new[] { 93, 0, 93 }, 0.08f, 0.05f, 0.55f, square: true);

    /// <summary>Time running out: a low two-tone alarm.</summary>
    public static PcmSound Alarm() => Notes("alarm", new[] { 76, 72, 76, 72 }, 0.16f, 0.12f, 0.6f, square: true);

    /// <summary>A panel sliding in or out: a soft airy sweep.</summary>
    public static PcmSound Slide() => Finish("slide", NoiseHit(0.25f, 600f, 3000f, 0.12f, seed: 113, attack: 0.08f), 0.35f);

    /// <summary>The win: a bright rising fanfare.</summary>
    public static PcmSound Win() => Notes("win", new[] { 72, 76, 79, 84, 84 }, 0.12f, 0.5f, 0.7f);

    /// <summary>The loss: a falling minor line.</summary>
    public static PcmSound Lose() => Notes("lose", new[] { 69, 65, 62, 57 }, 0.18f, 0.5f, 0.65f, square: true);

    // ------------------------------------------------------------------ the three shapes

    private static float[] Sweep(float seconds, float fromHz, float toHz, float tau, bool square)
    {
        var s = Synth.Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / (seconds * 0.35f));
            phase += hz / Rate;
            float w = square ? (Synth.Triangle(phase) > 0f ? 0.6f : -0.6f) : MathF.Sin(Synth.TwoPi * phase);
            s[i] = w * Synth.AttackDecay(t, 0.003f, tau);
        }
        return s;
    }

    private static float[] NoiseHit(float seconds, float cutoffFrom, float cutoffTo, float tau, uint seed, float attack = 0.001f)
    {
        var s = Synth.Buffer(seconds);
        var noise = new SynthNoise(seed);
        float lp1 = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float cutoff = cutoffTo + (cutoffFrom - cutoffTo) * MathF.Exp(-t / (tau * 1.5f));
            float k = Synth.LowPassCoefficient(cutoff);
            lp1 += k * (noise.Next() - lp1);
            lp2 += k * (lp1 - lp2);
            s[i] = lp2 * Synth.AttackDecay(t, attack, tau) * 2f;
        }
        return s;
    }

    /// <summary>Notes one after another (0 is a rest); the last rings for <paramref name="lastRing"/> seconds.</summary>
    private static PcmSound Notes(string name, int[] midi, float step, float lastRing, float peak, bool square = false)
    {
        var s = Synth.Buffer(step * (midi.Length - 1) + lastRing + 0.05f);
        for (int n = 0; n < midi.Length; n++)
        {
            if (midi[n] <= 0) continue;
            float hz = Synth.MidiToHz(midi[n]);
            int from = (int)(n * step * Rate);
            float ring = n == midi.Length - 1 ? lastRing : step * 1.2f;
            int to = Math.Min(s.Length, from + (int)(ring * Rate));
            for (int i = from; i < to; i++)
            {
                float t = (float)(i - from) / Rate;
                float p = hz * t;
                float w = square ? (Synth.Triangle(p) > 0f ? 0.5f : -0.5f) : MathF.Sin(Synth.TwoPi * p) + 0.2f * MathF.Sin(Synth.TwoPi * 2f * p);
                // Each note fades out over its last 5 ms, so a cut note does not click.
                float tail = MathF.Min(1f, (to - i) / (0.005f * Rate));
                s[i] += w * Synth.AttackDecay(t, 0.004f, ring * 0.45f) * tail;
            }
        }
        return Synth.Finish(name, s, peak, 0.02f);
    }

    private static PcmSound Layer(string name, float seconds, float[] a, float ka, float[] b, float kb)
    {
        var s = Synth.Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
            s[i] = (i < a.Length ? a[i] * ka : 0f) + (i < b.Length ? b[i] * kb : 0f);
        return Synth.Finish(name, s, 0.9f, 0.02f);
    }

    private static PcmSound Finish(string name, float[] s, float peak) => Synth.Finish(name, s, peak, 0.02f);
}
