/*
 * Marks the streets in one pass and the crossings in a second, where a crossing is a junction of
 * three or more streets. Painted shapes go to the plan as oriented boxes, while positions,
 * headings and stop lines go to the layout's crossings. Street trims and pad extents must be final
 * before Plan runs, and junctionNodes must be indexed like net.Junctions.
 */
using System.Numerics;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>Lane markings of every street, and the crossings with their crosswalks and stop lines.</summary>
public static class MarkingPlanner
{
    private const float CrosswalkDepth = 3f, StopLineGap = 1.5f;

    public static void Plan(CityPlan plan, CityLayout layout, int[] junctionNodes)
    {
        var net = plan.Network;
        var isCrossing = new bool[net.Junctions.Count];
        for (int i = 0; i < net.Junctions.Count; i++) isCrossing[i] = net.Junctions[i].Degree >= 3;

        foreach (var st in net.Streets)
        {
            // lines start behind the crosswalk and stop line of a crossing
            float clearA = st.TrimA + (isCrossing[st.A] ? CrosswalkDepth + StopLineGap + 1.5f : 0.5f);
            // With a trim of 5 the line begins 11 from a crossing's center (5 + 3 + 1.5 + 1.5),
            // but 5.5 from any other junction.
            float clearB = st.TrimB + (isCrossing[st.B] ? CrosswalkDepth + StopLineGap + 1.5f : 0.5f);
            float from = clearA, to = st.Length - clearB;
            // A street too short to hold a line of 2 between its clearances gets none, which also
            // rules out negative lengths.
            if (to - from < 2f) continue;
            var mid = st.At((from + to) * 0.5f);
            plan.Markings.Add(new MarkingPlan(new Obb2(mid, st.Dir, (to - from) * 0.5f, 0.18f), MarkingKind.CenterLine));
            if (st.HasTwoLanesEachWay)
                for (int side = -1; side <= 1; side += 2)
                    plan.Markings.Add(new MarkingPlan(new Obb2(mid + st.Right * (side * st.Width * 0.25f), st.Dir, (to - from) * 0.5f, 0.1f), MarkingKind.LaneLine));
        }

        for (int i = 0; i < net.Junctions.Count; i++)
        {
            if (!isCrossing[i]) continue;
            var j = net.Junctions[i];
            // The Id is the index this crossing will have in layout.Crossings, so it must be read
            // before the Add below; it differs from the junction index once a junction is skipped.
            var crossing = new CrossingInfo { Id = layout.Crossings.Count, Position = Geo.To3(j.Position), RoadNode = junctionNodes[i], Radius = j.PadExtent };
            foreach (int si in j.Streets)
            {
                var st = net.Streets[si];
                bool atA = st.A == i;
                // Dir runs from A to B, so it is flipped when this junction is the street's B end.
                var outward = atA ? st.Dir : -st.Dir;
                float trim = atA ? st.TrimA : st.TrimB;
                var inward = -outward;
                var rightIn = Geo.Right(inward);
                var walkCenter = j.Position + outward * (trim + 0.5f + CrosswalkDepth * 0.5f);
                // For a trim of 5 the crosswalk covers 5.5 to 8.5 and the stop line lies at 10,
                // just short of the center line's start at 11.
                var stopCenter = j.Position + outward * (trim + 0.5f + CrosswalkDepth + StopLineGap);
                float half = st.Width * 0.5f;
                // The box's long axis runs across the street, leaving 0.4 bare at each edge.
                plan.Markings.Add(new MarkingPlan(new Obb2(walkCenter, rightIn, half - 0.4f, CrosswalkDepth * 0.5f), MarkingKind.Crosswalk));
                crossing.StopLines.Add(new StopLineInfo(
                    Geo.To3(stopCenter + rightIn * st.LaneOffset), Geo.Heading(inward), half, Geo.To3(walkCenter), st.Width));
            }
            layout.Crossings.Add(crossing);
        }
    }
}
