using CityCab.Game.monetisation;
using CityCab.Game.profile;

namespace CityCab.Game.upkeep;

/// <summary>A fuel station's forecourt volume: driving in stops the car and opens the fuel panel; refills for money, coins or a video.</summary>
public sealed class FuelStation : StationForecourt<FuelStationController>
{
    public const int StationPrice = 40, StationCoinsPrice = 8, RoadPrice = 100, RoadCoinsPrice = 10;
    public const float RefillLevel = 62f;

    // a coin shortage here only asks for the video: no line, no error sound
    private static readonly StationTexts Lines = new(nameof(ads.AD_REFILL), "No Money To Refill", null,
        "Refill SuccessCoins Remained = ", "Refill Success with AD");

    protected override StationTexts Texts => Lines;

    protected override void CarArrived() => ShowPopUp();

    /// <summary>Opens the panel at station prices for the player's car.</summary>
    public void ShowPopUp()
    {
        var panel = Panel;
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (panel == null || vc == null) return;
        targetVehicle = vc;
        panel.Open(vc, StationPrice, StationCoinsPrice, vc.FuelCapacity - 5, vc.FuelCapacity);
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
    public void Refill(string? option) => Pay(option);

    /// <summary>A full tank, saved at once.</summary>
    protected override void Serve(FuelStationController? panel)
    {
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null)
        {
            targetVehicle = vc;
            vc.FuelLevel = RefillLevel;
        }
        Prefs.SetFloat(ProfileKeys.FuelTank, RefillLevel);
        if (vc != null) panel?.ShowLevel(vc);
    }

    // a refilled tank may run dry again and deserves a new prompt
    protected override void AfterServed()
    {
        var prompt = FuelPopUp.In(Runtime);
        if (prompt != null) prompt.permissionToShowPopUp = true;
    }
}
