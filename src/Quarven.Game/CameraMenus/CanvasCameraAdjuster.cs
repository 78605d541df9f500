using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.CameraMenus;

/// <summary>A unit's control canvas: drawn through the main camera, and known to the mission as its unit UI.</summary>
public sealed class CanvasCameraAdjuster : MonoBehaviour
{
    public bool goOff;
    public bool setUnitUI = true;

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && GameObject.Find("Main Camera")?.GetComponent<Camera>() is not null)
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
        if (setUnitUI && GameController.instance is { } gc) gc.UnitUI = gameObject;
        AnimationEvents.Register(this, nameof(animOff), animOff);
    }

    /// <summary>An animation's end: stop the animator here when asked to.</summary>
    public void animOff()
    {
        if (!goOff) return;
        var anim = GetComponent<Animator>();
        if (anim is not null) anim.enabled = false;
    }
}
