using CityCab.Desktop.UI;

namespace CityCab.Desktop.Tests;

/// <summary>The fonts' pictures packed into the UI's one texture must neither overlap nor touch, nor leave its width.</summary>
public class UIAtlasTests
{
    // a glyph's box (x0, y0, x1, y1) on an 8×6 texture, its inked texels, and the ink box expected (x, y, w, h)
    [Theory]
    [InlineData(new[] { 1, 1, 7, 5 }, new[] { 3, 2, 4, 3 }, new[] { 2, 1, 4, 4 })] // a texel round the ink
    [InlineData(new[] { 1, 1, 7, 5 }, new[] { 1, 1, 6, 4 }, new[] { 1, 1, 6, 4 })] // ink at the box's corners: kept inside the box
    [InlineData(new[] { -2, -2, 3, 3 }, new[] { 0, 0 }, new[] { 0, 0, 2, 2 })] // a box partly off the texture: kept on it
    [InlineData(new[] { 1, 1, 7, 5 }, new int[0], new[] { 0, 0, 0, 0 })] // no ink: nothing to draw
    public void A_glyph_s_ink_box_holds_every_inked_texel_and_the_filter_s_fall_off(int[] box, int[] inked, int[] expected)
    {
        const int w = 8, h = 6;
        var texels = new uint[w * h];
        for (int i = 0; i < inked.Length; i += 2) texels[inked[i + 1] * w + inked[i]] = 0x40FFFFFFu;
        // ink outside the box must not count
        texels[w * h - 1] = 0xFF000000u;
        var r = UIAtlas.InkBox(texels, w, box[0], box[1], box[2], box[3]);
        Assert.Equal((expected[0], expected[1], expected[2], expected[3]), ((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height));
    }

    [Theory]
    [InlineData(new[] { 256, 256, 512, 256, 512, 512, 1024, 512, 1024, 1024, 256, 256 })]
    [InlineData(new[] { 2048, 64, 100, 30, 1948, 30, 1949, 40, 1, 1 })] // exact fits, one texel too many, a dot
    public void Packed_pictures_keep_apart_inside_the_width(int[] flat)
    {
        var sizes = new (int W, int H)[flat.Length / 2];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = (flat[2 * i], flat[2 * i + 1]);
        var at = UIAtlas.Shelves(sizes, out int height);
        for (int i = 0; i < sizes.Length; i++)
        {
            Assert.InRange(at[i].X, 0, UIAtlas.Width - sizes[i].W);
            Assert.InRange(at[i].Y, 0, height - sizes[i].H);
            for (int j = 0; j < i; j++)
            {
                // a texel of empty space at least between any two, for bilinear filtering
                bool apart = at[i].X >= at[j].X + sizes[j].W + 1 || at[j].X >= at[i].X + sizes[i].W + 1
                    || at[i].Y >= at[j].Y + sizes[j].H + 1 || at[j].Y >= at[i].Y + sizes[i].H + 1;
                Assert.True(apart, $"pictures {j} and {i} overlap or touch");
            }
        }
    }
}
