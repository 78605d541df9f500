using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// A luck token of an endless run: touched, it flies to the token counter. The level is
/// rebuilt the same for every clone, so tokens already collected in the run are not
/// offered again, and a run may skip its first token altogether.
/// </summary>
public sealed class TokenManager : MonoBehaviour
{
    /// <summary>Tokens created in this scene load.</summary>
    public static int tokenId;
    /// <summary>−1 undecided for the run, else 0 or 1 (the run's first token is never shown).</summary>
    public static int tokenSkip = -1;
    /// <summary>A token reached the counter (the token tip shows then).</summary>
    public static event Action? onCollected;

    public const float FlightTime = 1f;
    public const float FallTime = 4f;

    public bool collecting;
    public Vector3 startPosition;
    public float moveTime;

    public static void ResetStatics()
    {
        tokenId = 0;
        tokenSkip = -1;
        onCollected = null;
    }

    private GameObject Holder => transform.parent?.gameObject ?? gameObject;

    protected override void Start()
    {
        if (tokenSkip == -1) tokenSkip = Engine.Engine.Current.Random.value > 0.3f ? 1 : 0;
        tokenId++;
        if (GameController.tokenCount + tokenSkip >= tokenId)
        {
            Destroy(Holder);
            return;
        }
        Invoke(StopGravity, FallTime);
    }

    /// <summary>The token stops falling where it is.</summary>
    public void StopGravity()
    {
        var body = Holder.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.velocity = Vector2.Zero;
            body.isKinematic = true;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (collecting) return;
        var own = GetComponent<Collider2D>();
        if (own is not null) own.enabled = false;
        var holder = Holder;
        var parentCollider = holder.GetComponent<Collider2D>();
        if (parentCollider is not null) parentCollider.enabled = false;
        var body = holder.GetComponent<Rigidbody2D>();
        if (body is not null) body.isKinematic = true;
        holder.GetComponent<Animation>()?.Stop();
        collecting = true;
        startPosition = transform.position;
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Token, 0.8f);
    }

    protected override void FixedUpdate()
    {
        if (!collecting) return;
        moveTime += Time.fixedDeltaTime;
        var end = CounterWorldCentre();
        float t = Math.Clamp(moveTime / FlightTime, 0f, 1f);
        transform.position = new Vector3(Mathf.Lerp(startPosition.X, end.X, t), Mathf.Lerp(startPosition.Y, end.Y, t), 0f);
        if (moveTime > FlightTime)
        {
            collecting = false;
            GameController.instance?.AddToken();
            onCollected?.Invoke();
            Tips.TipsManager.instance?.tokenPickedUp();
            Destroy(Holder);
        }
    }

    private static Vector3 CounterWorldCentre()
    {
        var image = GameController.instance?.tokenImage;
        if (image is null) return Vector3.Zero;
        var screen = image.screenCenter;
        return Camera.main is { } cam ? cam.ScreenToWorldPoint(screen) : new Vector3(screen, 0f);
    }
}
