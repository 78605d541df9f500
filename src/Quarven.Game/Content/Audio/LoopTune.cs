namespace Quarven.Game.Content.Audio;

/// <summary>
/// The music loop: eight bars at 120 beats a minute (Am F C G Am F G E) with bass, pad,
/// lead and drums. Notes ringing past the end are written onto the start, so the loop
/// joins itself exactly.
/// </summary>
internal static class LoopTune
{
    private const int Bpm = 120;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;
    private const int SamplesPerBeat = Synth.SampleRate * 60 / Bpm;
    public const int Length = SamplesPerBeat * BeatsPerBar * Bars;

    // Chords as MIDI notes: root for the bass, three tones for the pad.
    private static readonly (int Bass, int[] Pad)[] Chords =
    {
        (45, new[] { 57, 60, 64 }), // Am
        (41, new[] { 57, 60, 65 }), // F
        (48, new[] { 55, 60, 64 }), // C
        (43, new[] { 55, 59, 62 }), // G
        (45, new[] { 57, 60, 64 }), // Am
        (41, new[] { 57, 60, 65 }), // F
        (43, new[] { 55, 59, 62 }), // G
        (40, new[] { 56, 59, 64 }), // E
    };

    // Lead: bar, beat within the bar, length in beats, MIDI note.
    private static readonly (int Bar, float Beat, float Length, int Note)[] Melody =
    {
        (0, 0f, 1f, 76), (0, 1f, 0.5f, 74), (0, 1.5f, 0.5f, 72), (0, 2f, 1f, 69), (0, 3f, 1f, 72),
        (1, 0f, 1.5f, 77), (1, 1.5f, 0.5f, 76), (1, 2f, 1f, 74), (1, 3f, 1f, 72),
        (2, 0f, 1f, 76), (2, 1f, 1f, 79), (2, 2f, 1.5f, 76), (2, 3.5f, 0.5f, 74),
        (3, 0f, 2f, 74), (3, 2f, 1f, 71), (3, 3f, 1f, 67),
        (4, 0f, 0.5f, 69), (4, 0.5f, 0.5f, 72), (4, 1f, 1f, 76), (4, 2f, 0.5f, 81), (4, 2.5f, 0.5f, 79), (4, 3f, 1f, 76),
        (5, 0f, 1f, 77), (5, 1f, 1f, 81), (5, 2f, 1f, 79), (5, 3f, 1f, 77),
        (6, 0f, 1f, 79), (6, 1f, 0.5f, 77), (6, 1.5f, 0.5f, 76), (6, 2f, 2f, 74),
        (7, 0f, 1.5f, 71), (7, 1.5f, 0.5f, 74), (7, 2f, 1f, 76), (7, 3f, 1f, 68),
    };

    public static PcmSound Render()
    {
        var mix = Mix(1);
        Synth.Normalise(mix, 0.85f);
        return new PcmSound("music_loop", Synth.SampleRate, mix, loops: true);
    }

    /// <summary>
    /// The tune played <paramref name="passes"/> times into one buffer, before levelling.
    /// Tails wrap around the whole buffer, so any number of passes is itself a loop.
    /// </summary>
    internal static float[] Mix(int passes)
    {
        var mix = new float[Length * passes];
        for (var pass = 0; pass < passes; pass++)
            Score(mix, pass * Length);
        return mix;
    }

    private static void Score(float[] mix, int offset)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = offset + bar * BeatsPerBar * SamplesPerBeat;
            var (bass, pad) = Chords[bar];
            foreach (var note in pad)
                Tone(mix, barStart, BeatsPerBar * SamplesPerBeat, Synth.MidiToHz(note), 0.09f, Voice.Pad);
            // Bass walks root, root, fifth, octave on the beats.
            var walk = new[] { bass, bass, bass + 7, bass + 12 };
            for (var beat = 0; beat < BeatsPerBar; beat++)
                Tone(mix, barStart + beat * SamplesPerBeat, (int)(SamplesPerBeat * 0.85f), Synth.MidiToHz(walk[beat]), 0.32f, Voice.Bass);
            Drums(mix, barStart, (uint)(101 + bar));
        }
        foreach (var (bar, beat, length, note) in Melody)
        {
            var start = offset + (int)((bar * BeatsPerBar + beat) * SamplesPerBeat);
            Tone(mix, start, (int)(length * SamplesPerBeat * 0.9f), Synth.MidiToHz(note), 0.22f, Voice.Lead);
        }
    }

    private enum Voice { Pad, Bass, Lead }

    /// <summary>Adds one note; anything past the loop's end wraps onto its start.</summary>
    private static void Tone(float[] mix, int start, int length, float hz, float level, Voice voice)
    {
        var (attack, release) = voice switch
        {
            Voice.Pad => (0.12f, 0.35f),
            Voice.Bass => (0.006f, 0.06f),
            _ => (0.012f, 0.08f),
        };
        var releaseSamples = (int)(release * Synth.SampleRate);
        var total = length + releaseSamples;
        var step = hz / Synth.SampleRate;
        var phase = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / Synth.SampleRate;
            var env = MathF.Min(1f, t / attack);
            if (voice != Voice.Pad) env *= 0.65f + 0.35f * MathF.Exp(-t / 0.15f);
            if (i >= length) env *= 1f - (float)(i - length) / releaseSamples;
            var p = Synth.TwoPi * phase;
            var v = voice switch
            {
                Voice.Pad => MathF.Sin(p) + 0.35f * MathF.Sin(2f * p) + 0.15f * MathF.Sin(3f * p),
                Voice.Bass => Synth.Triangle(phase) + 0.3f * MathF.Sin(p),
                // A gentle vibrato after the note settles keeps the lead alive.
                _ => MathF.Sin(p + (t > 0.15f ? 0.25f * MathF.Sin(Synth.TwoPi * 5.5f * t) : 0f))
                     + 0.3f * MathF.Sin(3f * p) + 0.1f * MathF.Sin(5f * p),
            };
            phase += step;
            if (phase >= 1f) phase -= 1f;
            mix[(start + i) % mix.Length] += v * env * level;
        }
    }

    /// <summary>Kick on one and three, snare on two and four, closed hats on the eighths.</summary>
    private static void Drums(float[] mix, int barStart, uint seed)
    {
        var noise = new SynthNoise(seed);
        for (var beat = 0; beat < BeatsPerBar; beat++)
        {
            var at = barStart + beat * SamplesPerBeat;
            if (beat % 2 == 0) Kick(mix, at);
            else Snare(mix, at, ref noise);
            Hat(mix, at, ref noise, 0.05f);
            Hat(mix, at + SamplesPerBeat / 2, ref noise, 0.035f);
        }
    }

    private static void Kick(float[] mix, int at)
    {
        var phase = 0f;
        var n = (int)(0.28f * Synth.SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Synth.SampleRate;
            phase += (48f + 110f * MathF.Exp(-t / 0.035f)) / Synth.SampleRate;
            mix[(at + i) % mix.Length] += MathF.Sin(Synth.TwoPi * phase) * Synth.AttackDecay(t, 0.002f, 0.07f) * 0.5f * (1f - (float)i / n);
        }
    }

    private static void Snare(float[] mix, int at, ref SynthNoise noise)
    {
        var n = (int)(0.22f * Synth.SampleRate);
        var lp = 0f;
        var k = Synth.LowPassCoefficient(4500f);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Synth.SampleRate;
            lp += k * (noise.Next() - lp);
            var body = MathF.Sin(Synth.TwoPi * 190f * t) * Synth.AttackDecay(t, 0.001f, 0.04f);
            mix[(at + i) % mix.Length] += (lp * 0.9f * Synth.AttackDecay(t, 0.001f, 0.06f) + body * 0.25f) * 0.3f * (1f - (float)i / n);
        }
    }

    private static void Hat(float[] mix, int at, ref SynthNoise noise, float level)
    {
        var n = (int)(0.06f * Synth.SampleRate);
        var previous = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Synth.SampleRate;
            var x = noise.Next();
            // A first difference is a cheap high-pass: hats should hiss, not rumble.
            mix[(at + i) % mix.Length] += (x - previous) * Synth.AttackDecay(t, 0.0005f, 0.012f) * level * (1f - (float)i / n);
            previous = x;
        }
    }
}
