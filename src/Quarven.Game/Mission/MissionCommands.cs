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
        TimelineCommands.Register("select-unit", "select-unit I   (press unit button I, counted from 0 in price order, then the clone button)",
            a => { a.ExpectCount(1); return a.Int(0, "unit button index"); }, SelectUnit);
        TimelineCommands.Register("respawn", "respawn   (the death dialog's button for the next clone)", c => c.Click("RespawnButton"));
        TimelineCommands.Register("restart", "restart   (the restart button of whichever dialog is open)", Restart);
        TimelineCommands.Register("pause", "pause   (the pause button)", c => c.Click("PauseButton"));
        TimelineCommands.Register("resume", "resume   (the pause panel's resume button)", c => c.Click("ResumeButton"));
        TimelineCommands.Register("exit", "exit   (the exit button of whichever dialog is open)", Exit);
        TimelineCommands.Register("kill", "kill   (the live unit loses its whole health, as in a kill zone)", Kill);
        ReportSections.Register("mission", WriteMission);
    }

    private static TimelineResult SelectUnit(TimelineContext ctx, int index)
    {
        var panel = UnitsPanelController.instance;
        if (panel is null) return TimelineResult.Skipped("no unit panel in this scene");
        if (index < 0 || index >= panel.buttons.Length)
            return TimelineResult.Skipped($"there is no unit button {index} (the panel has {panel.buttons.Length})");
        var pressed = ctx.Click(panel.buttons[index]);
        if (!pressed.IsDone) return pressed;
        // The toggle switches on with the release; the clone button shows then.
        ctx.AfterFrames(2, c => c.Click("CloneButton"));
        return TimelineResult.Done;
    }

    private static TimelineResult Restart(TimelineContext ctx) =>
        FirstVisible(ctx, "RestartButton", "PauseRestartButton", "FailedRestartButton", "WonRestartButton");

    private static TimelineResult Exit(TimelineContext ctx) =>
        FirstVisible(ctx, "ExitButton", "PauseExitButton", "FailedExitButton", "WonExitButton");

    private static TimelineResult FirstVisible(TimelineContext ctx, params string[] names)
    {
        foreach (var n in names)
        {
            var go = GameObject.Find(n);
            if (go is not null && ctx.Engine.ScreenPointOf?.Invoke(go) is not null) return ctx.Click(go);
        }
        return TimelineResult.Skipped($"none of {string.Join(", ", names)} is on screen");
    }

    private static TimelineResult Kill(TimelineContext ctx)
    {
        var player = GameController.instance?.player;
        if (player == null) return TimelineResult.Skipped("there is no live unit");
        var hc = player!.GetComponent<HealthCounter>();
        if (hc is null) return TimelineResult.Skipped("the live unit has no health counter");
        if (!hc.running) return TimelineResult.Skipped("the live unit is already dying");
        hc.incrementHealth(-hc.MaxHealth);
        return TimelineResult.Done;
    }

    private static void WriteMission(Utf8JsonWriter w)
    {
        var gc = GameController.instance;
        w.WriteStartObject();
        w.WriteBoolean("inMission", gc is not null);
        w.WriteNumber("cloneNumber", GameController.CloneNumber);
        w.WriteStartArray("records");
        foreach (var r in GameController.movementRecords) WriteRecord(w, r);
        w.WriteEndArray();

        w.WriteStartArray("clones");
        var cc = ClonesController.instance;
        if (cc is not null)
        {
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
                if (i < cc.cloneRecords.Count)
                {
                    w.WriteNumber("currentMove", cc.cloneRecords[i].currentMove);
                    w.WriteNumber("moves", cc.cloneRecords[i].moves.Count);
                }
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
        if (player != null)
        {
            w.WriteStartObject("live");
            w.WriteString("name", player!.name);
            ReportJson.WriteVector(w, "position", player.transform.position);
            var move = player.GetComponent<SoldierMovement>();
            w.WriteBoolean("alive", move?.alive ?? true);
            w.WriteBoolean("facingRight", move?.facingRight ?? true);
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
        ReportJson.WriteNumber(w, "timeLeft", gc?.Clock?.TimeLeft ?? GameController.TimeLeft);
        ReportJson.WriteNumber(w, "timeScale", Time.timeScale);
        w.WriteBoolean("ended", gc?.ended ?? false);
        if (gc?.LastResult is { } result)
        {
            w.WriteStartObject("result");
            w.WriteBoolean("won", result.won);
            w.WriteNumber(result.won ? "stars" : "reason", result.value);
            w.WriteEndObject();
        }

        w.WriteStartObject("panels");
        Panel(w, "unitPanel", gc?.BuyPanel);
        Panel(w, "cloneButton", gc?.BuyButton);
        Panel(w, "deathDialog", gc?.DeathDialog);
        Panel(w, "pausePanel", gc?.pausePanel);
        Panel(w, "missionCompleted", gc?.missionCompleted);
        Panel(w, "missionFailed", gc?.missionFailed);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void Panel(Utf8JsonWriter w, string name, GameObject? go) => w.WriteBoolean(name, go != null && go!.activeInHierarchy);

    private static void WriteRecord(Utf8JsonWriter w, MovmentRecord r)
    {
        w.WriteStartObject();
        w.WriteNumber("unitType", r.unitType);
        ReportJson.WriteNumber(w, "offset", r.offset);
        w.WriteNumber("moves", r.moves.Count);
        int first = r.moves.FindIndex(m => m.type == MoveCodes.Position);
        int last = r.moves.FindLastIndex(m => m.type == MoveCodes.Position);
        if (first >= 0)
        {
            ReportJson.WriteVector(w, "first", r.moves[first].position);
            ReportJson.WriteNumber(w, "firstTime", r.moves[first].time);
            ReportJson.WriteVector(w, "last", r.moves[last].position);
            ReportJson.WriteNumber(w, "lastTime", r.moves[last].time);
        }
        w.WriteStartObject("codes");
        foreach (var g in r.moves.Where(m => m.type != MoveCodes.Position).GroupBy(m => m.type).OrderBy(g => g.Key))
            w.WriteNumber(g.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Count());
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
