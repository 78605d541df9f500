/*
 * Joins the SDK bridge, the cloud save and the shell's panels to the command timeline and the run
 * report, and builds the objects that outlive scenes. Register only hands over delegates; they
 * look up the static state when a command or report runs, so the objects need not exist yet.
 * CreateRunObjects makes those objects, and ResetStatics clears the static state they and the
 * commands leave behind. The section writers read that same state and put null, zero or false
 * where an object is missing, so a run without the shell can still be reported.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Persistence;
using Quarven.Game.Reporting;

namespace Quarven.Game.Publisher;

/// <summary>
/// Plugs the start-up, the cloud save and the publisher's shell into the game: the timeline
/// verbs <c>blob-export</c>, <c>blob-import</c>, <c>sdk-callback</c>, <c>video-complete</c>,
/// <c>video-cancel</c> and the report's <c>setup</c>, <c>publisher</c> and <c>cloud</c>
/// sections; and, before the first scene, the objects that live for the whole run.
/// </summary>
public static class PublisherBootstrap
{
    /// <summary>The root objects a run keeps whatever its first scene.</summary>
    public static readonly IReadOnlyList<string> RunRoots =
        [SetupManager.ObjectName, SavedGameController.ObjectName, ShowADManager.ObjectName, ShellNames.AdCanvas, ShellNames.BgmManager];

    public static void Register(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The first lambda parses the words, and its result reaches the second as file. A failed
        // export becomes a skipped command carrying the last error as its reason.
        TimelineCommands.Register("blob-export", "blob-export FILE   (write the progress blob the game would export)",
            a => { a.ExpectCount(1); return a.Word(0, "file"); },
            (ctx, file) => CloudSave.ExportTo(file) ? TimelineResult.Done : TimelineResult.Skipped(CloudSave.LastError ?? "the blob was not written"));
        // The pattern fails for a null result as well as for a refused one. The reason is then
        // read from LastImport, with "refused" when none is held there.
        TimelineCommands.Register("blob-import", "blob-import FILE   (apply a progress blob as a restore does)",
            a => { a.ExpectCount(1); return a.Word(0, "file"); },
            (ctx, file) => CloudSave.ImportFrom(file) is { Accepted: true } ? TimelineResult.Done : TimelineResult.Skipped(CloudSave.LastImport?.Reason ?? "refused"));
        // Two or three words are accepted; without the third, the receiver is sent an empty string
        // as its value. A message nobody receives is reported as skipped.
        TimelineCommands.Register("sdk-callback", "sdk-callback OBJECT METHOD [VALUE]   (the publisher's SDK sends a message)",
            a => { a.ExpectCount(2, 3); return (obj: a.Word(0, "object"), method: a.Word(1, "method"), value: a.Count > 2 ? a.Word(2, "value") : ""); },
            (ctx, m) => QVSDK.Deliver(m.obj, m.method, m.value) ? TimelineResult.Done : TimelineResult.Skipped($"no receiver for {m.obj}.{m.method}"));
        // The button is looked up inside the lambda, when the command runs, because the view may
        // not exist at registration.
        TimelineCommands.Register("video-complete", "video-complete   (watch the rewarded video on screen to its end)",
            ctx => ClickVideo(ctx, DesktopAdView.instance?.CompleteButton));
        TimelineCommands.Register("video-cancel", "video-cancel   (close the rewarded video on screen before its end)",
            ctx => ClickVideo(ctx, DesktopAdView.instance?.CancelButton));
        ReportSections.Register("setup", WriteSetup);
        ReportSections.Register("publisher", WritePublisher);
        ReportSections.Register("cloud", WriteCloud);
    }

    /// <summary>
    /// Presses the panel's real button, so the command takes the player's path: the click listener
    /// set up in DesktopAdView.Awake, then the SDK.
    /// </summary>
    private static TimelineResult ClickVideo(TimelineContext ctx, Button? button)
    {
        // Showing is refreshed in the view's Update, so a video the SDK has started still counts
        // as not playing until that Update has run.
        if (DesktopAdView.instance?.Showing != "video" || button is null) return TimelineResult.Skipped("no rewarded video is playing");
        return ctx.Click(button.gameObject);
    }

    /// <summary>
    /// The objects every run keeps from its first scene: the start-up setup, the saved-game
    /// bookkeeping with the sign-in, the ad router and the SDK's panels, the shell's music;
    /// with <paramref name="shell"/> (a start on the main menu) also the start screen, the
    /// ads question, the health tip and the pause panel.
    /// </summary>
    public static void CreateRunObjects(Engine.Engine engine, bool shell)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Has to come before the objects are built, since code such as DesktopAdView reaches its
        // SDK through Engine.Current.
        engine.MakeCurrent();
        // Read again for each run, because ResetStatics switches the developer aids off.
        PublisherDiagnostics.ReadEnvironment();
        var setup = SetupManager.Create();
        SavedGameController.Create();
        // The SDK's ad panels are made last: they lie over the shell's own screens.
        if (shell) ShellBuilder.BuildScreens(setup);
        // The shop's coin offer plays its video through the rewarded-video receiver.
        Shop.OfferButton.showRewardedVideo = QVADManager.ShowVideo;
        ShellBuilder.BuildAds();
        ShellBuilder.BuildBgm();
    }

    /// <summary>
    /// Static fields outlive an engine, so without this a second run in the same process would
    /// start with the first one's counters and instances, and its report would mix both runs.
    /// </summary>
    public static void ResetStatics()
    {
        QVSDK.ResetStatics();
        QVADManager.ResetStatics();
        QVRewardManager.ResetStatics();
        ShowADManager.ResetStatics();
        PublisherDiagnostics.ResetStatics();
        DesktopAdView.ResetStatics();
        QV_CanvasController.ResetStatics();
        QV_PausePanelManager.ResetStatics();
        QV_BgmManager.ResetStatics();
        CleanPackageData.Finished = 0;
        ShowADOnFinish.Asked = 0;
        SetupManager.ResetStatics();
        SavedGameController.ResetStatics();
        CloudSave.ResetStatics();
    }

    /// <summary>
    /// Opens an object without naming it, so the caller must already have written the property
    /// name; the other section writers rely on the same.
    /// </summary>
    private static void WriteSetup(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        WriteStored(w, "SetupCount", PrefKeys.SetupCount);
        WriteStored(w, "notm", PrefKeys.NoTime);
        WriteStored(w, "EnabledTips", PrefKeys.EnabledTips);
        WriteStored(w, "EnabledAds", PrefKeys.EnabledAds);
        w.WriteBoolean("loading", SetupManager.loading);
        // A destroyed controller can still sit in the static field; it is treated here as no shell
        // at all.
        var c = QV_CanvasController.instance is { IsDestroyed: false } cc ? cc : null;
        w.WriteBoolean("shell", c is not null);
        if (c is not null)
        {
            // Only phase has a null counterpart below. The two loading numbers are left out
            // entirely when there is no shell, so readers must allow for missing keys.
            w.WriteString("phase", c.phase);
            ReportJson.WriteNumber(w, "loadingProgress", c.progressValue);
            ReportJson.WriteNumber(w, "loadingTime", c.lastLoadingTime);
        }
        else
        {
            w.WriteNull("phase");
        }
        // The first match wins, so with the home and pause panels both up the report says "home".
        // A panel under an inactive parent does not count, and without a shell the first three
        // tests simply fail.
        string? panel = c?.HomePanel is { activeInHierarchy: true } ? "home"
            : c?.LoadingPanel is { activeInHierarchy: true } ? "loading"
            : c?.RestorePanel is { activeInHierarchy: true } ? "restore"
            : SetupManager.instance is { AdsQuestionShown: true } ? "ads"
            : QV_PausePanelManager.instance is { PauseShown: true } ? "pause"
            : null;
        if (panel is null) w.WriteNull("panel");
        else w.WriteString("panel", panel);
        var saved = SavedGameController.instance;
        w.WriteBoolean("signedIn", saved?.playGamesSucces ?? false);
        w.WriteBoolean("tryAccesLostData", saved?.tryAccesLostData ?? false);
        WriteStored(w, "GameSaved", PrefKeys.GameSaved);
        w.WriteEndObject();
    }

    /// <summary>
    /// Keeps a key that was never stored (null) apart from a stored 0, which GetInt alone would not
    /// show.
    /// </summary>
    private static void WriteStored(Utf8JsonWriter w, string name, string key)
    {
        if (PlayerPrefs.HasKey(key)) w.WriteNumber(name, PlayerPrefs.GetInt(key));
        else w.WriteNull(name);
    }

    private static void WritePublisher(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // Null when the native layer is not the desktop SDK; the calls array is then empty and the
        // SDK's counters are 0.
        var sdk = Engine.Engine.Current.Native as DesktopSdk;
        w.WriteStartArray("calls");
        if (sdk is not null)
            foreach (var call in sdk.Calls)
            {
                w.WriteStartObject();
                w.WriteString("method", call.Method);
                w.WriteStartArray("args");
                foreach (string a in call.Args) w.WriteStringValue(a);
                w.WriteEndArray();
                w.WriteEndObject();
            }
        w.WriteEndArray();
        w.WriteNumber("callCount", sdk?.CallCount ?? 0);
        w.WriteStartArray("log");
        foreach (string line in QVSDK.LogLines) w.WriteStringValue(line);
        w.WriteEndArray();
        var view = DesktopAdView.instance;
        if (view?.Showing is { } showing) w.WriteString("showing", showing);
        else w.WriteNull("showing");
        w.WriteNumber("adPanelsShown", DesktopAdView.AdsShown);
        w.WriteNumber("videoPanelsShown", DesktopAdView.VideosShown);
        w.WriteNumber("adsClosed", sdk?.AdsClosed ?? 0);
        w.WriteNumber("videosCompleted", sdk?.VideosCompleted ?? 0);
        w.WriteNumber("videosCancelled", sdk?.VideosCancelled ?? 0);
        w.WriteNumber("rewardsPaid", QVRewardManager.Paid);
        w.WriteNumber("rewardsPending", QVRewardManager.Pending);
        w.WriteNumber("AdNum", QVADManager.AdNum);
        w.WriteBoolean("adsEnabled", QVADManager.AdsEnabled);
        w.WriteNumber("clicks", ShowADManager.Clicks);
        w.WriteNumber("finishAds", ShowADOnFinish.Asked);
        var pause = QV_PausePanelManager.instance;
        w.WriteBoolean("tip", pause?.TipShown ?? false);
        w.WriteNumber("tipsShown", pause?.tipsShown ?? 0);
        w.WriteBoolean("pausePanel", pause?.PauseShown ?? false);
        // Unlike the stored values in the setup section, a missing key is reported as 1 here, not
        // as null.
        w.WriteNumber("BGM_TYPE", PlayerPrefs.GetInt(QV_BgmManager.BGM_TYPE, 1));
        w.WriteNumber("BGM_VOLUME_TYPE", QV_BgmManager.VolumeStep);
        // 0 can mean a silent player, or no music manager or audio source at all.
        ReportJson.WriteNumber(w, "bgmVolume", QV_BgmManager.instance?._aud?.volume ?? 0f);
        w.WriteNumber("logOuts", CleanPackageData.Finished);
        w.WriteEndObject();
    }

    private static void WriteCloud(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // Under the data folder the path is written from there, so two data folders report alike.
        if (CloudSave.Folder() is { } folder)
        {
            string? data = Engine.Engine.Current.Store.Folder;
            // The added separator makes only whole folder names match: with data "/q/run",
            // "/q/run/cloud" is written as "cloud", while "/q/run2/cloud" keeps its full path.
            // Without a data folder the path is also written in full.
            w.WriteString("folder", data is not null && folder.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                ? Path.GetRelativePath(data, folder) : folder);
        }
        else
        {
            w.WriteNull("folder");
        }
        // The Z is literal text and nothing is converted, so LastExport must already be in UTC.
        // The invariant culture keeps the colons and the calendar the same on every machine.
        if (CloudSave.LastExport is { } at) w.WriteString("lastExport", at.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture));
        else w.WriteNull("lastExport");
        w.WriteNumber("size", CloudSave.LastSize);
        w.WriteNumber("entries", CloudSave.LastEntries);
        w.WriteNumber("exports", CloudSave.Exports);
        // Null means no import result is held, whereas a refused import is an object with accepted
        // false.
        if (CloudSave.LastImport is { } imp)
        {
            w.WriteStartObject("lastImport");
            w.WriteBoolean("accepted", imp.Accepted);
            w.WriteNumber("applied", imp.Applied);
            w.WriteNumber("skipped", imp.Skipped);
            if (imp.Reason is { } r) w.WriteString("reason", r);
            else w.WriteNull("reason");
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("lastImport");
        }
        if (CloudSave.LastError is { } e) w.WriteString("error", e);
        else w.WriteNull("error");
        w.WriteEndObject();
    }
}
