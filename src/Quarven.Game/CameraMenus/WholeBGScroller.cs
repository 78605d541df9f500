/*
 * Copies the camera's height onto the background through CameraFollow.onChange, so it moves after
 * the camera has been placed for the frame. Awake settles the target, which Start needs in order
 * to subscribe move.
 */
using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>The sky that spans the whole level: it keeps its x and rises and falls with the camera.</summary>
public sealed class WholeBGScroller : MonoBehaviour
{
    public GameObject? target;
    public bool randomizeX;
    [NonSerialized] private bool listening;

    protected override void Awake()
    {
        target ??= GameObject.Find("Main Camera");
        if (randomizeX)
        {
            var p = transform.position;
            transform.position = new System.Numerics.Vector3(Engine.Engine.Current.Random.Range(-300f, 300f), p.Y, p.Z);
        }
    }

    protected override void Start()
    {
        // The flag stops a repeated Start from subscribing move twice.
        if (listening || target is null) return;
        var follow = target.GetComponent<CameraFollow>();
        if (follow is null) return;
        follow.onChange += move;
        listening = true;
    }

    public void move()
    {
        if (target == null) return;
        transform.position = new System.Numerics.Vector3(transform.position.X, target!.transform.position.Y, 0f);
    }
}
