/*
 * Build turns the city's crossings into a TrafficNetwork, walking paths and kerbs, then fills a
 * PopulationSystem with inactive drivers and walkers, their numbers taken from the settings and
 * the quality preset. Signalled crossings supply approaches and paths, the others only kerbs. The
 * number of people depends on both approaches and kerbs, so it is worked out after those loops.
 * The finished system also goes to TrafficNearPlayer, which samples it.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.profile;
using CityCab.Game.traffic;
using CityCab.Platform.Population;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.World;

namespace CityCab.Scenes.Traffic;

/// <summary>The city's population: sizes from its data file scaled by the quality level, obeying its signalled crossings.</summary>
public static class PopulationSetup
{
    public static PopulationSystem Build(CityContext ctx, TrafficSettings? settings, List<SignalledCrossing> signals)
    {
        var rt = ctx.Runtime;
        var network = new TrafficNetwork(ctx.Layout.Roads);
        foreach (var c in ctx.Layout.Crossings) network.AddJunction(c.RoadNode);

        var root = rt.Objects.Create("Population");
        var pop = root.AddComponent<PopulationSystem>();
        pop.Network = network;
        pop.Camera = ctx.MainCamera?.Transform;

        foreach (var s in signals)
        {
            // Arrows depend on the controller's type alone: any other type, or null, gives false
            // for all sides of this crossing.
            bool arrows = s.Controller is StandardSemaphoreSystem;
            foreach (var side in s.Sides)
            {
                // Heading is measured from +Z towards +X: 0 degrees gives (0, 0, 1) and 90 gives
                // (1, 0, 0).
                float h = side.Line.Heading * MathUtil.Deg2Rad;
                network.AddApproach(new TrafficApproach
                {
                    Line = side.Side, JunctionNode = s.Info.RoadNode, LinePosition = side.Line.Position,
                    Inward = new Vector3(MathF.Sin(h), 0, MathF.Cos(h)), CrosswalkCenter = side.Line.CrosswalkCenter,
                    CrosswalkLength = side.Line.CrosswalkLength, HasArrows = arrows,
                });
                var pathObj = rt.Objects.Create("Walking Path " + s.Info.Id + "." + pop.Paths.Count, root);
                var path = pathObj.AddComponent<WalkingPath>();
                for (int lane = 0; lane < 2; lane++) path.SpawnPoints.Add(pathObj.CreateChild("Spawn " + lane).AddComponent<PopulationSpawnPoint>());
                pop.Paths.Add(path);
            }
        }

        // the other crossings' sidewalks, for people only
        var signalled = new HashSet<int>();
        foreach (var sc in signals) signalled.Add(sc.Info.Id);
        foreach (var c in ctx.Layout.Crossings)
        {
            if (signalled.Contains(c.Id)) continue;
            foreach (var sl in c.StopLines)
            {
                // A stop line without a crosswalk gives people nothing to cross, so it adds no
                // kerb.
                if (sl.CrosswalkLength <= 0) continue;
                float h = sl.Heading * MathUtil.Deg2Rad;
                pop.Kerbs.Add(new TrafficApproach
                {
                    Line = TrafficApproach.NoLight, JunctionNode = c.RoadNode, LinePosition = sl.Position,
                    Inward = new Vector3(MathF.Sin(h), 0, MathF.Cos(h)), CrosswalkCenter = sl.CrosswalkCenter,
                    CrosswalkLength = sl.CrosswalkLength, HasArrows = false, KerbOnly = true,
                });
            }
        }

        int q = Math.Clamp(rt.Prefs.GetInt(ProfileKeys.QualityIndex, ProfileKeys.DefaultQualityIndex), 0, 5);
        float share = QualityPresets.For(q).PopulationShare;
        int cars = Scaled(settings?.Cars ?? 0, share), bikes = Scaled(settings?.Bicycles ?? 0, share);
        // The sum is what is compared with 0: with neither approaches nor kerbs no pedestrians are
        // made, whatever the settings ask for.
        int people = network.Approaches.Count + pop.Kerbs.Count == 0 ? 0 : Scaled(settings?.Pedestrians ?? 0, share);

        foreach (var car in ctx.Cars) PedestrianKnockDown.ArmCar(car);
        var pool = rt.Objects.Create("Traffic Pool", root);
        for (int i = 0; i < cars; i++) Park(pop.Drivers, PopulationModels.Car(pool, i));
        for (int i = 0; i < bikes; i++) Park(pop.Drivers, PopulationModels.Bicycle(pool, i));
        for (int i = 0; i < people; i++) pop.Walkers.Add(Pedestrian(pool, i));
        // A rebuilt walker takes the same route as the first ones, equipped and inactive, but is
        // only returned here, not added to pop.Walkers.
        pop.RebuildWalker = i => Pedestrian(pool, i);

        var near = root.AddComponent<TrafficNearPlayer>();
        near.Population = pop;
        near.Quality = q;
        rt.Log.Info($"Traffic: {signals.Count} signalled crossings, {pop.Kerbs.Count} kerb walks, {cars} cars, {bikes} bicycles, {people} pedestrians");
        return pop;
    }

    /// <summary>
    /// Rounds to the nearest whole number but keeps at least one of any kind asked for: 40 at 0.25
    /// gives 10, 3 at 0.1 rounds to 0 and becomes 1.
    /// </summary>
    private static int Scaled(int size, float share) => size <= 0 ? 0 : Math.Max(1, (int)MathF.Round(size * share));

    private static void Park(List<Driver> into, Driver d)
    {
        d.Root.SetActive(false);
        into.Add(d);
    }

    /// <summary>
    /// Equip lists the root's Collider in its NPCStats, so the model must carry one.
    /// </summary>
    private static Walker Pedestrian(SceneObject pool, int i)
    {
        var w = PopulationModels.Pedestrian(pool, i);
        PedestrianKnockDown.Equip(w);
        w.Root.SetActive(false);
        return w;
    }
}
