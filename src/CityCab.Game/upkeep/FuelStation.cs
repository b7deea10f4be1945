using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.monetisation;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>A fuel station's forecourt volume: driving in stops the car and opens the fuel panel; refills for money, coins or a video.</summary>
public sealed class FuelStation : Component
{
    public const int StationPrice = 40, StationCoinsPrice = 8, RoadPrice = 100, RoadCoinsPrice = 10;
    public const float RefillLevel = 62f;
    public const string FuelKey = "fuelTank";

    public VehicleController? targetVehicle;

    private AdReward? _reward;

    private FuelStationController? Panel => UpkeepLookups.Live(FuelStationController.instance, Runtime)
        ?? Runtime.Objects.FindComponent<FuelStationController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (targetVehicle == null)
        {
            var vc = UpkeepLookups.VehicleOf(other);
            if (vc != null) targetVehicle = vc;
        }
        if (targetVehicle != null) ShowPopUp();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (UpkeepLookups.VehicleOf(other) == null) return;
        targetVehicle = null;
        Panel?.Hide();
    }

    /// <summary>Opens the panel at station prices for the player's car.</summary>
    public void ShowPopUp()
    {
        var panel = Panel;
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (panel == null || vc == null) return;
        targetVehicle = vc;
        vc.EngineRPM = 1000;
        vc.Speed = 0;
        panel.Show();
        panel.price = StationPrice;
        panel.coinsPrice = StationCoinsPrice;
        panel.ApplyButtonRule(vc.FuelLevel, vc.FuelCapacity - 5, vc.FuelCapacity);
        panel.ShowTank(vc);
        panel.ShowPrices();
        UpkeepLookups.StopBody(vc);
    }

    /// <summary>The on-road refill offer (for a control to call): road prices, the rest of the panel as it was.</summary>
    public void RefillPopUpOnRoad()
    {
        var panel = Panel;
        if (targetVehicle == null || panel == null) return;
        panel.Show();
        panel.price = RoadPrice;
        panel.coinsPrice = RoadCoinsPrice;
        panel.ShowPrices();
    }

    /// <summary>"MONEY", "COINS" or "AD"; anything else does nothing.</summary>
    public void Refill(string? option)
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
                    Log.Info("No Money To Refill");
                    panel.PlayError();
                    return;
                }
                FillTank(panel);
                Prefs.SetInt("Currency", money - price);
                Finish(panel);
                break;
            }
            case "COINS":
            {
                int price = UpkeepLookups.Price(panel.coinsPrice);
                int coins = Prefs.GetInt("Coins");
                if (coins >= price)
                {
                    FillTank(panel);
                    int left = coins - price;
                    Prefs.SetInt("Coins", left);
                    Log.Info("Refill SuccessCoins Remained = " + left);
                    Finish(panel);
                }
                else RequestVideo();
                break;
            }
            case "AD":
                RequestVideo();
                break;
        }
    }

    /// <summary>The video's reward: a full tank, free.</summary>
    public void myReward()
    {
        var panel = Panel;
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null)
        {
            targetVehicle = vc;
            vc.FuelLevel = RefillLevel;
            panel?.ShowLevel(vc);
        }
        Prefs.SetFloat(FuelKey, RefillLevel);
        panel?.Hide();
        AllowPrompt();
        Log.Info("Refill Success with AD");
        panel?.PlaySuccess();
    }

    private void RequestVideo() =>
        AdsManager.Instance.CallAddAndExecuteFunctionAfterSucces(nameof(ads.AD_REFILL), _reward ??= myReward, true);

    private void FillTank(FuelStationController panel)
    {
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null)
        {
            targetVehicle = vc;
            vc.FuelLevel = RefillLevel;
        }
        Prefs.SetFloat(FuelKey, RefillLevel);
        if (vc != null) panel.ShowLevel(vc);
    }

    private void Finish(FuelStationController panel)
    {
        panel.Hide();
        AllowPrompt();
        panel.PlaySuccess();
    }

    private void AllowPrompt()
    {
        var prompt = UpkeepLookups.Live(FuelPopUp.instance, Runtime);
        if (prompt != null) prompt.permissionToShowPopUp = true;
    }
}
