using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>
/// The hit box of the defended machine: enemies target it after the clones. When its health
/// runs out the camera pans to the machine and the mission is lost at the pan's end — unless
/// the live unit is already dead, in which case the next clone simply gets a whole machine.
/// </summary>
public sealed class DefenderMachineHitboxController : MonoBehaviour
{
    public static DefenderMachineHitboxController? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    public HealthCounter? counter;
    /// <summary>The bar showing the machine's health; its parent (the frame) goes at the end.</summary>
    public GameObject? healthBar;
    /// <summary>Set once the machine has fallen (the pan is running or the box is gone).</summary>
    public bool isDestroyed;

    protected override void Awake()
    {
        instance = this;
        counter ??= GetComponent<HealthCounter>();
        if (counter is not null)
        {
            counter.onDie += destroyed;
            healthBar ??= counter.healthBar;
        }
    }

    protected override void OnDestroy()
    {
        if (counter is not null) counter.onDie -= destroyed;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The replay has started: join the targets after the clones.</summary>
    public void Starting()
    {
        var clones = ClonesController.instance?.clones;
        if (clones is not null && !clones.Contains(gameObject)) clones.Add(gameObject);
    }

    /// <summary>Its health reached zero.</summary>
    public void destroyed()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        var gc = GameController.instance;
        if (gc is null || gc.playerDead)
        {
            // The death dialog is open: this scene is over anyway, the reload brings a whole machine.
            Destroy(gameObject);
            return;
        }
        counter?.deactivate();
        CameraFollow.instance?.GoTo(transform.position.X);
        healthBar?.SetActive(false);
        if (CameraFollow.instance is { } cam) cam.followEntity = gameObject;
        // The live unit cannot die during the pan: the defeat is the machine's.
        if (gc.player != null && gc.player!.GetComponent<HealthCounter>() is { } live) live.running = false;
        Effects.Burst(transform.position, Content.Art.ArtKeys.Smoke, new Color(0.35f, 0.35f, 0.38f, 0.9f), 20, 4f, 1.4f);
    }

    /// <summary>End of the camera's machine pan: the machine breaks and the mission is lost.</summary>
    public void finalDestroy()
    {
        var frame = healthBar?.transform.parent;
        frame?.gameObject.SetActive(false);
        var machine = FriendlyCloningMachineManager.instance;
        if (machine is not null)
        {
            if (machine.animator is { } anim)
            {
                anim.updateMode = AnimatorUpdateMode.UnscaledTime;
                anim.SetTrigger("destroyed");
            }
            if (machine.sound is not null) machine.sound.mute = true;
            Effects.Explosion(machine.transform.position, 1f);
            Effects.Burst(machine.transform.position + new System.Numerics.Vector3(0f, 1.4f, 0f), Content.Art.ArtKeys.Debris,
                new Color(0.45f, 0.5f, 0.58f, 1f), 24, 7f, 1.2f);
        }
        Time.HoldPause(PauseReason.Ended);
        VictoryConditions.instance?.lost();
    }
}
