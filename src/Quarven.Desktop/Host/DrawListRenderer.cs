using Microsoft.Xna.Framework.Graphics;
using Quarven.Desktop.Rendering;
using Quarven.Engine;
using NMatrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quarven.Desktop.Host;

/// <summary>
/// Draws a frame's draw list with one sprite batch: the background, the world through the
/// camera (pixels per unit = screen height ÷ 2 × view size), then the screen commands. Each
/// quad's corners come straight from its affine matrix into a <see cref="QuadBatch"/>; text
/// goes through a sprite batch (its fonts draw with one), begun only while text runs, so
/// the order of the list is the order on screen. Textures are premultiplied.
/// World text is drawn through the camera with the same fonts as the screen's, laid out at
/// its size in pixels. A hit flash draws the sprite's white silhouette over it: every atlas
/// page has a twin whose colour is its alpha, made once at start.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private static readonly XColor Magenta = new(255, 0, 255, 255);

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly QuadBatch quads;
    private bool textBegun;
    private readonly AtlasTextures atlas;
    private readonly HostFonts? fonts;
    private readonly ITextMetrics metrics;
    private readonly Dictionary<TextKey, string[]> layouts = new();
    private readonly List<string> lineScratch = new();
    // The last tint converted, kept while the next quads share it (NaN never matches: it converts again).
    private Quarven.Engine.Color lastTint = new(float.NaN, 0f, 0f, 0f);
    private XColor lastPremultiplied;

    public DrawListRenderer(GraphicsDevice device, AtlasTextures atlas, HostFonts? fonts)
    {
        this.device = device;
        this.atlas = atlas;
        this.fonts = fonts;
        metrics = fonts?.Metrics ?? ApproximateTextMetrics.Instance;
        batch = new SpriteBatch(device);
        quads = new QuadBatch(device);
    }

    public SpriteBatch Batch => batch;

    /// <summary>Quads drawn by the last <see cref="Draw"/> (text lines count one each).</summary>
    public int QuadsDrawn { get; private set; }

    public void Draw(DrawList list)
    {
        QuadsDrawn = 0;
        var bg = list.Background;
        device.Clear(new XColor(bg.r, bg.g, bg.b, 1f));
        int w = list.ScreenWidth > 0 ? list.ScreenWidth : device.PresentationParameters.BackBufferWidth;
        int h = list.ScreenHeight > 0 ? list.ScreenHeight : device.PresentationParameters.BackBufferHeight;
        float size = list.CameraSize > 1e-6f ? list.CameraSize : 1e-6f;
        float ppu = h / (2f * size);
        var c = list.CameraPosition;
        // World units to pixels, with the world's y-up turned into the screen's y-down.
        var view = new NMatrix(ppu, 0f, 0f, -ppu, w * 0.5f - c.X * ppu, h * 0.5f + c.Y * ppu);
        var world = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.World);
        for (int i = 0; i < world.Length; i++)
        {
            if (TryDrawPlainSprite(in world[i], ppu, view.M31, view.M32)) continue;
            var cmd = world[i];
            // In y-down local units the picture's top-left is the origin side: flip once here.
            // (A y-flip, the matrix, then the view, written out: the view only scales and moves.)
            ref readonly var wm = ref cmd.Matrix;
            var m = new NMatrix(wm.M11 * ppu, -wm.M12 * ppu, -wm.M21 * ppu, wm.M22 * ppu,
                wm.M31 * ppu + view.M31, -wm.M32 * ppu + view.M32);
            cmd.Pivot.Y = 1f - cmd.Pivot.Y;
            if (cmd.Kind == DrawKind.Text) ToPixelUnits(ref cmd, ref m);
            DrawCommand(in cmd, m);
        }
        var screen = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Screen);
        for (int i = 0; i < screen.Length; i++)
        {
            ref readonly var cmd = ref screen[i];
            DrawCommand(in cmd, cmd.Matrix);
        }
        EndText();
        quads.Flush();
    }

    /// <summary>
    /// The common world command, a whole sprite with no fill, slices or flash, drawn without
    /// the general path's copies: the same sums in the same order (so the same corners to the
    /// last bit), its colour converted once while it repeats. False leaves it to the general path.
    /// </summary>
    private bool TryDrawPlainSprite(in DrawCommand cmd, float ppu, float viewX, float viewY)
    {
        if (cmd.Kind != DrawKind.Sprite || cmd.Sprite is not { } sprite || !(cmd.FillAmount >= 1f) || cmd.Flash > 0f) return false;
        var entry = atlas.Resolve(sprite);
        if (entry is null || (cmd.SliceScale > 0f && !entry.Slice.IsEmpty)) return false;
        if (cmd.Color.a <= 0f) return true;
        float sw = cmd.Size.X, sh = cmd.Size.Y;
        if (sw == 0f || sh == 0f) return true;

        ref readonly var wm = ref cmd.Matrix;
        float m11 = wm.M11 * ppu, m12 = -wm.M12 * ppu, m21 = -wm.M21 * ppu, m22 = wm.M22 * ppu;
        float m31 = wm.M31 * ppu + viewX, m32 = -wm.M32 * ppu + viewY;
        float left = -cmd.Pivot.X * sw, top = -(1f - cmd.Pivot.Y) * sh;
        float lx0 = left + sw * 0f, lx1 = left + sw * 1f, ly0 = top + sh * 0f, ly1 = top + sh * 1f;

        // The general path rounds width × 1 to whole pixels: for an atlas region that is its width.
        int cw = entry.Width, ch = entry.Height;
        if (cw <= 0 || ch <= 0) return false;
        float w = lx1 - lx0, h = ly1 - ly0;
        float rx = m11 * w, ry = m12 * w, dx = m21 * h, dy = m22 * h;
        if (MathF.Abs(rx * dy - ry * dx) < 1e-12f) return true;
        float ox = lx0 * m11 + ly0 * m21 + m31, oy = lx0 * m12 + ly0 * m22 + m32;

        if (!cmd.Color.Equals(lastTint))
        {
            lastTint = cmd.Color;
            lastPremultiplied = Premultiply(cmd.Color);
        }
        EndText();
        quads.Add(atlas.PageOf(entry), entry.X, entry.Y, cw, ch, ox, oy, rx, ry, dx, dy, lastPremultiplied);
        QuadsDrawn++;
        return true;
    }

    /// <summary>Text draws through the sprite batch: what the quads gathered goes first.</summary>
    private void BeginText()
    {
        if (textBegun) return;
        quads.Flush();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        textBegun = true;
    }

    private void EndText()
    {
        if (!textBegun) return;
        batch.End();
        textBegun = false;
    }

    /// <summary>
    /// World text is sized in world units, a fraction of a pixel font: restate it in units of
    /// one pixel, so the fonts lay it out and measure it at the size it shows.
    /// </summary>
    private static void ToPixelUnits(ref DrawCommand cmd, ref NMatrix m)
    {
        float k = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (k < 1e-6f) return;
        m = NMatrix.CreateScale(1f / k) * m;
        cmd.FontSize *= k;
        cmd.Size *= k;
    }

    /// <summary>Draws one command whose local units run y-down, pivot from the top-left, mapped by <paramref name="m"/> to pixels.</summary>
    private void DrawCommand(in DrawCommand cmd, in NMatrix m)
    {
        if (cmd.Color.a <= 0f) return;
        if (cmd.Kind == DrawKind.Text)
        {
            DrawText(in cmd, m);
            return;
        }
        float sw = cmd.Size.X, sh = cmd.Size.Y;
        if (sw == 0f || sh == 0f) return;
        float left = -cmd.Pivot.X * sw, top = -cmd.Pivot.Y * sh;
        var color = Premultiply(cmd.Color);

        Texture2D tex;
        XRect src;
        AtlasBuilder.AtlasEntry? entry = null;
        if (cmd.Sprite is null)
        {
            tex = atlas.White;
            src = new XRect(0, 0, 1, 1);
        }
        else if ((entry = atlas.Resolve(cmd.Sprite)) is null)
        {
            tex = atlas.White;
            src = new XRect(0, 0, 1, 1);
            color = new XColor(Magenta.R / 255f * cmd.Color.a, 0f, Magenta.B / 255f * cmd.Color.a, cmd.Color.a);
        }
        else
        {
            tex = atlas.PageOf(entry);
            src = new XRect(entry.X, entry.Y, entry.Width, entry.Height);
        }

        DrawShape(tex, src, entry, in cmd, m, left, top, color);
        if (cmd.Flash > 0f && atlas.SilhouetteOf(tex) is { } white)
        {
            // White at the flash's strength over the picture, inside its shape and its alpha.
            float f = Math.Clamp(cmd.Flash, 0f, 1f) * Math.Clamp(cmd.Color.a, 0f, 1f);
            DrawShape(white, src, entry, in cmd, m, left, top, new XColor(f, f, f, f));
        }
    }

    /// <summary>The picture as its command asks: nine-sliced, cut by its fill amount, or whole.</summary>
    private void DrawShape(Texture2D tex, XRect src, AtlasBuilder.AtlasEntry? entry, in DrawCommand cmd, in NMatrix m, float left, float top, XColor color)
    {
        float sw = cmd.Size.X, sh = cmd.Size.Y;
        if (entry is not null && cmd.SliceScale > 0f && !entry.Slice.IsEmpty)
        {
            DrawSliced(tex, src, entry, cmd, m, left, top, color);
            return;
        }

        // Fill amount: keep the near (left/bottom) or far (right/top) part of the picture.
        float u0 = 0f, u1 = 1f, t0 = 0f, t1 = 1f;
        float fill = cmd.FillAmount;
        if (fill < 1f)
        {
            if (fill <= 0f) return;
            if (cmd.Fill == FillMethod.Horizontal)
            {
                if (cmd.FillFromEnd) u0 = 1f - fill; else u1 = fill;
            }
            else
            {
                // t runs from the top; the near edge of a vertical fill is the bottom.
                if (cmd.FillFromEnd) t1 = fill; else t0 = 1f - fill;
            }
        }
        DrawPiece(tex, src,
            src.Width * u0, src.Width * u1, src.Height * t0, src.Height * t1,
            left + sw * u0, left + sw * u1, top + sh * t0, top + sh * t1,
            m, color);
    }

    /// <summary>Nine patches: the borders keep their size, the middle stretches.</summary>
    private void DrawSliced(Texture2D tex, XRect src, AtlasBuilder.AtlasEntry e, in DrawCommand cmd, in NMatrix m, float left, float top, XColor color)
    {
        float sw = cmd.Size.X, sh = cmd.Size.Y;
        var px = e.SlicePixels;
        float k = cmd.SliceScale;
        float bl = e.Slice.Left * k, br = e.Slice.Right * k, bt = e.Slice.Top * k, bb = e.Slice.Bottom * k;
        // A quad smaller than its borders shrinks them alike rather than folding over.
        float fx = bl + br > MathF.Abs(sw) ? MathF.Abs(sw) / (bl + br) : 1f;
        float fy = bt + bb > MathF.Abs(sh) ? MathF.Abs(sh) / (bt + bb) : 1f;
        bl *= fx; br *= fx; bt *= fy; bb *= fy;
        Span<float> lx = stackalloc float[] { left, left + bl, left + sw - br, left + sw };
        Span<float> ly = stackalloc float[] { top, top + bt, top + sh - bb, top + sh };
        Span<float> sx = stackalloc float[] { 0f, px.Left, src.Width - px.Right, src.Width };
        Span<float> sy = stackalloc float[] { 0f, px.Top, src.Height - px.Bottom, src.Height };
        for (int row = 0; row < 3; row++)
        {
            if (ly[row + 1] == ly[row] || sy[row + 1] <= sy[row]) continue;
            for (int col = 0; col < 3; col++)
            {
                if (lx[col + 1] == lx[col] || sx[col + 1] <= sx[col]) continue;
                DrawPiece(tex, src, sx[col], sx[col + 1], sy[row], sy[row + 1], lx[col], lx[col + 1], ly[row], ly[row + 1], m, color);
            }
        }
    }

    /// <summary>
    /// Draws the source pixels [sx0, sx1] × [sy0, sy1] (from the region's top-left) onto the
    /// local rectangle [lx0, lx1] × [ly0, ly1], mapped by <paramref name="m"/> to pixels.
    /// </summary>
    private void DrawPiece(Texture2D tex, XRect region, float sx0, float sx1, float sy0, float sy1,
        float lx0, float lx1, float ly0, float ly1, in NMatrix m, XColor color)
    {
        // Whole source pixels for the batch; the local rectangle stays exact, so a fill
        // or a slice is at most half a texel off in the picture, never in the geometry.
        int cx0 = (int)MathF.Round(sx0), cx1 = (int)MathF.Round(sx1);
        int cy0 = (int)MathF.Round(sy0), cy1 = (int)MathF.Round(sy1);
        if (cx1 <= cx0) { if (cx0 >= region.Width) cx0 = region.Width - 1; cx1 = cx0 + 1; }
        if (cy1 <= cy0) { if (cy0 >= region.Height) cy0 = region.Height - 1; cy1 = cy0 + 1; }
        int cw = cx1 - cx0, ch = cy1 - cy0;

        // The local rectangle's corner and edges in pixels.
        float w = lx1 - lx0, h = ly1 - ly0;
        var right = new XVector2(m.M11 * w, m.M12 * w);
        var down = new XVector2(m.M21 * h, m.M22 * h);
        if (MathF.Abs(right.X * down.Y - right.Y * down.X) < 1e-12f) return;
        var corner = new XVector2(lx0 * m.M11 + ly0 * m.M21 + m.M31, lx0 * m.M12 + ly0 * m.M22 + m.M32);
        EndText();
        quads.Add(tex, region.X + cx0, region.Y + cy0, cw, ch, corner, right, down, color);
        QuadsDrawn++;
    }

    private void DrawText(in DrawCommand cmd, in NMatrix m)
    {
        if (fonts is null || string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0f) return;
        var lines = LinesOf(cmd.Text, cmd.FontSize, cmd.Wrap ? cmd.Size.X : 0f, cmd.Wrap);
        if (lines.Length == 0) return;
        BeginText();

        // Pixels per local unit: text scales with its canvas but is never drawn mirrored.
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float k = MathF.Sqrt(MathF.Abs(det));
        if (k < 1e-6f) return;
        bool mirrored = det < 0f;
        float rotation = mirrored ? MathF.Atan2(-m.M12, -m.M11) : MathF.Atan2(m.M12, m.M11);
        var font = fonts.FontFor(cmd.FontSize * k, out float drawScale);
        float lineHeight = metrics.Measure("A", cmd.FontSize).Y;
        float boxW = cmd.Size.X, boxH = cmd.Size.Y;
        float left = -cmd.Pivot.X * boxW, top = -cmd.Pivot.Y * boxH;
        float total = lineHeight * lines.Length;
        int column = (int)cmd.Alignment % 3, row = (int)cmd.Alignment / 3;
        float y = row switch
        {
            0 => top,
            1 => top + (boxH - total) * 0.5f,
            _ => top + boxH - total,
        };
        var color = Premultiply(cmd.Color);
        var scale = new XVector2(drawScale, drawScale);
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                float lw = metrics.Measure(line, cmd.FontSize).X;
                float x = column switch
                {
                    0 => left,
                    1 => left + (boxW - lw) * 0.5f,
                    _ => left + boxW - lw,
                };
                // A mirrored line starts from what is now its visual left: its far end.
                var p = NVector2.Transform(new NVector2(mirrored ? x + lw : x, y), m);
                font.DrawText(batch, line, new XVector2(p.X, p.Y), color, rotation, XVector2.Zero, scale);
                QuadsDrawn++;
            }
            y += lineHeight;
        }
    }

    /// <summary>The wrapped lines of a text, kept while the same text shows so a frame splits nothing.</summary>
    private string[] LinesOf(string text, float fontSize, float width, bool wrap)
    {
        var key = new TextKey(text, fontSize, width, wrap);
        if (layouts.TryGetValue(key, out var lines)) return lines;
        if (layouts.Count > 2048) layouts.Clear(); // changing texts (timers, counters) must not pile up
        TextLayout.BreakLines(text, fontSize, width, wrap, metrics, lineScratch);
        lines = lineScratch.ToArray();
        layouts[key] = lines;
        return lines;
    }

    private static XColor Premultiply(Quarven.Engine.Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        quads.Dispose();
        batch.Dispose();
    }

    private readonly record struct TextKey(string Text, float Size, float Width, bool Wrap);
}
