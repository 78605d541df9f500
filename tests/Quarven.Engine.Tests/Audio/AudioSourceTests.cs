/*
 * Checks how audio sources start, hold, end and mix, using an output that makes no sound and only
 * records its calls. The constructor installs that output before a test makes any source. The
 * tests then move time with the engine and compare two sides: what a source reports, such as
 * isPlaying and time, and what the output was told under each voice id. Ids are handed out in
 * order of starting, so a test finds a source's voice by its place in StartedIds.
 */
namespace Quarven.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly RecordingOutput output = new();

    public AudioSourceTests() => engine.Audio.Output = output;

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Silent mono samples at 8000 a second; only the length matters, so 0.25 s gives 2000 of them.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// The object is switched off while the source is set up. Otherwise it would wake before its
    /// clip and playOnAwake were in place, and an automatic start would have nothing to play.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false, Action<AudioSource>? setUp = null)
    {
        var go = new GameObject("speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        setUp?.Invoke(s);
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_clip_stops_playing_after_its_length_in_real_time_and_a_looping_one_goes_on()
    {
        var once = Source(Clip(0.5f), playOnAwake: true);
        var looped = Source(Clip(0.5f), setUp: s => s.loop = true);
        looped.Play();
        Time.timeScale = 0f; // a frozen game still hears its sounds end
        engine.RunSeconds(0.4);
        Assert.True(once.isPlaying);
        Assert.InRange(once.time, 0.38f, 0.42f);
        engine.RunSeconds(0.2);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        engine.RunSeconds(1.0);
        Assert.True(looped.isPlaying);
        // After 1.6 s in all the loop is about 0.1 s into its fourth pass, so the reported time
        // has to wrap rather than grow.
        Assert.InRange(looped.time, 0f, 0.5f);
        // The first id belongs to "once", which began on activation, before looped.Play().
        Assert.Contains(output.Stopped, id => id == output.StartedIds[0]);

        looped.loop = false; // ends at the end of its current pass
        engine.RunSeconds(0.55);
        Assert.False(looped.isPlaying);
        Assert.Equal(0, engine.Audio.VoiceCount);
    }

    [Theory]
    // volume, listener, ignores listener, mute → heard
    [InlineData(0.5f, 1f, false, false, 0.5f)]
    [InlineData(0.5f, 0f, false, false, 0f)]      // sound effects off
    [InlineData(0.5f, 0f, true, false, 0.5f)]     // music and the click ignore the listener
    [InlineData(0.8f, 0.5f, false, false, 0.4f)]
    [InlineData(0.8f, 0.5f, true, false, 0.8f)]
    [InlineData(0.8f, 1f, true, true, 0f)]        // muted is silent either way
    [InlineData(0.8f, 1f, false, true, 0f)]
    public void Effective_volume_follows_the_listener_unless_ignored_and_mute_silences(float volume, float listener, bool ignore, bool mute, float heard)
    {
        var s = Source(Clip(5f), setUp: x => { x.volume = volume; x.ignoreListenerVolume = ignore; x.mute = mute; });
        s.Play();
        // Changed after Play, so the volume has to be worked out again and not kept from the
        // start. The tick gives the engine a frame in which to bring the output up to date.
        AudioListener.volume = listener;
        engine.Tick(1 / 60.0);
        Assert.Equal(heard, s.effectiveVolume, 5);
        Assert.Equal(heard, output.Volume[output.StartedIds.Last()], 5);
        Assert.True(s.isPlaying); // muted or quiet, it still runs
    }

    [Fact]
    public void Pause_holds_the_place_play_resumes_it_and_stop_starts_over()
    {
        var music = Source(Clip(10f), setUp: s => s.loop = true);
        music.Play();
        engine.RunSeconds(1.0);
        music.Pause();
        Assert.False(music.isPlaying);
        engine.RunSeconds(2.0);
        music.Play(); // a paused track resumes where it was
        Assert.True(music.isPlaying);
        // Only the first second counts; had the two paused seconds run on, this would be near 3.
        Assert.InRange(music.time, 0.95f, 1.05f);
        music.Stop();
        Assert.False(music.isPlaying);
        music.Play();
        Assert.Equal(0f, music.time);
    }

    [Fact]
    public void One_shots_overlap_and_end_on_their_own_and_disabling_the_object_silences_it()
    {
        var s = Source(null);
        var shot = Clip(0.25f, "shot");
        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot);
        // One-shots do not count as the source's own playback, and they need no clip set on it.
        Assert.False(s.isPlaying);
        Assert.Equal(2, engine.Audio.VoiceCount);
        engine.RunSeconds(0.3);
        Assert.Equal(0, engine.Audio.VoiceCount);

        s.clip = Clip(3f);
        s.Play();
        s.PlayOneShot(shot);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        // Read without a tick in between: switching the object off must end its clip and its
        // one-shot at once.
        Assert.Equal(0, engine.Audio.VoiceCount);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_but_those_that_ignore_it()
    {
        var effect = Source(Clip(1f));
        var bgm = Source(Clip(1f), setUp: s => s.ignoreListenerPause = true);
        effect.Play();
        bgm.Play();
        AudioListener.pause = true;
        engine.RunSeconds(2.0);
        // Unlike the source's own Pause, a listener pause leaves isPlaying true. No time had
        // passed before it, so the effect still has its full second to play once the pause is
        // lifted.
        Assert.True(effect.isPlaying);
        Assert.False(bgm.isPlaying);
        Assert.True(output.Paused[output.StartedIds[0]]);
        AudioListener.pause = false;
        engine.RunSeconds(1.1);
        Assert.False(effect.isPlaying);
    }

    [Fact]
    public void A_failing_output_never_stops_the_game()
    {
        output.FailStarts = true;
        var s = Source(Clip(0.5f));
        s.Play();
        // The output threw on start, yet the source counts as playing and ends after its 0.5 s, so
        // its state cannot depend on the device.
        Assert.True(s.isPlaying);
        engine.RunSeconds(0.6);
        Assert.False(s.isPlaying);
        Assert.Empty(engine.CallbackErrors);
    }

    [Fact]
    public void Clips_are_made_from_float_samples()
    {
        var stereo = AudioClip.Create("s", new[] { 0f, 1f, -1f, 2f }, 4, channels: 2);
        // Samples are counted per channel: four values over two channels make 2, and at 4 a second
        // that lasts 0.5 s.
        Assert.Equal(2, stereo.samples);
        Assert.Equal(0.5f, stereo.length);
        // Values beyond 1 are clamped, and -1 becomes -32767, not short.MinValue, so both signs
        // scale alike.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, short.MaxValue }, stereo.ToPcm16());
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 4, channels: 2));
    }

    /// <summary>Keeps what the engine asked the output to do.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<int> StartedIds = new();
        public readonly List<int> Stopped = new();
        public readonly Dictionary<int, float> Volume = new();
        public readonly Dictionary<int, bool> Paused = new();
        public bool FailStarts;
        private int next;

        public bool IsAudible => true;

        public int Start(AudioClip clip, double offsetSeconds, float volume, bool loop)
        {
            // Throws before an id is taken, so a failed start leaves no trace in the records.
            if (FailStarts) throw new InvalidOperationException("no device");
            int id = ++next;
            StartedIds.Add(id);
            Volume[id] = volume;
            Paused[id] = false;
            return id;
        }

        public void SetVolume(int voice, float volume) => Volume[voice] = volume;
        public void SetPaused(int voice, bool paused) => Paused[voice] = paused;
        public void SetLooped(int voice, bool loop) { }
        public void Stop(int voice) => Stopped.Add(voice);
        public void EndFrame() { }
        public void Dispose() { }
    }
}
