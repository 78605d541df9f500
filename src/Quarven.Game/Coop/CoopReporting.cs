/*
 * Writes the co-op section of the state report from the current session and the soldiers and
 * enemies found in the scene. Register hands Write to the report system as a callback, and each
 * call reads live state without changing it. The session may be null while co-op objects exist, so
 * session values have fallbacks such as "none", false, 0 or -1.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Engine.Networking;
using Quarven.Game.Reporting;

namespace Quarven.Game.Coop;

/// <summary>
/// <c>state.coop</c>: the role and the connection (peer, measured round trip), both
/// soldiers, the networked enemies, and how many messages went out, came in and were
/// dropped, by reason. Null outside a co-op game with no co-op objects.
/// </summary>
public static class CoopReporting
{
    public const string SectionName = "coop";

    public static void Register() => ReportSections.Register(SectionName, Write);

    private static void Write(Utf8JsonWriter w)
    {
        var session = CoopSession.Current;
        var soldiers = EngineObject.FindObjectsOfType<mSoldierMovement>();
        var enemies = EngineObject.FindObjectsOfType<mEnemySoldierMovement>();
        if (session is null && soldiers.Count == 0 && enemies.Count == 0)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteString("role", session is null ? "none" : session.Role == NetRole.Host ? "host" : "client");
        w.WriteString("status", session?.Status.ToString().ToLowerInvariant() ?? "none");
        w.WriteBoolean("connected", session?.IsConnected ?? false);
        // The peer key is present even when its value is null, whereas the two lastDisconnect keys
        // appear only once a connection has ended or a join has failed.
        if (session?.PeerAddress is { } peer) w.WriteString("peer", peer); else w.WriteNull("peer");
        w.WriteNumber("rttMs", session?.RoundTripMs ?? -1);
        w.WriteBoolean("partnerReady", session?.PartnerReady ?? false);
        if (session?.LastDisconnect is { } why)
        {
            w.WriteString("lastDisconnect", why.ToString());
            w.WriteString("lastDisconnectText", mLobbyNavigator.FailureText(why, session.LastDisconnectDetail));
        }
        w.WriteBoolean("disconnectedDialog", mGameController.instance?.disconnectedDialog?.activeInHierarchy ?? false);

        w.WriteStartArray("soldiers");
        // Sorting by network id keeps the order independent of how the search returns objects; a
        // soldier without an identity counts as 0.
        foreach (var s in soldiers.OrderBy(s => s.Identity?.netId ?? 0))
        {
            w.WriteStartObject();
            w.WriteNumber("netId", s.Identity?.netId ?? 0);
            // The ?? binds before the ?:, so a soldier without an identity is reported as the
            // host's.
            w.WriteString("owner", s.Identity?.ownedByHost ?? true ? "host" : "client");
            w.WriteBoolean("mine", s.isOwner);
            ReportJson.WriteVector(w, "position", s.transform.position);
            w.WriteNumber("dir", s.dir);
            w.WriteBoolean("jumping", s.jumping);
            w.WriteBoolean("facingRight", s.facingRight);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("enemies");
        foreach (var e in enemies.OrderBy(e => e.GetComponent<NetworkIdentity>()?.netId ?? 0))
        {
            w.WriteStartObject();
            w.WriteNumber("netId", e.GetComponent<NetworkIdentity>()?.netId ?? 0);
            ReportJson.WriteVector(w, "position", e.transform.position);
            ReportJson.WriteNumber(w, "destination", e.currentDestination);
            ReportJson.WriteNumber(w, "start", e.currentStart);
            w.WriteBoolean("waiting", e.waiting);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // Each received message ends up either applied or dropped, so received equals applied plus
        // the sum of the dropped counts.
        w.WriteStartObject("messages");
        w.WriteNumber("sent", session?.Sent ?? 0);
        w.WriteNumber("received", session?.Received ?? 0);
        w.WriteNumber("applied", session?.Applied ?? 0);
        w.WriteNumber("clamped", session?.Clamped ?? 0);
        w.WriteStartObject("dropped");
        // Runs from Size (1) to Rate (9), leaving out None and the end marker Count. Reasons with
        // a zero count are written too. A new reason needs its own name in CoopDrops.Name, or its
        // key here becomes "none".
        for (var d = CoopDrop.Size; d < CoopDrop.Count; d++)
            w.WriteNumber(CoopDrops.Name(d), session?.DroppedCount(d) ?? 0);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
