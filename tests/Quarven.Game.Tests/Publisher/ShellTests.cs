/*
 * Plays through the publisher shell as a user would: start screen, loading bar, ads question,
 * pause panel, health tips, music settings, links and restore offer. Each test builds a
 * ShellWorld, advances it with Seconds or Frames, clicks objects by name, and then reads the
 * shell's singletons, PlayerPrefs and the recorded SDK calls. QV_CanvasController.phase names the
 * current step, going from home to loading, then restore or ads if there is something to ask, then
 * pause and done. The waits are real time, since the shell freezes game time while it covers the
 * game.
 */
using Quarven.Engine;
using Quarven.Game.Persistence;
using Quarven.Game.Publisher;

namespace Quarven.Game.Tests.Publisher;

public sealed class ShellTests
{
    [Fact]
    public void A_fresh_start_shows_the_loading_bar_for_two_real_seconds_asks_about_ads_once_and_lands_on_the_main_menu()
    {
        using var w = new ShellWorld(shell: true);
        var c = QV_CanvasController.instance!;
        Assert.Equal("home", c.phase);
        Assert.True(QV_CanvasController.Covering);
        w.Click(ShellNames.StartButton);
        Assert.Equal("loading", c.phase);

        w.Seconds(1.5);
        Assert.Equal("loading", c.phase);
        Assert.Equal(0f, Time.timeScale); // frozen under the loading screen
        // 1.5 s of a 2 s load is 0.75, with a margin on either side for frame steps.
        Assert.InRange(c.progressValue, 0.7f, 0.8f);
        w.Seconds(0.6);
        Assert.True(c.lastLoadingTime >= c.MINI_LOADING_TIME);
        Assert.Equal("ads", c.phase);
        Assert.True(SetupManager.loading); // the menu's exit panel waits
        w.Click(ShellNames.AdsYes);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.EnabledAds));

        // The pause panel with "进入游戏", both networks' ads over it, its button held for 2 real seconds.
        Assert.Equal("pause", c.phase);
        Assert.Equal(QV_CanvasController.EnterGame, c._infoText!.text);
        // The prefixes pick out the calls of the two networks, so any other recorded SDK call does
        // not disturb the comparison.
        Assert.Equal(["ShowOPPO", "ShowVIVO"], w.Calls.Where(m => m.StartsWith("ShowO") || m.StartsWith("ShowV")));
        // Two ads lie on top of each other and share one button name, so each click closes one of
        // them.
        w.Click(ShellNames.AdClose);
        w.Click(ShellNames.AdClose);
        // Closing the ads does not release the button early; it stays unpressable until its own 2
        // seconds are over.
        Assert.False(w.Pressable(ShellNames.ContinueButton));
        w.Seconds(2);
        w.Click(ShellNames.ContinueButton);
        Assert.Equal("done", c.phase);
        Assert.False(QV_CanvasController.Covering);
        Assert.Equal(1f, Time.timeScale);

        // The answer can be changed on the pause panel.
        var pause = QV_PausePanelManager.instance!.PausePanel!;
        pause.SetActive(true);
        w.Frames(1);
        var ads = pause.transform.Find(ShellNames.AdsToggle)!.gameObject.GetComponent<Toggle>()!;
        Assert.True(ads.isOn);
        w.Click(ShellNames.AdsToggle);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.EnabledAds));
        pause.SetActive(false);
        Assert.NotNull(Game.Menus.MainMenuNavigator.instance);
        Assert.True(w.Pressable(Content.Scenes.MainMenuScene.PlayButton));
    }

    [Fact]
    public void A_later_start_does_not_ask_again()
    {
        var store = SettingsStore.InMemory();
        // A stored 0 is an answer too: what suppresses the question is that the key exists, not
        // its value. As the answer is no, the pause panel also comes without any Show call.
        store.SetInt(PrefKeys.EnabledAds, 0);
        using var w = new ShellWorld(shell: true, store);
        w.Click(ShellNames.StartButton);
        w.Seconds(2.1);
        Assert.Equal("pause", QV_CanvasController.instance!.phase);
        Assert.DoesNotContain(w.Calls, m => m.StartsWith("Show", StringComparison.Ordinal));
    }

    [Fact]
    public void The_health_tip_comes_after_45_s_then_every_30_s_and_counts_down_in_real_time_while_the_game_is_frozen()
    {
        // The ads answer has to be in the store before the start code runs, which is why it is
        // written through beforeRun.
        using var w = new ShellWorld(shell: true, beforeRun: () => PlayerPrefs.SetInt(PrefKeys.EnabledAds, 0));
        var m = QV_PausePanelManager.instance!;
        Time.HoldPause("test"); // a frozen game: a game-time countdown would never end
        // Stopping at 44.9 s and again at 45.1 s brackets the first tip closely enough to catch a
        // wrong delay.
        w.Seconds(44.9);
        Assert.False(m.TipShown);
        w.Seconds(0.2);
        Assert.True(m.TipShown);
        Assert.Equal("健康游戏提醒：请合理安排游戏时间。", m.TipPanelText!.text);
        Assert.True(Time.IsPausedBy(ShellNames.TipPause));
        Assert.Equal("好的(3)", m.TipButton!.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        Assert.False(w.Pressable(ShellNames.TipButton));
        w.Seconds(3.1);
        Assert.Equal("好的", m.TipButton.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        // Dismissing the tip leads to the pause panel, not straight back to the game, and that
        // panel holds its own pause under a separate name until its button is pressed.
        w.Click(ShellNames.TipButton);
        Assert.False(m.TipShown);
        Assert.True(m.PauseShown);
        w.Seconds(2.1);
        w.Click(ShellNames.ContinueButton);
        Assert.False(m.PauseShown);
        Assert.False(Time.IsPausedBy(ShellNames.PanelPause));

        // The next tip 30 s after the first one.
        w.Seconds(24.8); // to 75.2 s
        // The waits so far come to about 75 s, which is 45 + 30. Had the period started when the
        // first tip was closed, at about 48 s, the next one would be due only at about 78 s.
        Assert.True(m.TipShown);
        Assert.Equal(2, m.tipsShown);
    }

    [Fact]
    public void Without_the_shell_no_start_screen_and_no_timed_tip()
    {
        using var w = new ShellWorld(shell: false);
        // Longer than the 45 s after which the shell would have shown its first tip. The start
        // itself is still counted without the shell.
        w.Seconds(50);
        Assert.Null(QV_CanvasController.instance);
        Assert.Null(QV_PausePanelManager.instance);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.SetupCount));
    }

    [Fact]
    public void Music_off_starts_paused_and_the_volume_slider_stores_its_step()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("BGM_TYPE", 0);
        using var w = new ShellWorld(shell: true, store);
        var bgm = QV_BgmManager.instance!;
        // Assigning a clip rules out the trivial reason for silence, so isPlaying is false because
        // of the stored setting.
        bgm._aud!.clip = Content.Audio.MusicClips.Menu;
        Assert.False(bgm._aud.isPlaying);
        QV_PausePanelManager.instance!.PausePanel!.SetActive(true);
        var setting = GameObject.Find("QV_MusicSetting")!;
        w.Frames(2);
        var music = setting.GetComponent<QV_MusicSetting>()!;
        Assert.False(music._BGMController!.isOn);
        // Changing the toggle from code runs the same handler as a click, so the preference and
        // the audio source both follow at once.
        music._BGMController.isOn = true;
        Assert.Equal(1, PlayerPrefs.GetInt("BGM_TYPE"));
        Assert.True(bgm._aud.isPlaying);
        music._volumeSlider!.value = 3;
        Assert.Equal(3, PlayerPrefs.GetInt("BGM_VOLUME_TYPE"));
        // Each slider step is a tenth of full volume: 3 gives 0.3.
        Assert.Equal(0.3f, bgm._aud.volume, 4);
        Assert.Equal("音量：3", music._volumeValue!.text);
    }

    [Fact]
    public void The_links_ask_the_sdk_when_shown_and_its_answers_reach_only_their_receivers()
    {
        using var w = new ShellWorld(shell: true);
        var sdk = w.Sdk;
        // Must be set before the panel is shown, because the link asks the SDK at that moment. The
        // answer "-1" hides the link, while the policy link stays visible.
        sdk.MoreGameAnswer = "-1";
        QV_PausePanelManager.instance!.PausePanel!.SetActive(true);
        w.Seconds(1);
        var panel = QV_PausePanelManager.instance.PausePanel.transform;
        Assert.False(panel.Find(MoreGameManager.ObjectName)!.gameObject.activeSelf);
        Assert.True(GameObject.Find(PolicyManager.ObjectName)!.activeSelf);
        Assert.Equal("客服邮箱：support@quarven.games", GameObject.Find(EmailManager.ObjectName)!.GetComponent<Text>()!.text);

        w.Seconds(2);
        w.Click(CleanPackageData.LogOutButton_Name);
        w.Seconds(1);
        Assert.Equal(1, CleanPackageData.Finished);
        Assert.Contains("CleanPackageData", w.Calls);

        // A message for a name nobody registered, or a method of a real object that is no receiver, is dropped.
        Assert.False(QVSDK.Deliver(CleanPackageData.LogOutButton_Name, "OnDestroy", ""));
        // SetupManager does have the preference's owner behind that name, so the missing
        // EnabledAds key below shows that delivery goes by registration and not by object and
        // method name.
        Assert.False(QVSDK.Deliver("SetupManager", "adsEnabled", "1"));
        Assert.False(PlayerPrefs.HasKey(PrefKeys.EnabledAds));
    }

    [Fact]
    public void A_new_store_is_offered_the_blob_in_the_save_folder_and_a_restore_brings_the_progress_back()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quarven-restore-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            // 400581 is the encoded form of 400 coins. EnabledAds is included on purpose, as a key
            // that an import must not accept.
            File.WriteAllText(Path.Combine(folder, CloudSave.BlobFile), "↓m1↓400581↓GameSaved↓300↓achievedLvlStars14↓3↓EnabledAds↓1");
            // The world is declared inside the try, so it is disposed before the finally block
            // deletes the folder it uses.
            using var w = new ShellWorld(shell: true, beforeRun: () => CloudSave.FolderOverride = folder);
            w.Click(ShellNames.StartButton);
            w.Seconds(2.1);
            var c = QV_CanvasController.instance!;
            Assert.Equal("restore", c.phase);
            w.Click(ShellNames.RestoreYes);
            w.Frames(2);
            Assert.Equal(400, Economy.CurrencyManager.GetCurrentMoney());
            Assert.Equal(3, PlayerPrefs.GetInt("achievedLvlStars14"));
            Assert.False(PlayerPrefs.HasKey(PrefKeys.EnabledAds)); // not progress: the question still comes
            Assert.Equal("ads", c.phase);
            Assert.True(w.Pressable(ShellNames.AdsNo));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
