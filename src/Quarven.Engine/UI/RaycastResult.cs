using System.Numerics;

namespace Quarven.Engine;

/// <summary>What a pointer is over: the topmost raycast target at a screen point.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(GameObject? gameObject, Vector2 screenPosition)
    {
        this.gameObject = gameObject;
        this.screenPosition = screenPosition;
    }

    public GameObject? gameObject { get; }
    public Vector2 screenPosition { get; }
    public bool isValid => gameObject is not null && !gameObject.IsDestroyed;
}
