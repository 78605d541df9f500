/*
 * Connects the menus to the engine in two steps: Register hands over scenes, wording and
 * callbacks, and CreateRunObjects then makes the long-lived objects before a scene loads. The
 * callbacks do their work later: OpenCard acts on the live mission map, and the report writers
 * turn the current screen, sound and profile into JSON. The class keeps no state of its own; it
 * reads the static instance references of the navigators and managers, so those must be checked
 * for null or destroyed objects. ResetStatics drops those references again.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Options;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;
using Quarven.Game.Reporting;

namespace Quarven.Game.Menus;

/// <summary>
/// Plugs the screens around the missions into a fresh engine: the main menu scene, the
/// how-to-play film, the local games profile's words, the <c>open-card</c> verb and the
/// report's <c>menu</c>, <c>sound</c> and <c>profile</c> sections; and, before the first
/// scene, the objects that live for the whole run.
/// </summary>
public static class MenuBootstrap
{
    public const string OpenCardVerb = "open-card";
    public const string MissionAchievement = "mission";
    public const string EndlessAchievement = "endless";
    /// <summary>
    /// Same text as the achievement id, without a clash here: this one goes only to
    /// DescribeLeaderboard and BestScore, the other to DescribeAchievement.
    /// </summary>
    public const string EndlessLeaderboard = "endless";

    public static void Register(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(MainMenuScene.BuildIndex, MainMenuScene.SceneName, MainMenuScene.Build);
        // The film is passed as a factory, so none is constructed here; a video player of another
        // type gets no film.
        if (engine.Video is FilmVideoPlayer films) films.Register(HowToPlayFilm.Name, () => new HowToPlayFilm());
        // Wording is set only on the local service; with another games service this block is
        // skipped.
        if (engine.Games is LocalGamesService games)
        {
            games.PanelSprite = ArtKeys.Panel;
            games.ButtonSprite = ArtKeys.Button;
            games.ToastPrefix = "成就达成：";
            games.ListTitle = "成就";
            games.CloseLabel = "好的";
            // Takes the id from the navigator's constant because tutorialDone reports progress
            // under that same id; a separate literal could drift from it.
            games.DescribeAchievement(MissionsSelectNavigator.TutorialAchievement, "看完教程视频");
            games.DescribeAchievement(MissionAchievement, "完成一个任务");
            games.DescribeAchievement(EndlessAchievement, "进入无尽模式");
            games.DescribeLeaderboard(EndlessLeaderboard, "无尽模式最高分");
        }
        TimelineCommands.Register(OpenCardVerb,
            "open-card N   (on the mission map, page to the card of level N — 4 the sandbox, 5 the tutorial video — and press it)",
            a =>
            {
                // Requires exactly one argument before reading it as a whole number; that number
                // reaches OpenCard as its level.
                a.ExpectCount(1);
                return a.Int(0, "level");
            },
            OpenCard);
        ReportSections.Register("menu", WriteMenu);
        ReportSections.Register("sound", WriteSound);
        ReportSections.Register("profile", WriteProfile);
    }

    /// <summary>
    /// The objects every run keeps from its first scene, whatever its index: options, sound and
    /// the games-service sign-in. Call once the store is open, before the first scene loads.
    /// </summary>
    public static void CreateRunObjects(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Comes before the objects are created, because menu code finds its engine through
        // Engine.Current.
        engine.MakeCurrent();
        // The pattern matches both null and a destroyed instance, so either leads to a new object,
        // while a live one is kept. The checks below work the same way.
        if (GlobalOptions.instance is not { IsDestroyed: false })
            new GameObject("GlobalOptions").AddComponent<GlobalOptions>().skinPrefabs = Content.Templates.HatTemplates.All();
        if (SoundsManager.instance is not { IsDestroyed: false }) SoundsManager.Create();
        if (Tips.TipsManager.instance is not { IsDestroyed: false }) Tips.TipsManager.Create();
        if (Settings.SettingsRunner.instance is not { IsDestroyed: false }) Settings.SettingsRunner.Create();
        engine.Games.Authenticate();
    }

    /// <summary>
    /// Clears references without destroying the objects. After it, CreateRunObjects builds options
    /// and sound anew, since their instances read as null.
    /// </summary>
    public static void ResetStatics()
    {
        MainMenuNavigator.ResetStatics();
        MissionsSelectNavigator.instance = null;
        BackButtonManager.instance = null;
        SideButton.lastButton = null;
        SoundsManager.instance = null;
        GlobalOptions.instance = null;
        SandboxDetailManager.inLowcoin = false;
        SandboxDetailManager.inSandbox = false;
    }

    /// <summary>
    /// Checks run from the map inwards: map, open panel, card, build, stars. The first that fails
    /// returns a skip with its reason, so a locked or covered card is not clicked.
    /// </summary>
    private static TimelineResult OpenCard(TimelineContext ctx, int level)
    {
        MissionsManager? map = null;
        // Takes the first map that is active in the hierarchy; inactive ones are passed over.
        foreach (var go in ctx.Engine.AllWorldObjects())
            if (go.GetComponent<MissionsManager>() is { } m && go.activeInHierarchy) { map = m; break; }
        if (map is null) return TimelineResult.Skipped("the mission map is not on screen");
        if (MissionsSelectNavigator.instance?.OpenPanel is { } open) return TimelineResult.Skipped($"the panel '{open.name}' is open over the map");
        MissionCardManager? card = null;
        // Level 4 matches the sandbox card whatever its missionId. Another level, say 7, matches
        // the first card that is not the sandbox and has missionId 7.
        foreach (var c in map.Cards())
            if (level == BuildIndices.Endless ? c.sandbox : !c.sandbox && c.missionId == level) { card = c; break; }
        if (card is null)
            return TimelineResult.Skipped(level == BuildIndices.Endless ? "the sandbox card is not on the map (it needs a star on 刀锋之怒)" : $"there is no card for level {level}");
        if (!card.Playable) return TimelineResult.Skipped($"card {level} is locked: its mission is not in this build");
        if (card.IsLocked) return TimelineResult.Skipped($"card {level} is locked: it needs {card.starsRequired} ★, the map has {MissionsManager.allStars}");
        // Scrolls to the card before the click, passing its left edge and width: offsets 300 and
        // 520 give x 300 and width 220.
        if (card.GetComponent<RectTransform>() is { } rt && map.content is not null)
            map.GetComponentInChildren<MapScroll>()?.ShowStripX(rt.offsetMin.X, rt.offsetMax.X - rt.offsetMin.X);
        return ctx.Click(card.gameObject);
    }

    /// <summary>
    /// Writes the same top-level keys in all cases, with null where something is absent, so readers
    /// can rely on the shape.
    /// </summary>
    private static void WriteMenu(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // A destroyed navigator counts as absent. If both were alive, the main menu would win over
        // the mission select, and either over a running mission.
        var main = MainMenuNavigator.instance is { IsDestroyed: false } m ? m : null;
        var select = MissionsSelectNavigator.instance is { IsDestroyed: false } s ? s : null;
        w.WriteString("screen", main is not null ? "main" : select is not null ? "missionSelect"
            : Mission.GameController.instance is not null ? "mission" : "other");
        if (main is not null) w.WriteString("panel", PanelName(main.panel));
        else if (select?.OpenPanel is { } open) w.WriteString("panel", open.name);
        else w.WriteNull("panel");
        if (select is not null) w.WriteNumber("currentLevel", select.currentLevel);
        else w.WriteNull("currentLevel");
        var hider = main?.hider ?? select?.hider;
        // An inactive or missing curtain reports 0 whatever its colour; an active one reports its
        // alpha, such as 0.99 at the colour MenuCurtain builds.
        ReportJson.WriteNumber(w, "curtain", hider?.HiderObject is { } h && h.gameObject.activeInHierarchy ? h.color.a : 0f);
        // The main menu must be alive too, because its OnDestroy clears instance but leaves
        // ExitPanelStatic set.
        w.WriteBoolean("exitPanel", MainMenuNavigator.ExitPanelStatic?.GetComponent<ExitPanelManager>() is { shown: true } && main is not null);
        WriteDetail(w, select);
        // Written even while the sandbox panel is closed; "open" tells the two apart.
        if (select?.SandboxDetail?.GetComponent<SandboxDetailManager>() is { } sb)
        {
            w.WriteStartObject("sandbox");
            w.WriteString("state", sb.State);
            w.WriteString("button", sb.buttonText?.text ?? "");
            w.WriteBoolean("open", sb.gameObject.activeSelf);
            w.WriteEndObject();
        }
        else w.WriteNull("sandbox");
        var video = Engine.Engine.Current.Video;
        if (video.Playing is { } film) w.WriteString("video", film);
        else w.WriteNull("video");
        w.WriteEndObject();
    }

    /// <summary>
    /// "main" and unknown words both take the default branch.
    /// </summary>
    private static string PanelName(string panel) => panel switch
    {
        "more" => MainMenuScene.MorePanelName,
        "options" => MainMenuScene.OptionsPanelName,
        "credits" => MainMenuScene.CreditsPanelName,
        _ => MainMenuScene.MainPanelName,
    };

    /// <summary>
    /// Writes "detail" exactly once: the mission panel is tried first, then the tutorial panel, and
    /// each returns after writing. With neither open, as when only the sandbox panel shows, it is
    /// null.
    /// </summary>
    private static void WriteDetail(Utf8JsonWriter w, MissionsSelectNavigator? select)
    {
        if (select?.MissionDetail is { activeSelf: true } md && md.GetComponent<MissionDetailManager>() is { } m)
        {
            w.WriteStartObject("detail");
            w.WriteNumber("level", m.level);
            w.WriteString("title", m.title?.text ?? "");
            w.WriteString("label", m.titleTwo?.text ?? "");
            w.WriteString("coins", m.unCollectedCoins?.text ?? "");
            w.WriteString("clones", m.clonesUsed?.text ?? "");
            w.WriteString("time", m.bestTime?.text ?? "");
            int shown = 0;
            // Counts star objects visible in the hierarchy, skipping null entries, so the number
            // reflects what the panel shows.
            foreach (var star in m.stars) if (star is { } g && g.gameObject.activeInHierarchy) shown++;
            w.WriteNumber("stars", shown);
            w.WriteEndObject();
            return;
        }
        if (select?.TutorialDetail is { activeSelf: true } td && td.GetComponent<TutorialDetailManager>() is { } t)
        {
            w.WriteStartObject("detail");
            // Uses the fixed entry number, not currentLevel. Fields this panel lacks are written
            // as null to keep the keys of a mission's detail.
            w.WriteNumber("level", BuildIndices.TutorialVideoEntry);
            w.WriteString("title", LevelConstants.levelNames[LevelConstants.TutorialVideo] ?? "");
            w.WriteNull("label");
            w.WriteString("coins", t.unCollectedCoins?.text ?? "");
            w.WriteNull("clones");
            w.WriteNull("time");
            w.WriteNumber("stars", t.star is { } g && g.gameObject.activeInHierarchy ? 1 : 0);
            w.WriteEndObject();
            return;
        }
        w.WriteNull("detail");
    }

    /// <summary>
    /// "music" and "sounds" are the stored preferences, while the volume and muted values come from
    /// the live audio sources, so the two can differ.
    /// </summary>
    private static void WriteSound(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("music", PlayerPrefs.GetBool(PrefKeys.Music));
        w.WriteBoolean("sounds", PlayerPrefs.GetBool(PrefKeys.Sounds));
        var sounds = SoundsManager.instance is { IsDestroyed: false } s ? s : null;
        if (sounds?.TrackName is { } track) w.WriteString("track", track);
        else w.WriteNull("track");
        // Without a sound manager or source, volume falls back to 0 and the muted flags to true,
        // which reads as silence.
        ReportJson.WriteNumber(w, "volume", sounds?.currentSource?.volume ?? 0f);
        w.WriteBoolean("musicMuted", sounds?.currentSource?.mute ?? true);
        w.WriteBoolean("clickMuted", sounds?.buttonSoundSource?.mute ?? true);
        ReportJson.WriteNumber(w, "listenerVolume", AudioListener.volume);
        w.WriteEndObject();
    }

    private static void WriteProfile(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var games = Engine.Engine.Current.Games;
        w.WriteBoolean("signedIn", games.IsAuthenticated);
        w.WriteStartArray("achievements");
        // With another games service the array stays empty but is still written.
        if (games is LocalGamesService local)
            foreach (var (id, _) in local.Achievements)
                if (local.IsEarned(id)) w.WriteStringValue(id);
        w.WriteEndArray();
        // A best score of 0 is still written as a number; null means no score or a service that is
        // not local.
        if (games is LocalGamesService l && l.BestScore(EndlessLeaderboard) is int best) w.WriteNumber("highScore", best);
        else w.WriteNull("highScore");
        w.WriteEndObject();
    }
}
