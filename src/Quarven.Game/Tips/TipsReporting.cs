/*
 * Writes the state of the tip bubble as one JSON object for the report. Register hands Write to
 * the report under the name "tips"; Write then reads the live manager, its bubble and the stored
 * preferences without changing them. With no live manager or bubble the same fields are still
 * written, holding null, zero or empty values.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Persistence;
using Quarven.Game.Reporting;

namespace Quarven.Game.Tips;

/// <summary>The report's <c>tips</c> section: the tip on screen, its page and the bubble's anchors.</summary>
public static class TipsReporting
{
    public static void Register() => ReportSections.Register("tips", Write);

    private static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var bubble = TipsManager.instance is { IsDestroyed: false } m ? m.Bubble : null;
        bool showing = bubble is { showing: true };
        // Pages without a tip number give "shown" null while "showing" is true, so a reader needs
        // both fields.
        if (showing && bubble!.tipNumber is int t) w.WriteNumber("shown", t);
        else w.WriteNull("shown");
        w.WriteBoolean("showing", showing);
        w.WriteNumber("page", showing ? bubble!.currentText : 0);
        w.WriteNumber("pages", showing ? bubble!.texts.Length : 0);
        w.WriteString("text", showing ? bubble!.txt?.text ?? "" : "");
        w.WriteNumber("waiting", bubble?.Waiting ?? 0);
        w.WriteBoolean("paused", Time.IsPausedBy(TipManager.PauseName));
        w.WriteStartObject("bubble");
        if (bubble?.bubble is { } b) Anchors(w, b);
        w.WriteEndObject();
        w.WriteStartObject("button");
        if (bubble?.button is { } c) Anchors(w, c);
        w.WriteEndObject();
        w.WriteBoolean("enabled", PlayerPrefs.GetInt(PrefKeys.EnabledTips, 1) != 0);
        w.WriteStartArray("remembered");
        // Covers tips 1 to 18; a new numbered tip above 18 needs this bound raised to appear here.
        for (int k = 1; k <= 18; k++) if (PlayerPrefs.HasKey(PrefKeys.ShownTip(k))) w.WriteNumberValue(k);
        w.WriteEndArray();
        w.WriteNumber("missionIteration", TipsManager.instance?.missionIteration ?? 0);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes inside the object the caller has opened; without a rectangle that object stays empty.
    /// </summary>
    private static void Anchors(Utf8JsonWriter w, RectTransform r)
    {
        ReportJson.WriteNumber(w, "left", r.anchorMin.X);
        ReportJson.WriteNumber(w, "bottom", r.anchorMin.Y);
        ReportJson.WriteNumber(w, "right", r.anchorMax.X);
        ReportJson.WriteNumber(w, "top", r.anchorMax.Y);
    }
}
