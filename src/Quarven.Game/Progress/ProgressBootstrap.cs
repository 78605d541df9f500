/*
 * Connects the player's saved progress to an engine at start-up and reports it on request.
 * Register adds the map scene, prepares the purchase service, then hands two callbacks to the
 * timeline and report registries, which call them later. WriteProgress is the report callback: it
 * reads coins, items, stars and records through the store-backed managers, then lets WriteMap
 * describe the cards of the live map, if one exists in the current engine's world.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Economy;
using Quarven.Game.Persistence;
using Quarven.Game.Reporting;

namespace Quarven.Game.Progress;

/// <summary>
/// Plugs what the player keeps between runs into a fresh engine: the mission map scene,
/// the coin packs' purchase callback, the <c>set-int</c> timeline verb and the report's
/// <c>progress</c> section.
/// </summary>
public static class ProgressBootstrap
{
    public const string SetIntVerb = "set-int";
    public const string SectionName = "progress";

    public static void Register(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(MissionSelectScene.BuildIndex, MissionSelectScene.SceneName, MissionSelectScene.Build);

        var purchases = engine.Purchases;
        // The dialog service alone has sprites and product names to fill in; any other service
        // goes straight to Starter.Connect.
        if (purchases is DialogPurchaseService dialog)
        {
            dialog.PanelSprite = ArtKeys.Panel;
            dialog.ButtonSprite = ArtKeys.Button;
            // A pack of 500 coins reads "500 金币"; an id for which CoinsFor gives no positive
            // number is shown as the id itself.
            dialog.DescribeProduct = id => Starter.CoinsFor(id) is > 0 and var coins ? coins + " 金币" : id;
        }
        Starter.Connect(purchases);

        // The first callback turns the words into a typed pair, the second does the write with
        // that pair, so argument errors surface in parsing and not halfway through the write.
        TimelineCommands.Register(SetIntVerb, "set-int KEY VALUE   (writes an integer key of the settings store)",
            a =>
            {
                a.ExpectCount(2);
                return (key: a.Word(0, "key"), value: a.Int(1, "value"));
            },
            (ctx, arg) =>
            {
                // Writes to the store of the engine that runs the timeline, taken from the context
                // and not from the engine passed to Register.
                ctx.Engine.Store.SetInt(arg.key, arg.value);
                return TimelineResult.Done;
            });
        ReportSections.Register(SectionName, WriteProgress);
    }

    /// <summary>The progress section: balance, owned items, stars and records per level, and the map's cards.</summary>
    public static void WriteProgress(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("coins", CurrencyManager.GetCurrentMoney());
        WriteArray(w, "units", BoughtItemsManager.GetUnitsOwned(BoughtItemsManager.Unit));
        WriteArray(w, "skins", BoughtItemsManager.GetUnitsOwned(BoughtItemsManager.Skin));
        // An absent key becomes null, which keeps "nothing equipped" apart from a stored item
        // number of 0.
        if (PlayerPrefs.HasKey(PrefKeys.Equipped)) w.WriteNumber("equipped", PlayerPrefs.GetInt(PrefKeys.Equipped));
        else w.WriteNull("equipped");

        w.WriteStartObject("stars");
        // Levels without stars are listed too, as 0; the numbers are the clamped ones from
        // MissionStars.Stored, not the raw store values.
        for (int level = LevelConstants.FirstMission; level <= LevelConstants.LastMission; level++)
            w.WriteNumber(Key(level), MissionStars.Stored(level));
        w.WriteEndObject();

        w.WriteStartObject("records");
        for (int level = LevelConstants.FirstMission; level <= LevelConstants.LastMission; level++)
        {
            bool clones = PlayerPrefs.HasKey(PrefKeys.LeastClonesLvl(level));
            bool time = PlayerPrefs.HasKey(PrefKeys.BestTimeLvl(level));
            // A level with neither record is left out, and one with a single record gets just that
            // property, so readers must expect missing keys.
            if (!clones && !time) continue;
            w.WriteStartObject(Key(level));
            if (clones) w.WriteNumber("leastClones", PlayerPrefs.GetInt(PrefKeys.LeastClonesLvl(level)));
            if (time) w.WriteNumber("bestTime", PlayerPrefs.GetInt(PrefKeys.BestTimeLvl(level)));
            w.WriteEndObject();
        }
        w.WriteEndObject();

        if (PlayerPrefs.HasKey(PrefKeys.EndlessHighScore)) w.WriteNumber("endlessHighScore", PlayerPrefs.GetInt(PrefKeys.EndlessHighScore));
        else w.WriteNull("endlessHighScore");
        // For the tutorial the key's presence counts, whatever its value; the sandbox on the next
        // line needs the exact unlocked value.
        w.WriteBoolean("tutorialDone", PlayerPrefs.HasKey(PrefKeys.TutorialMissionCompleted));
        w.WriteBoolean("sandboxUnlocked", PlayerPrefs.GetInt(PrefKeys.SandboxUnlocked) == PrefKeys.SandboxUnlockedValue);

        WriteMap(w);
        w.WriteEndObject();
    }

    /// <summary>
    /// Takes the first MissionsManager found in the current world and writes null when there is
    /// none, as in a scene without the map.
    /// </summary>
    private static void WriteMap(Utf8JsonWriter w)
    {
        MissionsManager? map = null;
        foreach (var go in Engine.Engine.Current.AllWorldObjects())
            if (go.GetComponent<MissionsManager>() is { } m) { map = m; break; }
        if (map is null)
        {
            w.WriteNull("map");
            return;
        }
        w.WriteStartObject("map");
        // The static total left by the latest map build, not recounted here, so it can differ from
        // the stored stars written above if the store changed since.
        w.WriteNumber("allStars", MissionsManager.allStars);
        w.WriteStartArray("cards");
        foreach (var card in map.Cards())
        {
            w.WriteStartObject();
            w.WriteString("name", card.gameObject.name);
            // The sandbox flag is tested first and wins if a card has both flags set.
            w.WriteString("kind", card.sandbox ? "sandbox" : card.tutorial ? "tutorial" : "mission");
            w.WriteNumber("level", card.missionId);
            w.WriteNumber("starsRequired", card.starsRequired);
            // A card with no lock object counts as open, since the pattern fails on null.
            w.WriteBoolean("locked", card.locked is { activeSelf: true });
            w.WriteNumber("stars", card.earnedStars);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Invariant digits keep the JSON property names the same under any system culture.
    /// </summary>
    private static string Key(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void WriteArray(Utf8JsonWriter w, string name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
