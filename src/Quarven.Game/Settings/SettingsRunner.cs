using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Settings;

/// <summary>
/// The run-long keeper of the settings: applies the stored values when the run starts, opens
/// the mission's pause panel when the window loses the focus (unless the player turned that
/// off), and holds the captions.
/// </summary>
public sealed class SettingsRunner : MonoBehaviour
{
    public static SettingsRunner? instance;

    [NonSerialized] private bool hadFocus = true;

    /// <summary>How many times losing the focus paused a mission in this run.</summary>
    [NonSerialized] public int focusPauses;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        bool focus = Engine.Engine.Current.HasFocus;
        if (focus == hadFocus) return;
        hadFocus = focus;
        if (focus || !GameSettings.On(GameSettings.PauseOnFocusLoss)) return;
        if (GameController.instance is { IsDestroyed: false, paused: false } game && !SettingsScreen.IsOpen)
        {
            game.pause();
            focusPauses++;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The run's settings keeper with its captions; applies every stored setting.</summary>
    public static SettingsRunner Create()
    {
        var go = new GameObject("Settings");
        var runner = go.AddComponent<SettingsRunner>();
        Captions.Create(go);
        MenuFocus.Create(go);
        GameSettings.ApplyAll();
        return runner;
    }

    public static void ResetStatics()
    {
        instance = null;
        Captions.instance = null;
        MenuFocus.instance = null;
        SettingsScreen.ResetStatics();
        GameSettings.ResetStatics();
    }
}
