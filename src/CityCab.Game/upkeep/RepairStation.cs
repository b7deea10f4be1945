using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.monetisation;
using CityCab.Platform.Routing;

namespace CityCab.Game.upkeep;

/// <summary>A repair garage's forecourt volume: driving in stops the car and opens the repair panel.</summary>
public sealed class RepairStation : StationForecourt<RepairStationController>
{
    public const int StationPrice = 14, StationCoinsPrice = 14, RoadCoinsPrice = 30;

    private static readonly StationTexts Lines = new(nameof(ads.AD_REPAIR), "No Money To Repair", "No Coins To Repair",
        "Repaired SuccessCoins Remained = ", "Repaired with AD");

    protected override StationTexts Texts => Lines;

    protected override void CarArrived() => OpenAtStation(StationPrice, StationCoinsPrice);

    /// <summary>"MONEY", "COINS" or "AD"; anything else does nothing.</summary>
    public void Repair(string? option) => Pay(option);

    /// <summary>The on-road repair offer (for a control to call).</summary>
    public void RepairPopUpOnRoad()
    {
        var panel = Panel;
        if (targetVehicle == null || panel == null) return;
        panel.Show();
        panel.coinsPrice = RoadCoinsPrice;
        UpkeepLookups.WritePrice(UpkeepLookups.SecondChildLabel(panel.RepairPanel), panel.coinsPrice);
    }

    /// <summary>Full health; after the wrecked-car prompt also a ride to one of the stations.</summary>
    protected override void Serve(RepairStationController? panel)
    {
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null) targetVehicle = vc;
        var damage = DamageSystem.In(Runtime);
        if (damage != null) damage.Repair();
        else Log.Warning("RepairStation: the car has no damage system");
        if (panel == null || !panel.spawnToStation) return;
        panel.spawnToStation = false;
        if (panel.spawnPoints.Count == 0)
        {
            Log.Warning("RepairStation: no repair station positions; the car stays where it is");
            return;
        }
        var spot = panel.spawnPoints[Runtime.Random.Range(0, panel.spawnPoints.Count)].Position;
        if (vc == null) return;
        var body = vc.Body ?? vc.GetComponent<RigidBody>();
        var roads = panel.roads ?? Runtime.Objects.FindComponent<RouteNavigator>()?.Roads;
        // on the nearest free lane, facing the way it is driven, so the first press of the throttle meets no wall
        var rotation = vc.Transform.Rotation;
        if (roads != null && LaneDrop.TryFind(Runtime, roads, spot, body, out var onLane, out float heading))
        {
            spot = onLane;
            rotation = MathUtil.FromHeading(heading);
        }
        else Log.Warning("RepairStation: no free lane near the station; the car is put down at its forecourt");
        if (body != null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = 0;
            body.Teleport(spot, rotation);
        }
        else vc.Transform.SetPositionAndRotation(spot, rotation);
    }
}
