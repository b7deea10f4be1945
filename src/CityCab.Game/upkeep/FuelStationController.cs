using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>The one fuel panel of a city: refill buttons, the tank's slider and label, prices and sounds.</summary>
public sealed class FuelStationController : StationPanel<FuelStationController>
{
    public const string PanelName = "Fuel Station Panel", CloseName = "Close Fuel Panel", MoneyName = "Refill Money",
        CoinsName = "Refill Coins", AdName = "Refill Ad", SliderName = "Fuel Slider", TextName = "Fuel Text";

    public SceneObject? fuelPanel;
    public SceneObject? closeButton;
    public Button? moneyRefillButton;
    public Button? coinsRefillButton;
    public Button? adRefillButton;
    public Slider? fuelSlider;
    public Label? fuelText;

    protected override SceneObject? PanelObject => fuelPanel;
    internal override SceneObject? CloseObject => closeButton;
    internal override Button? MoneyButton => moneyRefillButton;
    internal override Button? CoinsButton => coinsRefillButton;

    protected override void OnCreated()
    {
        fuelPanel = Named(PanelName);
        closeButton = Named(CloseName);
        moneyRefillButton = Named<Button>(MoneyName);
        coinsRefillButton = Named<Button>(CoinsName);
        adRefillButton = Named<Button>(AdName);
        fuelSlider = Named<Slider>(SliderName);
        fuelText = Named<Label>(TextName);
        HideAtStart(PanelName);
    }

    /// <summary>
    /// The panel for this car at these prices: engine calmed, buttons by the rule, tank and prices shown.
    /// Shared by the stations and the empty-tank prompt, which differ only in prices and the rule's bounds.
    /// </summary>
    public void Open(VehicleController vc, int price, int coinsPrice, float usableAtOrBelow, float unusableAtOrAbove)
    {
        vc.EngineRPM = 1000;
        vc.Speed = 0;
        Show();
        this.price = price;
        this.coinsPrice = coinsPrice;
        ApplyButtonRule(vc.FuelLevel, usableAtOrBelow, unusableAtOrAbove);
        ShowTank(vc);
        ShowPrices();
    }

    /// <summary>Usable below the lower bound, unusable from the upper one, unchanged between.</summary>
    public void ApplyButtonRule(float level, float usableAtOrBelow, float unusableAtOrAbove)
    {
        if (level <= usableAtOrBelow) SetButtons(true);
        else if (level >= unusableAtOrAbove) SetButtons(false);
    }

    public void SetButtons(bool usable)
    {
        UpkeepLookups.SetUsable(moneyRefillButton, usable);
        UpkeepLookups.SetUsable(coinsRefillButton, usable);
        UpkeepLookups.SetUsable(adRefillButton, usable);
    }

    public void ShowTank(VehicleController vc)
    {
        if (fuelSlider != null)
        {
            fuelSlider.MinValue = 0;
            fuelSlider.MaxValue = vc.FuelCapacity;
            fuelSlider.Value = vc.FuelLevel;
        }
        ShowLevel(vc);
    }

    /// <summary>The slider's value and "FUEL: level/capacity".</summary>
    public void ShowLevel(VehicleController vc)
    {
        if (fuelSlider != null) fuelSlider.Value = vc.FuelLevel;
        if (fuelText != null) fuelText.Text = "FUEL: " + UpkeepLookups.Whole(vc.FuelLevel) + "/" + UpkeepLookups.Whole(vc.FuelCapacity);
    }
}
