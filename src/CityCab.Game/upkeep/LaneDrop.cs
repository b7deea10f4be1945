using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Platform.Routing;

namespace CityCab.Game.upkeep;

/// <summary>
/// Where a car carried across the city is put down: on the lane nearest a wanted spot, facing the lane's driving
/// direction, on a stretch with no wall, car or other body in the way.
/// </summary>
public static class LaneDrop
{
    /// <summary>Clearance around the car's center (a car is about 4.5 × 2 m).</summary>
    public const float Clearance = 3.2f;
    // edges into a crossing's center run diagonally across it: no place to face along
    private const float MinLaneLength = 8f;
    private const int MaxCandidates = 24;
    private static readonly float[] AlongOffsets = [0f, 6f, -6f, 12f, -12f];

    /// <summary>False when the graph has no lane or every place near the spot is taken (the pose is then unchanged).</summary>
    public static bool TryFind(Runtime rt, RoadGraph roads, Vector3 near, RigidBody? own, out Vector3 position, out float heading)
    {
        position = near;
        heading = 0;
        if (roads == null || roads.EdgeCount == 0) return false;
        var edges = NearestLanes(roads, near);
        var hits = new List<Collider>();
        foreach (var (edge, _) in edges)
        {
            var a = roads.Nodes[edge.A];
            var b = roads.Nodes[edge.B];
            // drive the way the lane goes
            if (roads.IsAgainstLane(edge.A, edge.B)) (a, b) = (b, a);
            float length = Flat(b - a).Length();
            var dir = Flat(b - a) / length;
            RoadGraph.Project(a, b, near, out var closest);
            float along = Vector2.Dot(Flat(closest - a), dir);
            foreach (float offset in AlongOffsets)
            {
                float s = Math.Clamp(along + offset, Clearance, length - Clearance);
                var at = new Vector3(a.X + dir.X * s, near.Y, a.Z + dir.Y * s);
                if (!IsClear(rt, at, own, hits)) continue;
                position = at;
                heading = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
                return true;
            }
        }
        return false;
    }

    private static List<(RoadEdge Edge, float Distance)> NearestLanes(RoadGraph roads, Vector3 near)
    {
        var list = new List<(RoadEdge, float)>();
        foreach (var e in roads.Edges)
        {
            var a = roads.Nodes[e.A];
            var b = roads.Nodes[e.B];
            if (Flat(b - a).Length() < MinLaneLength) continue;
            // a lane's inner nodes have two links; an edge into a crossing's center node crosses the crossing
            if (roads.Neighbours(e.A).Count != 2 || roads.Neighbours(e.B).Count != 2) continue;
            RoadGraph.Project(a, b, near, out var closest);
            list.Add((e, Flat(closest - near).Length()));
        }
        list.Sort((x, y) => x.Item2.CompareTo(y.Item2));
        if (list.Count > MaxCandidates) list.RemoveRange(MaxCandidates, list.Count - MaxCandidates);
        return list;
    }

    private static bool IsClear(Runtime rt, Vector3 at, RigidBody? own, List<Collider> hits)
    {
        hits.Clear();
        rt.Physics.OverlapCircle(at, Clearance, hits, includeTriggers: false);
        foreach (var c in hits)
            if (own == null || c.AttachedBody != own) return false;
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
