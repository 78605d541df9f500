using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The orthographic 2D camera: it looks along the world's z axis, centred on its object's
/// x/y, showing <see cref="orthographicSize"/> world units above and below its centre.
/// Screen points are pixels from the top-left with y down (like the pointer and the UI);
/// viewport points are 0…1 from the bottom-left with y up. Only <see cref="main"/> is drawn.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.45f, 0.62f, 0.78f, 1f);

    [NonSerialized] internal bool registered;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main => Engine.HasCurrent ? Engine.Current.MainCamera : null;

    public int pixelWidth => Math.Max(1, Engine.Current.ScreenWidth);
    public int pixelHeight => Math.Max(1, Engine.Current.ScreenHeight);

    /// <summary>Width over height of the screen.</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit => pixelHeight / (2f * SafeSize);

    /// <summary>Half the visible width in world units.</summary>
    public float halfWidth => SafeSize * aspect;

    private float SafeSize => orthographicSize > 1e-6f ? orthographicSize : 1e-6f;

    private Vector2 Centre
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>Bottom-left corner of the visible world rect.</summary>
    public Vector2 viewMin => Centre - new Vector2(halfWidth, SafeSize);

    /// <summary>Top-right corner of the visible world rect.</summary>
    public Vector2 viewMax => Centre + new Vector2(halfWidth, SafeSize);

    /// <summary>Screen pixel (top-left origin, y down) to world; z is passed through.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Centre;
        float ppu = pixelsPerUnit;
        return new Vector3(c.X + (screen.X - pixelWidth * 0.5f) / ppu, c.Y - (screen.Y - pixelHeight * 0.5f) / ppu, screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f));

    /// <summary>World to screen pixel (top-left origin, y down); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Centre;
        float ppu = pixelsPerUnit;
        return new Vector3(pixelWidth * 0.5f + (world.X - c.X) * ppu, pixelHeight * 0.5f - (world.Y - c.Y) * ppu, world.Z - transform.position.Z);
    }

    /// <summary>Viewport (0…1, bottom-left origin, y up) to world; z is passed through.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var min = viewMin;
        var max = viewMax;
        return new Vector3(min.X + (max.X - min.X) * viewport.X, min.Y + (max.Y - min.Y) * viewport.Y, viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var min = viewMin;
        var max = viewMax;
        return new Vector3((world.X - min.X) / (max.X - min.X), (world.Y - min.Y) / (max.Y - min.Y), world.Z - transform.position.Z);
    }

    /// <summary>World units to screen pixels (y down) for the draw list's world commands.</summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        var c = Centre;
        float ppu = pixelsPerUnit;
        return new Matrix3x2(ppu, 0f, 0f, -ppu, pixelWidth * 0.5f - c.X * ppu, pixelHeight * 0.5f + c.Y * ppu);
    }

    protected internal override void OnEnable() => Engine.Current.RegisterCamera(this);

    protected internal override void OnDisable() => Engine.Current.UnregisterCamera(this);
}
