using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>
/// One parallax layer behind a mission: it moves by a share of the camera's movement, jumps
/// back under the camera when it has drifted a whole tile away, and scales with the view.
/// </summary>
public sealed class BGScroller : MonoBehaviour
{
    /// <summary>The view size at which a layer shows at its own scale.</summary>
    public const float ReferenceSize = 15f;

    public float scrollSpeed;
    public GameObject? target;
    /// <summary>Drift (in the layer's own units) after which it re-centres; a tile's width hides the jump.</summary>
    public float offset;
    public float lastPosition;
    public float lastCameraSize;
    public Camera? targetCamera;
    public float diff;

    protected override void Awake()
    {
        target ??= GameObject.Find("Main Camera");
        if (target is null) return;
        lastPosition = target.transform.position.X;
        changeCamera(target);
    }

    /// <summary>
    /// Follows another camera from now on. The old camera's notice is kept and the last
    /// position is not taken again, so the next move includes the jump between the two.
    /// </summary>
    public void changeCamera(GameObject obj)
    {
        target = obj;
        targetCamera = obj.GetComponent<Camera>();
        var follow = obj.GetComponent<CameraFollow>();
        if (follow is not null) follow.onChange += move;
    }

    public void move()
    {
        if (target == null) return;
        float tx = target!.transform.position.X;
        var p = transform.position;
        float x = p.X + (tx - lastPosition) * scrollSpeed;
        lastPosition = tx;
        transform.position = new System.Numerics.Vector3(x, p.Y, p.Z);
        checkOffset(tx);
        checkScale();
    }

    private void checkOffset(float tx)
    {
        var p = transform.position;
        float scale = transform.localScale.X;
        diff = scale != 0f ? (p.X - tx) / scale : 0f;
        if (diff > offset || diff < -offset) transform.position = new System.Numerics.Vector3(tx, p.Y, p.Z);
    }

    private void checkScale()
    {
        if (targetCamera is null) return;
        float size = targetCamera.orthographicSize;
        if (size == lastCameraSize) return;
        lastCameraSize = size;
        transform.localScale = new System.Numerics.Vector3(size / ReferenceSize, size / ReferenceSize, 1f);
    }
}
