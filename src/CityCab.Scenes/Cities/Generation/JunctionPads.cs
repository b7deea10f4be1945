/*
 * Size makes three passes over the network, and their order matters. It derives each pad's extent
 * from the widest street at the junction, then lets PickPlazas overwrite the extent of the chosen
 * junctions, then computes both trims of every street from the final extents. Results go straight
 * into the Junction and Street objects, so street widths, directions and lengths must be set
 * beforehand.
 */
using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>Sizes the pad of each junction, picks the open squares, and trims the streets to the pads.</summary>
public static class JunctionPads
{
    public static void Size(StreetNetwork net, CityData data, Random rng)
    {
        foreach (var j in net.Junctions)
        {
            float maxW = 0;
            bool axial = true;
            foreach (int si in j.Streets)
            {
                var st = net.Streets[si];
                maxW = MathF.Max(maxW, st.Width);
                float ax = MathF.Abs(st.Dir.X), az = MathF.Abs(st.Dir.Y);
                // With a unit direction, a smaller component above 0.05 means the street is over
                // about 3° off an axis, and one such street makes the whole pad round.
                if (MathF.Min(ax, az) > 0.05f) axial = false;
            }
            j.IsSquarePad = axial;
            // A widest street of 10 gives a square pad of half-size 5 or a round one of radius 6.
            j.PadExtent = axial ? maxW * 0.5f : maxW * 0.6f;
        }
        if (data.Squares != null) PickPlazas(net, data.Squares, rng);
        foreach (var st in net.Streets)
        {
            st.TrimA = Trim(net.Junctions[st.A], net, st);
            st.TrimB = Trim(net.Junctions[st.B], net, st);
        }
    }

    /// <summary>Where the street leaves the pad: a square pad is bounded by the crossing street's half width.</summary>
    private static float Trim(Junction j, StreetNetwork net, Street st)
    {
        if (j.IsPlaza || !j.IsSquarePad) return j.PadExtent;
        float cross = 0;
        foreach (int si in j.Streets)
        {
            var o = net.Streets[si];
            // A dot product below 0.5 means more than 60° apart, so a street's own continuation
            // does not count. Where streets 10 and 14 wide cross, the narrow one is trimmed by 7
            // and the wide one by 5; with no crossing street the trim stays 0.
            if (MathF.Abs(Vector2.Dot(o.Dir, st.Dir)) < 0.5f) cross = MathF.Max(cross, o.Width * 0.5f);
        }
        return cross;
    }

    private static void PickPlazas(StreetNetwork net, SquareSettings sq, Random rng)
    {
        var candidates = new List<int>();
        float reach = 0;
        foreach (var j in net.Junctions) reach = MathF.Max(reach, j.Position.Length());
        for (int i = 0; i < net.Junctions.Count; i++)
        {
            var j = net.Junctions[i];
            // Distance is measured from the origin, so only junctions within 70% of the farthest
            // one's distance qualify.
            if (j.Degree >= 3 && j.Position.Length() < reach * 0.7f) candidates.Add(i);
        }
        var chosen = new List<int>();
        while (chosen.Count < sq.Count && candidates.Count > 0)
        {
            int pick = -1;
            float best = -1;
            foreach (int c in candidates)
            {
                float d = float.MaxValue;
                foreach (int o in chosen) d = MathF.Min(d, Vector2.Distance(net.Junctions[c].Position, net.Junctions[o].Position));
                // With nothing chosen yet there is no distance to compare, so random scores decide
                // the first plaza.
                if (chosen.Count == 0) d = (float)rng.NextDouble();
                if (d > best) { best = d; pick = c; }
            }
            // The best remaining candidate is the one farthest from its nearest chosen plaza; if
            // even that is closer than five radii, no other can fit.
            if (chosen.Count > 0 && best < sq.Radius * 5) break;
            chosen.Add(pick);
            candidates.Remove(pick);
        }
        foreach (int c in chosen)
        {
            var j = net.Junctions[c];
            float shortest = float.MaxValue;
            foreach (int si in j.Streets) shortest = MathF.Min(shortest, net.Streets[si].Length);
            j.IsPlaza = true;
            // Taking at most 40% of the shortest street leaves at least a fifth of it free when
            // both its ends are plazas.
            j.PadExtent = MathF.Min(sq.Radius, shortest * 0.4f);
        }
    }
}
