/*
 * Feeds hand-made routes to GroundLinePath.Build and compares the line it writes with the expected
 * one, point by point. Each row of Routes holds a name used in failure messages, the input route
 * and the expected points. Positions are compared on X and Z only, because the height comes from
 * the lift passed to Build.
 */
using System.Numerics;
using CityCab.Platform.Routing;
using Xunit;

namespace CityCab.Game.Tests.Navigation;

/// <summary>The line on the road keeps to the lanes through a crossing instead of dipping to its center.</summary>
public class GroundLinePathTests
{
    // a crossing at the origin; lanes 3 m right of each street's axis; lane nodes 30 m apart, the first 12 m out
    private static readonly Vector3 Center = Vector3.Zero;

    /// <summary>
    /// In the right turn the lane before the crossing runs along x = 3 and the lane after it along
    /// z = -3, so the center gives way to their meeting point (3, 0, -3) and the count stays 7.
    /// Straight on, both lanes share x = 3, so the center is simply dropped and 6 points become 5.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[]> Routes() => new()
    {
        {
            "turn right: the corner where the two lanes meet",
            [new(3, 0, -72), new(3, 0, -42), new(3, 0, -12), Center, new(12, 0, -3), new(42, 0, -3), new(72, 0, -3)],
            [new(3, 0, -72), new(3, 0, -42), new(3, 0, -12), new(3, 0, -3), new(12, 0, -3), new(42, 0, -3), new(72, 0, -3)]
        },
        {
            "straight on: the lane runs through",
            [new(3, 0, -72), new(3, 0, -42), new(3, 0, -12), Center, new(3, 0, 12), new(3, 0, 42)],
            [new(3, 0, -72), new(3, 0, -42), new(3, 0, -12), new(3, 0, 12), new(3, 0, 42)]
        },
        {
            "turning back: the crossing's center stays the turning point",
            [new(3, 0, -72), new(3, 0, -42), new(3, 0, -12), Center, new(-3, 0, -12), new(-3, 0, -42)],
            [new(3, 0, -72), new(3, 0, -42), new(3, 0, -12), Center, new(-3, 0, -12), new(-3, 0, -42)]
        },
        {
            "a bend along one street is left alone",
            [new(0, 0, 0), new(0, 0, 25), new(10, 0, 50), new(20, 0, 75)],
            [new(0, 0, 0), new(0, 0, 25), new(10, 0, 50), new(20, 0, 75)]
        },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Crossings_become_lane_corners(string name, Vector3[] route, Vector3[] expected)
    {
        var line = new List<Vector3>();
        GroundLinePath.Build(route, 0.12f, line);
        Assert.True(expected.Length == line.Count, $"{name}: {line.Count} points, expected {expected.Length}");
        for (int i = 0; i < expected.Length; i++)
        {
            // The input routes lie at height 0, so 0.12 here can only come from the second
            // argument.
            Assert.Equal(0.12f, line[i].Y);
            Assert.True(Vector2.Distance(new(expected[i].X, expected[i].Z), new(line[i].X, line[i].Z)) < 0.01f, $"{name}: point {i} is {line[i]}");
        }
    }
}
