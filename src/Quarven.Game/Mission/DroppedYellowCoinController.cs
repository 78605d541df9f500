using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Progress;

namespace Quarven.Game.Mission;

/// <summary>A coin flying to a place on a panel (the result dialog's coin unless told otherwise), then gone.</summary>
public sealed class DroppedYellowCoinController : MonoBehaviour
{
    public bool collecting;
    public Vector3 startPosition;
    public float moveTime;
    public float totalTime = 0.5f;
    /// <summary>Fly to the result dialog's coin; callers that fly elsewhere clear it and set <see cref="finalPos"/>.</summary>
    public bool endDialog = true;
    public Vector3 finalPos;

    protected override void Start()
    {
        startPosition = transform.position;
        collecting = true;
        if (endDialog && EndDialogTotalMoneyManager.instance?.coin is { } coin)
        {
            var rect = coin.GetComponent<RectTransform>();
            if (rect is not null)
            {
                var screen = rect.screenCenter;
                finalPos = Camera.main is { } cam ? cam.ScreenToWorldPoint(screen) : new Vector3(screen, 0f);
            }
            else
            {
                finalPos = coin.transform.position;
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (!collecting) return;
        moveTime += Time.fixedDeltaTime;
        transform.position = Vector3.Lerp(startPosition, finalPos, Math.Clamp(moveTime / totalTime, 0f, 1f));
        if (moveTime > totalTime)
        {
            collecting = false;
            Destroy(transform.parent?.gameObject ?? gameObject);
        }
    }
}
