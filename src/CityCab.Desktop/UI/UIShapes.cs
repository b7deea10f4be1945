using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.UI;

/// <summary>
/// Circles and rounded corners cut from one smooth-edged disc texture. A circle is then one quad instead of a fan
/// of thin triangles, and a rounded rectangle seven quads instead of forty: software GL fills a thin triangle's
/// edge blocks one by one, so the HUD's circles and panels cost far less, and the circles' edges come out smooth.
/// Made on first use (it needs the window's GL context); free it before the window closes.
/// </summary>
public sealed class UIShapes : IDisposable
{
    private const int Size = 256;
    // the disc's middle: solid, for the straight parts of a rounded rectangle
    private const float Mid = 0.5f;
    private Texture2D _disc;

    /// <summary>A filled ellipse in its bounding box's center.</summary>
    public void Ellipse(Vector2 center, float rx, float ry, Color c)
    {
        if (rx <= 0 || ry <= 0) return;
        Begin(c);
        Quad(center.X - rx, center.Y - ry, center.X + rx, center.Y + ry, 0, 0, 1, 1);
        End();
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

    private void Begin(Color c)
    {
        if (_disc.Id == 0) _disc = MakeDisc();
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A screen box with its texture box, corners in the order Raylib's own textured quads use.</summary>
    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>White with the disc's coverage in alpha: a one-texel ramp at the rim.</summary>
    private static unsafe Texture2D MakeDisc()
    {
        var img = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        var px = (Color*)img.Data;
        float half = Size * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float cover = Math.Clamp(half - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                px[y * Size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(cover * 255));
            }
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
