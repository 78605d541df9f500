using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quarven.Engine;

/// <summary>
/// Draws a sprite at its object's transform, in its sorting layer and order. The picture
/// follows the full transform: a y-rotation of 180° mirrors it, like a unit facing left;
/// <see cref="flipX"/>/<see cref="flipY"/> mirror it about its pivot on top of that.
/// </summary>
public class SpriteRenderer : Renderer
{
    private Sprite? picture;
    // The world matrix read when the index last placed it: until its transform moves again
    // (which queues it for placing) that is still the transform's own.
    private Matrix3x2 placedMatrix;

    public Sprite? sprite
    {
        get => picture;
        set
        {
            if (ReferenceEquals(picture, value)) return;
            picture = value;
            PlaceChanged();
        }
    }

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
        var s = picture;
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

    internal override bool TryGetPlaceBounds(out Vector2 min, out Vector2 max)
    {
        var m = WorldMatrix2D();
        placedMatrix = m;
        var s = picture;
        Vector2 size = s?.size ?? Vector2.Zero, pivot = s?.pivot ?? Vector2.Zero;
        // Mirrored about its pivot either way (flips), the quad stays inside this box.
        float ex = MathF.Max(pivot.X, 1f - pivot.X) * MathF.Abs(size.X);
        float ey = MathF.Max(pivot.Y, 1f - pivot.Y) * MathF.Abs(size.Y);
        float hx = MathF.Abs(m.M11) * ex + MathF.Abs(m.M21) * ey;
        float hy = MathF.Abs(m.M12) * ex + MathF.Abs(m.M22) * ey;
        min = new Vector2(m.M31 - hx, m.M32 - hy);
        max = new Vector2(m.M31 + hx, m.M32 + hy);
        return true;
    }

    internal override void CollectDraw(List<DrawCommand> world, Vector2 viewMin, Vector2 viewMax)
    {
        if (Shows(viewMin, viewMax, out var s, out var m)) Fill(ref DrawList.Append(world), s, in m);
    }

    /// <summary>The same as <see cref="CollectDraw"/>, into the next world slot of a list being built.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void CollectSprite(DrawList list, Vector2 viewMin, Vector2 viewMax)
    {
        if (Shows(viewMin, viewMax, out var s, out var m)) Fill(ref list.NextWorld(), s, in m);
    }

    /// <summary>TryGetDrawCommand's test and matrix: a picture, not see-through, touching the view.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Shows(Vector2 viewMin, Vector2 viewMax, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sprite? s, out Matrix3x2 m)
    {
        s = picture;
        m = default;
        if (s is null || color.a <= 0f) return false;
        m = placeQueued ? WorldMatrix2D() : placedMatrix;
        if (flipX) { m.M11 = -m.M11; m.M12 = -m.M12; }
        if (flipY) { m.M21 = -m.M21; m.M22 = -m.M22; }
        return Overlaps(m, s.size, s.pivot, viewMin, viewMax);
    }

    /// <summary>TryGetDrawCommand's command, written in place: every field, as the slot may hold an old one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Fill(ref DrawCommand cmd, Sprite s, in Matrix3x2 m)
    {
        cmd = default;
        cmd.Kind = DrawKind.Sprite;
        cmd.Sprite = s;
        cmd.Matrix = m;
        cmd.Size = s.size;
        cmd.Pivot = s.pivot;
        cmd.Color = color;
        cmd.FillAmount = 1f;
        cmd.Flash = flash;
    }
}
