using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.monetisation;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>A repair garage's forecourt volume: driving in stops the car and opens the repair panel.</summary>
public sealed class RepairStation : Component
{
    public const int StationPrice = 14, StationCoinsPrice = 14, RoadCoinsPrice = 30;

    public VehicleController? targetVehicle;

    private AdReward? _reward;

    private RepairStationController? Panel => UpkeepLookups.Live(RepairStationController.instance, Runtime)
        ?? Runtime.Objects.FindComponent<RepairStationController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (targetVehicle == null)
        {
            var vc = UpkeepLookups.VehicleOf(other);
            if (vc != null) targetVehicle = vc;
        }
        var panel = Panel;
        if (targetVehicle == null || panel == null) return;
        panel.Show();
        panel.closePanelButton?.SetActive(true);
        panel.price = StationPrice;
        panel.coinsPrice = StationCoinsPrice;
        UpkeepLookups.WritePrice(UpkeepLookups.PriceLabel(panel.coinsRepairButton), panel.coinsPrice);
        UpkeepLookups.StopBody(targetVehicle);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (UpkeepLookups.VehicleOf(other) == null) return;
        targetVehicle = null;
        Panel?.Hide();
    }

    /// <summary>"MONEY", "COINS" or "AD"; anything else does nothing.</summary>
    public void Repair(string? option)
    {
        var panel = Panel;
        if (panel == null) return;
        switch (option)
        {
            case "MONEY":
            {
                int price = UpkeepLookups.Price(panel.price);
                int money = Prefs.GetInt("Currency");
                if (money < price)
                {
                    Log.Info("No Money To Repair");
                    panel.PlayError();
                    return;
                }
                RepairCar(panel);
                Prefs.SetInt("Currency", money - price);
                panel.Hide();
                panel.PlaySuccess();
                break;
            }
            case "COINS":
            {
                int price = UpkeepLookups.Price(panel.coinsPrice);
                int coins = Prefs.GetInt("Coins");
                if (coins < price)
                {
                    RequestVideo();
                    Log.Info("No Coins To Repair");
                    panel.PlayError();
                    return;
                }
                RepairCar(panel);
                int left = coins - price;
                Prefs.SetInt("Coins", left);
                Log.Info("Repaired SuccessCoins Remained = " + left);
                panel.Hide();
                panel.PlaySuccess();
                break;
            }
            case "AD":
                RequestVideo();
                break;
        }
    }

    /// <summary>The video's reward: a free repair.</summary>
    public void myReward()
    {
        var panel = Panel;
        if (panel != null) RepairCar(panel);
        Log.Info("Repaired with AD");
        panel?.Hide();
        panel?.PlaySuccess();
    }

    /// <summary>The on-road repair offer (for a control to call).</summary>
    public void RepairPopUpOnRoad()
    {
        var panel = Panel;
        if (targetVehicle == null || panel == null) return;
        panel.Show();
        panel.coinsPrice = RoadCoinsPrice;
        UpkeepLookups.WritePrice(UpkeepLookups.SecondChildLabel(panel.RepairPanel), panel.coinsPrice);
    }

    private void RequestVideo() =>
        AdsManager.Instance.CallAddAndExecuteFunctionAfterSucces(nameof(ads.AD_REPAIR), _reward ??= myReward, true);

    private void RepairCar(RepairStationController panel)
    {
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null) targetVehicle = vc;
        var damage = UpkeepLookups.Live(DamageSystem.instance, Runtime);
        if (damage != null) damage.Repair();
        else Log.Warning("RepairStation: the car has no damage system");
        if (!panel.spawnToStation) return;
        panel.spawnToStation = false;
        if (panel.spawnPoints.Count == 0)
        {
            Log.Warning("RepairStation: no repair station positions; the car stays where it is");
            return;
        }
        var to = panel.spawnPoints[Runtime.Random.Range(0, panel.spawnPoints.Count)];
        if (vc == null) return;
        var body = vc.Body ?? vc.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = 0;
            body.Teleport(to.Position, to.Rotation);
        }
        else vc.Transform.SetPositionAndRotation(to.Position, to.Rotation);
    }
}
