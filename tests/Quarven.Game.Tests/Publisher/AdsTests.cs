/*
 * Tests when ads and rewarded videos are asked for, how they hold the game, and what they pay.
 * Button clicks pass through ShowADManager, QVADManager decides on the placement, the test SDK
 * records the call, and DesktopAdView shows a panel until it is closed. Rewards come later as an
 * answer from the SDK, so these tests let time run before they read coins or gears.
 */
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Persistence;
using Quarven.Game.Publisher;

namespace Quarven.Game.Tests.Publisher;

public sealed class AdsTests
{
    /// <summary>
    /// The setting is written before the world runs, so startup already sees it. Null leaves the
    /// key unwritten, which lets a test tell "never answered" from a stored 0.
    /// </summary>
    private static ShellWorld WithAds(int? enabled) => new(shell: false, beforeRun: () =>
    {
        if (enabled is int e) PlayerPrefs.SetInt(PrefKeys.EnabledAds, e);
    });

    /// <summary>A button on a kept object, each in its own spot, hooked by the router like every other.</summary>
    private static void AddButton(ShellWorld w, string name)
    {
        int n = GameObject.Find("TestCanvas")?.transform.childCount ?? 0;
        var canvas = GameObject.Find("TestCanvas")?.GetComponent<Canvas>() ?? UiFactory.CreateCanvas("TestCanvas", 30000);
        // Keeps the canvas and its buttons through scene loads, which the test with the kept
        // button relies on.
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        // Places buttons in rows of six so that none covers another and takes its click. The
        // eighth, with n = 7, lands at x = 0.2 and y = 0.3.
        float x = 0.05f + 0.15f * (n % 6), y = 0.1f + 0.2f * (n / 6);
        UiFactory.CreateButton(canvas.transform, name, new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(x + 0.1f, y + 0.1f), "b");
        // A button made after startup has to be hooked by another pass of the router. That pass
        // meets the older buttons again, and they must still report one click each.
        ShowADManager._instance!.CreateListener();
        w.Frames(1);
    }

    private static void ClickAndCloseAds(ShellWorld w, string name)
    {
        w.Click(name);
        // One click can bring up more than one ad, as list 0 does, and an open panel would cover
        // the next button. CloseAd returns false once none is left.
        while (w.Sdk.CloseAd()) { }
        w.Frames(1);
    }

    /// <summary>
    /// AdNum counts unlisted clicks. Ten pass quietly, the eleventh asks for the ad and sets the
    /// count back to 0.
    /// </summary>
    [Fact]
    public void The_eleventh_unlisted_click_calls_the_anywhere_ad_and_listed_buttons_follow_their_list()
    {
        using var w = WithAds(1);
        AddButton(w, "Plain");
        for (int i = 0; i < 10; i++) ClickAndCloseAds(w, "Plain");
        Assert.Empty(w.Calls);
        ClickAndCloseAds(w, "Plain");
        Assert.Equal(["ShowADOnAnyWhere"], w.Calls);
        Assert.Equal(0, QVADManager.AdNum);

        // The gameplay list asks for the play ad each click and never counts; the rewarded and no-ad lists do nothing.
        foreach (string b in new[] { "RespawnButton", ShellNames.VideoCoinsButton, ShellNames.AdClose }) AddButton(w, b);
        for (int i = 0; i < 3; i++)
        {
            ClickAndCloseAds(w, "RespawnButton");
            ClickAndCloseAds(w, ShellNames.VideoCoinsButton);
            ClickAndCloseAds(w, ShellNames.AdClose);
        }
        Assert.Equal(0, QVADManager.AdNum);
        Assert.Equal(3, w.Calls.Count(c => c == "ShowADOnPlay"));

        // List 0 shows both networks' ads and counts too.
        AddButton(w, "PauseExitButton");
        // This one click asks for both networks in a fixed order and also raises the count from 0
        // to 1.
        ClickAndCloseAds(w, "PauseExitButton");
        Assert.Equal(["ShowOPPO", "ShowVIVO"], w.Calls.TakeLast(2));
        Assert.Equal(1, QVADManager.AdNum);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(null)]
    public void With_ads_off_or_never_answered_no_placement_reaches_the_sdk(int? enabled)
    {
        using var w = WithAds(enabled);
        AddButton(w, "Plain");
        AddButton(w, "PauseExitButton");
        // Ten of the 30 clicks go to the list-0 button and 20 to the plain one, well past the
        // eleven that would bring an ad with ads on.
        for (int i = 0; i < 30; i++) w.Click(i % 3 == 0 ? "PauseExitButton" : "Plain");
        // Placements called directly, without a button, have to respect the setting too.
        QVADManager.ShowADOnFinish();
        QVADManager.ShowOV("clicks", 0);
        Assert.Empty(w.Calls);
        Assert.Null(DesktopAdView.instance!.Showing);
    }

    /// <summary>
    /// Each scene load could hook the kept button once more, and one press would then count several
    /// times. The difference of exactly 1 after four loads rules that out.
    /// </summary>
    [Fact]
    public void A_kept_button_reports_one_click_however_many_scenes_were_loaded()
    {
        using var w = WithAds(1);
        AddButton(w, "Kept");
        for (int i = 0; i < 4; i++)
        {
            w.Engine.LoadSceneNow(BuildIndices.MainMenu);
            w.Frames(2);
        }
        int before = ShowADManager.Clicks;
        w.Click("Kept");
        Assert.Equal(before + 1, ShowADManager.Clicks);
    }

    [Fact]
    public void A_click_ad_letting_two_presses_pass_fires_on_every_third()
    {
        using var w = WithAds(1);
        AddButton(w, "Counted");
        var ad = GameObject.Find("Counted")!.AddComponent<ClickAD>();
        ad._adtype = ADClass.ShowOPPO;
        // The number of presses let through before an ad, not the press that shows it: with 2, the
        // third press fires and the count starts over.
        ad.弹出广告的点击次数 = 2;
        var fired = new List<int>();
        for (int press = 1; press <= 9; press++)
        {
            // Compares the number of calls before and after each press, so the list records which
            // press fired and not just how many did.
            int before = w.Calls.Count(c => c == "ShowOPPO");
            ad.Press();
            if (w.Calls.Count(c => c == "ShowOPPO") > before) fired.Add(press);
        }
        Assert.Equal([3, 6, 9], fired);
    }

    [Fact]
    public void An_ad_panel_shows_over_everything_holds_time_and_closes_with_its_button()
    {
        using var w = WithAds(1);
        QVADManager.ShowADOnFinish();
        w.Frames(2);
        Assert.Equal("ad", DesktopAdView.instance!.Showing);
        // The ad pauses time under its own name, so closing it releases that pause alone.
        Assert.True(Time.IsPausedBy(ShellNames.AdPause));
        w.Click(ShellNames.AdClose);
        w.Frames(1);
        Assert.Null(DesktopAdView.instance.Showing);
        Assert.False(Time.IsPausedBy(ShellNames.AdPause));
    }

    [Fact]
    public void A_watched_video_pays_once_a_second_one_keeps_the_first_reward_a_closed_one_pays_nothing()
    {
        using var w = WithAds(0); // a rewarded video is the player's own choice
        int coins = CurrencyManager.GetCurrentMoney();
        // Two videos are requested one after the other, before either is answered. The first is
        // shown and the second waits its turn, so each reward has to stay tied to its own video.
        QVADManager.ShowCoinVideo();
        int gearRewards = 0;
        QVADManager.ShowVideo(() => gearRewards++);
        w.Frames(2);
        Assert.Equal("video", DesktopAdView.instance!.Showing);

        w.Click(ShellNames.VideoComplete);
        Assert.Equal(coins, CurrencyManager.GetCurrentMoney()); // the SDK answers later, in real time
        w.Seconds(1);
        Assert.Equal(coins + QVADManager.VideoCoins, CurrencyManager.GetCurrentMoney());

        // The same answer again, or one for no video, pays nothing more.
        var first = w.Sdk.Calls.First(c => c.Method == "ShowVideo");
        // Replays the first video's answer with the arguments of its recorded call. Its reward has
        // been paid already, so the balance must not move.
        QVSDK.Deliver(first.Args[0], first.Args[1], first.Args[2]);
        QVSDK.Deliver(first.Args[0], first.Args[1], "");
        Assert.Equal(coins + QVADManager.VideoCoins, CurrencyManager.GetCurrentMoney());

        // The second video was closed before its end: no reward.
        Assert.Equal("video", DesktopAdView.instance.Showing);
        w.Click(ShellNames.VideoCancel);
        w.Seconds(1);
        Assert.Equal(0, gearRewards);
        // Two videos were asked for and one was watched to the end, so exactly one reward was
        // paid.
        Assert.Equal(1, QVRewardManager.Paid);
        Assert.Null(DesktopAdView.instance.Showing);
    }

    [Fact]
    public void The_shops_offer_plays_a_video_that_pays_thirty_coins_when_watched()
    {
        using var w = WithAds(1);
        PlayerPrefs.SetInt(PrefKeys.EnabledTips, 0);
        w.Engine.LoadSceneNow(BuildIndices.Shop);
        w.Seconds(1.5);
        w.Click(Content.Scenes.ShopScene.TabCoins);
        // Both starting values are read after the tab click, so whatever that click did to the
        // count doesn't affect the comparison.
        int coins = CurrencyManager.GetCurrentMoney(), counted = QVADManager.AdNum;
        w.Click(Content.Scenes.ShopScene.OfferName);
        w.Frames(2);
        Assert.Equal("video", DesktopAdView.instance!.Showing);
        Assert.Equal(counted, QVADManager.AdNum); // a rewarded button never counts
        w.Click(ShellNames.VideoComplete);
        w.Seconds(1);
        Assert.Equal(coins + 30, CurrencyManager.GetCurrentMoney());
    }

    /// <summary>
    /// The same request is made twice: closing the video leaves the gears unchanged, and watching
    /// it to the end adds one. The second try also shows that a closed video doesn't block the
    /// next.
    /// </summary>
    [Fact]
    public void The_no_gears_panels_video_gives_one_gear_when_watched_and_none_when_closed()
    {
        using var w = WithAds(0); // a rewarded video is the player's own choice, ads on or off
        PlayerPrefs.SetInt(PrefKeys.EnabledTips, 0);
        var bar = new GameObject("GearPanelHost").AddComponent<Quarven.Game.Endless.GearProgressBarController>();
        w.Frames(2);
        int gears = Quarven.Game.Endless.GearProgressBarController.Gears; // the bar's first start hands out its gear
        Assert.True(gears <= 2);
        bar.videoAdPressed();
        w.Frames(2);
        Assert.Equal("video", DesktopAdView.instance!.Showing);
        w.Click(ShellNames.VideoCancel);
        w.Seconds(1);
        Assert.Equal(gears, Quarven.Game.Endless.GearProgressBarController.Gears);

        bar.videoAdPressed();
        w.Frames(2);
        w.Click(ShellNames.VideoComplete);
        w.Seconds(1);
        Assert.Equal(gears + 1, Quarven.Game.Endless.GearProgressBarController.Gears);
    }

    [Fact]
    public void A_result_panel_asks_for_the_finish_ad_each_time_it_shows_never_while_its_scene_is_built()
    {
        using var w = WithAds(1);
        var panel = new GameObject("Result");
        panel.AddComponent<ShowADOnFinish>();
        // Switched off before the first frame runs, as a scene builder would do, so adding the
        // component alone must not ask for an ad.
        panel.SetActive(false);
        w.Frames(1);
        Assert.DoesNotContain("ShowADOnFinish", w.Calls);
        for (int i = 0; i < 2; i++)
        {
            // Each switch from hidden to shown asks once, so two rounds give two calls.
            panel.SetActive(true);
            w.Frames(1);
            panel.SetActive(false);
        }
        Assert.Equal(2, w.Calls.Count(c => c == "ShowADOnFinish"));
    }
}
