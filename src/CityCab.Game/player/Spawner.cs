using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.UI;
using CityCab.Game.monetisation;
using CityCab.Game.profile;

namespace CityCab.Game.player;

/// <summary>
/// Knows the player's car: activates the one chosen in the garage, puts it at a start position,
/// and keeps the overhead camera above it. Other components reach the car through <see cref="instance"/>.
/// </summary>
[RequiresService(typeof(CityCab.Platform.Multiplayer.ILobbyClient), Optional = true)]
public sealed partial class Spawner() : SceneSingleton<Spawner>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    /// <summary>Start positions drawn from: the first seven.</summary>
    public const int StartChoices = 7;
    public const float CameraHeight = 60f;

    /// <summary>Every car the player can own, inactive, in catalogue order.</summary>
    public List<SceneObject> cityCarList = new();
    public SceneObject? car;
    public List<Transform> positions = new();
    /// <summary>Overhead camera (optional).</summary>
    public SceneObject? camera;
    /// <summary>The result panel's doubled-reward button.</summary>
    public Button? doubleRewardButton;
    // On purpose: kept for the scene data; nothing calls it
    /// <summary>A reward action the scene may hold.</summary>
    public AdReward? tempReward;

    /// <summary>The spawner of this runtime: the one in the slot, else the scene object "Spawner" (before it started).</summary>
    public static Spawner? Of(Runtime rt) => In(rt) ?? rt.Objects.Find(nameof(Spawner))?.GetComponent<Spawner>();

    protected override void OnStart()
    {
        ActivateSelectedCar();
        randomLocation();
        CountGameplayStart();
    }

    private void ActivateSelectedCar()
    {
        if (cityCarList.Count == 0)
        {
            Log.Error("Spawner: the city has no cars to drive");
            return;
        }
        int i = Prefs.GetInt(ProfileKeys.SelectedCar);
        if (i < 0 || i >= cityCarList.Count)
        {
            // a stale index (a car list that shrank, a hand-edited profile) must not leave the player without a car
            Log.Warning($"Spawner: SelectedCar {i} is not one of the {cityCarList.Count} cars; driving car 0");
            i = 0;
        }
        for (int k = 0; k < cityCarList.Count; k++)
            if (k != i) cityCarList[k].SetActive(false);
        car = cityCarList[i];
        car.SetActive(true);
        // taxi or private body parts as chosen in the garage
        var tuning = Runtime.Objects.FindComponent<CityCab.Game.garage.CarTuningSystem>();
        tuning?.GetTaxiCheckers();
        tuning?.ApplyTuning();
    }

    /// <summary>Puts the active car, standing still, at one of the first seven start positions.</summary>
    public void randomLocation()
    {
        if (car == null) return;
        int choices = Math.Min(StartChoices, positions.Count);
        if (choices == 0)
        {
            Log.Error("Spawner: no start positions");
            return;
        }
        var target = positions[Runtime.Random.Range(0, choices)];
        var (position, rotation) = (target.Position, target.Rotation);
        // a room ride: every member at its own slot along the street the ride's seed picks
        if (GetService<CityCab.Platform.Multiplayer.ILobbyClient>()?.Ride is { } ride && ride.City == Runtime.Scenes.ActiveName)
        {
            var start = positions[CityCab.Game.lobby.RoomSpawn.BaseIndex(ride.Seed, choices)];
            int slot = GetService<CityCab.Platform.Multiplayer.ILobbyClient>()!.RideSlot;
            (position, rotation) = CityCab.Game.lobby.RoomSpawn.Pose(start.Position, start.Rotation, slot);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Spawner: room ride slot {slot} at {position.X:0.0} {position.Z:0.0}"));
        }
        var body = car.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0;
            body.Teleport(position, rotation);
        }
        else car.Transform.SetPositionAndRotation(position, rotation);
    }

    public SceneObject? getActiveCar() => car;

    protected override void OnFrame()
    {
        if (camera == null || car == null) return;
        var p = car.Transform.Position;
        camera.Transform.Position = new Vector3(p.X, CameraHeight, p.Z);
        camera.Transform.EulerAngles = new Vector3(90f, car.Transform.EulerAngles.Y, 0f);
    }
}
