/*
 * Plays the shell's looping music and ties it to the switch and volume slider. A switch change
 * raises BGM_ON or BGM_OFF, and the live manager's handler stores the choice, then resumes or
 * pauses the source; the slider stores its step and calls SetVolume directly. Both classes share
 * the preference keys and the static instance, so the manager must be awake before the setting's
 * Start, which otherwise wires nothing.
 */
using Quarven.Engine;

namespace Quarven.Game.Publisher;

/// <summary>
/// The shell's background music on "QV_BGM Manager": a looping source that plays on while
/// the game is paused, on or off by "BGM_TYPE" (default 1), at "BGM_VOLUME_TYPE" ÷ 10
/// (default 6).
/// </summary>
public sealed class QV_BgmManager : MonoBehaviour
{
    public const string BGM_TYPE = "BGM_TYPE";
    public const string BGM_VOLUME_TYPE = "BGM_VOLUME_TYPE";
    public const int DefaultVolume = 6;

    public static QV_BgmManager? instance;
    public static event Action? BGM_ON;
    public static event Action? BGM_OFF;

    public AudioSource? _aud;
    public AudioClip? _backGroundMusic;

    public static bool On => PlayerPrefs.GetInt(BGM_TYPE, 1) == 1;

    public static int VolumeStep => PlayerPrefs.GetInt(BGM_VOLUME_TYPE, DefaultVolume);

    protected override void Awake()
    {
        _aud = GetComponent<AudioSource>();
        // A duplicate leaves before it subscribes, so one raise runs one manager's handler.
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        BGM_ON += BGM_Play;
        BGM_OFF += BGM_Stop;
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this) || _aud is null) return;
        _aud.loop = true;
        _aud.ignoreListenerPause = true;
        if (_backGroundMusic is not null) _aud.clip = _backGroundMusic;
        SetVolume(Math.Clamp(VolumeStep, 0, 10));
        // Raising the event for the stored choice writes the same value back and brings the source
        // in line with it.
        if (On) BGM_ON?.Invoke();
        else BGM_OFF?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A duplicate's destruction must not clear the live manager's instance.
        if (!ReferenceEquals(instance, this)) return;
        BGM_ON -= BGM_Play;
        BGM_OFF -= BGM_Stop;
        instance = null;
    }

    public void BGM_Play()
    {
        PlayerPrefs.SetInt(BGM_TYPE, 1);
        // The choice is stored before this check, so it is kept even when there is no clip to
        // play.
        if (_aud?.clip is null || _aud.isPlaying) return;
        // UnPause resumes where BGM_Stop paused; Play covers a source that has not been started.
        _aud.UnPause();
        if (!_aud.isPlaying) _aud.Play();
    }

    public void BGM_Stop()
    {
        PlayerPrefs.SetInt(BGM_TYPE, 0);
        _aud?.Pause();
    }

    public void SetVolume(int step)
    {
        // The float divisor keeps the fraction: step 6 gives 0.6.
        if (_aud is not null) _aud.volume = step / 10f;
    }

    public static void RaiseOn() => BGM_ON?.Invoke();

    public static void RaiseOff() => BGM_OFF?.Invoke();

    public static void ResetStatics()
    {
        instance = null;
        BGM_ON = null;
        BGM_OFF = null;
    }
}

/// <summary>The shell's music switch and volume slider (0…10), kept in the store as they change.</summary>
public sealed class QV_MusicSetting : MonoBehaviour
{
    public const string VolumePrefix = "音量：";

    public Toggle? _BGMController;
    public Text? _volumeValue;
    public Slider? _volumeSlider;

    protected override void Start()
    {
        if (QV_BgmManager.instance is not { IsDestroyed: false }) return;
        _BGMController?.SetIsOnWithoutNotify(QV_BgmManager.On);
        if (_volumeSlider is not null)
        {
            // The range is set before the value, so a stored 8 is not cut to a smaller maximum.
            _volumeSlider.maxValue = 10;
            _volumeSlider.wholeNumbers = true;
            _volumeSlider.SetValueWithoutNotify(Math.Clamp(QV_BgmManager.VolumeStep, 0, 10));
            _volumeSlider.onValueChanged.AddListener(_ => ApplyVolume());
        }
        _BGMController?.onValueChanged.AddListener(Switched);
        // Fills the label and writes the clamped step back: a stored 15 becomes 10.
        ApplyVolume();
    }

    public void ApplyVolume()
    {
        if (_volumeSlider is null) return;
        int step = (int)_volumeSlider.value;
        PlayerPrefs.SetInt(QV_BgmManager.BGM_VOLUME_TYPE, step);
        if (_volumeValue is not null) _volumeValue.text = VolumePrefix + step;
        QV_BgmManager.instance?.SetVolume(step);
    }

    public void Switched(bool on)
    {
        if (on) QV_BgmManager.RaiseOn();
        else QV_BgmManager.RaiseOff();
    }
}
