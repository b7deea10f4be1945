using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.UI;

/// <summary>
/// Text from the UI atlas with each glyph's quad cut to its ink: the same pixels as Raylib's own text drawing,
/// without filling the empty padding round every glyph (more than half of a glyph's quad), and one quad run per
/// text instead of a texture switch and a quad call per glyph.
/// </summary>
public sealed unsafe class TextQuads(FontSet fonts)
{
    private sealed class FontTable
    {
        public required Rectangle[] Ink;
        // glyph index by codepoint: the common ones in an array, the rest in a map
        public readonly int[] Low = new int[512];
        public readonly Dictionary<int, int> High = new();
        public int Fallback;
    }

    private readonly Dictionary<nint, FontTable> _tables = new();
    private int _generation = -1;

    /// <summary>
    /// Draws as Raylib.DrawTextPro with no origin and no spacing would; false when the font has no ink boxes (no
    /// atlas), for the caller to draw it the usual way.
    /// </summary>
    public bool Draw(Font font, string text, Vector2 position, float rotation, float size, Color color)
    {
        var table = TableOf(font);
        if (table == null) return false;
        if (text.Length == 0) return true;
        bool turned = MathF.Abs(rotation) > 1e-4f;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(position.X, position.Y, 0);
            Rlgl.Rotatef(rotation, 0, 0, 1);
            position = Vector2.Zero;
        }
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        float invW = 1f / font.Texture.Width, invH = 1f / font.Texture.Height;
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float x = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            int g = Index(table, cp);
            var rec = font.Recs[g];
            var glyph = font.Glyphs[g];
            var ink = table.Ink[g];
            if (cp != ' ' && cp != '\t' && ink.Width > 0)
            {
                // the padded box Raylib would draw, and the ink's place in it
                float boxX = position.X + x + (glyph.OffsetX - pad) * scale, boxY = position.Y + (glyph.OffsetY - pad) * scale;
                float x0 = boxX + (ink.X - (rec.X - pad)) * scale, y0 = boxY + (ink.Y - (rec.Y - pad)) * scale;
                float x1 = x0 + ink.Width * scale, y1 = y0 + ink.Height * scale;
                float u0 = ink.X * invW, v0 = ink.Y * invH, u1 = (ink.X + ink.Width) * invW, v1 = (ink.Y + ink.Height) * invH;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (turned) Rlgl.PopMatrix();
        return true;
    }

    private static int Index(FontTable t, int cp)
    {
        if (cp >= 0 && cp < t.Low.Length) return t.Low[cp];
        return t.High.TryGetValue(cp, out int g) ? g : t.Fallback;
    }

    private FontTable? TableOf(Font font)
    {
        if (_generation != fonts.Generation)
        {
            _generation = fonts.Generation;
            _tables.Clear();
        }
        if (_tables.TryGetValue((nint)font.Recs, out var table)) return table;
        var ink = fonts.InkOf(font);
        if (ink == null || ink.Length != font.GlyphCount) return null;
        table = new FontTable { Ink = ink };
        // a codepoint the font lacks draws its '?', as Raylib's text does
        for (int g = 0; g < font.GlyphCount; g++) if (font.Glyphs[g].Value == '?') table.Fallback = g;
        Array.Fill(table.Low, table.Fallback);
        for (int g = font.GlyphCount - 1; g >= 0; g--)
        {
            int cp = font.Glyphs[g].Value;
            if (cp >= 0 && cp < table.Low.Length) table.Low[cp] = g;
            else table.High[cp] = g;
        }
        _tables[(nint)font.Recs] = table;
        return table;
    }
}
