using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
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
    private readonly CityFixture _city;

    public Runtime Rt => _city.Rt;
    public SceneObject Car { get; }
    public RigidBody Body { get; }
    public VehicleController Vehicle { get; }
    public car Taxi { get; }
    public PeopleSpawner Spawner { get; }
    public LevelController Labels { get; }
    public ScriptedAdNetwork Ads => _city.Ads;

    public TaxiFixture(IEnumerable<Vector3> spawnPoints, IEnumerable<Vector3> dropPoints, string carName = "Sedan",
        string? mode = null, bool vipClients = false, int? firstWave = null, bool autopilot = false)
    {
        _city = new CityFixture("Fixture", new GameOptions { Mode = mode, Autopilot = autopilot });
        var layout = new CityLayout { Name = "Fixture" };
        foreach (var p in spawnPoints) layout.ClientSpawnPoints.Add(new Pose(p, 270)); // facing the road at x = 0
        layout.DropPoints.AddRange(dropPoints);
        _city.Define(layout, (rt, parent) => [BuildCar(rt, carName, parent)], _ => (Parked, Quaternion.Identity),
            ctx => TaxiSetup.Build(ctx, _city.Options));

        PeopleSpawner? spawner = null;
        _city.Load(() =>
        {
            spawner = Rt.Objects.FindComponent<PeopleSpawner>()!;
            spawner.people_client.RemoveAll(t => t.Name.Contains("VIP") != vipClients);
            if (firstWave != null) spawner.spawnClientsCount = firstWave.Value;
        });
        Spawner = spawner!;
        Car = Rt.Objects.Find(carName)!;
        Body = Car.GetComponent<RigidBody>()!;
        Vehicle = Car.GetComponent<VehicleController>()!;
        Taxi = Car.GetComponent<car>()!;
        Labels = Rt.Objects.Find("GamePlayInfoCanvas")!.GetComponentInChildren<LevelController>(true)!;
    }

    private static SceneObject BuildCar(Runtime rt, string name, SceneObject parent)
    {
        var o = rt.Objects.Create(name, parent);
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

    public void Dispose() => _city.Dispose();
}

/// <summary>Keeps a body rolling at a set velocity, as a car creeping through a volume would.</summary>
internal sealed class Roll : Component
{
    public Vector3 Velocity = new(0, 0, 0.02f);
    protected override void OnPhysicsStep() => GetComponent<RigidBody>()!.Velocity = Velocity;
}
