/*
 * Adds a unit's kind and its kind-specific state to a JSON object, reading the scene without
 * changing it. The kind is looked up by unit id, but the blocks after it depend mostly on which
 * components the unit carries: live controls are tried first, then their clone counterparts. A
 * unit that matches no block gets only its kind.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Reporting;

namespace Quarven.Game.Units;

/// <summary>
/// What the run report tells about one unit beyond its place: its kind, and the state of what
/// its kind adds — the mortar's barrage, the tank's cannon, a flier's push or climb.
/// </summary>
public static class UnitReport
{
    /// <summary>
    /// The writer must already be inside an open object, since only named properties are written
    /// here. Each nested object is closed before the next begins.
    /// </summary>
    public static void Write(Utf8JsonWriter w, GameObject unit, int unitId)
    {
        var kind = Content.Templates.UnitKinds.All.FirstOrDefault(k => k.UnitId == unitId);
        if (kind is not null) w.WriteString("kind", kind.Name);
        else w.WriteNull("kind");

        // The search covers the whole scene, so the marker counts only if it belongs to this unit
        // and has not ended; otherwise the clone's barrage is tried.
        var marker = EngineObject.FindObjectOfType<MortarBulletController>();
        if (marker is not null && marker.unit == unit && !marker.Ended)
        {
            w.WriteStartObject("mortar");
            ReportJson.WriteNumber(w, "x", marker.transform.position.X);
            ReportJson.WriteNumber(w, "y", marker.transform.position.Y);
            ReportJson.WriteNumber(w, "startingX", marker.startingX);
            w.WriteBoolean("reloading", marker.reloading);
            w.WriteNumber("ammo", unit.GetComponent<AmmoCounter>()?.currentAmmo ?? 0);
            w.WriteEndObject();
        }
        else if (unit.GetComponent<MortarCloneBarrage>() is { aiming: true } barrage)
        {
            w.WriteStartObject("mortar");
            ReportJson.WriteNumber(w, "x", barrage.lastDrop.X);
            // Subtracting the drop height brings the shell's release point down to the level it
            // was dropped over, to match the marker's y above.
            ReportJson.WriteNumber(w, "y", barrage.lastDrop.Y - MortarBulletController.DropHeight);
            ReportJson.WriteNumber(w, "startingX", barrage.startingX);
            w.WriteBoolean("reloading", false);
            w.WriteNumber("ammo", unit.GetComponent<AmmoCounter>()?.currentAmmo ?? 0);
            w.WriteEndObject();
        }

        var rotator = unit.GetComponent<PlayerCannonRotator>();
        var tankAlly = unit.GetComponent<TankAllyController>();
        // A rotator without a cannon also falls through to the clone's pivot; with neither, no
        // cannon block is written.
        var cannon = rotator?.cannon?.transform ?? tankAlly?.cannonPivot;
        if (cannon is not null)
        {
            var shooting = unit.GetComponent<TankShooting>();
            w.WriteStartObject("cannon");
            ReportJson.WriteNumber(w, "angle", PlayerCannonRotator.Wrap(cannon.localEulerAngles.Z));
            if (rotator is not null) ReportJson.WriteNumber(w, "targetAngle", rotator.targetAngle);
            else w.WriteNull("targetAngle");
            w.WriteBoolean("moving", rotator?.moving ?? false);
            // TankShooting begins a cooldown only for the live tank, so a clone reports 0.
            ReportJson.WriteNumber(w, "cooldown", shooting is { onCooldown: true } ? shooting.currentCooldown : 0f);
            w.WriteEndObject();
        }

        var heli = unit.GetComponent<HeliFlyManager>();
        var jet = unit.GetComponent<SoldierFlyManager>();
        if (heli is not null || jet is not null)
        {
            w.WriteStartObject("flying");
            if (jet is not null) ReportJson.WriteNumber(w, "force", jet.force);
            if (heli is not null) w.WriteString("climb", heli.goingUp ? "up" : heli.goingDown ? "down" : "level");
            // A helicopter's own flag wins; otherwise death is the opposite of the movement's
            // alive, and a unit without movement counts as not dead.
            w.WriteBoolean("dead", heli?.dead ?? !(unit.GetComponent<SoldierMovement>()?.alive ?? true));
            w.WriteEndObject();
        }
        else if (kind?.Role is Content.Templates.UnitRole.Helicopter or Content.Templates.UnitRole.JetPack)
        {
            // A flier's clone: where it flies is its record; it is down once its record says so.
            w.WriteStartObject("flying");
            w.WriteBoolean("dead", unit.GetComponent<Animator>()?.GetBool("dead") ?? false);
            w.WriteEndObject();
        }
    }
}
