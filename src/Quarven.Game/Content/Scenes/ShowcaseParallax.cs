using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// On the showcase camera: drifts a little after the walking soldier and slides the backdrop
/// layers by less than the camera moves, the far ones least, so the hills read as depth.
/// The clouds also float on the wind and come round again at the edge of their strip.
/// </summary>
public sealed class ShowcaseParallax : MonoBehaviour
{
    public Transform? follow;
    /// <summary>Share of the soldier's x the camera follows, and how far it may wander.</summary>
    public float followShare = 0.3f;
    public float maxOffset = 1.5f;
    /// <summary>Per second, how much of the way to its goal the camera closes.</summary>
    public float smoothing = 2f;

    public Transform? farLayer;
    public Transform? nearLayer;
    /// <summary>1 moves with the camera (infinitely far), 0 stays with the ground.</summary>
    public float farShare = 0.75f;
    public float nearShare = 0.45f;

    public Transform[] clouds = Array.Empty<Transform>();
    public float cloudShare = 0.85f;
    public float wind = 0.35f;
    /// <summary>Clouds live on x in [-cloudWrap, cloudWrap] (relative to the camera's share).</summary>
    public float cloudWrap = 24f;

    private float[] cloudX = Array.Empty<float>();

    protected override void Start()
    {
        cloudX = new float[clouds.Length];
        for (int i = 0; i < clouds.Length; i++) cloudX[i] = clouds[i].position.X;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        var p = transform.position;
        if (follow is not null)
        {
            float goal = Math.Clamp(follow.position.X * followShare, -maxOffset, maxOffset);
            p.X += (goal - p.X) * Math.Min(1f, dt * smoothing);
            transform.position = p;
        }
        float x = p.X;
        Slide(farLayer, x * farShare);
        Slide(nearLayer, x * nearShare);
        for (int i = 0; i < clouds.Length && i < cloudX.Length; i++)
        {
            float cx = cloudX[i] + wind * dt;
            if (cx > cloudWrap) cx -= 2f * cloudWrap;
            cloudX[i] = cx;
            var c = clouds[i].position;
            clouds[i].position = new Vector3(cx + x * cloudShare, c.Y, c.Z);
        }
    }

    private static void Slide(Transform? layer, float x)
    {
        if (layer is null) return;
        var l = layer.localPosition;
        layer.localPosition = new Vector3(x, l.Y, l.Z);
    }
}
