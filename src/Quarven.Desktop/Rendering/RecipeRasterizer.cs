/*
 * Paints sprite recipes, given as lists of shapes in world units, into pixels. Draw maps a recipe
 * onto a pixel rectangle and hands its shapes in order to a Painter, which keeps its paints and
 * path builder from one shape to the next. Render does this for a single sprite on its own bitmap,
 * while the atlas builder calls Draw with a shared canvas and one Painter for all its pages.
 * Because the paints are shared, each shape has to set the state it depends on before it draws.
 */
using Quarven.Game.Content.Art;
using SkiaSharp;

namespace Quarven.Desktop.Rendering;

/// <summary>
/// Draws sprite recipes with SkiaSharp, anti-aliased. Output is premultiplied RGBA, which
/// is what the sprite batch expects with its default alpha blend.
/// </summary>
public static class RecipeRasterizer
{
    /// <summary>
    /// At this resolution a side of 1.5 world units becomes 192 pixels.
    /// </summary>
    public const float DefaultPixelsPerUnit = 128f;

    /// <summary>Pixel size of a recipe at a resolution, at least one pixel a side.</summary>
    public static (int Width, int Height) PixelSize(SpriteRecipe recipe, float pixelsPerUnit) =>
        (Math.Max(1, (int)MathF.Ceiling(recipe.Width * pixelsPerUnit - 0.001f)),
         Math.Max(1, (int)MathF.Ceiling(recipe.Height * pixelsPerUnit - 0.001f)));

    /// <summary>Renders one recipe on its own: premultiplied RGBA rows, top row first.</summary>
    public static byte[] Render(SpriteRecipe recipe, float pixelsPerUnit, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        (width, height) = PixelSize(recipe, pixelsPerUnit);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        // The canvas is closed before the pixels are read below, so all drawing has reached the
        // bitmap.
        using (var canvas = new SKCanvas(bitmap))
        using (var painter = new Painter())
            Draw(canvas, painter, recipe, new SKRectI(0, 0, width, height));
        return bitmap.Bytes;
    }

    /// <summary>Writes one recipe to a PNG, for looking at the art while drawing it.</summary>
    public static void RenderToPng(SpriteRecipe recipe, string path, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        var rgba = Render(recipe, pixelsPerUnit, out var w, out var h);
        WritePng(rgba, w, h, path);
    }

    internal static void WritePng(byte[] rgba, int width, int height, string path)
    {
        // Must describe the same layout that Render and the atlas pages produce, or colours and
        // transparent edges come out wrong.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // The row stride is width * 4, so the rows must lie back to back with no gap.
        using var image = SKImage.FromPixelCopy(info, rgba, width * 4);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// Draws a recipe into a pixel rectangle of a canvas. The canvas is flipped so the
    /// shapes are drawn in world units with y up, and clipped so nothing spills out.
    /// </summary>
    internal static void Draw(SKCanvas canvas, Painter painter, SpriteRecipe recipe, SKRectI dest)
    {
        // Save and Restore keep this sprite's clip and transform from carrying over to the next
        // one on the same canvas.
        canvas.Save();
        // The clip is set before the transform, so it is in the pixel coordinates of dest.
        canvas.ClipRect(new SKRect(dest.Left, dest.Top, dest.Right, dest.Bottom));
        // Moves the origin to the bottom-left corner of dest; the negative y scale below then
        // makes y run upwards.
        canvas.Translate(dest.Left, dest.Bottom);
        // Each axis gets its own scale, because the pixel sides were rounded separately. For a 2
        // by 1 recipe in pixels (2, 2) to (258, 130) the scales are 128 and -128, so world (0, 0)
        // lands on (2, 130) and (2, 1) on (258, 2).
        canvas.Scale(dest.Width / recipe.Width, -dest.Height / recipe.Height);
        // Order matters: later shapes paint over earlier ones.
        foreach (var shape in recipe.Shapes)
            painter.Draw(canvas, shape);
        canvas.Restore();
    }

    /// <summary>Reusable paints and path for one rasterising pass.</summary>
    internal sealed class Painter : IDisposable
    {
        private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
        /// <summary>
        /// Serves both outlines and polylines, so its colour, shader and width hold whatever the
        /// last use left.
        /// </summary>
        private readonly SKPaint _stroke = new()
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        private readonly SKPathBuilder _pathBuilder = new();

        /// <summary>
        /// Closed shapes are filled first and outlined second, so the outline stays on top. The
        /// stroke is centred on the edge: half its width covers the fill and half lies outside,
        /// where the clip in Draw can cut it off.
        /// </summary>
        public void Draw(SKCanvas canvas, ArtShape shape)
        {
            switch (shape)
            {
                case RectShape r:
                    {
                        var rect = new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
                        if (SetFill(_fill, r.Fill)) canvas.DrawRect(rect, _fill);
                        if (SetOutline(r.Outline)) canvas.DrawRect(rect, _stroke);
                        break;
                    }
                case RoundedRectShape r:
                    {
                        var rect = new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
                        if (SetFill(_fill, r.Fill)) canvas.DrawRoundRect(rect, r.Radius, r.Radius, _fill);
                        if (SetOutline(r.Outline)) canvas.DrawRoundRect(rect, r.Radius, r.Radius, _stroke);
                        break;
                    }
                case EllipseShape e:
                    {
                        if (SetFill(_fill, e.Fill)) canvas.DrawOval(e.Center.X, e.Center.Y, e.RadiusX, e.RadiusY, _fill);
                        if (SetOutline(e.Outline)) canvas.DrawOval(e.Center.X, e.Center.Y, e.RadiusX, e.RadiusY, _stroke);
                        break;
                    }
                case PolygonShape p:
                    {
                        // Closing the path makes the outline include the edge from the last point
                        // back to the first.
                        using var path = BuildPath(p.Points, close: true);
                        if (SetFill(_fill, p.Fill)) canvas.DrawPath(path, _fill);
                        if (SetOutline(p.Outline)) canvas.DrawPath(path, _stroke);
                        break;
                    }
                case PolylineShape l:
                    {
                        using var path = BuildPath(l.Points, close: false);
                        // The ring goes underneath as a wider stroke in the ink colour.
                        if (l.Outline is { } o && o.Width > 0f)
                        {
                            _stroke.Shader = null;
                            _stroke.Color = ToSk(o.Color);
                            // The ink shows by the outline width on each side: a 0.1 line with a
                            // 0.02 outline is stroked at 0.14. If the fill paints nothing, the
                            // whole band stays in the ink colour.
                            _stroke.StrokeWidth = l.Width + 2f * o.Width;
                            canvas.DrawPath(path, _stroke);
                        }
                        // A polyline has no interior, so its fill, gradient included, is set on
                        // the stroke paint.
                        if (SetFill(_stroke, l.Fill))
                        {
                            // Set again because the ring may have left its wider width on the
                            // shared paint.
                            _stroke.StrokeWidth = l.Width;
                            canvas.DrawPath(path, _stroke);
                        }
                        break;
                    }
                default:
                    // A new kind of shape needs its own case above; until then, a recipe using it
                    // stops the whole build.
                    throw new NotSupportedException($"No rasteriser for shape {shape.GetType().Name}.");
            }
        }

        /// <summary>
        /// Needs at least one point, as the first is read unchecked. Detach hands over the finished
        /// path and leaves the builder empty for the next shape; the caller disposes the path.
        /// </summary>
        private SKPath BuildPath(IReadOnlyList<System.Numerics.Vector2> points, bool close)
        {
            _pathBuilder.MoveTo(points[0].X, points[0].Y);
            for (var i = 1; i < points.Count; i++) _pathBuilder.LineTo(points[i].X, points[i].Y);
            if (close) _pathBuilder.Close();
            return _pathBuilder.Detach();
        }

        /// <summary>Sets a paint to a fill; false when it would paint nothing.</summary>
        private static bool SetFill(SKPaint paint, ArtFill fill)
        {
            // The paint is reused, so the previous gradient is released and cleared first; left in
            // place, it would override a plain colour.
            paint.Shader?.Dispose();
            paint.Shader = null;
            if (fill.Kind == ArtFillKind.LinearGradient)
            {
                // Skipped only when both ends are fully transparent, since a gradient with one
                // clear end is a visible fade.
                if (fill.Color.A <= 0f && fill.EndColor.A <= 0f) return false;
                // The paint's alpha multiplies the gradient's, so an opaque colour is needed to
                // keep a previous shape's transparency out of it.
                paint.Color = SKColors.White;
                // The points are in the same world units as the shape, because the canvas
                // transform applies to the shader too. Clamp extends the end colours beyond them.
                paint.Shader = SKShader.CreateLinearGradient(
                    new SKPoint(fill.Start.X, fill.Start.Y),
                    new SKPoint(fill.End.X, fill.End.Y),
                    new[] { ToSk(fill.Color), ToSk(fill.EndColor) },
                    null,
                    SKShaderTileMode.Clamp);
                return true;
            }
            if (fill.Color.A <= 0f) return false;
            paint.Color = ToSk(fill.Color);
            return true;
        }

        /// <summary>
        /// Prepares the shared stroke paint for an outline. It returns false, leaving the paint
        /// untouched, when the outline is missing, has no width or is fully transparent.
        /// </summary>
        private bool SetOutline(ArtOutline? outline)
        {
            if (outline is not { } o || o.Width <= 0f || o.Color.A <= 0f) return false;
            _stroke.Shader?.Dispose();
            _stroke.Shader = null;
            _stroke.Color = ToSk(o.Color);
            _stroke.StrokeWidth = o.Width;
            return true;
        }

        /// <summary>
        /// Maps channels from 0 to 1 onto bytes, so 0.5 becomes 128. Alpha stays separate from the
        /// colour here; Skia premultiplies when it draws into the bitmap.
        /// </summary>
        private static SKColor ToSk(ArtColor c) =>
            new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));

        public void Dispose()
        {
            // The shaders go first, while they can still be reached through their paints.
            _fill.Shader?.Dispose();
            _stroke.Shader?.Dispose();
            _fill.Dispose();
            _stroke.Dispose();
            _pathBuilder.Dispose();
        }
    }
}
