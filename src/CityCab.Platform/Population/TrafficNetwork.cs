using System.Numerics;
using CityCab.Platform.Routing;

namespace CityCab.Platform.Population;

/// <summary>The roads the population drives and the signalled approaches it obeys.</summary>
public sealed class TrafficNetwork
{
    private readonly Dictionary<long, TrafficApproach> _byLane = new();
    private readonly HashSet<int> _junctions = new();

    public TrafficNetwork(RoadGraph graph) { Graph = graph; }

    public RoadGraph Graph { get; }
    public List<TrafficApproach> Approaches { get; } = new();
    /// <summary>Junction nodes (crossings of three or more streets); a turn is decided there.</summary>
    public void AddJunction(int node) => _junctions.Add(node);
    public bool IsJunction(int node) => _junctions.Contains(node);

    public void AddApproach(TrafficApproach a)
    {
        // the incoming lane: the junction's neighbour driven towards it, nearest to the line
        float best = float.MaxValue;
        var nodes = Graph.Nodes;
        foreach (int n in Graph.Neighbours(a.JunctionNode))
        {
            if (Graph.IsAgainstLane(n, a.JunctionNode)) continue;
            float d = Vector3.DistanceSquared(nodes[n], a.LinePosition);
            if (d < best) { best = d; a.IncomingNode = n; }
        }
        Approaches.Add(a);
        if (a.IncomingNode >= 0) _byLane[Key(a.IncomingNode, a.JunctionNode)] = a;
    }

    /// <summary>The signalled approach driven on the lane from → junction, or null.</summary>
    public TrafficApproach? ApproachOn(int from, int junction) => _byLane.TryGetValue(Key(from, junction), out var a) ? a : null;

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;
}
