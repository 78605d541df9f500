/*
 * Lets a scripted timeline play a mission and writes the mission's state into the run report.
 * Register hands each verb's handler to TimelineCommands and WriteMission to ReportSections. Most
 * verbs click a scene object, and those that need two presses queue the second a couple of frames
 * later; kill instead takes the health off the live unit directly. A handler that finds nothing to
 * act on returns Skipped with a reason. WriteMission opens one JSON object and calls the other
 * writers in turn, each adding its properties to the object that is open at that moment, so every
 * start needs its matching end.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Reporting;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>
/// What a player does in a mission, as scripted timeline verbs, and the mission's part of
/// the run report. Every verb goes through the same buttons a person would press.
/// </summary>
public static class MissionCommands
{
    public static void Register()
    {
        // The first lambda checks the argument count before reading argument 0 as an integer;
        // SelectUnit then receives that number and does the range check, because the panel is
        // known only at run time.
        TimelineCommands.Register("select-unit", "select-unit I   (press unit button I, counted from 0 in price order, then the clone button)",
            a => { a.ExpectCount(1); return a.Int(0, "unit button index"); }, SelectUnit);
        TimelineCommands.Register("respawn", "respawn   (the death dialog's button for the next clone)", c => c.Click("RespawnButton"));
        TimelineCommands.Register("restart", "restart   (the restart button of whichever dialog is open)", Restart);
        TimelineCommands.Register("pause", "pause   (the pause button)", c => c.Click("PauseButton"));
        TimelineCommands.Register("resume", "resume   (the pause panel's resume button)", c => c.Click("ResumeButton"));
        TimelineCommands.Register("exit", "exit   (the exit button of whichever dialog is open)", Exit);
        TimelineCommands.Register("kill", "kill   (the live unit loses its whole health, as in a kill zone)", Kill);
        TimelineCommands.Register("skip-preview", "skip-preview   (tap the opening preview, then its skip button)", SkipPreview);
        ReportSections.Register("mission", WriteMission);
    }

    /// <summary>
    /// Done means that the unit button was pressed; the clone button's click is still queued at
    /// that point.
    /// </summary>
    private static TimelineResult SelectUnit(TimelineContext ctx, int index)
    {
        var panel = UnitsPanelController.instance;
        if (panel is null) return TimelineResult.Skipped("no unit panel in this scene");
        // With four buttons, indexes 0 to 3 pass, while 4 or -1 is skipped with the panel's count
        // in the message.
        if (index < 0 || index >= panel.buttons.Length)
            return TimelineResult.Skipped($"there is no unit button {index} (the panel has {panel.buttons.Length})");
        var pressed = ctx.Click(panel.buttons[index]);
        if (!pressed.IsDone) return pressed;
        // The toggle switches on with the release; the clone button shows then.
        ctx.AfterFrames(2, c => c.Click("CloneButton"));
        return TimelineResult.Done;
    }

    /// <summary>
    /// The names are tried in this order, so if several dialogs show a restart button at once, the
    /// earliest name listed is the one clicked.
    /// </summary>
    private static TimelineResult Restart(TimelineContext ctx) =>
        FirstVisible(ctx, "RestartButton", "PauseRestartButton", "FailedRestartButton", "WonRestartButton");

    private static TimelineResult Exit(TimelineContext ctx) =>
        FirstVisible(ctx, "ExitButton", "PauseExitButton", "FailedExitButton", "WonExitButton");

    /// <summary>
    /// Clicks the first named object that both exists and has a screen point. Without a
    /// ScreenPointOf delegate no object counts as visible, and the verb is skipped.
    /// </summary>
    private static TimelineResult FirstVisible(TimelineContext ctx, params string[] names)
    {
        foreach (var n in names)
        {
            var go = GameObject.Find(n);
            if (go is not null && ctx.Engine.ScreenPointOf?.Invoke(go) is not null) return ctx.Click(go);
        }
        return TimelineResult.Skipped($"none of {string.Join(", ", names)} is on screen");
    }

    /// <summary>
    /// Two presses are needed: the tap on the preview panel brings up the skip button, and the
    /// queued click uses it. A failed tap is returned as it is, and no second click is queued.
    /// </summary>
    private static TimelineResult SkipPreview(TimelineContext ctx)
    {
        var cam = CameraMenus.CameraFollow.instance;
        // A preview is running only while startAnimating is set and endAnimating is not; both set
        // is what WriteCamera reports as the machine pan.
        if (cam is null || !cam.startAnimating || cam.endAnimating) return TimelineResult.Skipped("no preview is running");
        var skip = CameraMenus.PreviewSkipManager.instance;
        if (skip is null) return TimelineResult.Skipped("this preview has no skip button");
        var tapped = ctx.Click("PreviewPanel");
        if (!tapped.IsDone) return tapped;
        // The tap shows the button with its release; press it then.
        ctx.AfterFrames(2, c => c.Click("SkipButton"));
        return TimelineResult.Done;
    }

    private static TimelineResult Kill(TimelineContext ctx)
    {
        var player = GameController.instance?.player;
        if (player == null) return TimelineResult.Skipped("there is no live unit");
        var hc = player!.GetComponent<HealthCounter>();
        if (hc is null) return TimelineResult.Skipped("the live unit has no health counter");
        // A counter that has stopped running is treated as a unit already dying, so repeating the
        // verb does not take the health off twice.
        if (!hc.running) return TimelineResult.Skipped("the live unit is already dying");
        // The same call as KillzoneManager makes: the full MaxHealth is taken off whatever the
        // current health is, so a unit at 40 of 100 still gets -100.
        hc.incrementHealth(-hc.MaxHealth);
        return TimelineResult.Done;
    }

    /// <summary>The hat skin index a unit wears (0…3), or null for its own hat.</summary>
    private static void WriteHat(Utf8JsonWriter w, GameObject unit)
    {
        // Null rather than a number marks a unit's own hat, because 0 is itself a valid skin
        // index.
        if (HatSkinController.ShownOn(unit) is { } hat) w.WriteNumber("hat", hat);
        else w.WriteNull("hat");
    }

    /// <summary>
    /// Also works without a GameController: inMission is false, live and elapsed are null, money
    /// falls back to 0 if its manager is missing too, and the arrays are still written. The
    /// currentRecord and result properties are left out altogether when there is nothing to report,
    /// so a reader must allow for their absence.
    /// </summary>
    private static void WriteMission(Utf8JsonWriter w)
    {
        var gc = GameController.instance;
        w.WriteStartObject();
        w.WriteBoolean("inMission", gc is not null);
        w.WriteNumber("cloneNumber", GameController.CloneNumber);
        w.WriteStartArray("records");
        // The order of this array matters to readers: each clone's "record" number below is an
        // index into it.
        foreach (var r in GameController.movementRecords) WriteRecord(w, r);
        w.WriteEndArray();

        w.WriteStartArray("clones");
        var cc = ClonesController.instance;
        if (cc is not null)
        {
            // clones and cloneRecords are paired by position. A missing clone is passed over
            // without renumbering, so if entry 1 is gone the reported indexes run 0, 2, 3.
            for (int i = 0; i < cc.clones.Count; i++)
            {
                var clone = cc.clones[i];
                if (clone == null) continue;
                w.WriteStartObject();
                w.WriteNumber("index", i);
                w.WriteString("name", clone!.name);
                ReportJson.WriteVector(w, "position", clone.transform.position);
                var ally = clone.GetComponent<SoldierAllyController>();
                w.WriteBoolean("facingRight", ally?.facingRight ?? true);
                WriteHat(w, clone);
                if (clone.GetComponent<CloneLabel>() is { } label)
                {
                    ReportJson.WriteNumber(w, "alpha", label.alpha);
                    ReportJson.WriteVector(w, "labelPosition", label.labelPosition);
                }
                // A clone with no record at its position simply lacks these three properties.
                if (i < cc.cloneRecords.Count)
                {
                    // IndexOf gives -1 when the clone replays a record that is not in
                    // movementRecords.
                    w.WriteNumber("record", GameController.movementRecords.IndexOf(cc.cloneRecords[i]));
                    w.WriteNumber("currentMove", cc.cloneRecords[i].currentMove);
                    w.WriteNumber("moves", cc.cloneRecords[i].moves.Count);
                }
                ReportJson.WriteNumber(w, "replayTime", cc.time);
                int unitType = i < cc.cloneRecords.Count ? cc.cloneRecords[i].unitType : -1;
                // unitType is a position in clonePrefabs, not a unit id, so it is translated here.
                // With three prefabs, type 2 reads clonePrefabs[2].unitId, while type 3 or a
                // missing record passes -1.
                UnitReport.Write(w, clone, gc is not null && unitType >= 0 && unitType < gc.clonePrefabs.Count ? gc.clonePrefabs[unitType].unitId : -1);
                WriteTimes(w, "fired", clone.GetComponent<CloneUnitPackController>()?.fired);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();

        if (gc?.currentRecord is { } current)
        {
            w.WritePropertyName("currentRecord");
            WriteRecord(w, current);
        }

        var player = gc?.player;
        // The null test also covers a missing controller, since player is read through gc; that is
        // why gc can be used without a check inside this branch.
        if (player != null)
        {
            w.WriteStartObject("live");
            w.WriteString("name", player!.name);
            ReportJson.WriteVector(w, "position", player.transform.position);
            var move = player.GetComponent<SoldierMovement>();
            w.WriteBoolean("alive", move?.alive ?? true);
            w.WriteBoolean("facingRight", move?.facingRight ?? true);
            w.WriteBoolean("marker", player.GetComponent<LiveMarker>()?.shown ?? false);
            // Same translation from template position to unit id as for the clones, with -1 when
            // there is no current record or its type is out of range.
            UnitReport.Write(w, player, gc!.currentRecord is { } rec && rec.unitType >= 0 && rec.unitType < gc.clonePrefabs.Count ? gc.clonePrefabs[rec.unitType].unitId : -1);
            WriteHat(w, player);
            var hc = player.GetComponent<HealthCounter>();
            if (hc is not null)
            {
                w.WriteNumber("health", hc.currentHealth);
                w.WriteNumber("maxHealth", hc.MaxHealth);
            }
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("live");
        }

        w.WriteNumber("money", InGameMoneyManager.instance?.money ?? 0);
        // The clock's exact value is preferred; the static TimeLeft stands in when there is no
        // controller or no clock.
        ReportJson.WriteNumber(w, "timeLeft", gc?.Clock?.exactTimeLeft ?? GameController.TimeLeft);
        if (gc is not null) ReportJson.WriteNumber(w, "elapsed", gc.Elapsed);
        else w.WriteNull("elapsed");
        ReportJson.WriteNumber(w, "timeScale", Time.timeScale);
        w.WriteBoolean("ended", gc?.ended ?? false);
        if (gc?.LastResult is { } result)
        {
            w.WriteStartObject("result");
            w.WriteBoolean("won", result.won);
            // The one result value changes its property name with the outcome: a win with value 3
            // writes "stars": 3, a loss with value 2 writes "reason": 2.
            w.WriteNumber(result.won ? "stars" : "reason", result.value);
            w.WriteEndObject();
        }

        WriteObjective(w);
        WriteEnemies(w);
        WriteMachines(w);
        WritePickups(w);
        WriteCamera(w);

        w.WriteStartObject("panels");
        Panel(w, "unitPanel", gc?.BuyPanel);
        Panel(w, "cloneButton", gc?.BuyButton);
        Panel(w, "deathDialog", gc?.DeathDialog);
        Panel(w, "pausePanel", gc?.pausePanel);
        Panel(w, "missionCompleted", gc?.missionCompleted);
        Panel(w, "missionFailed", gc?.missionFailed);
        w.WriteBoolean("touchControls", TouchControls.current?.buttonsShown ?? false);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteObjective(Utf8JsonWriter w)
    {
        var vc = VictoryConditions.instance;
        if (vc is null)
        {
            w.WriteNull("objective");
            return;
        }
        w.WriteStartObject("objective");
        // The first match wins, so a mission with both MachineDefend and FlowerRescue set is
        // reported as "defend". A machine that no longer exists fails the first test, and the kind
        // then comes from the flags.
        string kind = vc.EnemyCloningMachine != null ? "machine"
            : vc.MachineDefend ? "defend"
            : vc.FlowerRescue ? "flower"
            : vc.AllEnemyDead ? "killAll" : "none";
        w.WriteString("kind", kind);
        var gc = GameController.instance;
        string state = gc?.LastResult is { } r ? (r.won ? "won" : "lost") : "playing";
        w.WriteString("state", state);
        w.WriteNumber("enemiesLeft", vc.enemyUnits.Count);
        // Written whenever a flower controller exists, whatever kind was reported above.
        var flower = FlowerController.instance;
        if (flower is not null)
        {
            w.WriteStartObject("flower");
            ReportJson.WriteVector(w, "position", flower.transform.position);
            w.WriteBoolean("picked", flower.picked);
            w.WriteBoolean("pickedByPlayer", flower.pickedByPlayer);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteEnemies(Utf8JsonWriter w)
    {
        w.WriteStartArray("enemies");
        // Enemies are found by their EnemyKillRewardManager, so a unit without that component is
        // not listed.
        foreach (var reward in EngineObject.FindObjectsOfType<EnemyKillRewardManager>())
        {
            var go = reward.gameObject;
            w.WriteStartObject();
            w.WriteString("name", go.name);
            ReportJson.WriteVector(w, "position", go.transform.position);
            var hc = reward.counter;
            // An enemy without a health counter counts as alive; otherwise the counter must still
            // be running and hold health above zero.
            w.WriteBoolean("alive", hc is null || (hc.running && hc.currentHealth > 0));
            if (hc is not null) w.WriteNumber("health", hc.currentHealth);
            w.WriteBoolean("condition", reward.condition);
            var target = go.GetComponent<Enemies.SoldierEnemyController>()?.shootTarget;
            if (target != null) w.WriteString("target", target!.name);
            else w.WriteNull("target");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Lists up to one enemy machine and one defended machine, then the spawned ones, told apart by
    /// "kind". Entries that no longer exist are dropped.
    /// </summary>
    private static void WriteMachines(Utf8JsonWriter w)
    {
        w.WriteStartArray("machines");
        var vc = VictoryConditions.instance;
        if (vc?.EnemyCloningMachine is { } enemy && enemy != null)
            Machine(w, "enemy", enemy, enemy.GetComponent<HealthCounter>());
        if (DefenderMachineHitboxController.instance is { } defended && defended.gameObject != null)
            Machine(w, "defended", defended.gameObject, defended.counter);
        foreach (var m in CloningMachineController.spawnedMachines)
            if (m != null) Machine(w, "endless", m, m.GetComponent<HealthCounter>());
        w.WriteEndArray();
    }

    private static void Machine(Utf8JsonWriter w, string kind, GameObject go, HealthCounter? hc)
    {
        w.WriteStartObject();
        w.WriteString("kind", kind);
        w.WriteString("name", go.name);
        ReportJson.WriteVector(w, "position", go.transform.position);
        if (hc is not null)
        {
            w.WriteNumber("health", hc.currentHealth);
            w.WriteNumber("maxHealth", hc.MaxHealth);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Counts only coins and tokens whose collecting flag is set, so those lying untouched are left
    /// out. The three numbers go straight into the mission object, not into one of their own.
    /// </summary>
    private static void WritePickups(Utf8JsonWriter w)
    {
        int coins = 0, tokens = 0;
        foreach (var c in EngineObject.FindObjectsOfType<DroppedCoinController>()) if (c.collecting) coins++;
        foreach (var t in EngineObject.FindObjectsOfType<TokenManager>()) if (t.collecting) tokens++;
        w.WriteNumber("coinsInFlight", coins);
        w.WriteNumber("tokensInFlight", tokens);
        w.WriteNumber("tokenCount", GameController.tokenCount);
    }

    private static void WriteCamera(Utf8JsonWriter w)
    {
        var cam = CameraMenus.CameraFollow.instance;
        if (cam is null)
        {
            w.WriteNull("camera");
            return;
        }
        w.WriteStartObject("camera");
        ReportJson.WriteVector(w, "position", cam.transform.position);
        ReportJson.WriteNumber(w, "viewSize", cam.ViewSize);
        ReportJson.WriteNumber(w, "viewWidth", cam.cameraViewWidth);
        // startAnimating is needed for both flags and endAnimating picks between them, so at most
        // one is true, and both are false before any animation starts.
        w.WriteBoolean("previewRunning", cam.startAnimating && !cam.endAnimating);
        w.WriteBoolean("machinePan", cam.startAnimating && cam.endAnimating);
        w.WriteBoolean("previewShown", CameraMenus.CameraFollow.moveAnimated);
        w.WriteEndObject();
    }

    /// <summary>
    /// Uses activeInHierarchy, so a panel that is switched on under a hidden parent reports false,
    /// as does a missing one.
    /// </summary>
    private static void Panel(Utf8JsonWriter w, string name, GameObject? go) => w.WriteBoolean(name, go != null && go!.activeInHierarchy);

    /// <summary>
    /// Summarises a track instead of dumping it: position samples are reduced to the first and
    /// last, other moves to a count per code. "moves" is the total of both kinds.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter w, MovmentRecord r)
    {
        w.WriteStartObject();
        w.WriteNumber("unitType", r.unitType);
        ReportJson.WriteNumber(w, "offset", r.offset);
        w.WriteNumber("moves", r.moves.Count);
        int first = r.moves.FindIndex(m => m.type == MoveCodes.Position);
        int last = r.moves.FindLastIndex(m => m.type == MoveCodes.Position);
        // Both searches give -1 together when there is no position sample, so testing first also
        // protects the use of last. A single sample is written as both.
        if (first >= 0)
        {
            ReportJson.WriteVector(w, "first", r.moves[first].position);
            ReportJson.WriteNumber(w, "firstTime", r.moves[first].time);
            ReportJson.WriteVector(w, "last", r.moves[last].position);
            ReportJson.WriteNumber(w, "lastTime", r.moves[last].time);
        }
        w.WriteStartObject("codes");
        // Moves of types 0, 3, 4, 3 give "3": 2 and "4": 1. Sorting by code keeps the property
        // order independent of the order in which the moves were recorded.
        foreach (var g in r.moves.Where(m => m.type != MoveCodes.Position).GroupBy(m => m.type).OrderBy(g => g.Key))
            w.WriteNumber(g.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Count());
        w.WriteEndObject();
        WriteTimes(w, "fired", r.fired);
        w.WriteEndObject();
    }

    /// <summary>
    /// A null list and an empty one both come out as an empty array, so the property is present
    /// either way.
    /// </summary>
    private static void WriteTimes(Utf8JsonWriter w, string name, List<float>? times)
    {
        w.WriteStartArray(name);
        if (times is not null) foreach (var t in times) ReportJson.WriteNumberValue(w, t);
        w.WriteEndArray();
    }
}
