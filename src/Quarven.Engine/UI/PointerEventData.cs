using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// One pointer's state as the UI sees it; handlers get the same object for the whole press.
/// Positions are screen pixels, y down.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<GameObject> hovered = new(4);

    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary>0 is the mouse; other ids are fingers.</summary>
    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }
    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }
    /// <summary>The object the pointer is over (enter/exit).</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press (its down handler, or else its click handler).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The raycast target the press hit, handler or not.</summary>
    public GameObject? rawPointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    /// <summary>A drag starts only after the pointer moved a few pixels; a drag handler may clear this on press.</summary>
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; internal set; }
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    public override string ToString() => $"pointer {pointerId} at {position}";
}
