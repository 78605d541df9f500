using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Showcase;

/// <summary>
/// The showcase soldier's gun. <see cref="Fire"/> only asks the animator for a shot; the shot
/// itself happens at the clip's <c>performShoot</c> frame: the muzzle flashes, the shot sounds
/// and a tracer leaves the muzzle. <c>endFlash</c> puts the flash out again. A tracer flying
/// toward <see cref="targetX"/> stops there with a spark, as if it hit the soldier standing there.
/// </summary>
public sealed class ShowcaseShooter : MonoBehaviour
{
    public Animator? animator;
    public GameObject? flash;
    public Transform? muzzle;
    public AudioSource? voice;
    public AudioClip? shotSound;
    public GameObject? tracer;
    public GameObject? spark;
    public float tracerSpeed = 32f;
    public float tracerRange = 10f;
    public float targetX = float.PositiveInfinity;
    public float sparkTime = 0.08f;

    private int shots;
    private float tracerDirection;
    private float tracerTravelled;
    private float sparkLeft;

    /// <summary>Shots whose muzzle frame has played.</summary>
    public int shotsFired => shots;

    protected override void Awake()
    {
        AnimationEvents.Register(this, ShowcaseAnimations.ShootEvent, performShoot);
        AnimationEvents.Register(this, ShowcaseAnimations.EndFlashEvent, endFlash);
    }

    public void Fire() => animator?.SetTrigger(ShowcaseAnimations.ShootTrigger);

    private void performShoot()
    {
        shots++;
        flash?.SetActive(true);
        if (voice is not null && shotSound is not null) voice.PlayOneShot(shotSound);
        if (tracer is null || muzzle is null) return;
        var from = muzzle.position;
        tracerDirection = muzzle.right.X >= 0f ? 1f : -1f;
        tracerTravelled = 0f;
        tracer.transform.position = new Vector3(from.X, from.Y, 0f);
        tracer.transform.localEulerAngles = new Vector3(0f, tracerDirection > 0f ? 0f : 180f, 0f);
        tracer.SetActive(true);
    }

    private void endFlash() => flash?.SetActive(false);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (spark is not null && sparkLeft > 0f)
        {
            sparkLeft -= dt;
            if (sparkLeft <= 0f) spark.SetActive(false);
        }
        if (tracer is null || !tracer.activeSelf) return;
        var p = tracer.transform.position;
        float step = tracerSpeed * dt;
        p.X += tracerDirection * step;
        tracerTravelled += step;
        bool hit = tracerDirection > 0f && p.X >= targetX;
        if (hit) p.X = targetX;
        tracer.transform.position = p;
        if (hit && spark is not null)
        {
            spark.transform.position = p;
            spark.SetActive(true);
            sparkLeft = sparkTime;
        }
        if (hit || tracerTravelled >= tracerRange) tracer.SetActive(false);
    }
}
