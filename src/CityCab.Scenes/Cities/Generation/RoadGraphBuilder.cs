using System.Numerics;
using CityCab.Platform.Routing;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>One node per junction centre; along every street a chain of nodes on each lane centre, about every 30 m.</summary>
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
                    graph.Connect(previous, node);
                    previous = node;
                }
                graph.Connect(previous, junctionNode[st.B]);
            }
        }
        return junctionNode;
    }
}
