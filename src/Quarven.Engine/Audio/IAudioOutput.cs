namespace Quarven.Engine;

/// <summary>
/// Where sound really comes out: the host's sound device, or nothing at all headless. The
/// engine keeps every playback position itself, by real time, so an output only starts,
/// adjusts and stops voices and never reports back. Calls for a voice it could not start
/// (id 0) or that already ended must be harmless.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when nothing can be heard (no device, headless).</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip <paramref name="offsetSeconds"/> in; returns a voice id, or 0 when it cannot play.</summary>
    int Start(AudioClip clip, double offsetSeconds, float volume, bool loop);

    void SetVolume(int voice, float volume);
    void SetPaused(int voice, bool paused);
    void SetLooped(int voice, bool loop);
    void Stop(int voice);

    /// <summary>Called once at the end of every frame, after the engine's own bookkeeping.</summary>
    void EndFrame();
}
