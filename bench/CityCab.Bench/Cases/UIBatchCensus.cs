using System.Numerics;
using CityCab.Desktop.UI;
using Raylib_cs;

namespace CityCab.Bench.Cases;

/// <summary>
/// What the UI hands the GPU in one frame, read from a render batch of our own before it is flushed: draws, vertices,
/// and the screen pixels its quads and triangles cover, by kind (glyphs, the disc's round edges, solid fills, other
/// textures), how many of them are blended, how many glyph pixels lie outside the glyphs' ink, and the overdraw.
/// </summary>
public sealed unsafe class UIBatchCensus : IDisposable
{
    private const int Quads = 0x0007, Triangles = 0x0004;
    // big enough that a HUD never fills it: a flush in the middle would hide what came before
    private const int Elements = 65536;

    private RenderBatch _batch;
    private readonly byte[] _inkAlpha;
    private readonly int _atlasW, _atlasH;
    private readonly byte[] _cover;
    private readonly int _w, _h;
    private readonly uint _atlasId;

    public UIBatchCensus(FontSet fonts, int width, int height)
    {
        _batch = Rlgl.LoadRenderBatch(1, Elements);
        _w = width;
        _h = height;
        _cover = new byte[width * height];
        var atlas = fonts.Atlas ?? throw new InvalidOperationException("the fonts have no atlas");
        var img = Raylib.LoadImageFromTexture(atlas.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        _atlasW = img.Width;
        _atlasH = img.Height;
        _inkAlpha = new byte[_atlasW * _atlasH];
        var px = (byte*)img.Data;
        for (int i = 0; i < _inkAlpha.Length; i++) _inkAlpha[i] = px[i * 4 + 3];
        Raylib.UnloadImage(img);
        Disc = atlas.Disc;
        _atlasId = atlas.Texture.Id;
    }

    private Rectangle Disc { get; }

    public readonly record struct Piece(Vector2 Min, Vector2 Max, double Pixels, string Kind, bool Blended);
    /// <summary>Every quad and triangle of the last census, for a breakdown by widget.</summary>
    public readonly List<Piece> Pieces = new();

    public int Draws, Vertices, Shapes;
    public double GlyphPixels, GlyphInkPixels, DiscPixels, SolidPixels, OtherPixels, BlendedPixels, CoveredPixels;

    /// <summary>Runs the UI into the census batch and reads it; call inside a frame (going back to the default batch draws it).</summary>
    public void Take(Action drawUI)
    {
        fixed (RenderBatch* batch = &_batch)
        {
            Rlgl.SetRenderBatchActive(batch);
            drawUI();
            Read(*batch);
            Rlgl.SetRenderBatchActive(null);
        }
    }

    private void Read(RenderBatch b)
    {
        Array.Clear(_cover);
        Pieces.Clear();
        Draws = Vertices = Shapes = 0;
        GlyphPixels = GlyphInkPixels = DiscPixels = SolidPixels = OtherPixels = BlendedPixels = CoveredPixels = 0;
        var vb = b.VertexBuffer[b.CurrentBuffer];
        int offset = 0;
        for (int d = 0; d < b.DrawCounter; d++)
        {
            var call = b.Draws[d];
            if (call.VertexCount > 0) Draws++;
            Vertices += call.VertexCount;
            int per = (int)call.Mode == Quads ? 4 : (int)call.Mode == Triangles ? 3 : 0;
            if (per > 0)
                for (int v = offset; v + per <= offset + call.VertexCount; v += per)
                    Shape(vb, v, per, call.TextureId);
            offset += call.VertexCount + call.VertexAlignment;
        }
        for (int i = 0; i < _cover.Length; i++) if (_cover[i] > 0) CoveredPixels++;
    }

    private void Shape(VertexBuffer vb, int first, int per, uint texture)
    {
        Shapes++;
        var p = stackalloc Vector2[4];
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        bool blended = false;
        for (int k = 0; k < per; k++)
        {
            int i = first + k;
            p[k] = new Vector2(vb.Vertices[i * 3], vb.Vertices[i * 3 + 1]);
            float u = vb.TexCoords[i * 2], v = vb.TexCoords[i * 2 + 1];
            u0 = MathF.Min(u0, u); u1 = MathF.Max(u1, u);
            v0 = MathF.Min(v0, v); v1 = MathF.Max(v1, v);
            if (vb.Colors[i * 4 + 3] < 255) blended = true;
        }
        double area = 0;
        for (int k = 0; k < per; k++) area += p[k].X * p[(k + 1) % per].Y - p[(k + 1) % per].X * p[k].Y;
        area = Math.Abs(area) * 0.5;
        Mark(p, per);

        // texels of the atlas the shape samples
        float tx0 = u0 * _atlasW, ty0 = v0 * _atlasH, tx1 = u1 * _atlasW, ty1 = v1 * _atlasH;
        bool inDisc = tx0 >= Disc.X - 0.5f && ty0 >= Disc.Y - 0.5f && tx1 <= Disc.X + Disc.Width + 0.5f && ty1 <= Disc.Y + Disc.Height + 0.5f;
        float mid = UIShapes.DiscSize / 8f;
        bool solidPatch = inDisc && tx0 >= Disc.X + Disc.Width / 2 - mid - 0.5f && tx1 <= Disc.X + Disc.Width / 2 + mid + 0.5f
            && ty0 >= Disc.Y + Disc.Height / 2 - mid - 0.5f && ty1 <= Disc.Y + Disc.Height / 2 + mid + 0.5f;
        bool isAtlas = texture == _atlasId;
        string kind;
        if (texture == Rlgl.GetTextureIdDefault() || (isAtlas && solidPatch)) { SolidPixels += area; kind = "solid"; }
        else if (isAtlas && inDisc) { DiscPixels += area; blended = true; kind = "disc"; }
        else if (isAtlas)
        {
            GlyphPixels += area;
            GlyphInkPixels += area * InkShare((int)tx0, (int)ty0, (int)MathF.Ceiling(tx1), (int)MathF.Ceiling(ty1));
            blended = true;
            kind = "glyph";
        }
        else { OtherPixels += area; kind = "other"; }
        if (blended) BlendedPixels += area;
        var bmin = new Vector2(float.MaxValue);
        var bmax = new Vector2(float.MinValue);
        for (int k = 0; k < per; k++) { bmin = Vector2.Min(bmin, p[k]); bmax = Vector2.Max(bmax, p[k]); }
        Pieces.Add(new Piece(bmin, bmax, area, kind, blended));
    }

    /// <summary>The share of a glyph's texel box taken by the box around its ink.</summary>
    private double InkShare(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Clamp(x0, 0, _atlasW); x1 = Math.Clamp(x1, 0, _atlasW);
        y0 = Math.Clamp(y0, 0, _atlasH); y1 = Math.Clamp(y1, 0, _atlasH);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (_inkAlpha[y * _atlasW + x] > 0)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        if (maxX < 0) return 0;
        double box = (double)(x1 - x0) * (y1 - y0);
        return box <= 0 ? 0 : (maxX - minX + 1.0) * (maxY - minY + 1.0) / box;
    }

    /// <summary>Counts the shape's bounding box in the coverage map (overdraw is measured by boxes).</summary>
    private void Mark(Vector2* p, int per)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < per; k++)
        {
            x0 = MathF.Min(x0, p[k].X); x1 = MathF.Max(x1, p[k].X);
            y0 = MathF.Min(y0, p[k].Y); y1 = MathF.Max(y1, p[k].Y);
        }
        int ix0 = Math.Clamp((int)x0, 0, _w), ix1 = Math.Clamp((int)MathF.Ceiling(x1), 0, _w);
        int iy0 = Math.Clamp((int)y0, 0, _h), iy1 = Math.Clamp((int)MathF.Ceiling(y1), 0, _h);
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
                if (_cover[y * _w + x] < 255) _cover[y * _w + x]++;
    }

    public void Dispose() => Rlgl.UnloadRenderBatch(_batch);
}
