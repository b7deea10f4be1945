using System.Numerics;
using CityCab.Desktop.UI;
using Raylib_cs;

namespace CityCab.Desktop.Tests;

/// <summary>
/// A rounded panel with a hole left for what is drawn over it: its pieces cover the panel exactly once outside the
/// hole, never inside it, and the rounded corners stay whole whatever the hole.
/// </summary>
public class RoundedPiecesTests
{
    private static readonly Rectangle Panel = new(10, 20, 200, 100);

    public static TheoryData<string, float, float[], int> Holes => new()
    {
        // name, roundness, hole (x0, y0, x1, y1), pixels expected left open
        { "no hole", 0.2f, [0, 0, 0, 0], 0 },
        { "inside the middle", 0.2f, [60, 50, 160, 90], 100 * 40 },
        { "over the whole panel: the corners' rows and columns stay", 0.2f, [0, 0, 400, 400], 180 * 80 },
        { "reaching into the left side strip", 0.2f, [10, 40, 100, 100], 80 * 60 },
        { "outside the panel", 0.2f, [300, 300, 350, 350], 0 },
        { "square corners, over the whole panel", 0f, [0, 0, 400, 400], 200 * 100 },
        { "square corners, a strip through it", 0f, [50, 0, 60, 400], 10 * 100 },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void The_pieces_cover_the_panel_once_outside_the_hole(string name, float roundness, float[] hole, int open)
    {
        Span<UIShapes.Piece> pieces = stackalloc UIShapes.Piece[UIShapes.MaxPieces];
        int n = UIShapes.RoundedPieces(Panel, roundness, new Vector2(hole[0], hole[1]), new Vector2(hole[2], hole[3]), pieces);
        var cover = new int[(int)Panel.Width, (int)Panel.Height];
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            Assert.True(p.X1 > p.X0 && p.Y1 > p.Y0, $"{name}: piece {i} is empty");
            for (int x = (int)p.X0; x < (int)p.X1; x++)
                for (int y = (int)p.Y0; y < (int)p.Y1; y++) cover[x - (int)Panel.X, y - (int)Panel.Y]++;
        }
        int holes = 0;
        float r = roundness * MathF.Min(Panel.Width, Panel.Height) * 0.5f;
        for (int x = 0; x < Panel.Width; x++)
            for (int y = 0; y < Panel.Height; y++)
            {
                Assert.True(cover[x, y] <= 1, $"{name}: ({x}, {y}) filled twice");
                if (cover[x, y] == 1) continue;
                holes++;
                // nothing of a corner's box is ever left open: its rim is drawn from the disc there
                bool inCorner = (x < r || x >= Panel.Width - r) && (y < r || y >= Panel.Height - r);
                Assert.False(inCorner, $"{name}: corner pixel ({x}, {y}) left open");
            }
        Assert.Equal(open, holes);
    }
}
