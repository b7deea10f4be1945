using CityCab.Desktop.UI;

namespace CityCab.Desktop.Tests;

/// <summary>The fonts' pictures packed into the UI's one texture must neither overlap nor touch, nor leave its width.</summary>
public class UIAtlasTests
{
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
