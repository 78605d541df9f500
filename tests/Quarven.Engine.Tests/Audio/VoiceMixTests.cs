/*
 * Starts more sounds than there are voices and checks which ones remain. Speaker and Clip make the
 * sources and one-second clips, and Voices takes a snapshot of the engine's live voices in index
 * order. Since the clips outlast the time the tests run, a voice that disappears was replaced and
 * did not simply end. StartCounts is read beside the snapshot to tell sounds that started and were
 * cut off from those that never started.
 */
namespace Quarven.Engine.Tests.Audio;

/// <summary>A crowd of one-shots: each clip's own voice limit, then the priority mix when every voice is taken.</summary>
public sealed class VoiceMixTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// With maxVoices left at 0 a clip has no limit of its own: the priority test plays three such
    /// shots at once.
    /// </summary>
    private static AudioClip Clip(string name, int maxVoices = 0, int priority = AudioClip.DefaultPriority)
    {
        var c = AudioClip.Create(name, new float[8000], 8000); // one second
        c.maxVoices = maxVoices;
        c.priority = priority;
        return c;
    }

    private AudioSource Speaker()
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }

    private List<VoiceInfo> Voices() =>
        Enumerable.Range(0, engine.Audio.VoiceCount).Select(engine.Audio.GetVoice).ToList();

    [Fact]
    public void Twenty_shots_at_once_keep_only_the_clips_limit_of_voices_and_each_start_is_counted()
    {
        var shot = Clip("shot", maxVoices: 4);
        var s = Speaker();
        for (int i = 0; i < 20; i++) s.PlayOneShot(shot, 0.5f);
        Assert.Equal(4, Voices().Count(v => v.Clip == "shot"));
        // Sixteen of the twenty were cut off by later ones, but a start still counts after its
        // voice is taken.
        Assert.Equal(20, engine.Audio.StartCounts["shot"]);
        // The newest are the ones left: stealing took the oldest.
        engine.RunSeconds(0.5);
        s.PlayOneShot(shot);
        Assert.Equal(4, Voices().Count(v => v.Clip == "shot"));
        Assert.All(Voices(), v => Assert.InRange(v.Volume, 0f, 1f));
    }

    [Fact]
    public void With_every_voice_taken_a_warning_replaces_a_shot_and_a_shot_does_not_replace_a_warning()
    {
        engine.Audio.MaxVoices = 3;
        var shot = Clip("shot", priority: 90);
        // A higher number wins here: 220 pushes out 90, and not the other way round.
        var warning = Clip("warning", priority: 220);
        var s = Speaker();
        for (int i = 0; i < 3; i++) s.PlayOneShot(shot);
        s.PlayOneShot(warning);
        Assert.Equal(new[] { "shot", "shot", "warning" }, Voices().Select(v => v.Clip));
        s.PlayOneShot(warning);
        s.PlayOneShot(warning);
        s.PlayOneShot(shot); // nothing of lower priority is left to make room
        Assert.Equal(new[] { "warning", "warning", "warning" }, Voices().Select(v => v.Clip));
        // The fourth shot was refused, and a refused start is not counted, unlike one that began
        // and was replaced later.
        Assert.Equal(3, engine.Audio.StartCounts["shot"]);
    }

    [Fact]
    public void A_sources_own_loop_is_never_stolen_and_the_listener_volume_shows_in_the_voice()
    {
        engine.Audio.MaxVoices = 2;
        var music = Speaker();
        music.clip = Clip("music");
        music.loop = true;
        music.ignoreListenerVolume = true;
        music.Play();
        var s = Speaker();
        AudioListener.volume = 0.5f;
        s.PlayOneShot(Clip("a", priority: 250));
        // Both voices are taken by now. "b" replaces "a", which has the same priority, so an equal
        // one-shot can be pushed out while the loop started with Play stays.
        s.PlayOneShot(Clip("b", priority: 250));
        var voices = Voices();
        Assert.Equal(new[] { "music", "b" }, voices.Select(v => v.Clip));
        Assert.True(voices[0].Looping);
        Assert.Equal(1f, voices[0].Volume);
        Assert.Equal(0.5f, voices[1].Volume);
    }
}
