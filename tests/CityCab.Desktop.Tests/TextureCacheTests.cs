/*
 * Paints a 32 by 32 texture for each named picture and compares the verdict of TextureCache.Smooth
 * with the expected one. The names pick the arms of the switch, so both must change together: a
 * name without an arm, such as flat, is painted in one plain color.
 */
using CityCab.Desktop.Rendering;
using CityCab.Engine.Rendering;

namespace CityCab.Desktop.Tests;

/// <summary>Only smooth pictures drop mipmaps and anisotropic filtering: anything with sharp detail must keep them.</summary>
public class TextureCacheTests
{
    public static TheoryData<string, bool> Pictures => new()
    {
        { "glow", true },
        { "flat", true },
        { "stripes", false },
        { "one sharp pixel", false },
        { "sharp alpha edge", false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Smooth_only_when_no_neighbours_differ_by_more_than_a_step(string picture, bool smooth)
    {
        var t = new Texture(picture, 32, 32);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
                // Falls from 0.45 in the middle to 0 at 16 texels away, so neighbours differ by at
                // most about 0.028 a channel; the lone sharp pixel differs by 0.1, in red only.
                float glow = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy)) * 0.45f;
                t.SetPixel(x, y, picture switch
                {
                    "glow" => new Color(glow, glow, glow * 0.8f, 1f),
                    "stripes" => (x / 2) % 2 == 0 ? Color.White : Color.Black,
                    "one sharp pixel" => x == 20 && y == 9 ? new Color(0.6f, 0.5f, 0.5f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f),
                    "sharp alpha edge" => new Color(1f, 1f, 1f, x < 16 ? 1f : 0.5f),
                    _ => new Color(0.2f, 0.3f, 0.4f, 1f),
                });
            }
        Assert.Equal(smooth, TextureCache.Smooth(t));
    }
}
