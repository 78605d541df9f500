/*
 * Builds the controller for a cloning machine's door and tint, and keeps it for later reads of
 * Friendly. The normal round is Idle, Start, End, Close and back to Idle: the caller drives the
 * first two steps through parameters, and the last two follow when a clip runs out. The destroyed
 * trigger can cut in from any state.
 */
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Animations;

/// <summary>
/// The friendly machine: trigger "start" (a clone is ordered) sets it humming, bool "end"
/// opens the door, and the opening ends with spawnAnimEnd, which brings the live unit out.
/// </summary>
public static class MachineAnimations
{
    public const float SpawnTime = 0.5f;

    private static AnimatorController? s_friendly;

    public static AnimatorController Friendly => s_friendly ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("FriendlyMachine");
        c.AddTrigger("start");
        c.AddBool("end");
        c.AddTrigger("destroyed");
        float lift = ArtAnchors.ClonerDoorOpenLift;
        float doorY = ArtAnchors.ClonerDoor.Y;
        var idle = AnimationClip.Create("MachineIdle").Loop()
            .PositionY("Door", (0f, doorY), (1f, doorY))
            .Color("", (0f, Color.white), (1f, Color.white))
            .Build();
        var hum = AnimationClip.Create("MachineStart").Loop()
            .PositionY("Door", (0f, doorY), (0.6f, doorY))
            .Color("", (0f, Color.white), (0.3f, new Color(0.85f, 0.95f, 1f, 1f)), (0.6f, Color.white))
            .Build();
        // The door rises from 0.42 to 1.87 in the first 0.3 s (0.5 * 0.6), then holds there until
        // 0.5 s, when the event fires. The unit therefore appears only once the door is fully
        // open.
        var open = AnimationClip.Create("MachineEnd")
            .PositionY("Door", (0f, doorY), (SpawnTime * 0.6f, doorY + lift), (SpawnTime, doorY + lift))
            .Event(SpawnTime, "spawnAnimEnd")
            .Build();
        // Starts at the height where the opening clip ended, so the door does not jump between the
        // two.
        var close = AnimationClip.Create("MachineClose")
            .PositionY("Door", (0f, doorY + lift), (0.4f, doorY))
            .Build();
        var broken = AnimationClip.Create("MachineDestroyed")
            .Color("", (0f, Color.white), (0.5f, new Color(0.35f, 0.35f, 0.35f, 1f)))
            .Build();
        var sIdle = c.AddState("Idle", idle);
        var sHum = c.AddState("Start", hum);
        var sOpen = c.AddState("End", open);
        var sClose = c.AddState("Close", close);
        var sBroken = c.AddState("Destroyed", broken);
        c.defaultState = sIdle;
        // NotToSelf keeps a repeated start from restarting the hum while it is already playing.
        c.AddAnyStateTransition(sHum).When("start").NotToSelf();
        sHum.AddTransition(sOpen).When("end");
        sOpen.AddTransition(sClose).ExitTime(1f);
        sClose.AddTransition(sIdle).ExitTime(1f);
        c.AddAnyStateTransition(sBroken).When("destroyed").NotToSelf();
        c.Freeze();
        return c;
    }
}
