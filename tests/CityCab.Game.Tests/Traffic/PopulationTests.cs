/*
 * Drives the car population along short hand-made road graphs and checks stopping at signals,
 * engine sound, spawning and the recycling of stuck cars. Tests set the signal by hand through
 * Line instead of running a light controller. Most of them let the population activate a car,
 * teleport it to a known place with matching route nodes, run for a while and read its position
 * and state.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Physics;
using CityCab.Platform.Population;
using CityCab.Platform.Routing;
using Xunit;

namespace CityCab.Game.Tests.Traffic;

public class PopulationTests
{
    /// <summary>
    /// A stop line whose states are plain properties, so a test can open or close it at any moment.
    /// All start closed, with nobody on the crosswalk.
    /// </summary>
    private sealed class Line : IStopLine
    {
        public bool ForwardMoveState { get; set; }
        public bool ArrowMoveState { get; set; }
        public bool PeopleMoveState { get; set; }
        public int PassersbiesOnCrosswalk { get; set; }
    }

    /// <summary>One straight lane north, 0 → 300 m, with a signalled junction at z = 150 and a street going on beyond it.</summary>
    private static (Runtime rt, PopulationSystem pop, Line line) Street(int cars)
    {
        var line = new Line();
        PopulationSystem? pop = null;
        var rt = LightFixture.Scene(r =>
        {
            var g = new RoadGraph();
            int prev = -1, junction = -1;
            for (int z = 0; z <= 300; z += 30)
            {
                int n = g.AddNode(new Vector3(0, 0, z == 150 ? 150 : z));
                if (z == 150) junction = n;
                if (prev >= 0) { g.Connect(prev, n); g.SetLaneDirection(prev, n); }
                prev = n;
            }
            var net = new TrafficNetwork(g);
            net.AddJunction(junction);
            net.AddApproach(new TrafficApproach
            {
                Line = line, JunctionNode = junction, LinePosition = new Vector3(0, 0, 140), Inward = Vector3.UnitZ,
                CrosswalkCenter = new Vector3(0, 0, 143), CrosswalkLength = 10, HasArrows = false,
            });
            var root = r.Objects.Create("Population");
            pop = root.AddComponent<PopulationSystem>();
            pop.Network = net;
            for (int i = 0; i < cars; i++)
            {
                var d = PopulationModels.Car(root, i);
                d.Root.SetActive(false);
                pop.Drivers.Add(d);
            }
        });
        return (rt, pop!, line);
    }

    [Fact]
    public void A_car_waits_at_a_closed_line_and_goes_on_when_it_opens_or_the_crosswalk_clears()
    {
        var (rt, pop, line) = Street(1);
        using var _ = rt;
        rt.RunFor(0.1f);
        var car = pop.Drivers[0];
        Assert.True(car.Active);
        // start it well before the line, heading in
        car.Body.Teleport(new Vector3(0, 0, 40), Engine.Core.MathUtil.FromHeading(0));
        // The route nodes must agree with the teleport: z = 40 lies between node 1 at 30 m and
        // node 2 at 60 m, with node 3 next at 90 m.
        car.Prev = 1; car.Next = 2; car.After = 3;
        rt.RunFor(40f);
        float front = car.Position.Z + car.Length * 0.5f;
        // It is the front that counts, half a length ahead of the position. It must stop no more
        // than 4 m short of the line and not cross it, apart from a centimetre of tolerance.
        Assert.InRange(front, 136f, 140.01f);
        Assert.True(car.Speed < 0.1f);
        Assert.True(car.HeldByLight);

        line.ForwardMoveState = true;
        // Two conditions are tested one after the other: the open signal alone must not release
        // the car, and clearing the crosswalk then must.
        line.PassersbiesOnCrosswalk = 2; // open, but people on the crosswalk
        rt.RunFor(5f);
        Assert.True(car.Position.Z + car.Length * 0.5f < 140.01f);
        line.PassersbiesOnCrosswalk = 0;
        rt.RunFor(5f);
        Assert.True(car.Position.Z > 150f, $"the car should have gone through, z = {car.Position.Z}");
        Assert.Equal(0, pop.Recycled); // waiting at a light is not being stuck
    }

    [Fact]
    public void An_ai_car_is_heard_idling_at_a_red_light_and_revving_as_it_pulls_away()
    {
        var (rt, pop, line) = Street(1);
        using var _ = rt;
        rt.RunFor(0.1f);
        var car = pop.Drivers[0];
        car.Body.Teleport(new Vector3(0, 0, 40), Engine.Core.MathUtil.FromHeading(0));
        car.Prev = 1; car.Next = 2; car.After = 3;
        rt.RunFor(40f);
        // With one car on the street there must be exactly one engine note, and it has to be the
        // car's own object rather than a copy.
        var engine = Assert.Single(rt.Audio.EngineNotes);
        Assert.Same(car.Engine, engine);
        Assert.InRange(engine.Rpm, 790f, 900f);
        Assert.True(engine.Load < 0.1f);

        line.ForwardMoveState = true;
        // A second and a half catches the car while it is still accelerating, when revs and load
        // are both high.
        rt.RunFor(1.5f);
        Assert.True(engine.Rpm > 1200f && engine.Load > 0.5f, $"rpm {engine.Rpm}, load {engine.Load}");
        Assert.Equal(car.Speed, engine.Speed);
    }

    [Fact]
    public void A_car_blocked_for_good_is_recycled_and_no_car_spawns_inside_a_body()
    {
        var (rt, pop, line) = Street(1);
        using var _ = rt;
        line.ForwardMoveState = true;
        // a wall of bodies along the whole lane: there is no free spot to spawn at
        for (int z = 0; z <= 300; z += 4)
        {
            var o = rt.Objects.Create("Block");
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 3.5f);
            o.AddComponent<RigidBody>().IsKinematic = true;
        }
        rt.RunFor(2f);
        Assert.False(pop.Drivers[0].Active);
        Assert.Equal(0, pop.ActiveCars);
    }

    [Fact]
    public void A_car_that_cannot_move_for_twenty_seconds_goes_back_to_the_queue()
    {
        var (rt, pop, line) = Street(1);
        using var _ = rt;
        // The signal is open, so the van is the only thing holding the car and the wait cannot be
        // excused by a light.
        line.ForwardMoveState = true;
        rt.RunFor(0.1f);
        var car = pop.Drivers[0];
        car.Body.Teleport(new Vector3(0, 0, 40), Engine.Core.MathUtil.FromHeading(0));
        car.Prev = 1; car.Next = 2; car.After = 3;
        var block = rt.Objects.Create("Parked van");
        block.Transform.Position = new Vector3(0, 0, 50);
        block.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 5);
        block.AddComponent<RigidBody>().IsKinematic = true;
        // The two runs bracket the limit: nothing may be recycled after 15 s, and at least one car
        // must be by 25 s.
        rt.RunFor(15f);
        Assert.Equal(0, pop.Recycled);
        rt.RunFor(10f);
        Assert.True(pop.Recycled >= 1);
    }

    /// <summary>
    /// The signal is open for straight traffic but its arrow is closed. Nodes 0 to 5 run north to
    /// the junction and nodes 6 to 10 run east from it, so the only way on is a turn. With
    /// HasArrows set, the car must ignore the green and wait for ArrowMoveState.
    /// </summary>
    [Fact]
    public void A_car_turning_where_the_crossing_has_arrows_waits_for_its_arrow_not_for_the_green()
    {
        var line = new Line { ForwardMoveState = true };
        PopulationSystem? pop = null;
        using var rt = LightFixture.Scene(r =>
        {
            // north up to the junction at z = 150, then the only way on is east
            var g = new RoadGraph();
            int prev = -1, junction = -1;
            for (int z = 0; z <= 150; z += 30)
            {
                int n = g.AddNode(new Vector3(0, 0, z));
                if (prev >= 0) { g.Connect(prev, n); g.SetLaneDirection(prev, n); }
                prev = n;
            }
            junction = prev;
            for (int x = 30; x <= 150; x += 30)
            {
                int n = g.AddNode(new Vector3(x, 0, 150));
                g.Connect(prev, n); g.SetLaneDirection(prev, n);
                prev = n;
            }
            var net = new TrafficNetwork(g);
            net.AddJunction(junction);
            net.AddApproach(new TrafficApproach
            {
                Line = line, JunctionNode = junction, LinePosition = new Vector3(0, 0, 140), Inward = Vector3.UnitZ,
                CrosswalkCenter = new Vector3(0, 0, 143), CrosswalkLength = 10, HasArrows = true,
            });
            var root = r.Objects.Create("Population");
            pop = root.AddComponent<PopulationSystem>();
            pop.Network = net;
            var d = PopulationModels.Car(root, 0);
            d.Root.SetActive(false);
            pop.Drivers.Add(d);
        });
        rt.RunFor(0.1f);
        var car = pop!.Drivers[0];
        car.Body.Teleport(new Vector3(0, 0, 40), Engine.Core.MathUtil.FromHeading(0));
        car.Prev = 1; car.Next = 2; car.After = 3;
        rt.RunFor(40f);
        Assert.True(car.HeldByLight, "a green for the straight way must not let a turning car go");
        Assert.True(car.Position.Z + car.Length * 0.5f < 140.01f);

        line.ArrowMoveState = true;
        rt.RunFor(15f);
        // The junction is at x = 0, so x above 20 can only be reached on the eastern street.
        Assert.True(car.Position.X > 20f, $"the car should have turned east on its arrow, at {car.Position}");
    }
}
