namespace Quarven.Engine;

/// <summary>
/// Plays clips from an object. Its loudness is <see cref="volume"/>, times the listener's
/// volume unless <see cref="ignoreListenerVolume"/> (music and the button click ignore it, so
/// "sounds off" never silences them); <see cref="mute"/> silences it without stopping it.
/// Positions run on real time. <see cref="Play"/> on a paused source resumes it where it was.
/// <see cref="isPlaying"/> is about the source's own clip; one-shots are fire and forget.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool playOnAwake = true;
    public bool mute;
    public bool ignoreListenerVolume;
    /// <summary>Music follows the music volume of the player's mix; every other source the effects volume.</summary>
    public bool music;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (music of a paused menu).</summary>
    public bool ignoreListenerPause;

    private float volumeValue = 1f;
    private bool loopValue;

    [NonSerialized] private AudioVoice? main;
    [NonSerialized] private bool paused;
    [NonSerialized] private double stoppedTime;

    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            if (main is not null) Engine.Current.Audio.SetLooped(main, value);
        }
    }

    /// <summary>The own clip is playing (a paused one is not).</summary>
    public bool isPlaying => main is not null && !paused;

    /// <summary>Seconds into the own clip.</summary>
    public float time
    {
        get => (float)(main?.Position ?? stoppedTime);
        set
        {
            double t = Math.Max(0, value);
            if (main is not null) Engine.Current.Audio.Seek(main, t);
            else stoppedTime = t;
        }
    }

    /// <summary>How loud this source plays right now, after mute and the listener volume.</summary>
    public float effectiveVolume => Engine.Current.Audio.EffectiveVolume(this);

    /// <summary>Starts the clip from the beginning, or resumes it if it was paused.</summary>
    public void Play()
    {
        if (clip is null) return;
        var audio = Engine.Current.Audio;
        if (main is not null && paused && ReferenceEquals(main.Clip, clip))
        {
            UnPause();
            return;
        }
        if (main is not null) audio.Stop(main);
        paused = false;
        double from = stoppedTime;
        stoppedTime = 0;
        main = audio.Start(this, clip, 1f, loopValue, oneShot: false, from);
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> of this source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        Engine.Current.Audio.TryStartOneShot(this, oneShot, volumeScale);
    }

    public void Pause()
    {
        if (main is null && !HasOneShots()) return;
        paused = true;
        Engine.Current.Audio.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        Engine.Current.Audio.SetPaused(this, false);
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        paused = false;
        stoppedTime = 0;
        if (Engine.HasCurrent) Engine.Current.Audio.StopAll(this);
        main = null;
    }

    private bool HasOneShots() => Engine.HasCurrent && Engine.Current.Audio.HasVoices(this);

    internal void VoiceEnded(AudioVoice v)
    {
        if (!ReferenceEquals(v, main)) return;
        main = null;
        paused = false;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && main is null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
