namespace Quarven.Engine;

public sealed partial class Engine
{
    /// <summary>This engine's sound: playing clips, listener volume and pause, and the host's output.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    partial void InitAudio() => Audio = new AudioSystem();

    // Sound runs on real time: a clip ends on time while the game is frozen too.
    partial void AudioEndFrame() => Audio.EndFrame(TimeState.unscaledDeltaTime);

    partial void DisposeAudio() => Audio.Dispose();
}
