using System.Numerics;
using CityCab.Platform.Routing;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>One node per junction center; along every street a chain of nodes on each lane center, about every 30 m, each lane driven on the right.</summary>
public static class RoadGraphBuilder
{
    private const float NodeSpacing = 30f;

    /// <summary>Returns the node of each junction.</summary>
    public static int[] Build(StreetNetwork net, RoadGraph graph)
    {
        var junctionNode = new int[net.Junctions.Count];
        for (int i = 0; i < net.Junctions.Count; i++) junctionNode[i] = graph.AddNode(Geo.To3(net.Junctions[i].Position));
        foreach (var st in net.Streets)
        {
            float start = st.TrimA + 2f, end = st.Length - st.TrimB - 2f;
            if (end - start < 4f)
            {
                graph.Connect(junctionNode[st.A], junctionNode[st.B]);
                continue;
            }
            int segments = Math.Max(1, (int)MathF.Ceiling((end - start) / NodeSpacing));
            for (int lane = -1; lane <= 1; lane += 2)
            {
                int previous = junctionNode[st.A];
                for (int k = 0; k <= segments; k++)
                {
                    float t = start + (end - start) * k / segments;
                    int node = graph.AddNode(Geo.To3(st.At(t, lane * st.LaneOffset)));
                    Join(graph, previous, node, lane);
                    previous = node;
                }
                Join(graph, previous, junctionNode[st.B], lane);
            }
        }
        return junctionNode;
    }

    // the lane right of A→B (positive side) is driven from A to B, the other one back
    private static void Join(RoadGraph graph, int towardA, int towardB, int lane)
    {
        graph.Connect(towardA, towardB);
        if (lane > 0) graph.SetLaneDirection(towardA, towardB);
        else graph.SetLaneDirection(towardB, towardA);
    }
}
