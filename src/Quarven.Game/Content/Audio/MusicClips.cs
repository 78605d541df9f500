using Quarven.Engine;

namespace Quarven.Game.Content.Audio;

/// <summary>The two soundtracks and the button click as engine clips, synthesised once per process.</summary>
public static class MusicClips
{
    public const string MenuTrack = "menu";
    public const string GameTrack = "game";

    private static readonly Lazy<AudioClip> s_menu = new(() => ToClip(Render(MenuTrack, MenuTune.Render), MenuTrack));
    private static readonly Lazy<AudioClip> s_game = new(() => ToClip(Render(GameTrack, SoundRecipes.MusicLoop), GameTrack));
    private static readonly Lazy<AudioClip> s_click = new(() => ToClip(SoundRecipes.Click(), "click"));

    /// <summary>
    /// Where a host keeps the synthesised soundtracks between runs (set before the first clip
    /// is asked for): given a track's name and how to synthesise it, it gives back the track,
    /// read or synthesised. Without one, each run synthesises.
    /// </summary>
    public static readonly SoundtrackStore Store = new();

    public sealed class SoundtrackStore
    {
        public Func<string, Func<PcmSound>, PcmSound>? LoadOrRender { get; set; }
    }

    private static PcmSound Render(string name, Func<PcmSound> synthesise) =>
        Store.LoadOrRender is { } load ? load(name, synthesise) : synthesise();

    public static AudioClip Menu => s_menu.Value;
    public static AudioClip Game => s_game.Value;
    public static AudioClip Click => s_click.Value;

    private static AudioClip ToClip(PcmSound sound, string name) => AudioClip.Create(name, sound.Samples, sound.SampleRate);
}
