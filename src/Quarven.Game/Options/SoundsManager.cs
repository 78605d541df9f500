using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Options;

/// <summary>
/// Plays the menu or the in-mission soundtrack and the button click for the whole run. Only
/// <see cref="setSoundtrack"/> switches tracks: the one switched away from is paused, so it
/// resumes where it was. Fades step the volume on timed calls; a fade-in runs on real time
/// while the game is paused, so it always completes. The tracks and the click ignore the
/// listener volume: "sounds off" never silences music, "music off" never touches effects.
/// </summary>
public sealed class SoundsManager : MonoBehaviour
{
    public const float FadeInStep = 0.0015f;
    public const float FadeInInterval = 0.1f;
    public const float FadeOutStep = 0.01f;
    public const float FadeOutInterval = 0.05f;
    public const float GameVolume = 0.06f;
    public const float MenuVolume = 0.13f;

    public static SoundsManager? instance;

    public AudioSource? buttonSoundSource;
    public AudioSource? soundtrackSourceMenu;
    public AudioSource? soundtrackSourceGame;
    public AudioSource? currentSource;
    public AudioSource? lastSource;
    public float currentVolume = 0.115f;
    public bool goingUp;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        currentSource = soundtrackSourceMenu;
        setSoundtrack();
        if (buttonSoundSource is not null)
        {
            if (!PlayerPrefs.GetBool(PrefKeys.Sounds)) buttonSoundSource.mute = true;
            buttonSoundSource.ignoreListenerVolume = true;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The playing soundtrack's name: "menu", "game", or null before any.</summary>
    public string? TrackName =>
        currentSource is null ? null : ReferenceEquals(currentSource, soundtrackSourceMenu) ? Content.Audio.MusicClips.MenuTrack
        : ReferenceEquals(currentSource, soundtrackSourceGame) ? Content.Audio.MusicClips.GameTrack : currentSource.gameObject.name;

    public void setSoundtrack()
    {
        if (currentSource is null || ReferenceEquals(currentSource, lastSource)) return;
        lastSource?.Pause();
        currentSource.ignoreListenerVolume = true;
        currentSource.Play();
        currentSource.volume = 0f;
        currentSource.mute = !PlayerPrefs.GetBool(PrefKeys.Music);
        goingUp = true;
        volumeUp();
        lastSource = currentSource;
    }

    public void volumeUp()
    {
        goingUp = false;
        if (currentSource is null || currentSource.volume >= currentVolume) return;
        currentSource.volume += FadeInStep;
        goingUp = true;
        if (Time.timeScale > 0.9f) Invoke(volumeUp, FadeInInterval);
        else InvokeRealtime(volumeUp, FadeInInterval);
    }

    public void volumeDown()
    {
        if (currentSource is null || !(currentSource.volume > 0f) || goingUp) return;
        currentSource.volume -= FadeOutStep;
        InvokeRealtime(volumeDown, FadeOutInterval);
    }

    public void MuteSlowly() => InvokeRealtime(volumeDown, FadeOutInterval);

    public void RaiseSlowly()
    {
        goingUp = true;
        volumeUp();
    }

    /// <summary>A mission scene starts: its track fades in (back in, after a restart).</summary>
    public void GameEntered()
    {
        if (!ReferenceEquals(currentSource, soundtrackSourceGame))
        {
            currentSource = soundtrackSourceGame;
            if (currentSource is not null) currentSource.volume = 0f;
            currentVolume = GameVolume;
            setSoundtrack();
        }
        else
        {
            goingUp = true;
            volumeUp();
        }
    }

    /// <summary>The player left a mission: back to the menu track.</summary>
    public void GameLeft()
    {
        currentVolume = MenuVolume;
        currentSource = soundtrackSourceMenu;
        setSoundtrack();
    }

    public void enableMusic(bool on)
    {
        PlayerPrefs.SetBool(PrefKeys.Music, on);
        if (soundtrackSourceMenu is not null) soundtrackSourceMenu.mute = !on;
        if (soundtrackSourceGame is not null) soundtrackSourceGame.mute = !on;
    }

    public void soundsChanged(bool on)
    {
        if (buttonSoundSource is not null) buttonSoundSource.mute = !on;
    }

    public void buttonClick() => buttonSoundSource?.PlayOneShot(buttonSoundSource.clip);

    /// <summary>Builds the run's sound manager with its three sources (the run's first scene, whatever it is).</summary>
    public static SoundsManager Create()
    {
        var go = new GameObject("SoundsManager");
        var click = go.CreateChild("ButtonSound").AddComponent<AudioSource>();
        click.playOnAwake = false;
        click.clip = Content.Audio.MusicClips.Click;
        var menu = go.CreateChild("MenuSoundtrack").AddComponent<AudioSource>();
        menu.playOnAwake = false;
        menu.loop = true;
        menu.music = true;
        menu.clip = Content.Audio.MusicClips.Menu;
        var game = go.CreateChild("GameSoundtrack").AddComponent<AudioSource>();
        game.playOnAwake = false;
        game.loop = true;
        game.music = true;
        game.clip = Content.Audio.MusicClips.Game;
        // Fields first, then the component wakes with everything in place.
        go.SetActive(false);
        var manager = go.AddComponent<SoundsManager>();
        manager.buttonSoundSource = click;
        manager.soundtrackSourceMenu = menu;
        manager.soundtrackSourceGame = game;
        go.SetActive(true);
        return manager;
    }
}
