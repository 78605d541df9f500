using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quarven.Desktop.Host;

/// <summary>
/// Quads given by their four corners in pixels, gathered into one vertex array and drawn a
/// texture at a time with the sprite batch's own shader and states. The draw list already
/// holds each quad's affine matrix, so its corners cost four multiply-adds each: no angle
/// to take apart and no batch item to build (a sheared quad draws as it is).
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 2048;

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly QuadVertex[] vertices = new QuadVertex[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private Texture2D? texture;
    private float invWidth, invHeight;
    private int count;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new SpriteEffect(device);
        for (int q = 0, v = 0; q < indices.Length; q += 6, v += 4)
        {
            // The sprite batch's winding: top-left, top-right, bottom-left, then the other half.
            indices[q] = (short)v;
            indices[q + 1] = (short)(v + 1);
            indices[q + 2] = (short)(v + 2);
            indices[q + 3] = (short)(v + 1);
            indices[q + 4] = (short)(v + 3);
            indices[q + 5] = (short)(v + 2);
        }
    }

    /// <summary>
    /// Adds the source pixels <paramref name="sx"/>, <paramref name="sy"/> (<paramref name="sw"/>
    /// × <paramref name="sh"/>) of <paramref name="tex"/> drawn onto the parallelogram with its
    /// top-left corner at <paramref name="origin"/> and its edges <paramref name="right"/> and
    /// <paramref name="down"/>, in pixels.
    /// </summary>
    public void Add(Texture2D tex, int sx, int sy, int sw, int sh, XVector2 origin, XVector2 right, XVector2 down, XColor color) =>
        Add(tex, sx, sy, sw, sh, origin.X, origin.Y, right.X, right.Y, down.X, down.Y, color);

    /// <summary><see cref="Add(Texture2D, int, int, int, int, XVector2, XVector2, XVector2, XColor)"/> with the vectors taken apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Texture2D tex, int sx, int sy, int sw, int sh, float ox, float oy, float rx, float ry, float dx, float dy, XColor color)
    {
        if (!ReferenceEquals(tex, texture))
        {
            Flush();
            texture = tex;
            invWidth = 1f / tex.Width;
            invHeight = 1f / tex.Height;
        }
        else if (count == MaxQuads) Flush();
        float u0 = sx * invWidth, u1 = (sx + sw) * invWidth;
        float v0 = sy * invHeight, v1 = (sy + sh) * invHeight;
        // count < MaxQuads here, so the four vertices lie inside the array.
        ref var a = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(vertices), count * 4);
        a.Position = new XVector2(ox, oy);
        a.Color = color;
        a.TextureCoordinate = new XVector2(u0, v0);
        ref var b = ref Unsafe.Add(ref a, 1);
        b.Position = new XVector2(ox + rx, oy + ry);
        b.Color = color;
        b.TextureCoordinate = new XVector2(u1, v0);
        ref var c = ref Unsafe.Add(ref a, 2);
        c.Position = new XVector2(ox + dx, oy + dy);
        c.Color = color;
        c.TextureCoordinate = new XVector2(u0, v1);
        ref var d = ref Unsafe.Add(ref a, 3);
        d.Position = new XVector2(ox + rx + dx, oy + ry + dy);
        d.Color = color;
        d.TextureCoordinate = new XVector2(u1, v1);
        count++;
    }

    /// <summary>Draws what was gathered (call before anything else draws, and at the end of the frame).</summary>
    public void Flush()
    {
        if (count == 0 || texture is null) return;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.CurrentTechnique.Passes[0].Apply();
        device.Textures[0] = texture;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, count * 4, indices, 0, count * 2, QuadVertex.Declaration);
        count = 0;
    }

    public void Dispose() => effect.Dispose();

    /// <summary>
    /// A corner as the sprite shader reads it, without the batch's depth: a two-number
    /// position is read as (x, y, 0, 1), what a zero depth gave, in a sixth less to upload.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct QuadVertex : IVertexType
    {
        public XVector2 Position;
        public XColor Color;
        public XVector2 TextureCoordinate;

        public static readonly VertexDeclaration Declaration = new(
            new VertexElement(0, VertexElementFormat.Vector2, VertexElementUsage.Position, 0),
            new VertexElement(8, VertexElementFormat.Color, VertexElementUsage.Color, 0),
            new VertexElement(12, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

        readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
    }
}
