/*
 * Checks the physics queries (raycast, linecast and circle overlap) against scenes whose distances
 * can be worked out by hand. The scenes are queried straight after being built, without a
 * simulation step, so colliders must be visible to queries as soon as they exist. Triggers,
 * inactive objects and the ground each get their own expectations.
 */
using System.Numerics;
using CityCab.Engine.Physics;
using Xunit;
using static CityCab.Engine.Tests.Physics.PhysicsFixture;

namespace CityCab.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The box spans z = 9 to 11, so a level ray from z = 0 travels 9. The shallow dive covers 9 *
    /// sqrt(1 + 0.05²) = 9.0112 and is still 0.55 m up at the box. The steeper ray reaches the
    /// ground at z = 1, after sqrt(2).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, collider hit (null = ground), expected distance
        { "forward into box", new Vector3(0, 1, 0), new Vector3(0, 0, 1), 50, "box", 9 },
        { "unnormalised direction", new Vector3(0, 1, 0), new Vector3(0, 0, 7), 50, "box", 9 },
        { "straight down", new Vector3(3, 2, 0), new Vector3(0, -1, 0), 10, null, 2 },
        { "down and forward meets ground first", new Vector3(0, 1, 0), new Vector3(0, -1, 1), 50, null, MathF.Sqrt(2) },
        { "shallow dive meets box first", new Vector3(0, 1, 0), new Vector3(0, -0.05f, 1), 50, "box", 9.0112f },
        { "trigger is skipped", new Vector3(20, 1, 10), new Vector3(-1, 0, 0), 50, "box", 19 },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_hits_boxes_and_the_ground(string name, Vector3 origin, Vector3 direction, float max, string? collider, float distance)
    {
        var rt = new Runtime();
        Box(rt, "box", new Vector3(0, 0, 10), new Vector3(2, 3, 2));
        // Spans x = 4 to 6, across the path of the ray that starts at x = 20. That ray must pass
        // through and stop at the box's face at x = 1, 19 m away.
        Box(rt, "sensor", new Vector3(5, 0, 10), new Vector3(2, 3, 30), trigger: true);
        // Inactive, so queries must ignore it. If it counted, the ray from x = 20 would start
        // inside it.
        Box(rt, "far", new Vector3(0, 0, 10), new Vector3(60, 1, 1)).SetActive(false);

        Assert.True(rt.Physics.Raycast(origin, direction, max, out var hit), name);
        // A ground hit has no collider, so its name comes out as null and matches the null in the
        // data row.
        Assert.Equal(collider, hit.Collider?.Name);
        Assert.Equal(distance, hit.Distance, 2);
        // The direction is normalised here because `Distance` is in metres whatever the length of
        // the vector passed in, as the row with length 7 shows.
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.Point) < 0.01f, $"point {hit.Point}");
    }

    [Fact]
    public void Casts_miss_beyond_their_reach_and_see_triggers_when_asked()
    {
        var rt = new Runtime();
        Box(rt, "box", new Vector3(0, 0, 10), new Vector3(2, 3, 2), trigger: true);
        Assert.False(rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 8, out _));
        Assert.False(rt.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 20), out _));
        // The same line that just missed now hits, since the box is a trigger and only
        // `hitTriggers` lets it count.
        Assert.True(rt.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 20), out var hit, hitTriggers: true));
        Assert.Equal(9, hit.Distance, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // Looking up from above the ground there is nothing to meet, so even a reach of 100 finds
        // no hit.
        Assert.False(rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitY, 100, out _));
    }

    [Fact]
    public void OverlapCircle_lists_footprints_it_touches()
    {
        var rt = new Runtime();
        Box(rt, "near", new Vector3(2, 0, 0), new Vector3(2, 1, 2));
        Box(rt, "zone", new Vector3(-2, 0, 0), new Vector3(2, 1, 2), trigger: true);
        Box(rt, "corner", new Vector3(2.5f, 0, 2.5f), new Vector3(2, 1, 2)); // corner at 1.5,1.5: 2.12 m away
        // Its centre is 1.5 m away and its radius 0.6, so its edge comes within 0.9 m, inside the
        // 1.05 m circle. The near box and the zone begin at 1 m.
        var ball = Ball(rt, "ball", new Vector3(0, 0, -1.5f), 0.6f);

        var found = new List<Collider>();
        rt.Physics.OverlapCircle(Vector3.Zero, 1.05f, found);
        // Names are sorted first, so the test does not depend on the order in which the query
        // lists colliders.
        Assert.Equal(new[] { "ball", "near", "zone" }, found.Select(c => c.Name).OrderBy(n => n));

        // The list belongs to the caller. Emptying it keeps the first query's zone from being
        // mistaken for a result of the second.
        found.Clear();
        rt.Physics.OverlapCircle(Vector3.Zero, 1.05f, found, includeTriggers: false);
        Assert.DoesNotContain(found, c => c.Name == "zone");
        Assert.NotNull(ball);
    }
}
