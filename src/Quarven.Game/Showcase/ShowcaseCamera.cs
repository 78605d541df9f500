using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Showcase;

/// <summary>
/// The showcase camera: it fits the stage to the window (a narrow window sees more height,
/// never less of the stage's width, and the ground keeps its share of the screen), drifts a
/// little after the walking soldier and slides the backdrop layers by less than it moves, the
/// far ones least, so the hills read as depth. The clouds also float on the wind and come
/// round again at the edge of their strip.
/// </summary>
public sealed class ShowcaseCamera : MonoBehaviour
{
    public Camera? view;
    /// <summary>Half the view height on a wide screen, and the least half width on any screen.</summary>
    public float baseSize = 4.5f;
    public float minHalfWidth = 8f;
    public float maxSize = 7f;
    /// <summary>Top of the ground, and the share of the screen height below it.</summary>
    public float groundTop;
    public float groundShare = 0.25f;

    public Transform? follow;
    /// <summary>Share of the soldier's x the camera follows.</summary>
    public float followShare = 0.3f;
    /// <summary>The stage from its left to its right end: the drift never takes any of it out of view.</summary>
    public float stageMin = -7f;
    public float stageMax = 7f;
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
        if (view is not null)
        {
            float size = Math.Clamp(minHalfWidth / view.aspect, baseSize, maxSize);
            view.orthographicSize = size;
            p.Y = groundTop + size * (1f - 2f * groundShare);
        }
        if (follow is not null)
        {
            float goal = follow.position.X * followShare;
            if (view is not null)
            {
                float hw = view.halfWidth;
                float lo = stageMax - hw, hi = stageMin + hw;
                goal = lo <= hi ? Math.Clamp(goal, lo, hi) : (stageMin + stageMax) / 2f;
            }
            p.X += (goal - p.X) * Math.Min(1f, dt * smoothing);
            if (view is not null && stageMax - view.halfWidth <= stageMin + view.halfWidth)
                p.X = Math.Clamp(p.X, stageMax - view.halfWidth, stageMin + view.halfWidth);
        }
        transform.position = p;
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
