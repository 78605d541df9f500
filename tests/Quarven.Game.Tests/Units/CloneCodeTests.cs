/*
 * Replays recorded move codes on a clone of a unit and checks the animator state they leave
 * behind. Each case instantiates a fresh ally prefab, feeds its codes to the clone's pack
 * controller in order and reads the animator afterwards. No mission controller is needed, since
 * the moves are built by hand and not taken from a record.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

public sealed class CloneCodeTests : IDisposable
{
    private readonly UnitWorld w = new(mission: false);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each row holds the codes to replay, the animator parameter to read and its expected value.
    /// In most of the two-code rows the first code raises a flag and the second must clear it; Died
    /// has to clear running, jumping and shooting alike.
    /// </summary>
    public static TheoryData<int[], string, bool> Codes => new()
    {
        { new[] { MoveCodes.StartMoving }, "running", true },
        { new[] { MoveCodes.StartMoving, MoveCodes.StopMoving }, "running", false },
        { new[] { MoveCodes.JumpOrCannon }, "jumping", true },
        { new[] { MoveCodes.JumpOrCannon, MoveCodes.Landed }, "jumping", false },
        { new[] { MoveCodes.Airborne }, "onground", false },
        { new[] { MoveCodes.Airborne, MoveCodes.Grounded }, "onground", true },
        { new[] { MoveCodes.FireDown }, "shooting", true },
        { new[] { MoveCodes.FireDown, MoveCodes.FireUp }, "shooting", false },
        { new[] { MoveCodes.FireDown, MoveCodes.Died }, "shooting", false },
        { new[] { MoveCodes.StartMoving, MoveCodes.JumpOrCannon, MoveCodes.Died }, "running", false },
        { new[] { MoveCodes.JumpOrCannon, MoveCodes.Died }, "jumping", false },
        { new[] { MoveCodes.Died }, "dead", true },
        { new[] { MoveCodes.MortarAimStart }, "mortarShooting", true },
        { new[] { MoveCodes.SecondWeapon }, "secondWeapon", true },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_replayed_code_sets_the_clones_animator_as_the_live_unit_had_it(int[] codes, string parameter, bool expected)
    {
        var clone = EngineObject.Instantiate(UnitTemplates.Get(1).allyPrefab!, Vector3.Zero, Quaternion.Identity);
        var pack = clone.GetComponent<CloneUnitPackController>()!;
        foreach (var c in codes) pack.doAction(new Move(c, 0f, Vector3.Zero));
        Assert.Equal(expected, clone.GetComponent<Animator>()!.GetBool(parameter));
    }

    [Fact]
    public void Code_11_freezes_and_restarts_the_clones_animation_and_unknown_codes_change_nothing()
    {
        var clone = EngineObject.Instantiate(UnitTemplates.Get(1).allyPrefab!, Vector3.Zero, Quaternion.Identity);
        var pack = clone.GetComponent<CloneUnitPackController>()!;
        var anim = clone.GetComponent<Animator>()!;
        // Freezing comes first so that the animator holds an unusual speed of 0 while the ignored
        // codes are replayed; a code that wrongly reset the speed would show. The last argument
        // carries the speed.
        pack.doAction(new Move(MoveCodes.AnimatorSpeed, 0f, Vector3.Zero, 0f));
        Assert.Equal(0f, anim.speed);
        pack.doAction(new Move(MoveCodes.FlowerPicked, 0f, Vector3.Zero));
        pack.doAction(new Move(99, 0f, Vector3.Zero));
        Assert.Equal(0f, anim.speed);
        pack.doAction(new Move(MoveCodes.AnimatorSpeed, 0f, Vector3.Zero, 1f));
        Assert.Equal(1f, anim.speed);
    }
}
