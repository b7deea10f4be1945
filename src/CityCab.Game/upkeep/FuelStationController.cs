using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>The one fuel panel of a city: refill buttons, the tank's slider and label, prices and sounds.</summary>
public sealed class FuelStationController : Component
{
    public const string PanelName = "Fuel Station Panel", CloseName = "Close Fuel Panel", MoneyName = "Refill Money",
        CoinsName = "Refill Coins", AdName = "Refill Ad", SliderName = "Fuel Slider", TextName = "Fuel Text";

    public static FuelStationController? instance;

    public SceneObject? fuelPanel;
    public SceneObject? closeButton;
    public Button? moneyRefillButton;
    public Button? coinsRefillButton;
    public Button? adRefillButton;
    public Slider? fuelSlider;
    public Label? fuelText;
    public int price;
    public int coinsPrice;
    public AudioSource? audioSource;
    public AudioClip? successSound;
    public AudioClip? errorSound;

    protected override void OnCreated()
    {
        var objects = Runtime.Objects;
        fuelPanel = objects.Find(PanelName, true);
        closeButton = objects.Find(CloseName, true);
        moneyRefillButton = objects.Find(MoneyName, true)?.GetComponent<Button>();
        coinsRefillButton = objects.Find(CoinsName, true)?.GetComponent<Button>();
        adRefillButton = objects.Find(AdName, true)?.GetComponent<Button>();
        fuelSlider = objects.Find(SliderName, true)?.GetComponent<Slider>();
        fuelText = objects.Find(TextName, true)?.GetComponent<Label>();
        if (fuelPanel == null) Log.Error($"FuelStationController: no '{PanelName}' in the scene");
        else fuelPanel.SetActive(false);
    }

    protected override void OnActivated()
    {
        if (UpkeepLookups.Live(instance, Runtime) == null) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public bool IsOpen => fuelPanel != null && fuelPanel.ActiveSelf;

    public void Show() => fuelPanel?.SetActive(true);
    public void Hide() => fuelPanel?.SetActive(false);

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

    public void ShowPrices()
    {
        UpkeepLookups.WritePrice(UpkeepLookups.PriceLabel(moneyRefillButton), price);
        UpkeepLookups.WritePrice(UpkeepLookups.PriceLabel(coinsRefillButton), coinsPrice);
    }

    public void PlaySuccess() { if (audioSource != null && successSound != null) audioSource.PlayOneShot(successSound); }
    public void PlayError() { if (audioSource != null && errorSound != null) audioSource.PlayOneShot(errorSound); }
}
