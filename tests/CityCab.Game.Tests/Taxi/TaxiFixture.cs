using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Platform.Ads;
using CityCab.Platform.Vehicles;
using CityCab.Scenes;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Taxi;

namespace CityCab.Game.Tests.Taxi;

/// <summary>
/// A small city for ride tests: one taxi standing at the origin facing +z, the spawn points and drop points a test
/// names, the real taxi setup (client figures, destination marker, ride HUD) and a level system.
/// </summary>
internal sealed class TaxiFixture : IDisposable
{
    public Runtime Rt { get; }
    public SceneObject Car { get; }
    public RigidBody Body { get; }
    public VehicleController Vehicle { get; }
    public car Taxi { get; }
    public PeopleSpawner Spawner { get; }
    public LevelController Labels { get; }
    public ScriptedAdNetwork Ads { get; }

    public TaxiFixture(IEnumerable<Vector3> spawnPoints, IEnumerable<Vector3> dropPoints, string carName = "Sedan",
        string? mode = null, bool vipClients = false, int? firstWave = null, bool autopilot = false)
    {
        var options = new GameOptions { Mode = mode, Autopilot = autopilot };
        Ads = new ScriptedAdNetwork();
        options.ServiceOverrides[typeof(IAdNetwork)] = Ads;
        Rt = GameBootstrap.Create(options);
        var layout = new CityLayout { Name = "Fixture" };
        foreach (var p in spawnPoints) layout.ClientSpawnPoints.Add(new Pose(p, 270)); // facing the road at x = 0
        layout.DropPoints.AddRange(dropPoints);

        var canvas = Rt.Objects.Create("GamePlayInfoCanvas");
        canvas.AddComponent<Canvas>();

        Car = BuildCar(Rt, carName);
        var ctx = new CityContext { Runtime = Rt, CityName = "Fixture", Layout = layout, World = Rt.Objects.Create("World"), HudCanvas = canvas };
        ctx.Cars.Add(Car);
        TaxiSetup.Build(ctx, options);

        var spawnerObject = Rt.Objects.Create("Spawner");
        var carSpawner = spawnerObject.AddComponent<Spawner>();
        carSpawner.cityCarList.Add(Car);
        for (int i = 0; i < 7; i++)
        {
            var start = Rt.Objects.Create("StartPosition " + i, spawnerObject);
            start.Transform.Position = Parked;
            carSpawner.positions.Add(start.Transform);
        }

        Body = Car.GetComponent<RigidBody>()!;
        Vehicle = Car.GetComponent<VehicleController>()!;
        Taxi = Car.GetComponent<car>()!;
        Spawner = Rt.Objects.FindComponent<PeopleSpawner>()!;
        Labels = canvas.GetComponentInChildren<LevelController>(true)!;
        Spawner.people_client.RemoveAll(t => t.Name.Contains("VIP") != vipClients);
        if (firstWave != null) Spawner.spawnClientsCount = firstWave.Value;
        Rt.StepFrames(2);
    }

    private static SceneObject BuildCar(Runtime rt, string name)
    {
        var o = rt.Objects.Create(name);
        o.Tag = "Player";
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 1.5f, 4.5f);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1400;
        body.CanSleep = false;
        o.AddComponent<VehicleController>();
        o.Transform.Position = Parked;
        return o;
    }

    /// <summary>Where the taxi waits until a test drives it somewhere: away from every volume.</summary>
    public static readonly Vector3 Parked = new(-60, 0, 0);

    public IReadOnlyList<SceneObject> Clients => Spawner.clientsOnMap;

    /// <summary>Puts the taxi, standing still, at a point (facing +z).</summary>
    public void PlaceCar(Vector3 at)
    {
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = 0;
        Body.Teleport(at, Quaternion.Identity);
    }

    public man_down? Marker => Rt.Objects.FindComponent<man_down>();

    /// <summary>Stops the taxi at a point and waits until a client has boarded (or a second has passed).</summary>
    public void BoardAt(Vector3 at)
    {
        PlaceCar(at);
        for (int i = 0; i < 60 && !Taxi.working; i++) Rt.StepFrames(1);
    }

    /// <summary>
    /// Drives the taxi to a point and stops there with the destination marker around it, then lets the payment run.
    /// The taxi stands there a moment before the marker comes to it, so the meter has measured the spot
    /// (a jump straight into the marker would end the ride before the meter saw the car move).
    /// </summary>
    public void ArriveAt(Vector3 arrival)
    {
        var marker = Marker ?? throw new InvalidOperationException("no destination marker");
        marker.Transform.Position = arrival + new Vector3(0, 0, 12);
        PlaceCar(arrival);
        Rt.RunFor(0.2f);
        marker.Transform.Position = arrival;
        Rt.RunFor(1f);
    }

    /// <summary>Stops the taxi in the destination marker and lets the payment run.</summary>
    public void ArriveAtMarker()
    {
        var marker = Marker ?? throw new InvalidOperationException("no destination marker");
        PlaceCar(marker.Transform.Position);
        Rt.RunFor(1f);
    }

    public bool Logged(string line) => Rt.Log.Contains(line);

    public void Dispose() => Rt.Dispose();
}

/// <summary>Keeps a body rolling at a set velocity, as a car creeping through a volume would.</summary>
internal sealed class Roll : Component
{
    public Vector3 velocity = new(0, 0, 0.02f);
    protected override void OnPhysicsStep() => GetComponent<RigidBody>()!.Velocity = velocity;
}
