namespace Quarven.Engine;

/// <summary>The output of headless runs and tests: every voice plays in silence.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int nextVoice;

    public bool IsAudible => false;

    public int Start(AudioClip clip, double offsetSeconds, float volume, bool loop) => ++nextVoice;

    public void SetVolume(int voice, float volume) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetLooped(int voice, bool loop) { }
    public void Stop(int voice) { }
    public void EndFrame() { }
    public void Dispose() { }
}
