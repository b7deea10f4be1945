/*
 * Measures what 2000 static boxes cost a physics step when they are grouped in different ways,
 * with the same cars driving between them. Run calls Bare twice, straight on the physics library,
 * and then Engine, which builds the same layout from scene objects. BuildingAt and CarAt supply
 * the positions to both, and Drive and Driver apply the same steering rule, so a change to one
 * side has to be mirrored in the other for the rows to stay comparable. Building is timed
 * separately from stepping.
 */
using System.Diagnostics;
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace CityCab.Bench.Cases;

/// <summary>
/// A city-sized grid of 2000 static building boxes with 300 cars driving the streets: how to group the statics.
/// Bare physics with one static body per building, bare with one shared static body holding every box, and the
/// engine (which gives each lone collider its own static body).
/// </summary>
public sealed class StaticCollidersCase : IBenchCase
{
    private const int BlocksX = 50, BlocksZ = 40, Cars = 300;
    /// <summary>
    /// An 8-unit building on a 12-unit pitch leaves streets 4 units wide, so a car 2 units wide has
    /// 1 unit free on each side.
    /// </summary>
    private const float Pitch = 12f, Building = 8f, Speed = 10f, Step = 0.02f;
    private const int Warmup = 200, Samples = 1000;

    public string Name => "engine-statics";
    public string Group => "engine";

    /// <summary>
    /// Fills the grid row by row: index 51 is column 1, row 1, at (12, 12).
    /// </summary>
    private static AVector2 BuildingAt(int i) => new((i % BlocksX) * Pitch, (i / BlocksX) * Pitch);

    // cars on the north-south streets between the blocks, spread along them
    private static AVector2 CarAt(int i) => new((i % BlocksX) * Pitch + Pitch * 0.5f, (i / BlocksX) * 37f % (BlocksZ * Pitch));

    public void Run(BenchTable table)
    {
        Bare(table, "bare, body per building", shared: false);
        Bare(table, "bare, one shared body", shared: true);
        Engine(table);
    }

    private static void Bare(BenchTable table, string label, bool shared)
    {
        // Gravity is zero because the plane is seen from above.
        var world = new World(AVector2.Zero);
        long t0 = Stopwatch.GetTimestamp();
        Body? city = shared ? world.CreateBody(AVector2.Zero, 0, BodyType.Static) : null;
        for (int i = 0; i < BlocksX * BlocksZ; i++)
        {
            var p = BuildingAt(i);
            // The shared body sits at the origin, so the offset p puts each box where a separate
            // body at p would have it.
            if (city != null) city.CreateRectangle(Building, Building, 1, p);
            else world.CreateBody(p, 0, BodyType.Static).CreateRectangle(Building, Building, 1, AVector2.Zero);
        }
        double buildMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        var cars = new List<Body>();
        for (int i = 0; i < Cars; i++)
        {
            var b = world.CreateBody(CarAt(i), 0, BodyType.Dynamic);
            // The density is chosen for the mass: 2 x 4.5 is 9 square units, and 9 x 1000/9 gives
            // 1000, the mass set on the engine's cars.
            b.CreateRectangle(2f, 4.5f, 1000f / 9f, AVector2.Zero);
            // A sleeping body drops out of the solver's work, so sleep is turned off to keep all
            // the cars in every step.
            b.SleepingAllowed = false;
            cars.Add(b);
        }
        var r = Sampler.Run(() =>
        {
            for (int i = 0; i < cars.Count; i++) Drive(cars[i]);
            world.Step(Step);
        }, Warmup, Samples);
        table.Add(label, "build 2000 statics", buildMs, "ms", 1);
        table.Add(label, "median time per step", r.MedianMs, "ms");
        table.Add(label, "bytes per step (mean)", r.MeanBytes, "B", 0);
    }

    private static void Drive(Body b)
    {
        // keep driving north or south at a steady speed, turning back at the city's ends
        var v = b.LinearVelocity;
        // A car at rest counts as heading north, which is how they all start. Past an end the
        // position overrides the sign, and the new velocity then carries the choice into later
        // steps.
        float dir = v.Y >= 0 ? 1 : -1;
        if (b.Position.Y > BlocksZ * Pitch) dir = -1;
        if (b.Position.Y < 0) dir = 1;
        // Setting the sideways speed and the spin to zero undoes any push from a contact and keeps
        // the car in its street.
        b.LinearVelocity = new AVector2(0, dir * Speed);
        b.AngularVelocity = 0;
    }

    private static void Engine(BenchTable table)
    {
        using var rt = new Runtime();
        long t0 = Stopwatch.GetTimestamp();
        var city = rt.Objects.Create("city");
        for (int i = 0; i < BlocksX * BlocksZ; i++)
        {
            var p = BuildingAt(i);
            var o = rt.Objects.Create("building", city);
            // The 2D layout maps onto the ground plane: its Y becomes the engine's Z, and the
            // box's height of 20 goes on Y.
            o.Transform.Position = new Vector3(p.X, 0, p.Y);
            o.AddComponent<BoxCollider>().Size = new Vector3(Building, 20, Building);
        }
        // This has to stay before the timer is read, or creating the queued bodies would be
        // missing from the build time.
        rt.Physics.OverlapCircle(Vector3.Zero, 1, new List<Collider>()); // applies the queued bodies
        double buildMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < Cars; i++)
        {
            var p = CarAt(i);
            var o = rt.Objects.Create("car");
            o.Transform.Position = new Vector3(p.X, 0, p.Y);
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.5f);
            o.AddComponent<RigidBody>().Mass = 1000;
            // Driver comes after RigidBody because its OnCreated looks that component up.
            o.AddComponent<Driver>();
        }
        var r = Sampler.Run(() => rt.Step(Step), Warmup, Samples);
        // Teardown is timed after sampling, since the frames above need the buildings in place.
        // The cars still exist at this point.
        t0 = Stopwatch.GetTimestamp();
        rt.Objects.DestroyImmediate(city);
        double unloadMs = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        table.Add("engine, 2000 static colliders", "build 2000 statics", buildMs, "ms", 1);
        table.Add("engine, 2000 static colliders", "destroy 2000 statics", unloadMs, "ms", 1);
        table.Add("engine, 2000 static colliders", "median time per frame", r.MedianMs, "ms");
        table.Add("engine, 2000 static colliders", "bytes per frame (mean)", r.MeanBytes, "B", 0);
    }

    private sealed class Driver : Component
    {
        private RigidBody _body = null!;
        protected override void OnCreated() => _body = GetComponent<RigidBody>()!;

        /// <summary>
        /// Same rule as Drive, with Z as the street axis.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            float dir = _body.Velocity.Z >= 0 ? 1 : -1;
            float z = Transform.Position.Z;
            if (z > BlocksZ * Pitch) dir = -1;
            if (z < 0) dir = 1;
            _body.Velocity = new Vector3(0, 0, dir * Speed);
            _body.AngularVelocity = 0;
        }
    }
}
