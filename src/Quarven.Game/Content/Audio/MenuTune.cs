namespace Quarven.Game.Content.Audio;

/// <summary>
/// The menu loop: eight calm bars at 84 beats a minute (C Am F G C Em F G), an arpeggio of
/// soft bells over a slow pad and a round bass, no drums, so the menus sound apart from the
/// battle. Tails wrap onto the start, so the loop joins itself.
/// </summary>
internal static class MenuTune
{
    private const int Bpm = 84;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;
    private const int SamplesPerBeat = Synth.SampleRate * 60 / Bpm;
    public const int Length = SamplesPerBeat * BeatsPerBar * Bars;

    private static readonly (int Bass, int[] Chord)[] Chords =
    {
        (48, new[] { 60, 64, 67 }), // C
        (45, new[] { 57, 60, 64 }), // Am
        (41, new[] { 57, 60, 65 }), // F
        (43, new[] { 55, 59, 62 }), // G
        (48, new[] { 60, 64, 67 }), // C
        (40, new[] { 55, 59, 64 }), // Em
        (41, new[] { 57, 60, 65 }), // F
        (43, new[] { 55, 59, 62 }), // G
    };

    // Arpeggio pattern over the chord tones, one note per eighth: 1 2 3 2+12 3 2 1+12 2.
    private static readonly (int Tone, int Octave)[] Pattern = { (0, 1), (1, 1), (2, 1), (1, 2), (2, 1), (1, 1), (0, 2), (1, 1) };

    public static PcmSound Render()
    {
        var mix = new float[Length];
        int eighth = SamplesPerBeat / 2;
        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * BeatsPerBar * SamplesPerBeat;
            var (bass, chord) = Chords[bar];
            foreach (int note in chord) Note(mix, barStart, BeatsPerBar * SamplesPerBeat, Synth.MidiToHz(note), 0.07f, pad: true);
            Note(mix, barStart, 2 * SamplesPerBeat, Synth.MidiToHz(bass), 0.26f, pad: false);
            Note(mix, barStart + 2 * SamplesPerBeat, 2 * SamplesPerBeat, Synth.MidiToHz(bass + 7), 0.2f, pad: false);
            for (int i = 0; i < Pattern.Length; i++)
            {
                var (tone, octave) = Pattern[i];
                Bell(mix, barStart + i * eighth, Synth.MidiToHz(chord[tone] + 12 * octave - 12), 0.16f);
            }
        }
        Synth.Normalise(mix, 0.8f);
        return new PcmSound("menu_loop", Synth.SampleRate, mix, loops: true);
    }

    private static void Note(float[] mix, int start, int length, float hz, float level, bool pad)
    {
        float attack = pad ? 0.4f : 0.02f;
        int release = (int)((pad ? 0.6f : 0.2f) * Synth.SampleRate);
        float step = hz / Synth.SampleRate, phase = 0f;
        for (int i = 0; i < length + release; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float env = MathF.Min(1f, t / attack);
            if (i >= length) env *= 1f - (float)(i - length) / release;
            float p = Synth.TwoPi * phase;
            float v = pad ? MathF.Sin(p) + 0.2f * MathF.Sin(2f * p) : Synth.Triangle(phase);
            phase += step;
            if (phase >= 1f) phase -= 1f;
            mix[(start + i) % mix.Length] += v * env * level;
        }
    }

    /// <summary>A struck bell: a sine with a quiet inharmonic partial, dying out over a second.</summary>
    private static void Bell(float[] mix, int start, float hz, float level)
    {
        int n = (int)(1.1f * Synth.SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float env = Synth.AttackDecay(t, 0.003f, 0.35f) * (1f - (float)i / n);
            float v = MathF.Sin(Synth.TwoPi * hz * t) + 0.25f * MathF.Sin(Synth.TwoPi * hz * 2.76f * t) * MathF.Exp(-t / 0.15f);
            mix[(start + i) % mix.Length] += v * env * level;
        }
    }
}
