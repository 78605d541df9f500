using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

/// <summary>
/// The mortar's marker, the blast area, the tank's cannon and shots and the jet pack's push,
/// each on a small ground with a mission controller catching the record.
/// </summary>
public sealed class MortarAndMachineTests : IDisposable
{
    private readonly UnitWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A standing mortar whose fire frame has put its marker out, facing right.</summary>
    private (GameObject unit, MortarBulletController marker) MarkerOut(float x = 10f)
    {
        var (_, unit) = w.SpawnStanding(UnitKinds.Mortar.ItemId, x);
        w.Controller!.player = unit;
        unit.GetComponent<SoldierShooting>()!.shoot(true);
        MortarBulletController? marker = null;
        for (int i = 0; i < 100 && marker is null; i++)
        {
            w.Steps(1);
            marker = EngineObject.FindObjectOfType<MortarBulletController>();
        }
        Assert.NotNull(marker);
        w.Steps(1);
        return (unit, marker!);
    }

    [Fact]
    public void The_marker_slides_only_within_range_in_front_and_drops_where_there_is_no_ground()
    {
        var (_, marker) = MarkerOut();
        float start = marker.startingX;
        Assert.True(marker.facingRight);
        Assert.Equal(0f, marker.transform.position.Y, 3); // snapped onto the ground's top
        marker.right(true);
        w.Seconds(11);
        Assert.Equal(start + marker.maxDistance, marker.transform.position.X, 3);
        marker.right(false);
        marker.left(true);
        w.Seconds(11);
        Assert.Equal(start, marker.transform.position.X, 3); // never behind the firing spot
        marker.left(false);

        // Past the end of the ground there is nothing to stand on.
        marker.startingX = 95f;
        marker.transform.position = new Vector3(101f, 0f, 0f);
        w.Steps(1);
        Assert.Equal(MortarBulletController.NoGround, marker.transform.position.Y);
    }

    public static readonly TheoryData<double, double> Cancels = new()
    {
        // seconds after the shot the back button is pressed, seconds until control returns
        { -1, 0 },      // no shot: at once
        { 0.5, 0.91 },  // waits for the shell to have 1.41 s to land
        { 2.0, 0 },     // long enough already
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void Cancelling_returns_control_once_a_just_fired_shell_has_had_time_to_land(double shotBefore, double returnsAfter)
    {
        var (unit, marker) = MarkerOut();
        if (shotBefore >= 0)
        {
            marker.shoot();
            w.Seconds(shotBefore);
        }
        marker.cancel();
        w.Steps(1);
        if (returnsAfter > 0)
        {
            Assert.False(marker.Ended);
            w.Seconds(returnsAfter - 0.04);
            Assert.False(marker.Ended);
            w.Seconds(0.06);
        }
        Assert.True(marker == null || marker.Ended);
        w.Steps(1);
        Assert.True(marker == null || marker.gameObject.IsDestroyed);
        Assert.Same(unit.GetComponent<SoldierMovement>()!.UI, w.Controller!.UnitUI);
        Assert.Equal(1f, unit.GetComponent<Animator>()!.speed);
    }

    [Fact]
    public void The_live_unit_dying_ends_the_barrage_without_giving_control_back()
    {
        var (unit, marker) = MarkerOut();
        var navUI = marker.navUI;
        marker.shoot();
        w.Seconds(0.3);
        var hc = unit.GetComponent<HealthCounter>()!;
        int from = w.Record.moves.Count;
        hc.incrementHealth(-hc.MaxHealth);
        w.Seconds(0.5);
        Assert.False(marker.Ended); // the shell still has time to land: asked every step, waited for once
        w.Seconds(1.0);
        Assert.True(marker == null || marker.gameObject.IsDestroyed);
        var codes = w.CodesSince(from);
        Assert.DoesNotContain(MoveCodes.MortarAimEnd, codes);
        Assert.DoesNotContain(MoveCodes.FireUp, codes);
        Assert.NotSame(navUI, w.Controller!.UnitUI); // pause no longer acts on a removed canvas
    }

    [Fact]
    public void A_blast_hurts_what_is_inside_it_once_and_is_live_three_steps()
    {
        var target = new GameObject("target") { layer = PhysicsLayers.Enemies };
        target.transform.position = new Vector3(30f, 1f, 0f);
        var body = target.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        target.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 1.8f);
        target.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f); // a second collider, hurt once all the same
        var hc = target.AddComponent<HealthCounter>();
        hc.MaxHealth = hc.currentHealth = 500;

        var shell = EngineObject.Instantiate(KindParts.Shell(UnitKinds.Mortar), new Vector3(30f, 40f, 0f), Quaternion.Identity);
        var blast = shell.GetComponent<MortarActualBulletController>()!.explosion!.GetComponent<ExplosionManager>()!;
        var area = blast.GetComponent<Collider2D>()!;
        w.Until(() => hc.currentHealth < 500, 5, "the blast");
        Assert.Equal(500 - UnitKinds.Mortar.ShellDamage, hc.currentHealth);
        w.Steps(ExplosionManager.LiveSteps + 1);
        Assert.False(area.enabled);
        w.Seconds(1);
        Assert.Equal(500 - UnitKinds.Mortar.ShellDamage, hc.currentHealth);
        w.Seconds(2.5);
        Assert.True(shell.IsDestroyed); // gone three seconds after it burst
    }

    [Fact]
    public void A_shell_bursts_on_a_platform_the_marker_stands_on()
    {
        var platform = w.Solid("platform", new Vector2(40f, 3f), new Vector2(6f, 1f));
        platform.layer = PhysicsLayers.Platforms;
        var shell = EngineObject.Instantiate(KindParts.Shell(UnitKinds.Mortar), new Vector3(40f, 60f, 0f), Quaternion.Identity);
        var s = shell.GetComponent<MortarActualBulletController>()!;
        w.Until(() => s.impactAt is not null, 5, "the shell to land");
        Assert.Equal(3.5f, s.impactAt!.Value.Y, 0);
    }

    [Fact]
    public void The_laser_fires_from_its_energy_pool_until_it_runs_dry()
    {
        var (_, unit) = w.SpawnStanding(UnitKinds.Laser.ItemId);
        var shooter = unit.GetComponent<SoldierShooting>()!;
        var energy = unit.GetComponent<AndroidEnergyController>()!;
        shooter.fireOn();
        w.Seconds(1);
        Assert.True(shooter.shooting);
        Assert.True(energy.currentEnergy < UnitKinds.Laser.Energy - 0.9f);
        w.Seconds(UnitKinds.Laser.Energy);
        Assert.False(shooter.shooting); // the empty pool let go of the trigger
        Assert.False(shooter.canShoot);
        int shots = w.Record.fired.Count;
        Assert.True(shots >= 15, $"only {shots} bolts"); // one a little over each 0.12 s
        shooter.fireOff();
        w.Seconds(0.4);
        Assert.False(shooter.canShoot);
        w.Seconds(4); // the pool drained on while fire was held dry: it refills from below empty
        Assert.True(shooter.canShoot);
    }

    public static readonly TheoryData<float, float, float, float> Targets = new()
    {
        // slider, max, min, target
        { 0.75f, 40f, -20f, 20f },
        { 0.25f, 40f, -20f, 350f },
        { 0.5f, 40f, -20f, 0f },   // the middle is level: 0, never 360
        { 1f, 40f, -20f, 40f },
        { 0f, 40f, -20f, 340f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_slider_asks_for_an_elevation_in_0_to_360(float v, float max, float min, float target) =>
        Assert.Equal(target, PlayerCannonRotator.TargetFor(v, max, min), 3);

    [Fact]
    public void The_cannon_turns_down_through_0_to_350_recording_every_step_and_stops_exactly_there()
    {
        var (_, unit) = w.SpawnStanding(UnitKinds.Tank.ItemId);
        var rotator = unit.GetComponent<PlayerCannonRotator>()!;
        var cannon = rotator.cannon!.transform;
        cannon.localEulerAngles = new Vector3(0f, 0f, 10f);
        rotator.moveSpeed = 2f;
        rotator.targetAngle = 350f;
        rotator.moving = true;
        int from = w.Record.moves.Count;
        var angles = new List<float>();
        for (int i = 0; i < 20 && rotator.moving; i++)
        {
            w.Steps(1);
            angles.Add(MathF.Round(cannon.localEulerAngles.Z, 3));
        }
        Assert.Equal(new[] { 8f, 6f, 4f, 2f, 0f, 358f, 356f, 354f, 352f, 350f }, angles);
        Assert.False(rotator.moving);
        var recorded = w.Record.moves.Skip(from).Where(m => m.type == MoveCodes.JumpOrCannon).Select(m => MathF.Round(m.flt, 3)).ToArray();
        Assert.Equal(angles, recorded);

        // Level again from just below: the middle of the slider ends, rather than dithering around 360.
        rotator.control!.value = 0.45f;
        w.Seconds(0.3);
        rotator.control.value = 0.5f;
        w.Seconds(0.5);
        Assert.False(rotator.moving);
        Assert.Equal(0f, PlayerCannonRotator.Wrap(cannon.localEulerAngles.Z), 3);
    }

    [Fact]
    public void Two_tank_shots_half_a_second_apart_give_one_shell_and_the_button_greys_for_its_cooldown()
    {
        var (_, unit) = w.SpawnStanding(UnitKinds.Tank.ItemId);
        var ts = unit.GetComponent<TankShooting>()!;
        ts.shootInterval = 1f;
        ts.cooldownTime = 0.3f;
        var button = ts.cooldownGraphics!.transform.parent!.gameObject.GetComponent<Button>()!;
        ts.shoot();
        w.Seconds(0.1);
        Assert.False(button.interactable); // greyed by the shell
        w.Seconds(0.4);
        Assert.True(button.interactable);
        ts.shoot(); // 0.5 s after the first: the animation runs, no shell leaves
        w.Seconds(0.4);
        Assert.Single(EngineObject.FindObjectsOfType<TankBulletManager>());
        Assert.Single(w.Record.fired);
        Assert.Equal(2, w.CodesSince(0).Count(c => c == MoveCodes.SingleShot));
        Assert.True(button.interactable);
    }

    public static readonly TheoryData<float, float, bool, float> Pushes = new()
    {
        // max force, vertical speed, above the view, force
        { 40f, 0f, false, 40f },
        { 40f, -3f, false, 40f },
        { 40f, 4f, false, 20f },  // rising at 4: half
        { 40f, 2f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_jet_pack_pushes_less_the_faster_it_rises(float max, float vy, bool above, float force) =>
        Assert.Equal(force, SoldierFlyManager.ForceFor(max, vy, above), 3);

    [Fact]
    public void A_jet_pack_without_force_shows_no_flame_and_breaks_nothing()
    {
        var (_, unit) = w.SpawnStanding(UnitKinds.JetTrooper.ItemId);
        var jet = unit.GetComponent<SoldierFlyManager>()!;
        jet.maxForce = 0f;
        unit.GetComponent<SoldierMovement>()!.up(true);
        w.Steps(5);
        Assert.Equal(0f, jet.effect!.emissionRate);
        Assert.False(float.IsNaN(unit.transform.position.Y));
    }
}
