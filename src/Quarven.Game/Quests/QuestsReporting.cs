/*
 * Writes one JSON object that combines saved quest data from PlayerPrefs, static quest state and
 * whatever the live map UI currently shows. Register hands Write to ReportSections, and Write
 * emits the parts in a fixed order. The UI components may be missing, so their fields then fall
 * back to null, false, empty or zero while the saved data is still reported.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Menus;
using Quarven.Game.Persistence;
using Quarven.Game.Reporting;

namespace Quarven.Game.Quests;

/// <summary>The report's <c>quests</c> section: the slots, the counters, the waiting payments and the panel.</summary>
public static class QuestsReporting
{
    public static void Register() => ReportSections.Register("quests", Write);

    /// <summary>
    /// Position decides meaning: the entry at index i names counter kind i + 1, so "clonesKilled"
    /// is kind 1 and "pitFive" is kind 12. Inserting or reordering names would label the wrong
    /// counters.
    /// </summary>
    private static readonly string[] CounterNames =
    [
        "clonesKilled", "clonesKilledEndless", "cloneCreated", "swordsmanCreated", "infantryCreated", "gunnerCreated",
        "elevatorThree", "endless500", "endless1000", "assaultTwo", "resistanceFive", "pitFive",
    ];

    private static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("locked", !QuestCardManager.Unlocked);
        w.WriteStartArray("slots");
        // Slots are numbered from 1, as in the preference keys and the "qst1" style ids.
        for (int k = 1; k <= QuestCardManager.Slots; k++)
        {
            w.WriteStartObject();
            w.WriteNumber("slot", k);
            if (QuestCardManager.KindOf(k) is int kind) w.WriteNumber("kind", kind);
            else w.WriteNull("kind");
            w.WriteNumber("progress", PlayerPrefs.GetInt(PrefKeys.QuestProgress(k)));
            w.WriteNumber("milestone", PlayerPrefs.GetInt(PrefKeys.QuestMilestone(k)));
            w.WriteNumber("reward", PlayerPrefs.GetInt(PrefKeys.QuestReward(k)));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("counters");
        for (int kind = 1; kind <= CounterNames.Length; kind++) w.WriteNumber(CounterNames[kind - 1], QuestCardManager.Counter(kind));
        w.WriteEndObject();
        w.WriteStartArray("ids");
        foreach (var id in QuestAnimEnder.ids) w.WriteStringValue(id);
        w.WriteEndArray();
        WriteDay(w, "lstqst", PrefKeys.LastQuestDay);
        WriteDay(w, "lastcancel", PrefKeys.LastCancelDay);
        // A destroyed manager can still be referenced by the static field, so it is treated as
        // absent.
        var mgr = QuestCardManager.instance is { IsDestroyed: false } m ? m : null;
        if (mgr?.questTime is { } t) w.WriteString("countdown", t.text);
        else w.WriteNull("countdown");
        // Null means there is no manager, while an empty string means the manager exists without a
        // count label.
        if (mgr is not null) w.WriteString("count", mgr.questCount?.text ?? "");
        else w.WriteNull("count");
        // activeInHierarchy also requires active parents, and a missing manager or panel gives
        // false.
        w.WriteBoolean("panelOpen", mgr?.panel is { activeInHierarchy: true });
        w.WriteBoolean("newQuest", MissionsSelectNavigator.instance?.newQuest is { activeInHierarchy: true });
        w.WriteStartArray("cards");
        // The array is written even without a manager, and is then empty. Entries that are null or
        // lack the card component are skipped.
        if (mgr is not null)
            foreach (var card in mgr.qsts)
                if (card != null && card.GetComponent<SingleQuestCardManager>() is { } c)
                {
                    w.WriteStartObject();
                    w.WriteString("id", c.id);
                    w.WriteString("title", c.title?.text ?? "");
                    w.WriteString("subTitle", c.subTitle?.text ?? "");
                    w.WriteString("progress", c.progressText?.text ?? "");
                    // This reads the button's own flag, which init clears once a quest was
                    // cancelled today, so it can be true while the panel is closed.
                    w.WriteBoolean("cancel", c.cancelButton is { activeSelf: true });
                    w.WriteEndObject();
                }
        w.WriteEndArray();
        var overlay = QuestAnimEnder.instance is { IsDestroyed: false } o ? o : null;
        w.WriteStartObject("overlay");
        w.WriteBoolean("shown", overlay is { gameObject.activeInHierarchy: true });
        w.WriteString("text", overlay?.text?.text ?? "");
        w.WriteNumber("coinsDropped", overlay?.coinsDropped ?? 0);
        w.WriteNumber("paid", overlay?.paid ?? 0);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Checking the key first keeps a day never recorded (null) apart from a stored 0.
    /// </summary>
    private static void WriteDay(Utf8JsonWriter w, string name, string key)
    {
        if (PlayerPrefs.HasKey(key)) w.WriteNumber(name, PlayerPrefs.GetInt(key));
        else w.WriteNull(name);
    }
}
