/*
 * Tests the music, the button click and the two sound switches across scenes. SoundsManager holds
 * a menu track and a game track and fades between them, while GlobalOptions and the store keep the
 * player's choices. Music is silenced by muting its sources, effects through the listener's
 * volume, and the click by a mute of its own. Both managers outlive scene loads and are reached
 * through static instances, so a test that wants a new one must destroy the old one and clear the
 * instance first.
 */
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;
using Quarven.Game.Options;
using Quarven.Game.Menus;
using Quarven.Game.Persistence;

namespace Quarven.Game.Tests.Menus;

public sealed class SoundsTests
{
    private static SoundsManager Sounds => SoundsManager.instance!;

    /// <summary>
    /// Music is switched off before the copies are made, so a copy that wrote the defaults again
    /// would turn it back on and be caught. The frame after that lets the copies remove themselves.
    /// </summary>
    [Fact]
    public void A_fresh_run_writes_music_and_sounds_on_once_and_later_copies_remove_themselves()
    {
        using var w = new MenuWorld();
        Assert.True(w.Store.GetBool(PrefKeys.Music));
        Assert.True(w.Store.GetBool(PrefKeys.Sounds));
        var first = GlobalOptions.instance;
        w.Store.SetBool(PrefKeys.Music, false);

        var copy = new GameObject("GlobalOptions").AddComponent<GlobalOptions>();
        var soundsCopy = SoundsManager.Create();
        w.Frames(1);
        Assert.True(copy.IsDestroyed);
        Assert.True(soundsCopy.IsDestroyed);
        Assert.Same(first, GlobalOptions.instance);
        Assert.False(w.Store.GetBool(PrefKeys.Music)); // not written again

        // Both outlive scene loads.
        w.Load(MainMenuScene.BuildIndex);
        w.Load(MissionSelectScene.BuildIndex);
        Assert.False(GlobalOptions.instance!.IsDestroyed);
        Assert.False(Sounds.IsDestroyed);
    }

    /// <summary>
    /// The fade gains 0.015 a second, so 4 seconds give at most about 0.06. It ends at the first
    /// step at or past the target: 77 steps of 0.0015 make 0.1155 for 0.115. The final volume may
    /// therefore lie above the target by up to one step, and an exact comparison would fail.
    /// </summary>
    [Fact]
    public void The_menu_track_fades_in_to_its_level_in_steps_and_stops_at_the_first_step_past_it()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex);
        Assert.Equal("menu", Sounds.TrackName);
        Assert.True(Sounds.soundtrackSourceMenu!.isPlaying);
        Assert.True(Sounds.soundtrackSourceMenu.ignoreListenerVolume);
        // 0.0015 every 0.1 s: 0.115 (the first target) takes about 7.7 s.
        w.Seconds(4);
        Assert.InRange(Sounds.soundtrackSourceMenu.volume, 0.045f, 0.062f); // each step waits for the frame its call falls due in
        w.Seconds(7);
        float v = Sounds.soundtrackSourceMenu.volume;
        Assert.InRange(v, Sounds.currentVolume, Sounds.currentVolume + SoundsManager.FadeInStep);
        Assert.False(Sounds.goingUp);
    }

    /// <summary>
    /// Covers entering a mission, restarting it and leaving it. Switching pauses the other track
    /// and does not stop it, and the pause held on the game must not hold up the fade.
    /// </summary>
    [Fact]
    public void A_mission_switches_to_its_own_track_even_while_paused_and_a_restart_fades_it_back_in_without_starting_over()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex);
        w.Seconds(1);
        w.Engine.MakeCurrent();
        Time.HoldPause("test");
        Sounds.GameEntered();
        Assert.Equal("game", Sounds.TrackName);
        Assert.False(Sounds.soundtrackSourceMenu!.isPlaying); // paused, not stopped
        w.Seconds(5); // the game is frozen: the fade runs on real time
        var game = Sounds.soundtrackSourceGame!;
        Assert.InRange(game.volume, SoundsManager.GameVolume, SoundsManager.GameVolume + SoundsManager.FadeInStep);

        Sounds.MuteSlowly();
        w.Seconds(1);
        Assert.Equal(0f, game.volume);
        // Taken while the track is silent. A restart that played the track from its beginning
        // would fall below this position and fail the check after the next second.
        float position = game.time;
        Sounds.GameEntered(); // a restart: the same track fades back in where it is
        w.Seconds(1);
        Assert.True(game.volume > 0f);
        Assert.True(game.time >= position);

        Sounds.GameLeft();
        Assert.Equal("menu", Sounds.TrackName);
        Assert.Equal(SoundsManager.MenuVolume, Sounds.currentVolume);
        Assert.False(game.isPlaying);
        Assert.True(Sounds.soundtrackSourceMenu.isPlaying);
    }

    /// <summary>
    /// The switches are never touched here, so the mutes can only come from the stored values read
    /// at creation. Entering a mission must not unmute the game track either.
    /// </summary>
    [Fact]
    public void Stored_choices_off_keep_every_track_and_the_click_muted_from_the_start()
    {
        using var w = new MenuWorld();
        // A later run with both switched off: the run's objects are made again from the store.
        w.Store.SetBool(PrefKeys.Music, false);
        w.Store.SetBool(PrefKeys.Sounds, false);
        EngineObject.DestroyImmediate(Sounds.gameObject);
        // Without this, the new manager would find an instance in place and remove itself as a
        // copy.
        SoundsManager.instance = null;
        var sounds = SoundsManager.Create();
        Assert.True(sounds.buttonSoundSource!.mute);
        Assert.True(sounds.soundtrackSourceMenu!.mute);
        sounds.GameEntered();
        Assert.True(sounds.soundtrackSourceGame!.mute);
        Assert.Equal("game", sounds.TrackName);
    }

    /// <summary>
    /// After 3 seconds the volume is about 0.045. If the fade-out won, a further second would bring
    /// it down; with the fade-in winning it climbs to about 0.06, past the limit of 0.05.
    /// </summary>
    [Fact]
    public void A_fade_in_wins_over_a_fade_out_that_runs_at_the_same_time()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex);
        w.Seconds(3);
        Sounds.MuteSlowly();
        Sounds.RaiseSlowly();
        w.Seconds(1);
        Assert.True(Sounds.soundtrackSourceMenu!.volume > 0.05f);
    }

    /// <summary>
    /// The two switches must not reach into each other. Music off leaves the listener at 1, and
    /// sounds off sets it to 0, which the tracks do not hear because they ignore the listener's
    /// volume. The click needs its own mute for the same reason.
    /// </summary>
    [Fact]
    public void The_music_switch_mutes_both_tracks_and_the_sounds_switch_silences_effects_and_the_click_only()
    {
        using var w = new MenuWorld();
        w.Load(MainMenuScene.BuildIndex, 40);
        w.Click(MainMenuScene.OptionsButton);
        w.Seconds(2);
        var music = GameObject.Find(MainMenuScene.MusicToggle)!.GetComponent<Toggle>()!;
        var sounds = GameObject.Find(MainMenuScene.SoundsToggle)!.GetComponent<Toggle>()!;
        Assert.True(music.isOn && sounds.isOn);

        w.Click(MainMenuScene.MusicToggle);
        Assert.False(w.Store.GetBool(PrefKeys.Music));
        Assert.True(Sounds.soundtrackSourceMenu!.mute && Sounds.soundtrackSourceGame!.mute);
        Assert.Equal(1f, AudioListener.volume);

        w.Click(MainMenuScene.SoundsToggle);
        Assert.False(w.Store.GetBool(PrefKeys.Sounds));
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(Sounds.buttonSoundSource!.mute);

        w.Click(MainMenuScene.MusicToggle);
        Assert.False(Sounds.soundtrackSourceMenu.mute);
        Assert.Equal(0f, AudioListener.volume); // music back, effects still off
    }

    /// <summary>
    /// The switch still moves on screen, but the choice is saved only when there is a manager to
    /// carry it out, so the store keeps its true.
    /// </summary>
    [Fact]
    public void Without_a_sound_manager_the_music_switch_moves_but_stores_nothing()
    {
        using var w = new MenuWorld();
        EngineObject.DestroyImmediate(Sounds.gameObject);
        SoundsManager.instance = null;
        w.Load(MainMenuScene.BuildIndex, 40);
        w.Click(MainMenuScene.OptionsButton);
        w.Seconds(2);
        w.Click(MainMenuScene.MusicToggle);
        Assert.False(GameObject.Find(MainMenuScene.MusicToggle)!.GetComponent<Toggle>()!.isOn);
        Assert.True(w.Store.GetBool(PrefKeys.Music));
    }

    /// <summary>
    /// Goes the whole way through the buttons, so the track change is caused by the scenes
    /// themselves and not by a direct call to GameEntered or GameLeft.
    /// </summary>
    [Fact]
    public void A_mission_plays_the_battle_track_and_its_exit_brings_back_the_menu_track_on_the_map()
    {
        using var w = new MenuWorld();
        w.Load(MissionSelectScene.BuildIndex);
        MissionsSelectNavigator.instance!.GoToMission(BuildIndices.Training);
        w.Click(MissionSelectScene.DetailPlayName);
        w.Seconds(0.7);
        Assert.Equal(BuildIndices.Training, w.Engine.ActiveSceneIndex);
        Assert.Equal("game", Sounds.TrackName);
        GameController.instance!.exit();
        w.Frames(2);
        Assert.Equal(MissionSelectScene.BuildIndex, w.Engine.ActiveSceneIndex);
        Assert.Equal("menu", Sounds.TrackName);
    }

    /// <summary>
    /// The listener is set to 0 and the button must still be heard, which shows that the click
    /// source goes past the listener. The count must rise by exactly one, so a button wired twice
    /// fails as well. GetValueOrDefault covers the time before the first click, when there is no
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScene.BuildIndex, MainMenuScene.OptionsButton)]
    [InlineData(MissionSelectScene.BuildIndex, "ScrollRight")]
    [InlineData(MissionSelectScene.BuildIndex, MissionSelectScene.CanvasName + "/" + "BuyCoins")]
    public void Every_menu_button_clicks_even_with_effects_off_at_the_listener(int scene, string button)
    {
        using var w = new MenuWorld();
        w.Load(scene, 40);
        w.Engine.MakeCurrent();
        AudioListener.volume = 0f;
        int before = w.Engine.Audio.StartCounts.GetValueOrDefault("click");
        w.Click(button);
        Assert.Equal(before + 1, w.Engine.Audio.StartCounts.GetValueOrDefault("click"));
        Assert.True(Sounds.buttonSoundSource!.effectiveVolume > 0f);
    }
}
