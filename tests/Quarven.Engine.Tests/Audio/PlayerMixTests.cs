namespace Quarven.Engine.Tests.Audio;

/// <summary>The player's mix: master over everything, music over music sources, effects over the rest; mute and the listener still apply.</summary>
public sealed class PlayerMixTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private static AudioSource Source(bool music, bool ignoreListener)
    {
        var s = new GameObject(music ? "music" : "effect").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.music = music;
        s.ignoreListenerVolume = ignoreListener;
        s.volume = 0.8f;
        return s;
    }

    [Theory]
    // master, music, effects, listener → music source, effect source
    [InlineData(1f, 1f, 1f, 1f, 0.8f, 0.8f)]
    [InlineData(0.5f, 1f, 1f, 1f, 0.4f, 0.4f)]
    [InlineData(1f, 0.25f, 1f, 1f, 0.2f, 0.8f)]
    [InlineData(1f, 1f, 0f, 1f, 0.8f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0.2f, 0f)] // "sounds off" (the listener) never silences the music
    [InlineData(2f, float.NaN, -1f, 1f, 0.8f, 0f)] // out of range: clamped, NaN is full
    public void Each_source_follows_its_part_of_the_mix(float master, float music, float effects, float listener, float musicWant, float effectWant)
    {
        var m = Source(music: true, ignoreListener: true);
        var e = Source(music: false, ignoreListener: false);
        engine.Audio.MasterVolume = master;
        engine.Audio.MusicVolume = music;
        engine.Audio.EffectsVolume = effects;
        AudioListener.volume = listener;
        Assert.Equal(musicWant, m.effectiveVolume, 3);
        Assert.Equal(effectWant, e.effectiveVolume, 3);
        m.mute = true;
        Assert.Equal(0f, m.effectiveVolume);
    }
}
