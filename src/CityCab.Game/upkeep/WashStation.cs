using CityCab.Game.monetisation;

namespace CityCab.Game.upkeep;

/// <summary>A car wash's forecourt volume: driving in stops the car and opens the wash panel.</summary>
public sealed class WashStation : StationForecourt<WashStationController>
{
    public const int StationPrice = 14, StationCoinsPrice = 14, RoadPrice = 100, RoadCoinsPrice = 30;

    // the wash has no placement of its own and shows the refill video
    private static readonly StationTexts Lines = new(nameof(ads.AD_REFILL), "No Money To Wash", "No Coins To Wash",
        "Washed SuccessCoins Remained = ", "Washed with AD");

    protected override StationTexts Texts => Lines;

    protected override void CarArrived() => OpenAtStation(StationPrice, StationCoinsPrice);

    /// <summary>"MONEY", "COINS" or "AD"; anything else does nothing.</summary>
    public void Wash(string? option) => Pay(option);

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

    protected override void Serve(WashStationController? panel)
    {
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null) targetVehicle = vc;
        var dirt = DirtSystem.In(Runtime);
        if (dirt != null) dirt.CleanCar();
        else Log.Warning("WashStation: the car has no dirt system");
    }
}
