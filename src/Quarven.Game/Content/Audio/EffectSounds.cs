using System.Runtime.CompilerServices;
using Quarven.Engine;

namespace Quarven.Game.Content.Audio;

/// <summary>
/// Where the battlefield's sounds are played from: one source under the listener's volume
/// (which follows the "sounds" setting), one beside it that ignores it for the interface
/// click. Clips are synthesised once per process, on first use, all together so nothing
/// stalls mid-fight. Each clip carries its voice limit and priority, so a crowd of clones
/// firing together is capped and the warnings and endings are always heard.
/// </summary>
public static class EffectSounds
{
    public const string Shot = "shot", ShotgunShot = "shotgun_shot", RifleShot = "rifle_shot", Slash = "slash",
        EnemyShot = "enemy_shot", Jump = "jump", Land = "land", Hit = "hit", Thud = "thud", Death = "death",
        Spawn = "spawn", Coin = "coin", Token = "token", Warning = "warning", Explosion = "explosion",
        Alarm = "alarm", Click = "click", Slide = "slide", Win = "win", Lose = "lose", Hurt = "hurt";

    /// <summary>How loud a replaying clone is beside the live unit.</summary>
    public const float CloneVolume = 0.55f;

    private static readonly Lazy<Dictionary<string, AudioClip>> s_clips = new(BuildAll);
    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, Voices> s_voices = new();

    private sealed class Voices
    {
        public AudioSource? effects, ui;
    }

    /// <summary>Every clip by name (synthesised on the first call).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => s_clips.Value;

    public static AudioClip Get(string name) => s_clips.Value[name];

    /// <summary>Synthesises the clips now (a mission calls it while it loads).</summary>
    public static void Warm() => _ = s_clips.Value;

    /// <summary>Plays <paramref name="name"/> once at <paramref name="volume"/>, under the listener's volume.</summary>
    public static void Play(string name, float volume = 1f)
    {
        if (!Quarven.Engine.Engine.HasCurrent) return;
        if (!s_clips.Value.TryGetValue(name, out var clip)) return;
        Source(ui: false)?.PlayOneShot(clip, volume);
    }

    /// <summary>
    /// A sound of the mission's ending (the fanfare, the last explosion): the mission
    /// controller silences the listener as the game ends, so these play beside it, still
    /// following the "sounds" setting.
    /// </summary>
    public static void PlayEnding(string name, float volume = 1f)
    {
        if (!Quarven.Engine.Engine.HasCurrent) return;
        if (!PlayerPrefs.GetBool(Persistence.PrefKeys.Sounds, true)) return;
        if (!s_clips.Value.TryGetValue(name, out var clip)) return;
        Source(ui: true)?.PlayOneShot(clip, volume);
    }

    /// <summary>The interface click: heard whatever the "sounds" setting, like the music.</summary>
    public static void PlayClick()
    {
        if (!Quarven.Engine.Engine.HasCurrent) return;
        Source(ui: true)?.PlayOneShot(s_clips.Value[Click], 0.8f);
    }

    private static AudioSource? Source(bool ui)
    {
        var engine = Quarven.Engine.Engine.Current;
        var v = s_voices.GetValue(engine, _ => new Voices());
        var s = ui ? v.ui : v.effects;
        if (s is not null && !s.IsDestroyed && !s.gameObject.IsDestroyed) return s;
        var go = new GameObject(ui ? "UiVoice" : "EffectVoices");
        EngineObject.DontDestroyOnLoad(go);
        s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.ignoreListenerVolume = ui;
        s.ignoreListenerPause = ui;
        if (ui) v.ui = s; else v.effects = s;
        return s;
    }

    private static Dictionary<string, AudioClip> BuildAll()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Add(PcmSound s, int maxVoices, int priority)
        {
            var c = AudioClip.Create(s.Name, s.Samples, s.SampleRate);
            c.maxVoices = maxVoices;
            c.priority = priority;
            d[s.Name] = c;
        }
        // Weapons: many at once, least important when the mix is full.
        Add(SoundRecipes.Shot(), 4, 90);
        Add(SoundRecipes.ShotgunShot(), 3, 95);
        Add(EffectRecipes.RifleShot(), 3, 100);
        Add(EffectRecipes.Slash(), 3, 95);
        Add(EffectRecipes.EnemyShot(), 4, 90);
        Add(EffectRecipes.Jump(), 3, 80);
        Add(EffectRecipes.Land(), 3, 70);
        Add(EffectRecipes.Hit(), 4, 110);
        Add(EffectRecipes.Thud(), 3, 85);
        Add(SoundRecipes.Hurt(), 2, 140);
        Add(EffectRecipes.Death(), 3, 150);
        Add(EffectRecipes.Spawn(), 2, 170);
        Add(SoundRecipes.Coin(), 3, 130);
        Add(EffectRecipes.Token(), 2, 160);
        Add(EffectRecipes.Slide(), 2, 120);
        Add(SoundRecipes.Explosion(), 3, 200);
        // What the player must not miss.
        Add(EffectRecipes.Warning(), 2, 220);
        Add(EffectRecipes.Alarm(), 1, 230);
        Add(SoundRecipes.Click(), 2, 240);
        Add(EffectRecipes.Win(), 1, 250);
        Add(EffectRecipes.Lose(), 1, 250);
        return d;
    }
}
