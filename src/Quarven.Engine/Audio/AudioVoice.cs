namespace Quarven.Engine;

/// <summary>One clip playing: the source's own clip or a one-shot.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip Clip = null!;
    public int Handle;
    public double Position;
    public float Scale = 1f;
    public bool Loop;
    public bool OneShot;
    public bool Paused;
    /// <summary>Started this frame: its first real-time step is the next frame's.</summary>
    public bool Fresh;
    public float SentVolume = -1f;
    public bool SentPaused;
}
