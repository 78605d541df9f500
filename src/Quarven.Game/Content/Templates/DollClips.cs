using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// Clip and state building that the player's and the enemies' paper dolls share: how the states
/// hand over to each other, the fall of the death clip and the puff of a bullet that hits.
/// </summary>
public static class DollClips
{
    /// <summary>
    /// Death is taken from any state; otherwise every state hands over to the one whose
    /// conditions hold, chosen by priority: shooting (standing or running), jumping, running, idle.
    /// </summary>
    public static void ChooseByPriority(AnimatorController c, AnimatorState idle, AnimatorState run, AnimatorState jump,
        AnimatorState shoot, AnimatorState runShoot, AnimatorState die)
    {
        c.AddAnyStateTransition(die).When("dead").NotToSelf();
        var chosen = new (AnimatorState state, Action<AnimatorStateTransition> when)[]
        {
            (shoot, t => t.When("shooting").WhenNot("running")),
            (runShoot, t => t.When("shooting").When("running")),
            (jump, t => t.WhenNot("shooting").When("jumping")),
            (run, t => t.WhenNot("shooting").WhenNot("jumping").When("running")),
            (idle, t => t.WhenNot("shooting").WhenNot("jumping").WhenNot("running")),
        };
        foreach (var (from, _) in chosen)
            foreach (var (to, when) in chosen)
            {
                if (ReferenceEquals(from, to)) continue;
                var t = from.AddTransition(to).WhenNot("dead");
                // Firing standing and firing on the run share one rhythm: starting or stopping
                // running while firing keeps it, so a shot never waits for a restarted clip.
                bool firing = (ReferenceEquals(from, shoot) && ReferenceEquals(to, runShoot))
                    || (ReferenceEquals(from, runShoot) && ReferenceEquals(to, shoot));
                if (firing) t.KeepTime();
                when(t);
            }
    }

    /// <summary>Falls on its back, down by <paramref name="fallTime"/>; the clip ends with <c>dieFinal</c>.</summary>
    public static AnimationClipBuilder Fall(string name, float length, float fallTime) =>
        AnimationClip.Create(name, length)
            .RotationZ(UnitDoll.Rig, (0f, 0f), (0.15f, 15f), (fallTime, 90f))
            .PositionY(UnitDoll.Rig, (0f, 0f), (fallTime, 0.25f))
            .RotationZ(UnitDoll.FrontArm, (0f, 0f), (fallTime, 40f))
            .RotationZ(UnitDoll.BackArm, (0f, -70f), (fallTime, 10f))
            .RotationZ(UnitDoll.FrontLeg, (0f, 0f), (fallTime, 20f))
            .RotationZ(UnitDoll.BackLeg, (0f, 0f), (fallTime, -10f))
            .RotationZ(UnitDoll.Head, (0f, 0f), (fallTime, 15f))
            .Event(length, "dieFinal");

    /// <summary>A hit bullet swells and fades, then calls <c>endBullet</c>.</summary>
    public static AnimationClipBuilder BulletPuff(string name, float length) =>
        AnimationClip.Create(name, length)
            .Scale("", (0f, Vector2.One), (length, new Vector2(2.2f, 2.2f)))
            .Alpha("", (0f, 1f), (length, 0f))
            .Event(length, "endBullet");
}
