using System.Numerics;
using CityCab.Desktop.Rendering;

namespace CityCab.Desktop.Tests;

/// <summary>A building's shadow outline on the ground: its footprint joined to its top moved along the sun.</summary>
public sealed class SunShadowsTests
{
    private static float Area(Vector2[] hull, int n)
    {
        float a = 0;
        for (int i = 0; i < n; i++) { var p = hull[i]; var q = hull[(i + 1) % n]; a += p.X * q.Y - q.X * p.Y; }
        return a * 0.5f;
    }

    [Theory]
    // sun overhead: the footprint only; at 45 degrees along x a 10 m box reaches 10 m further; along a diagonal a hexagon
    [InlineData(0f, 0f, 4, 16f)]
    [InlineData(1f, 0f, 4, 16f + 4f * 10f)]
    [InlineData(0.5f, 0.5f, 6, 16f + 4f * 5f * 2f)]
    public void Outline_joins_the_footprint_to_the_top_moved_along_the_sun(float stepX, float stepZ, int corners, float area)
    {
        // a 4 m square, 10 m over the shadow plane
        float h = 10f + SunShadows.GroundHeight;
        var world = Matrix4x4.CreateScale(4f, h, 4f) * Matrix4x4.CreateTranslation(0, h * 0.5f, 0);
        var points = new Vector2[8];
        var hull = new Vector2[17];
        int n = SunShadows.Outline(world, new Vector2(stepX, stepZ), points, hull);
        Assert.Equal(corners, n);
        // counter-clockwise in x, z and no larger than what it must cover
        Assert.Equal(area, Area(hull, n), 2);
    }

    [Fact]
    public void Hull_drops_inner_and_repeated_points()
    {
        var points = new[] { new Vector2(0, 0), new(2, 0), new(2, 2), new(0, 2), new(1, 1), new(1, 1), new(2, 2), new(0, 0) };
        var hull = new Vector2[17];
        int n = SunShadows.ConvexHull(points, hull);
        Assert.Equal(4, n);
        Assert.Equal(4f, Area(hull, n), 3);
    }
}
