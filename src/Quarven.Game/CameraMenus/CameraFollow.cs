/*
 * Drives the battle view: each FixedUpdate either grows the view after setSize or runs the pan
 * step, and LateUpdate then places the camera over followEntity and raises onChange. YPosition is
 * the resting height they share: prepare and MoveY write it, and LateUpdate rebuilds y from it
 * plus the shake. While startAnimating is set, LateUpdate leaves the position alone. The view
 * extents used for clamping come from prepare, so Init or setSize has to run first.
 */
using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>
/// The battle camera: follows one object sideways inside the level's bounds, steps by whole
/// screens vertically where a level is tall, shakes, and zooms to suit the steered unit.
/// Raises <see cref="onChange"/> once per frame when its position is final.
/// </summary>
public sealed partial class CameraFollow : MonoBehaviour
{
    public static CameraFollow? instance;
    /// <summary>The preview has run since the mission was entered or restarted.</summary>
    public static bool moveAnimated;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
        moveAnimated = false;
    }

    public float cameraViewWidth;
    public float cameraViewHeight;
    public GameObject? followEntity;
    public float minXViewBound = -50f, maxXViewBound = 50f;
    public float minYViewBound = -7f;
    public float YPosition;
    /// <summary>
    /// Init applies this directly, without the clamp in setSize, so it may lie below minSize.
    /// </summary>
    public float startSize = 13f;
    public float minSize = 15f, maxSize = 25f;
    public float finalSize;
    public bool sizeChange;
    public bool followY;
    public int minYScreen, maxYScreen, currentY;
    public float YTolerance = 1.2f;
    public float shake;
    public float[] animatePath = { -999f, 999f, -999f };
    public float[] animatePathY = Array.Empty<float>();
    public GameObject[] animHideObjects = Array.Empty<GameObject>();
    public bool startAnimating;
    public int startAnimStage;
    public bool animWaiting;
    public float animWaitTime;
    public float distanceMoved;
    public GameObject? previewPanel;
    public bool startAnimatingY;
    public float ydistanceMoved;
    public Animation? ObjectiveAnim;
    public bool objectiveIn;
    public bool skippedPreview;
    public bool endAnimating;
    public float animCoef = 1f;
    public float waitTimeMiddleAnim = 1f;

    public event Action? onChange;

    [NonSerialized] private Camera? cam;

    public Camera? Camera => cam ??= GetComponent<Camera>();

    /// <summary>Current view size (half the visible height).</summary>
    public float ViewSize
    {
        get => Camera?.orthographicSize ?? cameraViewHeight;
        set { if (Camera is { } c) c.orthographicSize = value; }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the static only if it still points here, so destroying an old camera cannot wipe
        // a newer one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Init()
    {
        ViewSize = startSize;
        prepare();
        setAnim();
    }

    public void prepare()
    {
        float size = ViewSize;
        // Half the visible width: size 15 at 1600 by 900 gives about 26.7. The cast avoids integer
        // division.
        cameraViewWidth = size * (Screen.width / (float)Screen.height);
        cameraViewHeight = size;
        var p = transform.position;
        // The view's lower edge lands 0.3 of size below minYViewBound: with -7 and size 15, y is
        // 3.5 and the edge -11.5.
        float y = minYViewBound + 0.7f * size;
        transform.position = new Vector3(p.X, y, -0.1f);
        YPosition = y;
    }

    public void setSize(float size)
    {
        finalSize = size < minSize ? minSize : MathF.Min(size, maxSize);
        sizeChange = true;
        prepare();
    }

    public void IncrementSize()
    {
        float size = ViewSize + 10f * Time.fixedDeltaTime;
        // Only growth is gradual: a view already larger than finalSize snaps down to it on the
        // first step.
        if (size > finalSize)
        {
            size = finalSize;
            sizeChange = false;
        }
        ViewSize = size;
        prepare();
    }

    protected override void FixedUpdate()
    {
        if (sizeChange)
        {
            IncrementSize();
            return;
        }
        PanStep();
    }

    protected override void LateUpdate()
    {
        if (followEntity != null && !startAnimating)
        {
            var f = followEntity!.transform.position;
            float x = f.X + shake;
            // The absolute value lets a shake lift the camera but never drop it below YPosition.
            float y = YPosition + MathF.Abs(shake);
            // Keeps the view's edges inside the level: a half width of 26.7 and a bound of -50
            // stop the centre at -23.3. The left bound is tested first, so it wins when both are
            // crossed.
            if (x - cameraViewWidth < minXViewBound) x = minXViewBound + cameraViewWidth;
            else if (x + cameraViewWidth > maxXViewBound) x = maxXViewBound - cameraViewWidth;
            transform.position = new Vector3(x, y, transform.position.Z);
        }
        if (followY && !startAnimating && followEntity != null)
        {
            float d = followEntity!.transform.position.Y - transform.position.Y;
            // The tolerance prevents flipping back and forth: at height 15 the step up needs d
            // above 16.2, and moving 30 leaves d near -13.8, short of the -16.2 that steps down.
            if (currentY < maxYScreen && d > cameraViewHeight + YTolerance)
            {
                MoveY(2f * cameraViewHeight);
                currentY++;
            }
            else if (currentY > minYScreen && d < -cameraViewHeight - YTolerance)
            {
                MoveY(-2f * cameraViewHeight);
                currentY--;
            }
        }
        onChange?.Invoke();
    }

    private void MoveY(float dy)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y + dy, p.Z);
        // Without this the next LateUpdate would rebuild y from the old height and undo the step.
        YPosition = p.Y + dy;
    }

    // The opening preview and the machine pan live in CameraFollow.Preview.cs.
    partial void PanStepImpl();
    partial void SetAnimImpl();

    private void PanStep() => PanStepImpl();

    /// <summary>Starts the opening preview when it is due.</summary>
    public void setAnim() => SetAnimImpl();
}
