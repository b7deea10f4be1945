/*
 * Builds the city that the upkeep tests run in and gives them short access to its car, panels,
 * stations, balances and sounds. The constructor defines the scene on a CityFixture, runs the
 * seed, then loads it unless told not to. The car, panel and station properties look their object
 * up on each use, so they need a loaded scene and follow a change of car or scene. Tests move the
 * car with PlaceCar, which also steps the physics so that station triggers react.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.UI;
using CityCab.Game.pause;
using CityCab.Game.player;
using CityCab.Game.upkeep;
using CityCab.Platform.Ads;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Cars;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Upkeep;

namespace CityCab.Game.Tests.Upkeep;

/// <summary>
/// A small city with two catalogue cars, one fuel station, one repair garage and one car wash far apart, and the
/// real upkeep setup. Prefs can be seeded before the scene loads.
/// </summary>
internal sealed class UpkeepFixture : IDisposable
{
    public const string SceneName = "UpkeepFixture";
    /// <summary>
    /// The sites lie 200 from the centre on different sides and Start lies 100 behind it, so a car
    /// at one of them touches none of the others.
    /// </summary>
    public static readonly Pose FuelSite = new(new Vector3(0, 0, 200), 0);
    public static readonly Pose RepairSite = new(new Vector3(200, 0, 0), 90);
    public static readonly Pose WashSite = new(new Vector3(-200, 0, 0), 270);
    public static readonly Vector3 Start = new(0, 0, -100);

    private readonly CityFixture _city;

    public Runtime Rt => _city.Rt;
    public ScriptedAdNetwork Ads => _city.Ads;

    public UpkeepFixture(Action<Runtime>? seed = null, bool load = true)
    {
        _city = new CityFixture(SceneName);
        var layout = new CityLayout { Name = SceneName };
        layout.FuelSites.Add(FuelSite);
        layout.RepairSites.Add(RepairSite);
        layout.WashSites.Add(WashSite);
        // Both cars are built inactive and parked far from the stations, at x = -400 and -388. The
        // start positions given after them are 10 apart, with headings of 0 and 30.
        _city.Define(layout,
            (rt, parent) => Enumerable.Range(0, 2).Select(i =>
                CarModelBuilder.Build(rt, CarCatalogue.All[i], parent, active: false, position: new Vector3(i * 12f - 400, 0, 0)).Root).ToList(),
            i => (Start + new Vector3(i * 10f, 0, 0), MathUtil.FromHeading(i * 30f)),
            ctx => UpkeepSetup.Build(ctx, _city.Options));
        // Runs before the load because saved health, dirt, fuel and the selected car are read when
        // the scene starts. With load false the prefs are still seeded, but the test must load a
        // scene itself.
        seed?.Invoke(Rt);
        if (load) Load();
    }

    public void Load() => _city.Load();

    public SceneObject Car => Spawner.instance!.car!;
    public VehicleController Vehicle => Car.GetComponent<VehicleController>()!;
    public RigidBody Body => Car.GetComponent<RigidBody>()!;
    public DamageSystem Damage => Car.GetComponent<DamageSystem>()!;
    public DirtSystem Dirt => Car.GetComponent<DirtSystem>()!;

    public FuelStationController FuelPanel => FuelStationController.instance!;
    public RepairStationController RepairPanel => RepairStationController.instance!;
    public WashStationController WashPanel => WashStationController.instance!;
    public PauseController Pause => PauseController.instance!;
    public FuelStation FuelStation => Rt.Objects.FindComponent<FuelStation>()!;
    public RepairStation RepairStation => Rt.Objects.FindComponent<RepairStation>()!;
    public WashStation WashStation => Rt.Objects.FindComponent<WashStation>()!;

    public Button Button(string name) => Rt.Objects.Find(name, true)!.GetComponent<Button>()!;
    /// <summary>
    /// Relies on the price being the second child of the button; a change in that order breaks
    /// every price check.
    /// </summary>
    public Label PriceLabel(string button) => Rt.Objects.Find(button, true)!.Children[1].GetComponent<Label>()!;
    /// <summary>
    /// Goes straight to the prefs, so setting a balance bypasses any shop or reward logic.
    /// </summary>
    public int Money { get => Rt.Prefs.GetInt("Currency"); set => Rt.Prefs.SetInt("Currency", value); }
    public int Coins { get => Rt.Prefs.GetInt("Coins"); set => Rt.Prefs.SetInt("Coins", value); }

    /// <summary>Names of the clips asked for since the last call.</summary>
    public List<string> Sounds()
    {
        // Reading empties the queue, so tests call this once before an action to throw away
        // earlier sounds. Requests without a clip are dropped.
        var names = new List<string>();
        while (Rt.Audio.TryDequeue(out var r)) if (r.Clip != null) names.Add(r.Clip.Name);
        return names;
    }

    /// <summary>Puts the car, standing still, at a point and lets the physics notice.</summary>
    public void PlaceCar(Vector3 at, float heading = 0)
    {
        // Cleared before the teleport, or the car would drift on from its new place during the
        // three frames.
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = 0;
        Body.Teleport(at, MathUtil.FromHeading(heading));
        Rt.StepFrames(3);
    }

    /// <summary>
    /// No driving takes place: the car is set down at the station's own position with heading 0.
    /// </summary>
    public void DriveInto(Component station) => PlaceCar(station.Transform.Position);
    public void LeaveStation() => PlaceCar(Start);

    public void Dispose() => _city.Dispose();
}
