using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.monetisation;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>A car wash's forecourt volume: driving in stops the car and opens the wash panel.</summary>
public sealed class WashStation : Component
{
    public const int StationPrice = 14, StationCoinsPrice = 14, RoadPrice = 100, RoadCoinsPrice = 30;

    public VehicleController? targetVehicle;

    private AdReward? _reward;

    private WashStationController? Panel => UpkeepLookups.Live(WashStationController.instance, Runtime)
        ?? Runtime.Objects.FindComponent<WashStationController>();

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
        UpkeepLookups.WritePrice(UpkeepLookups.PriceLabel(panel.moneyWashButton), panel.price);
        UpkeepLookups.WritePrice(UpkeepLookups.PriceLabel(panel.coinsWashButton), panel.coinsPrice);
        UpkeepLookups.StopBody(targetVehicle);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (UpkeepLookups.VehicleOf(other) == null) return;
        targetVehicle = null;
        Panel?.Hide();
    }

    /// <summary>"MONEY", "COINS" or "AD"; anything else does nothing.</summary>
    public void Wash(string? option)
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
                    Log.Info("No Money To Wash");
                    panel.PlayError();
                    return;
                }
                CleanCar();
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
                    Log.Info("No Coins To Wash");
                    panel.PlayError();
                    return;
                }
                CleanCar();
                int left = coins - price;
                Prefs.SetInt("Coins", left);
                Log.Info("Washed SuccessCoins Remained = " + left);
                panel.Hide();
                panel.PlaySuccess();
                break;
            }
            case "AD":
                RequestVideo();
                break;
        }
    }

    /// <summary>The video's reward: a free wash.</summary>
    public void myReward()
    {
        CleanCar();
        Log.Info("Washed with AD");
        var panel = Panel;
        panel?.Hide();
        panel?.PlaySuccess();
    }

    /// <summary>The on-road wash offer (for a control to call).</summary>
    public void WashPopUpOnRoad()
    {
        var panel = Panel;
        if (targetVehicle == null || panel == null) return;
        panel.Show();
        panel.price = RoadPrice;
        panel.coinsPrice = RoadCoinsPrice;
        UpkeepLookups.WritePrice(UpkeepLookups.PriceLabel(panel.moneyWashButton), panel.price);
        UpkeepLookups.WritePrice(UpkeepLookups.SecondChildLabel(panel.WashPanel), panel.coinsPrice);
    }

    private void RequestVideo() =>
        AdsManager.Instance.CallAddAndExecuteFunctionAfterSucces(nameof(ads.AD_REFILL), _reward ??= myReward, true);

    private void CleanCar()
    {
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null) targetVehicle = vc;
        var dirt = UpkeepLookups.Live(DirtSystem.instance, Runtime);
        if (dirt != null) dirt.CleanCar();
        else Log.Warning("WashStation: the car has no dirt system");
    }
}
