using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// What every gun of a unit shares around a shot: noting it for the report (the live unit in
/// its recorder, a clone in its pack's fired times, so a clone's shots can be checked against
/// its live unit's) and the live unit's fire button cooldown.
/// </summary>
internal static class Guns
{
    /// <summary>Notes one shot leaving now.</summary>
    public static void NoteShot(bool isPlayer, UnitPositionTracker? tracker, CloneUnitPackController? clonePack)
    {
        if (isPlayer) tracker?.addShot();
        else if (clonePack is not null && ClonesController.instance is { } cc) clonePack.fired.Add(cc.time);
    }

    /// <summary>Greys the fire button out for <paramref name="cooldownTime"/>.</summary>
    public static void BeginCooldown(Image? graphics, float cooldownTime, ref float currentCooldown, ref bool onCooldown)
    {
        currentCooldown = cooldownTime;
        if (graphics is not null) graphics.fillAmount = 0f;
        SetButton(graphics, false);
        onCooldown = true;
    }

    /// <summary>One physics step of the cooldown: the button fills up and comes back once it is over.</summary>
    public static void StepCooldown(Image? graphics, float cooldownTime, ref float currentCooldown, ref bool onCooldown)
    {
        if (!onCooldown) return;
        currentCooldown -= Time.fixedDeltaTime;
        if (currentCooldown > 0f)
        {
            if (graphics is not null) graphics.fillAmount = 1f - currentCooldown / cooldownTime;
            return;
        }
        onCooldown = false;
        if (graphics is not null) graphics.fillAmount = 1f;
        SetButton(graphics, true);
    }

    // The cooldown picture sits on the fire button itself.
    private static void SetButton(Image? graphics, bool on)
    {
        var button = graphics?.transform.parent?.gameObject.GetComponent<Button>();
        if (button is not null) button.interactable = on;
    }
}
