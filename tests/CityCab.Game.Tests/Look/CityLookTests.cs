/*
 * Covers how a city looks: the facade textures of its buildings and the picture kept for it on
 * disk. The facade tests parse style names, then sample pixels of a generated texture to see that
 * dark panes lie at fixed places in each bay and storey. The picture test calls CityPicture.For
 * repeatedly on one temporary folder and damages the kept file between calls, so the order of its
 * steps matters.
 */
using CityCab.Engine.Logging;
using CityCab.Engine.Rendering;
using CityCab.Scenes.Cities.World;
using CityCab.Scenes.Menus;
using Xunit;

namespace CityCab.Game.Tests.Look;

public sealed class CityLookTests
{
    /// <summary>
    /// Names are matched without case, and both an unknown name and a missing one fall back to
    /// Brick instead of failing.
    /// </summary>
    [Theory]
    [InlineData("brick", FacadeStyle.Brick)]
    [InlineData("pastel", FacadeStyle.Pastel)]
    [InlineData("STUCCO", FacadeStyle.Stucco)]
    [InlineData("ochre", FacadeStyle.Ochre)]
    [InlineData("glass-tower", FacadeStyle.Brick)]
    [InlineData(null, FacadeStyle.Brick)]
    public void A_city_names_its_facade_style(string? name, FacadeStyle style) => Assert.Equal(style, FacadeTextures.Parse(name));

    [Theory]
    [InlineData(FacadeStyle.Brick)]
    [InlineData(FacadeStyle.Pastel)]
    [InlineData(FacadeStyle.Stucco)]
    [InlineData(FacadeStyle.Ochre)]
    public void Windows_sit_where_the_night_lights_the_rooms(FacadeStyle style)
    {
        var f = new FacadeTextures(style, 7);
        var t = f.Upper;
        // One tile spans two bays and two storeys, which is why the loops below visit four cells.
        // The last argument is the number of decimal places compared.
        Assert.Equal(FacadeTextures.Bay * 2, t.WorldTile.X, 3);
        Assert.Equal(FacadeTextures.Storey * 2, t.WorldTile.Y, 3);
        // each bay's pane middle (0.5 across, 0.56 up from its floor) is dark glass; the wall at the bay's foot is not
        for (int bay = 0; bay < 2; bay++)
            for (int storey = 0; storey < 2; storey++)
            {
                // Each cell is 64 pixels square. For bay 1, storey 1 the pane is sampled at (102,
                // 99) and the wall at (66, 126). If the pane layout moves, these points must move
                // with it.
                int x = bay * 64 + 32 + 6, yPane = storey * 64 + (int)(64 * (1 - 0.45f)), yWall = storey * 64 + 62;
                var pane = t.GetPixel(x, yPane);
                var wall = t.GetPixel(bay * 64 + 2, yWall);
                Assert.True(Bright(pane) < Bright(wall) - 0.15f, $"{style} bay {bay} storey {storey}: pane {pane} not darker than wall {wall}");
            }
    }

    /// <summary>
    /// An unweighted mean of the channels, with alpha left out. That is enough here, as it is only
    /// used to compare two pixels of the same texture.
    /// </summary>
    private static float Bright(Color c) => (c.R + c.G + c.B) / 3f;

    [Fact]
    public void A_city_picture_is_drawn_once_kept_and_drawn_again_when_its_file_is_not_its_own()
    {
        // A fresh folder name for each run guarantees that the first call finds no kept picture
        // and has to draw one.
        var dir = Path.Combine(Path.GetTempPath(), "citycab-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log();
            var first = CityPicture.For("Rome", dir, log);
            Assert.NotNull(first);
            string kept = Path.Combine(dir, "pictures", "Rome.rgba");
            Assert.True(File.Exists(kept));
            var stamp = File.GetLastWriteTimeUtc(kept);
            var again = CityPicture.For("Rome", dir, log)!;
            Assert.Equal(first!.Pixels, again.Pixels);
            // Equal pixels alone would also come from drawing the picture a second time; the
            // unchanged write time shows that the file was not written again.
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(kept));
            // not a picture of this city's data (another hash, or damaged): drawn again and replaced
            File.WriteAllBytes(kept, new byte[100]);
            var redrawn = CityPicture.For("Rome", dir, log)!;
            Assert.Equal(first.Pixels, redrawn.Pixels);
            // The file holds four bytes a pixel plus 14 more. Its length going from 100 back to
            // this shows that the damaged file was replaced on disk, not just ignored.
            Assert.Equal(CityPicture.Width * CityPicture.Height * 4 + 14, new FileInfo(kept).Length);
            // the sky at the top, the city below it: not one flat color
            Assert.NotEqual(redrawn.GetPixel(10, 2), redrawn.GetPixel(CityPicture.Width / 2, CityPicture.Height - 10));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
