/*
 * Synthesises the game's sounds in memory and checks the raw samples, without an audio device. One
 * table of name and length drives the checks shared by all the sounds, while the one-shots and the
 * music loop have rules of their own: silence at both ends for the former, a smooth wrap from last
 * sample to first for the latter. The final test covers the conversion to 16-bit samples.
 */
using Quarven.Game.Content.Audio;

namespace Quarven.Game.Tests.Audio;

public class SoundRecipesTests
{
    /// <summary>
    /// Each key must equal the Name of the sound it makes and appear in Durations. The values are
    /// functions, so each lookup and call synthesises the sound again.
    /// </summary>
    private static readonly Dictionary<string, Func<PcmSound>> Recipes = new()
    {
        ["click"] = SoundRecipes.Click,
        ["shot"] = SoundRecipes.Shot,
        ["shotgun_shot"] = SoundRecipes.ShotgunShot,
        ["explosion"] = SoundRecipes.Explosion,
        ["coin"] = SoundRecipes.Coin,
        ["hurt"] = SoundRecipes.Hurt,
        ["music_loop"] = SoundRecipes.MusicLoop,
    };

    // name, shortest and longest sensible length in seconds
    public static TheoryData<string, double, double> Durations => new()
    {
        { "click", 0.02, 0.15 },
        { "shot", 0.15, 0.6 },
        { "shotgun_shot", 0.3, 0.9 },
        { "explosion", 0.8, 2.5 },
        { "coin", 0.2, 0.7 },
        { "hurt", 0.15, 0.6 },
        { "music_loop", 8.0, 16.0 },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Each_sound_is_audible_in_range_and_of_a_sensible_length(string name, double shortest, double longest)
    {
        var sound = Recipes[name]();
        Assert.Equal(name, sound.Name);
        Assert.Equal(44100, sound.SampleRate);
        Assert.InRange(sound.DurationSeconds, shortest, longest);
        var peak = 0f;
        foreach (var s in sound.Samples)
        {
            // Checked sample by sample, so a NaN or an infinity fails here and not as a puzzling
            // peak.
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound catches a sound too faint to hear, the upper one keeps headroom below 1;
        // the tiny extra allows for float rounding at exactly 0.9.
        Assert.InRange(peak, 0.3f, 0.9f + 1e-6f);
    }

    [Theory]
    [MemberData(nameof(Durations))]
    public void Each_sound_comes_out_the_same_every_time(string name, double shortest, double longest)
    {
        // The lengths come along only because the data source is shared; the discard marks them as
        // used.
        _ = (shortest, longest);
        // Two separate runs must agree in each sample, so noise in a recipe has to come from a
        // fixed seed.
        Assert.Equal(Recipes[name]().Samples, Recipes[name]().Samples);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("shot")]
    [InlineData("shotgun_shot")]
    [InlineData("explosion")]
    [InlineData("coin")]
    [InlineData("hurt")]
    public void One_shots_start_and_end_at_silence(string name)
    {
        var s = Recipes[name]().Samples;
        Assert.False(Recipes[name]().Loops);
        // A jump from silence to a louder first sample, or back at the end, would be heard as a
        // click.
        Assert.InRange(MathF.Abs(s[0]), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 1e-3f);
        // No step at the onset either: the first millisecond ramps up.
        Assert.InRange(MathF.Abs(s[10]), 0f, 0.5f);
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var music = SoundRecipes.MusicLoop();
        var s = music.Samples;
        Assert.True(music.Loops);

        double sum = 0;
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            var step = MathF.Abs(s[i] - s[i - 1]);
            sum += step;
            largest = MathF.Max(largest, step);
        }
        // When the loop wraps, playback steps from the last sample to the first, a step the loop
        // above cannot see.
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam < 0.05f, $"seam jump {seam}");
        Assert.True(seam <= largest, $"seam jump {seam} is larger than any step inside ({largest})");
        // The mean covers Length - 1 steps. With a mean step of 0.005 the seam must stay under
        // 0.03, which is stricter than the fixed 0.05.
        Assert.True(seam < 6 * sum / (s.Length - 1), $"seam jump {seam} against a mean step {sum / (s.Length - 1)}");
    }

    [Fact]
    public void The_loop_is_the_middle_of_the_tune_played_three_times_over()
    {
        // Notes ringing past the end must come back at the start, exactly as when the tune repeats.
        var once = LoopTune.Mix(1);
        // The middle copy has a full copy before it and one after it, so it carries the ringing
        // notes that a single pass must wrap round to its own start.
        var thrice = LoopTune.Mix(3);
        Assert.Equal(once.Length * 3, thrice.Length);
        var worst = 0f;
        for (var i = 0; i < once.Length; i++)
            worst = MathF.Max(worst, MathF.Abs(once[i] - thrice[once.Length + i]));
        Assert.True(worst < 1e-4f, $"loop differs from a repeat by up to {worst}");
    }

    [Fact]
    public void The_music_plays_through_every_bar()
    {
        var music = SoundRecipes.MusicLoop();
        var bar = music.SampleRate * 2; // two seconds a bar at 120 beats a minute
        // At 44100 samples a second a bar is 88200 samples; a remainder shorter than a bar is not
        // checked.
        for (var start = 0; start + bar <= music.Samples.Length; start += bar)
        {
            double energy = 0;
            for (var i = start; i < start + bar; i++) energy += music.Samples[i] * music.Samples[i];
            // This is the root mean square of the bar, which a single loud click in a silent bar
            // would hardly raise.
            Assert.True(Math.Sqrt(energy / bar) > 0.05, $"bar at {start / (double)music.SampleRate:0.0} s is near silent");
        }
    }

    [Fact]
    public void The_heavy_sounds_are_longer_than_the_light_ones()
    {
        Assert.True(SoundRecipes.ShotgunShot().DurationSeconds > SoundRecipes.Shot().DurationSeconds);
        Assert.True(SoundRecipes.Explosion().DurationSeconds > SoundRecipes.ShotgunShot().DurationSeconds);
    }

    [Fact]
    public void Sixteen_bit_output_scales_and_clamps()
    {
        var sound = new PcmSound("t", 44100, new[] { 0f, 0.5f, -1f, 1.5f });
        // The scale is 32767: 0.5 gives 16383.5 and rounds to 16384, -1 gives -32767 and not
        // -32768, and 1.5 is held at 1 before it could overflow a short.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, sound.ToPcm16());
    }
}
