/*
 * Writes the state of endless mode, the gear store and the luck machine as JSON, and adds a
 * timeline command that grants tokens. Register hands the three writers over as delegates, so they
 * read the game's state when invoked, not when registered. Each writer emits exactly one JSON
 * value on every path: a whole object, or null from WriteEndless and WriteLuck when their subject
 * is not found. The writers only read; the command alone changes the run.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Economy.LuckMachine;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Reporting;

namespace Quarven.Game.Endless;

/// <summary>The report's <c>endless</c>, <c>gears</c> and <c>luck</c> sections.</summary>
public static class EndlessReporting
{
    public static void Register()
    {
        ReportSections.Register("endless", WriteEndless);
        ReportSections.Register("gears", WriteGears);
        ReportSections.Register("luck", WriteLuck);
        TimelineCommands.Register(AddTokenVerb, "add-token N   (the endless run holds N more tokens, as if picked up; playtests)",
            a =>
            {
                a.ExpectCount(1);
                return a.Int(0, "count");
            },
            (ctx, n) =>
            {
                // The state of the run is checked when the command executes, since it may differ
                // from the state when it was parsed; a sandbox run is skipped too.
                if (GameController.instance is not { isEndless: true, isSandbox: false } gc) return TimelineResult.Skipped("not in an endless run");
                // Both ends are allowed: 1 and 100 pass, 0 and 101 are skipped before any token is
                // added.
                if (n is < 1 or > 100) return TimelineResult.Skipped("the count must be 1 to 100");
                for (int i = 0; i < n; i++) gc.AddToken();
                return TimelineResult.Done;
            });
    }

    public const string AddTokenVerb = "add-token";

    /// <summary>
    /// Returns the first match among the world objects, looking only at each object itself and not
    /// through its children; null when there is none.
    /// </summary>
    private static T? Find<T>() where T : Component
    {
        foreach (var go in Engine.Engine.Current.AllWorldObjects())
            if (go.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>The level as built: seed, pieces in order, values, machines, tokens, tier, distance and the first draws.</summary>
    public static void WriteEndless(Utf8JsonWriter w)
    {
        var g = Generator.instance;
        if (g is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("seed", Generator.seed);
        w.WriteBoolean("sandbox", Generator.inSandbox());
        w.WriteStartArray("pieces");
        foreach (var p in g.pieces)
        {
            w.WriteStartObject();
            // Anything but Rest and Machine is written as "chunk", so a newly added kind needs its
            // own arm here to be told apart.
            w.WriteString("kind", p.kind switch { Generator.PieceKind.Rest => "rest", Generator.PieceKind.Machine => "machine", _ => "chunk" });
            w.WriteNumber("tier", p.tier);
            w.WriteNumber("index", p.index);
            w.WriteNumber("x", Math.Round(p.x, 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("totalValue", g.totalValueGenerated);
        w.WriteNumber("potentialCoins", Generator.potentialCoinsGenerated);
        w.WriteNumber("machinesGenerated", Generator.machinesGenerated);
        w.WriteNumber("tokensSpawned", g.tokensSpawned);
        w.WriteNumber("currentDif", g.currentDif);
        // Rounded to 4 decimals: 12.345678 is written as 12.3457.
        w.WriteNumber("distance", Math.Round(g.currentX, 4));
        w.WriteNumber("livePieces", g.LivePieces);
        w.WriteNumber("released", g.released);
        w.WriteStartArray("draws");
        foreach (var d in g.draws)
        {
            // Each draw is a bare array of three numbers, so position alone tells them apart and
            // the order must be kept.
            w.WriteStartArray();
            w.WriteNumberValue(d.lo);
            w.WriteNumberValue(d.hi);
            w.WriteNumberValue(d.value);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteNumber("tokens", GameController.tokenCount);
        w.WriteStartArray("destroyedMachines");
        foreach (var id in CloningMachineController.DestroyedMachines) w.WriteNumberValue(id);
        w.WriteEndArray();
        w.WriteNumber("sandboxKills", SandboxRun.killedClones);
        w.WriteEndObject();
    }

    /// <summary>The gear store and, when the gear panel is in the scene, its bar and countdown.</summary>
    public static void WriteGears(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        Key(w, "grs", PrefKeys.Gears);
        Key(w, "LastGearTotals", PrefKeys.LastGearTotals);
        Key(w, "LastGearYer", PrefKeys.LastGearYear);
        Key(w, "unlendl", PrefKeys.GearPaidUnstarted);
        var bar = Find<GearProgressBarController>();
        if (bar is null)
        {
            // Without a bar only these two names appear, as null; playText, unlocked, noGearsPanel
            // and newGearText are left out altogether.
            w.WriteNull("barScale");
            w.WriteNull("nextGearText");
        }
        else
        {
            w.WriteNumber("barScale", Math.Round(bar.BarScale, 4));
            w.WriteString("nextGearText", bar.nextGearText?.text ?? "");
            w.WriteString("playText", bar.PlayButtonText?.text ?? "");
            w.WriteBoolean("unlocked", bar.unlocked);
            // False both when the no-gears panel is closed and when it cannot be found.
            w.WriteBoolean("noGearsPanel", bar.panel?.transform.Find(EndlessEntry.NoGearsName)?.gameObject.activeSelf ?? false);
            w.WriteString("newGearText", bar.newGearText?.text ?? "");
        }
        if (EndlessButtonManager.instance is { } button) w.WriteBoolean("endlessButtonOpen", button.unlocked);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes null for a key that was never saved, which keeps it distinct from a saved 0.
    /// </summary>
    private static void Key(Utf8JsonWriter w, string name, string key)
    {
        if (PlayerPrefs.HasKey(key)) w.WriteNumber(name, PlayerPrefs.GetInt(key));
        else w.WriteNull(name);
    }

    /// <summary>The luck machine when it is in the scene: rounds, phase, reel and prize.</summary>
    public static void WriteLuck(Utf8JsonWriter w)
    {
        LuckMachineItems? reel = null;
        foreach (var go in Engine.Engine.Current.AllWorldObjects())
        {
            // Each object is tried first, then its children with inactive ones included, so a
            // closed machine is still found and reported with "open" false. The inner break leaves
            // only the inner loop, hence the test after it.
            if (go.GetComponent<LuckMachineItems>() is { } r) { reel = r; break; }
            foreach (var child in go.GetComponentsInChildren<LuckMachineItems>(includeInactive: true)) { reel = child; break; }
            if (reel is not null) break;
        }
        if (reel is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean("open", reel.gameObject.activeInHierarchy);
        w.WriteNumber("rounds", reel.rounds);
        w.WriteBoolean("rolling", reel.rolling);
        w.WriteBoolean("aligning", reel.endRolling);
        w.WriteBoolean("showingWin", reel.afterRolling);
        w.WriteNumber("finalIndex", reel.finalIndex);
        w.WriteNumber("speed", Math.Round(reel.currentSpeed, 4));
        w.WriteStartArray("reel");
        foreach (var n in reel.ReelNames()) w.WriteStringValue(n);
        w.WriteEndArray();
        w.WriteString("centre", reel.FinalItemText?.text ?? "");
        if (reel.prize is { } p)
        {
            w.WriteStartObject("prize");
            w.WriteString("name", p.name);
            w.WriteString("type", p.type);
            w.WriteNumber("id", p.id);
            w.WriteEndObject();
        }
        else w.WriteNull("prize");
        w.WriteStartObject("luckGot");
        // Ids run from 1 to the number of items, and unsaved ones are omitted: with three items
        // and a saved count of 4 for the second only, the object is {"2": 4}.
        for (int i = 1; i <= reel.items.Length; i++)
            if (PlayerPrefs.HasKey(PrefKeys.LuckGot(i))) w.WriteNumber(i.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetInt(PrefKeys.LuckGot(i)));
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
