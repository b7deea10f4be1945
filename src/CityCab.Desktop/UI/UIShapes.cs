using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.UI;

/// <summary>
/// Circles and rounded corners cut from one smooth-edged disc. A circle is then one quad instead of a fan of thin
/// triangles, and a rounded rectangle seven quads instead of forty: software GL fills a thin triangle's edge blocks
/// one by one, so the HUD's circles and panels cost far less, and the circles' edges come out smooth. The disc is
/// the fonts' atlas's when they have one (text and shapes then share a texture), else a texture of its own, made
/// on first use; free it before the window closes.
/// </summary>
public sealed class UIShapes(FontSet? fonts = null) : IDisposable
{
    public const int DiscSize = 256;
    // the disc's middle: solid, for the straight parts of a rounded rectangle
    private const float Mid = 0.5f;
    private Texture2D _disc;
    // this frame's texture and the disc's place in it, as texture coordinates
    private uint _texture;
    private float _u0, _v0, _du = 1, _dv = 1;

    /// <summary>
    /// Below this radius (pixels) a circle is one quad: the octagon's two more quads cost software GL more to set up
    /// than the few corner pixels they spare.
    /// </summary>
    public const float OctagonFrom = 32f;

    /// <summary>
    /// A filled ellipse in its bounding box's center; a large one on the octagon round it (three quads), so the box's
    /// empty corners, a sixth of it, are never filled.
    /// </summary>
    public void Ellipse(Vector2 center, float rx, float ry, Color c)
    {
        if (rx <= 0 || ry <= 0) return;
        Begin(c);
        if (MathF.Max(rx, ry) < OctagonFrom)
        {
            Quad(center.X - rx, center.Y - ry, center.X + rx, center.Y + ry, 0, 0, 1, 1);
            End();
            return;
        }
        // the box's own sides, as a quad would have them; only the corners are cut
        float kx = Corner(rx), ky = Corner(ry);
        // top, middle and bottom: each a quad, the middle one a plain box
        Trapezoid(center, rx, ry, -ry, -ky, kx, rx);
        Trapezoid(center, rx, ry, -ky, ky, rx, rx);
        Trapezoid(center, rx, ry, ky, ry, rx, kx);
        End();
    }

    /// <summary>
    /// A ring of a disc of radius <paramref name="r"/>, its soft outer edge drawn, its inside left open from
    /// <paramref name="hole"/> in (an octagon within that circle): for a layer whose middle another covers.
    /// </summary>
    public void SoftRing(Vector2 center, float r, float hole, Color c)
    {
        if (r <= 0) return;
        if (hole <= 0)
        {
            Ellipse(center, r, r, c);
            return;
        }
        Begin(c);
        float k = Corner(r), inner = MathF.Min(hole, r);
        // the outer octagon as the ellipse's, corner by corner from 22.5° on (y down the screen)
        Span<Vector2> outer = [new(r, k), new(k, r), new(-k, r), new(-r, k), new(-r, -k), new(-k, -r), new(k, -r), new(r, -k)];
        for (int i = 0; i < 8; i++)
        {
            float a0 = (22.5f + 45f * i) * MathF.PI / 180f, a1 = a0 + MathF.PI / 4;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // wound as Raylib's own quads, so face culling keeps them
            DiscVertex(center, r, r, center + d0 * inner);
            DiscVertex(center, r, r, center + d1 * inner);
            DiscVertex(center, r, r, center + outer[(i + 1) % 8]);
            DiscVertex(center, r, r, center + outer[i]);
        }
        End();
    }

    /// <summary>
    /// Where the octagon round a disc of radius <paramref name="r"/> turns its corner, from the middle of a side:
    /// its slanted sides lie past the disc by the reach of its filtered edge (half a pixel, and the texel of the
    /// rim the filter blends in, at the disc's scale), so no trace of the edge is cut.
    /// </summary>
    private static float Corner(float r) => MathF.Min(r, MathF.Sqrt(2f) * (r + 0.5f + 2f * r / DiscSize) - r);

    /// <summary>The band of the ellipse's octagon between two heights (from the center), each side's half width given.</summary>
    private void Trapezoid(Vector2 center, float rx, float ry, float top, float bottom, float halfTop, float halfBottom)
    {
        DiscVertex(center, rx, ry, new Vector2(center.X - halfTop, center.Y + top));
        DiscVertex(center, rx, ry, new Vector2(center.X - halfBottom, center.Y + bottom));
        DiscVertex(center, rx, ry, new Vector2(center.X + halfBottom, center.Y + bottom));
        DiscVertex(center, rx, ry, new Vector2(center.X + halfTop, center.Y + top));
    }

    /// <summary>A screen point with its place on the disc laid over the ellipse's bounding box.</summary>
    private void DiscVertex(Vector2 center, float rx, float ry, Vector2 p)
    {
        float u = 0.5f + (p.X - center.X) / (2 * rx), v = 0.5f + (p.Y - center.Y) / (2 * ry);
        Rlgl.TexCoord2f(_u0 + u * _du, _v0 + v * _dv);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Circle(Vector2 center, float r, Color c) => Ellipse(center, r, r, c);

    /// <summary>
    /// As Raylib's rounded rectangle: the corner radius is <paramref name="roundness"/> (0–1) times half the shorter
    /// side; no roundness is a plain rectangle.
    /// </summary>
    public void RoundedRectangle(Rectangle rec, float roundness, Color c)
    {
        float r = Math.Clamp(roundness, 0f, 1f) * MathF.Min(rec.Width, rec.Height) * 0.5f;
        if (r < 0.5f || rec.Width < 1 || rec.Height < 1)
        {
            Raylib.DrawRectangleRec(rec, c);
            return;
        }
        float x0 = rec.X, y0 = rec.Y, x3 = rec.X + rec.Width, y3 = rec.Y + rec.Height;
        float x1 = x0 + r, x2 = x3 - r, y1 = y0 + r, y2 = y3 - r;
        Begin(c);
        Quad(x0, y0, x1, y1, 0, 0, Mid, Mid);
        Quad(x2, y0, x3, y1, Mid, 0, 1, Mid);
        Quad(x0, y2, x1, y3, 0, Mid, Mid, 1);
        Quad(x2, y2, x3, y3, Mid, Mid, 1, 1);
        if (x2 > x1) Quad(x1, y0, x2, y3, Mid, Mid, Mid, Mid);
        if (y2 > y1)
        {
            Quad(x0, y1, x1, y2, Mid, Mid, Mid, Mid);
            Quad(x2, y1, x3, y2, Mid, Mid, Mid, Mid);
        }
        End();
    }

    /// <summary>
    /// The same rounded rectangle with a box left out of its straight middle: for a panel whose inside something
    /// opaque is drawn over anyway (under software GL every blended pixel counts). The hole is cut to the part that
    /// no corner touches.
    /// </summary>
    public void RoundedRectangle(Rectangle rec, float roundness, Color c, Vector2 holeMin, Vector2 holeMax)
    {
        Span<Piece> pieces = stackalloc Piece[MaxPieces];
        int n = RoundedPieces(rec, roundness, holeMin, holeMax, pieces);
        if (n == 0) return;
        Begin(c);
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            Quad(p.X0, p.Y0, p.X1, p.Y1, p.U0, p.V0, p.U1, p.V1);
        }
        End();
    }

    /// <summary>A box of a rounded rectangle and its box on the disc (0–1; a straight part samples the solid middle).</summary>
    public readonly record struct Piece(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);

    public const int MaxPieces = 10;

    /// <summary>The boxes of a rounded rectangle less a hole (none when the hole is empty), each of some area, none overlapping.</summary>
    public static int RoundedPieces(Rectangle rec, float roundness, Vector2 holeMin, Vector2 holeMax, Span<Piece> into)
    {
        if (rec.Width < 1 || rec.Height < 1) return 0;
        float r = Math.Clamp(roundness, 0f, 1f) * MathF.Min(rec.Width, rec.Height) * 0.5f;
        if (r < 0.5f) r = 0;
        float x0 = rec.X, y0 = rec.Y, x3 = rec.X + rec.Width, y3 = rec.Y + rec.Height;
        float x1 = x0 + r, x2 = x3 - r, y1 = y0 + r, y2 = y3 - r;
        // the hole inside the middle column, clear of the corners' rows
        float hx0 = MathF.Max(holeMin.X, x1), hx1 = MathF.Min(holeMax.X, x2);
        float hy0 = MathF.Max(holeMin.Y, y1), hy1 = MathF.Min(holeMax.Y, y2);
        bool hole = hx1 > hx0 && hy1 > hy0;
        int n = 0;
        void Add(Span<Piece> into, float a, float b, float c, float d, float u0, float v0, float u1, float v1)
        {
            if (c > a && d > b) into[n++] = new Piece(a, b, c, d, u0, v0, u1, v1);
        }
        Add(into, x0, y0, x1, y1, 0, 0, Mid, Mid);
        Add(into, x2, y0, x3, y1, Mid, 0, 1, Mid);
        Add(into, x0, y2, x1, y3, 0, Mid, Mid, 1);
        Add(into, x2, y2, x3, y3, Mid, Mid, 1, 1);
        Add(into, x0, y1, x1, y2, Mid, Mid, Mid, Mid);
        Add(into, x2, y1, x3, y2, Mid, Mid, Mid, Mid);
        if (!hole)
        {
            Add(into, x1, y0, x2, y3, Mid, Mid, Mid, Mid);
            return n;
        }
        Add(into, x1, y0, x2, hy0, Mid, Mid, Mid, Mid);
        Add(into, x1, hy1, x2, y3, Mid, Mid, Mid, Mid);
        Add(into, x1, hy0, hx0, hy1, Mid, Mid, Mid, Mid);
        Add(into, hx1, hy0, x2, hy1, Mid, Mid, Mid, Mid);
        return n;
    }

    /// <summary>
    /// Picks the texture for this frame's shapes and hands Raylib's own shapes (plain rectangles, rings, lines) a
    /// solid patch of it, so they join the same draws. <see cref="EndFrame"/> gives Raylib its own back.
    /// </summary>
    public void BeginFrame()
    {
        if (fonts?.Atlas is { } atlas)
        {
            var t = atlas.Texture;
            _texture = t.Id;
            _u0 = atlas.Disc.X / t.Width;
            _v0 = atlas.Disc.Y / t.Height;
            _du = atlas.Disc.Width / t.Width;
            _dv = atlas.Disc.Height / t.Height;
            float q = DiscSize / 8f;
            Raylib.SetShapesTexture(t, new Rectangle(atlas.Disc.X + DiscSize * 0.5f - q, atlas.Disc.Y + DiscSize * 0.5f - q, 2 * q, 2 * q));
            return;
        }
        if (_disc.Id == 0) _disc = MakeDisc();
        _texture = _disc.Id;
        _u0 = _v0 = 0;
        _du = _dv = 1;
    }

    public void EndFrame()
    {
        if (fonts?.Atlas == null) return;
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
    }

    private void Begin(Color c)
    {
        if (_texture == 0) BeginFrame();
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A screen box with its box on the disc (0–1), corners in the order Raylib's own textured quads use.</summary>
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        u0 = _u0 + u0 * _du; u1 = _u0 + u1 * _du;
        v0 = _v0 + v0 * _dv; v1 = _v0 + v1 * _dv;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>White with the disc's coverage in alpha (a one-texel ramp at the rim), RGBA texels from <paramref name="dst"/>.</summary>
    public static unsafe void FillDisc(uint* dst, int stride)
    {
        float half = DiscSize * 0.5f;
        for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float cover = Math.Clamp(half - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // bytes r, g, b, a in memory order
                dst[y * stride + x] = 0x00FFFFFFu | (uint)MathF.Round(cover * 255) << 24;
            }
    }

    private static unsafe Texture2D MakeDisc()
    {
        var img = Raylib.GenImageColor(DiscSize, DiscSize, new Color(0, 0, 0, 0));
        FillDisc((uint*)img.Data, DiscSize);
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    public void Dispose()
    {
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
        _disc = default;
    }
}
