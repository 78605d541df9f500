using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Draws a sprite at its object's transform, in its sorting layer and order. The picture
/// follows the full transform: a y-rotation of 180° mirrors it, like a unit facing left;
/// <see cref="flipX"/>/<see cref="flipY"/> mirror it about its pivot on top of that.
/// </summary>
public class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    /// <summary>
    /// 0…1: how far the picture is washed towards white over its own shape (hit flashes).
    /// Separate from <see cref="color"/>, so a flash never has to guess the tint to put back.
    /// </summary>
    public float flash;

    /// <summary>Sets the sprite by key (the animator's sprite swaps use this too).</summary>
    public void SetSprite(string? key) => sprite = key is null ? null : SpriteLibrary.Get(key);

    /// <summary>The sprite's size in its own units, before the transform's scale; zero without a sprite.</summary>
    public Vector2 size => sprite?.size ?? Vector2.Zero;

    /// <summary>The command this renderer would draw now, or false when it draws nothing.</summary>
    public bool TryGetDrawCommand(out DrawCommand command)
    {
        command = default;
        var s = sprite;
        if (s is null || color.a <= 0f) return false;
        var m = WorldMatrix2D();
        if (flipX) { m.M11 = -m.M11; m.M12 = -m.M12; }
        if (flipY) { m.M21 = -m.M21; m.M22 = -m.M22; }
        command = new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = s,
            Matrix = m,
            Size = s.size,
            Pivot = s.pivot,
            Color = color,
            FillAmount = 1f,
            Flash = flash,
        };
        return true;
    }

    internal override void CollectDraw(List<DrawCommand> world, Vector2 viewMin, Vector2 viewMax)
    {
        if (!TryGetDrawCommand(out var cmd)) return;
        if (!Overlaps(cmd.Matrix, cmd.Size, cmd.Pivot, viewMin, viewMax)) return;
        world.Add(cmd);
    }
}
