using Quarven.Engine;

namespace Quarven.Game.Content.Audio;

/// <summary>The two soundtracks and the button click as engine clips, synthesised once per process.</summary>
public static class MusicClips
{
    public const string MenuTrack = "menu";
    public const string GameTrack = "game";

    private static readonly Lazy<AudioClip> s_menu = new(() => ToClip(MenuTune.Render(), MenuTrack));
    private static readonly Lazy<AudioClip> s_game = new(() => ToClip(SoundRecipes.MusicLoop(), GameTrack));
    private static readonly Lazy<AudioClip> s_click = new(() => ToClip(SoundRecipes.Click(), "click"));

    public static AudioClip Menu => s_menu.Value;
    public static AudioClip Game => s_game.Value;
    public static AudioClip Click => s_click.Value;

    private static AudioClip ToClip(PcmSound sound, string name) => AudioClip.Create(name, sound.Samples, sound.SampleRate);
}
