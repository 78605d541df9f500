/*
 * Replays the same recorded move on two kinds of clone and checks that each reads it in its own
 * way. A tank is put together by hand with a bare animator, an infantry clone comes from its unit
 * template, and both get the move through doAction on their CloneUnitPackController. What decides
 * the meaning is the TankAllyController on the tank.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Mission;

/// <summary>Code 7 means a jump to an infantry clone and a cannon angle to a tank clone.</summary>
public sealed class CloneCodeSplitTests : IDisposable
{
    private readonly Quarven.Engine.Engine engine = new() { ThrowOnCallbackError = true };

    /// <summary>
    /// The static game state outlives the engine, so it is cleared as well, or it would leak into
    /// the next test.
    /// </summary>
    public void Dispose()
    {
        engine.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Declares the parameters the clone code may set, with a single idle state, so the flags can
    /// be read without any animation changing them.
    /// </summary>
    private static AnimatorController Params()
    {
        var c = new AnimatorController("params");
        foreach (var p in new[] { "running", "jumping", "dead", "onground", "secondWeapon", "mortarShooting" }) c.AddBool(p);
        c.AddTrigger("shooting");
        c.AddState("idle", AnimationClip.Create("idle", 1f).Loop().Build());
        return c;
    }

    [Fact]
    public void Code_7_turns_the_tank_cannon_and_only_jumps_the_infantry()
    {
        var tank = new GameObject("TankClone");
        // Kept inactive until cannonPivot is set, so that no component wakes without it.
        tank.SetActive(false);
        tank.AddComponent<Animator>().runtimeAnimatorController = Params();
        var pack = tank.AddComponent<CloneUnitPackController>();
        var pivot = tank.CreateChild("CannonPivot");
        var tankCtl = tank.AddComponent<TankAllyController>();
        tankCtl.cannonPivot = pivot.transform;
        tank.SetActive(true);

        pack.doAction(new Move(MoveCodes.JumpOrCannon, 1f, Vector3.Zero, 35f));
        Assert.Equal(35f, pivot.transform.localEulerAngles.Z, 3);
        Assert.False(tank.GetComponent<Animator>()!.GetBool("jumping"));
        pack.doAction(new Move(MoveCodes.FaceLeft, 1f, Vector3.Zero));
        Assert.Equal(180f, tank.transform.localEulerAngles.Y, 3);
        Assert.False(tankCtl.facingRight);

        var soldier = Content.Templates.UnitTemplates.Get(1).allyPrefab!;
        var clone = EngineObject.Instantiate(soldier, new Vector3(0, 0, 0), Quaternion.Identity);
        engine.Tick(0.02);
        var before = clone.transform.localEulerAngles;
        // The move carries the same 35 as for the tank. The soldier must only set "jumping" and
        // keep his rotation.
        clone.GetComponent<CloneUnitPackController>()!.doAction(new Move(MoveCodes.JumpOrCannon, 1f, Vector3.Zero, 35f));
        Assert.True(clone.GetComponent<Animator>()!.GetBool("jumping"));
        Assert.Equal(before, clone.transform.localEulerAngles);
    }
}
