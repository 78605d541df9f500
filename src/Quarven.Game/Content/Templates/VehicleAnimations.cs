/*
 * Builds the animator state machines that drive the tank and the helicopter: each method declares
 * parameters, adds states with their clips, picks idle as the start and links the states. Clips
 * move doll parts by path and raise two events, performShoot when a shot leaves and dieFinal when
 * the death clip ends, so clip lengths and event times set gameplay timing as well as looks. The
 * tank's links are written out here, while the helicopter's six states go to
 * DollClips.ChooseByPriority.
 */
using Quarven.Engine;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The tank's and the helicopter's animator controllers over the paths of <see cref="VehicleDoll"/>.
/// The tank fires one shell per "shooting" trigger from its recoil frame; the helicopter's nose
/// gun fires like a soldier's rifle, from the same parameters a soldier's clone gets.
/// </summary>
public static class VehicleAnimations
{
    public const string Idle = "idle", Run = "run", Fire = "fire", Die = "die", Jump = "jump", Shoot = "shoot", RunShoot = "runShoot";
    /// <summary>
    /// The 0.5 s clip ends well inside the tank's 1.5 s fire interval, so the state is back in idle
    /// or run, from where fire can be entered, before the next shot.
    /// </summary>
    public const float RecoilFrame = 0.05f, FireLength = 0.5f;
    /// <summary>A wreck burns this long before it is gone; a helicopter falls meanwhile.</summary>
    public const float TankDeathLength = 1.2f, HeliDeathLength = 2.2f;

    public static AnimatorController Tank(UnitKind kind)
    {
        var c = new AnimatorController(kind.Name).AddBool("running").AddBool("dead").AddTrigger("shooting")
            .AddBool("jumping").AddBool("onground", true).AddBool("mortarShooting").AddBool("secondWeapon");
        var idle = c.AddState(Idle, AnimationClip.Create(Idle, 1f).Loop()
            .PositionY(VehicleDoll.Rig, (0f, 0f), (0.5f, -0.02f), (1f, 0f)).PositionX(VehicleDoll.Barrel, (0f, 0f)).Build());
        var run = c.AddState(Run, AnimationClip.Create(Run, 0.3f).Loop()
            .PositionY(VehicleDoll.Rig, (0f, 0f), (0.15f, 0.04f), (0.3f, 0f)).PositionX(VehicleDoll.Barrel, (0f, 0f)).Build());
        // Barrel, flash and shell share RecoilFrame: at 0.05 s the barrel is 0.3 back, the flash
        // lights until 0.13 s and the shell leaves; the barrel then returns by 0.5 s.
        var fire = c.AddState(Fire, AnimationClip.Create(Fire, FireLength)
            .PositionX(VehicleDoll.Barrel, (0f, 0f), (RecoilFrame, -0.3f), (FireLength, 0f))
            .Active(VehicleDoll.CannonFlash, (0f, false), (RecoilFrame, true), (RecoilFrame + 0.08f, false))
            .Event(RecoilFrame, "performShoot").Build());
        var die = c.AddState(Die, AnimationClip.Create(Die, TankDeathLength)
            // The wreck settles; the cannon stays where the record left it, as on the clone.
            .PositionY(VehicleDoll.Rig, (0f, 0f), (0.4f, -0.15f))
            .Color(VehicleDoll.Hull, (0f, Color.white), (0.4f, new Color(0.45f, 0.42f, 0.4f, 1f)))
            .Event(TankDeathLength, "dieFinal").Build());
        c.defaultState = idle;
        // While dead stays set this condition keeps holding; without NotToSelf the clip would
        // restart again and again and not reach dieFinal at 1.2 s.
        c.AddAnyStateTransition(die).When("dead").NotToSelf();
        foreach (var from in new[] { idle, run })
            from.AddTransition(fire).When("shooting").WhenNot("dead");
        idle.AddTransition(run).When("running").WhenNot("dead");
        run.AddTransition(idle).WhenNot("running").WhenNot("dead");
        // Exit time lets the recoil play out before running picks the next state; death does not
        // wait for it.
        fire.AddTransition(run).ExitTime().When("running").WhenNot("dead");
        fire.AddTransition(idle).ExitTime().WhenNot("running").WhenNot("dead");
        return c;
    }

    public static AnimatorController Heli(UnitKind kind)
    {
        var c = new AnimatorController(kind.Name)
            .AddBool("running").AddBool("jumping").AddBool("dead").AddBool("shooting")
            .AddBool("onground", true).AddBool("mortarShooting").AddBool("secondWeapon");
        var idle = c.AddState(Idle, Hover(Idle, 0f).Build());
        var run = c.AddState(Run, Hover(Run, -8f).Build());
        var jump = c.AddState(Jump, Hover(Jump, 0f).Build());
        var shoot = c.AddState(Shoot, Firing(Shoot, kind, 0f));
        var runShoot = c.AddState(RunShoot, Firing(RunShoot, kind, -8f));
        // Levels the tilt and puts out the flash, which a death in mid-burst could otherwise leave
        // lit.
        var die = c.AddState(Die, AnimationClip.Create(Die, HeliDeathLength)
            .RotationZ(VehicleDoll.Rig, (0f, 0f))
            .Active(VehicleDoll.NoseFlash, (0f, false))
            .Event(HeliDeathLength, "dieFinal").Build());
        c.defaultState = idle;
        DollClips.ChooseByPriority(c, idle, run, jump, shoot, runShoot, die);
        return c;
    }

    private static AnimationClipBuilder Hover(string name, float tilt) =>
        AnimationClip.Create(name, 0.8f).Loop()
            .PositionY(VehicleDoll.Rig, (0f, 0f), (0.4f, 0.06f), (0.8f, 0f))
            .RotationZ(VehicleDoll.Rig, (0f, tilt));

    private static AnimationClip Firing(string name, UnitKind kind, float tilt)
    {
        // The loop lasts one shot spacing and raises performShoot once, so its length is the rate
        // of fire; MuzzleFrame must lie within it.
        float spacing = kind.ShotSpacing;
        return AnimationClip.Create(name, spacing).Loop()
            .RotationZ(VehicleDoll.Rig, (0f, tilt))
            .Active(VehicleDoll.NoseFlash, (0f, false), (UnitAnimations.MuzzleFrame, true), (UnitAnimations.MuzzleFrame + 0.05f, false))
            .Event(UnitAnimations.MuzzleFrame, "performShoot").Build();
    }
}
