using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// An enemy mortar shell. Its shooter puts it high above the target and it falls; a warning
/// marker shows near the top of the view above where it will land. On its first solid
/// contact it explodes, shakes the camera and is gone three seconds later.
/// </summary>
public sealed class MortarEnemyBulletController : MonoBehaviour, InitiableB
{
    public const float ImpactShake = 1.3f;
    /// <summary>The marker's height: this share of the view's half-height above the camera's centre.</summary>
    public const float MarkerHeight = 0.6f;
    public const float TipDelay = 1f;
    public const float EndTime = 3f;

    private static readonly Quaternion PointingDown = Euler.ToQuaternion(new Vector3(0f, 0f, 270f));

    /// <summary>Raised once a second after a shell lands: the one-time enemy-mortar tip listens here.</summary>
    public static event Action? onShowTip;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        onShowTip = null;
    }

    public GameObject? explosion;
    public GameObject? warningPrefab;
    public float endTime = EndTime;
    public bool ending;
    public bool poolable;
    /// <summary>The shell's picture, hidden on impact (its own renderer if unset).</summary>
    public SpriteRenderer? sprite;

    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private Collider2D? ownCollider;
    [NonSerialized] private GameObject? marker;
    [NonSerialized] private Action? showTipCall;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        ownCollider = GetComponent<Collider2D>();
        sprite ??= GetComponent<SpriteRenderer>();
        showTipCall = showTip;
    }

    protected override void Start()
    {
        if (!poolable) init();
    }

    public void InitB() => init();

    public void init()
    {
        ending = false;
        endTime = EndTime;
        transform.localRotation = PointingDown;
        explosion?.SetActive(false);
        if (sprite is not null) sprite.enabled = true;
        if (ownCollider is not null) ownCollider.enabled = true;
        if (body is not null)
        {
            body.isKinematic = false;
            body.velocity = Vector2.Zero;
        }
        if (warningPrefab is not null)
        {
            var cam = Camera.main;
            var p = transform.position;
            float y = cam is not null ? cam.transform.position.Y + MarkerHeight * cam.orthographicSize : p.Y;
            var at = new Vector3(p.X, y, 0f);
            if (marker == null)
            {
                marker = Instantiate(warningPrefab, at, Quaternion.Identity);
                if (poolable && marker.GetComponent<MortarWarningMarker>() is { } m) m.reusable = true;
            }
            else
            {
                marker.transform.position = at;
                marker.SetActive(true);
            }
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (ending) return;
        explosion?.SetActive(true);
        GameController.instance?.cameraShake(ImpactShake, transform.position);
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Explosion, 0.8f);
        if (sprite is not null) sprite.enabled = false;
        if (ownCollider is not null) ownCollider.enabled = false;
        if (body is not null)
        {
            body.velocity = Vector2.Zero;
            body.isKinematic = true;
        }
        ending = true;
        if (marker != null)
        {
            if (poolable) marker.SetActive(false);
            else
            {
                Destroy(marker);
                marker = null;
            }
        }
        Invoke(showTipCall!, TipDelay);
    }

    protected override void Update()
    {
        if (!ending) return;
        endTime -= Time.deltaTime;
        if (endTime >= 0f) return;
        ending = false;
        if (poolable) gameObject.SetActive(false);
        else Destroy(gameObject);
    }

    public void showTip()
    {
        onShowTip?.Invoke();
        Tips.TipsManager.instance?.showShowEnemyMortarInfo();
    }
}
