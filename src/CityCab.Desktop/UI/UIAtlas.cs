using Raylib_cs;

namespace CityCab.Desktop.UI;

/// <summary>
/// One texture for the UI's text and shapes: every loaded font's glyphs and the shapes' disc, packed in rows. With a
/// single texture the HUD reaches the GPU as a few draws instead of one per change of font or shape, and software
/// GL checks and sets up every draw on the frame's own thread.
/// </summary>
public sealed unsafe class UIAtlas : IDisposable
{
    public const int Width = 2048;
    // empty texels between packed pictures, so bilinear filtering never reaches a neighbour
    private const int Gap = 2;

    private UIAtlas(Texture2D texture, Rectangle disc, Rectangle[][] ink)
    {
        Texture = texture;
        Disc = disc;
        Ink = ink;
    }

    public Texture2D Texture { get; private set; }
    /// <summary>Where the shapes' disc (<see cref="UIShapes.DiscSize"/> square) lies, in texels.</summary>
    public Rectangle Disc { get; }
    /// <summary>
    /// Per font (in the order packed) and glyph: the box of its drawn texels with a texel round it for the filter's
    /// fall-off, in atlas texels; empty for a glyph with no ink. Text drawn from these fills no padding.
    /// </summary>
    public Rectangle[][] Ink { get; }

    /// <summary>
    /// Moves the fonts' glyphs into one texture with a disc; the fonts then draw from it and their own textures are
    /// freed. Null (the fonts untouched) when they do not fit or a font is the built-in one.
    /// </summary>
    public static UIAtlas? Pack(Font[] fonts, uint builtInTextureId)
    {
        int n = fonts.Length;
        var sizes = new (int W, int H)[n + 1];
        for (int i = 0; i < n; i++)
        {
            if (fonts[i].Texture.Id == builtInTextureId || fonts[i].Texture.Width > Width) return null;
            sizes[i] = (fonts[i].Texture.Width, fonts[i].Texture.Height);
        }
        sizes[n] = (UIShapes.DiscSize, UIShapes.DiscSize);
        var at = Shelves(sizes, out int height);

        var image = Raylib.GenImageColor(Width, height, new Color(0, 0, 0, 0));
        var dst = (uint*)image.Data;
        for (int i = 0; i < n; i++)
        {
            var glyphs = Raylib.LoadImageFromTexture(fonts[i].Texture);
            Raylib.ImageFormat(ref glyphs, PixelFormat.UncompressedR8G8B8A8);
            var src = (uint*)glyphs.Data;
            for (int y = 0; y < glyphs.Height; y++)
                new Span<uint>(src + y * glyphs.Width, glyphs.Width).CopyTo(new Span<uint>(dst + (at[i].Y + y) * Width + at[i].X, glyphs.Width));
            Raylib.UnloadImage(glyphs);
        }
        UIShapes.FillDisc(dst + at[n].Y * Width + at[n].X, Width);
        var ink = new Rectangle[n][];
        for (int i = 0; i < n; i++)
        {
            ink[i] = new Rectangle[fonts[i].GlyphCount];
            int pad = fonts[i].GlyphPadding;
            for (int g = 0; g < fonts[i].GlyphCount; g++)
            {
                var r = fonts[i].Recs[g];
                int x0 = at[i].X + (int)r.X - pad, y0 = at[i].Y + (int)r.Y - pad;
                ink[i][g] = InkBox(new ReadOnlySpan<uint>(dst, Width * height), Width, x0, y0, x0 + (int)r.Width + 2 * pad, y0 + (int)r.Height + 2 * pad);
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        for (int i = 0; i < n; i++)
        {
            ref var f = ref fonts[i];
            Raylib.UnloadTexture(f.Texture);
            f.Texture = texture;
            for (int g = 0; g < f.GlyphCount; g++)
            {
                f.Recs[g].X += at[i].X;
                f.Recs[g].Y += at[i].Y;
            }
        }
        return new UIAtlas(texture, new Rectangle(at[n].X, at[n].Y, UIShapes.DiscSize, UIShapes.DiscSize), ink);
    }

    /// <summary>The box of texels with any alpha inside [x0, x1) × [y0, y1), grown by a texel and kept inside that box and the texture.</summary>
    internal static Rectangle InkBox(ReadOnlySpan<uint> texels, int stride, int x0, int y0, int x1, int y1)
    {
        int cx0 = Math.Max(x0, 0), cy0 = Math.Max(y0, 0), cx1 = Math.Min(x1, stride), cy1 = Math.Min(y1, texels.Length / stride);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = cy0; y < cy1; y++)
            for (int x = cx0; x < cx1; x++)
            {
                if (texels[y * stride + x] >> 24 == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        if (maxX < 0) return default;
        minX = Math.Max(minX - 1, cx0); minY = Math.Max(minY - 1, cy0);
        maxX = Math.Min(maxX + 2, cx1); maxY = Math.Min(maxY + 2, cy1);
        return new Rectangle(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Places the pictures tallest first, left to right in rows of <see cref="Width"/>.</summary>
    internal static (int X, int Y)[] Shelves((int W, int H)[] sizes, out int height)
    {
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => sizes[b].H.CompareTo(sizes[a].H));
        var at = new (int X, int Y)[sizes.Length];
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            if (x > 0 && x + sizes[i].W > Width)
            {
                x = 0;
                y += row + Gap;
                row = 0;
            }
            at[i] = (x, y);
            x += sizes[i].W + Gap;
            row = Math.Max(row, sizes[i].H);
        }
        height = y + row;
        return at;
    }

    /// <summary>Frees the texture; the fonts that drew from it must be freed first (their glyph data only).</summary>
    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
