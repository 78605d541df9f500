using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// Turns the tank's cannon to the elevation its slider asks for, <see cref="moveSpeed"/>
/// degrees a physics step, the short way round through 0 for angles below horizontal. The live
/// tank writes the cannon's angle into its record every step it turns (code 7), so its clone
/// points the same way at the same steps.
/// </summary>
public sealed class PlayerCannonRotator : MonoBehaviour
{
    public GameObject? cannon;
    public Slider? control;
    public float maxAngle = 40f;
    public float minAngle = -10f;
    public bool isPlayer;
    public float moveSpeed = 2f;
    public AudioSource? hydraulicsSound, hydraulicsStartSound, hydraulicsEndSound;
    /// <summary>Where the cannon is going, in [0, 360).</summary>
    public float targetAngle;
    public bool moving = true;

    [NonSerialized] private UnitPositionTracker? tracker;
    [NonSerialized] private Action? startLoop;
    [NonSerialized] private SoldierMovement? move;

    protected override void Awake()
    {
        tracker = GetComponent<UnitPositionTracker>();
        move = GetComponent<SoldierMovement>();
        startLoop = StartLoop;
    }

    protected override void Start()
    {
        if (control is not null) control.onValueChanged.AddListener(_ => change());
    }

    /// <summary>Slider travel per second while W or S is held.</summary>
    public const float KeySpeed = 0.8f;

    /// <summary>The desktop keys move the slider as a finger would: W raises the barrel, S lowers it.</summary>
    protected override void Update()
    {
        if (!isPlayer || control is null || move is not { alive: true, keysBlocked: false }) return;
        float dv = (PlayKeys.Up ? 1f : 0f) - (PlayKeys.Down ? 1f : 0f);
        if (dv == 0f) return;
        control.value = Math.Clamp(control.value + dv * KeySpeed * Time.deltaTime, 0f, 1f);
    }

    /// <summary>The slider moved.</summary>
    public void change()
    {
        moving = true;
        if (hydraulicsSound is not null && !hydraulicsSound.isPlaying)
        {
            CancelInvoke(startLoop!);
            Invoke(startLoop!, 0.3f);
            hydraulicsStartSound?.Play();
        }
        float v = control?.value ?? 0.5f;
        targetAngle = TargetFor(v, maxAngle, minAngle);
    }

    /// <summary>
    /// The elevation a slider value asks for: the upper half spans 0…max, the lower half the
    /// angles below horizontal, written near 360. Always in [0, 360), so the middle of the
    /// slider is 0 (never 360, which the cannon's angle never reads back).
    /// </summary>
    public static float TargetFor(float v, float maxAngle, float minAngle)
    {
        float t = v > 0.5f ? (v - 0.5f) * maxAngle * 2f : 360f + (v - 0.5f) * (0f - minAngle) * 2f;
        return Wrap(t);
    }

    /// <summary>Into [0, 360).</summary>
    public static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>The shortest way from <paramref name="a"/> to <paramref name="b"/>, in (−180, 180].</summary>
    public static float Difference(float a, float b)
    {
        float d = Wrap(b - a);
        return d > 180f ? d - 360f : d;
    }

    protected override void FixedUpdate()
    {
        if (!moving || cannon is null) return;
        var t = cannon.transform;
        float a = Wrap(t.localEulerAngles.Z);
        float target = Wrap(targetAngle);
        float next;
        if (MathF.Abs(Difference(a, target)) <= moveSpeed)
        {
            next = target;
            moving = false;
            hydraulicsSound?.Stop();
            CancelInvoke(startLoop!);
            if (hydraulicsEndSound is not null && !hydraulicsEndSound.isPlaying) hydraulicsEndSound.Play();
        }
        else
        {
            bool up = a < 180f ? target <= 180f && target >= a : target < 180f || target >= a;
            next = Wrap(a + (up ? moveSpeed : -moveSpeed));
        }
        t.localEulerAngles = new Vector3(0f, 0f, next);
        if (isPlayer) tracker?.addFloat(MoveCodes.JumpOrCannon, next);
    }

    private void StartLoop()
    {
        if (moving && hydraulicsSound is not null && !hydraulicsSound.isPlaying) hydraulicsSound.Play();
    }
}
