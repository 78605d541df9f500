using System.Text.Json;
using Quarven.Game.Reporting;

namespace Quarven.Game.Content.Audio;

/// <summary>
/// The report's "audio" section: how many times each clip started in this run, and the
/// voices playing at the end with their loudness after the listener and whether they loop,
/// so a playtest can tell whether a mission was heard.
/// </summary>
public static class AudioReport
{
    public const string Section = "audio";

    public static void Register() => ReportSections.Register(Section, Write);

    private static void Write(Utf8JsonWriter w)
    {
        var audio = Quarven.Engine.Engine.Current.Audio;
        w.WriteStartObject();
        ReportJson.WriteNumber(w, "listenerVolume", audio.ListenerVolume);
        w.WriteStartObject("started");
        foreach (var (name, count) in audio.StartCounts.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(name, count);
        w.WriteEndObject();
        w.WriteStartArray("playing");
        for (int i = 0; i < audio.VoiceCount; i++)
        {
            var v = audio.GetVoice(i);
            w.WriteStartObject();
            w.WriteString("clip", v.Clip);
            ReportJson.WriteNumber(w, "volume", v.Volume);
            w.WriteBoolean("looping", v.Looping);
            if (v.Paused) w.WriteBoolean("paused", true);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
