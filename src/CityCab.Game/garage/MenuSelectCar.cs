/*
 * Showing, selling and selecting cars all work from carIndex: paging moves it, Show places that
 * car, and GetCarInfo redraws the labels and buttons for it. The index on show and the saved
 * SelectedCar are separate, and SelectCar alone copies the first to the second. Purchases write
 * the settings and then call GetCarInfo and UpdateText, which read them again, so the screen
 * follows the saved state. OnStart must collect the taxi parts before LoadSelectedCar hides the
 * cars; the taxi or private mode follows in the delayed CheckStatus. The rims methods work on the
 * CarUpgradesApply found in the scene, not on carIndex.
 */
using System.Globalization;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.garage;

/// <summary>
/// The garage's car list: pages through the cars one at a time, shows the figures of the one on show, buys it
/// (money, coins or watched videos), selects it and switches between taxi and private. Also carries the rims
/// panel's buttons.
/// </summary>
[RequiresService(typeof(ScreenCapture), Optional = true)]
public sealed class MenuSelectCar : SceneSingleton<MenuSelectCar>
{
    public const string AdPlacement = nameof(ads.AD_CAR_REWARD);
    public const string ScreenshotName = "SomeLevel";
    /// <summary>
    /// Full scale of the three bars, in the units of the labels beside them; the weight bar
    /// therefore counts pounds, not the kilograms kept in CarToBuy.
    /// </summary>
    public const float PowerSliderMax = 1100, TorqueSliderMax = 1200, WeightSliderMax = 10000;
    public const float PoundsPerKilogram = 2.20462f;

    /// <summary>
    /// The order matters: SelectedCar is saved as a position in this list, so moving a car changes
    /// what an old save points to. Ownership and watched videos are saved under the object's name
    /// and do not depend on the order.
    /// </summary>
    public readonly List<SceneObject> carsList = new();
    public int carIndex;
    public SceneObject? spawnPosition;

    public Button? buyButton, buyWithCoinsButton, playButton, selectCar, selectTaxiButton, selectPrivateButton;
    public Button? selectButton, buyRimsWithCoinsButton;
    public SceneObject? tuningButtonsHolder;

    public string moneySprite = "cash", adsSprite = "play";
    public Engine.Rendering.Color activeButtonColor = new(0.2f, 0.6f, 0.95f), inactiveButtonColor = new(0.3f, 0.32f, 0.36f);

    public Label? currencyText, coinsText, carPriceText, carPriceCoinsText;
    /// <summary>The currency marks before the two prices: shown only while the labels read a price.</summary>
    public Image? carPriceIcon, carPriceCoinsIcon;
    public readonly List<Label> carClassText = new();
    public Label? carNameText, carPowerText, carTorqueText, carWeightText, carTransmissionText;
    public Slider? carPowerSlider, carTorqueSlider, carWeightSlider;
    /// <summary>The buy button's caption and icon.</summary>
    public Label? buyButtonText;
    public Engine.UI.Image? buyButtonIcon;
    public Label? selectCarText;

    /// <summary>
    /// The callback BuyCar hands to the ad manager; it leads to myReward, which does the counting
    /// and granting.
    /// </summary>
    private readonly AdReward _reward;

    public MenuSelectCar() : base(SlotPolicy.FirstWins, SlotClaim.Started) => _reward = myReward;

    /// <summary>The car on show.</summary>
    public SceneObject? CurrentCar => carIndex >= 0 && carIndex < carsList.Count ? carsList[carIndex] : null;
    public CarToBuy? CurrentInfo => CurrentCar?.GetComponent<CarToBuy>();

    protected override void OnStart()
    {
        // the balance fill of a development build happens as the scene is built (see DevelopmentFunds)
        // every car is still shown here, so the tuning system finds every taxi-only part once
        Tuning?.GetTaxiCheckers();
        // Everything below this hides cars, and a hidden part is not found by its tag, so the
        // collecting above cannot move down.
        LoadSelectedCar();
        UpdateText();
    }

    // On purpose: no application-pause notice to the ad network here; the gateway alone passes each one on
    // (docs/pause.md)

    private CarTuningSystem? Tuning => CarTuningSystem.In(Runtime) ?? Runtime.Objects.FindComponent<CarTuningSystem>();

    // --- showing a car ----------------------------------------------------------------------

    public void LoadSelectedCar()
    {
        for (int i = 0; i < carsList.Count; i++) carsList[i].SetActive(false);
        int stored = Prefs.GetInt(ProfileKeys.SelectedCar, ProfileKeys.DefaultSelectedCar);
        // With 5 cars a saved 7 shows car 0, but the setting keeps its 7. GetCarInfo then finds 0
        // and 7 unequal and offers SELECT, until the player selects an owned car. An empty list
        // also comes through here; CurrentCar is then null and Show does nothing.
        if (stored < 0 || stored >= carsList.Count)
        {
            Log.Warning($"SelectedCar {stored} is not in the garage's {carsList.Count} cars; showing the first");
            stored = 0;
        }
        carIndex = stored;
        Show();
        Invoke(nameof(CheckStatus), 0.05f);
    }

    /// <summary>
    /// Without a saved mode the garage starts as taxi. Going through SelectTaxiOrPrivate also saves
    /// that choice, which ApplyTuning needs: it does nothing while the key is missing.
    /// </summary>
    public void CheckStatus() =>
        SelectTaxiOrPrivate(Prefs.HasKey(ProfileKeys.TaxiOrPrivate) ? Prefs.GetString(ProfileKeys.TaxiOrPrivate) : ProfileKeys.Taxi);

    public void activateCar()
    {
        // All cars are hidden first, so the one shown next is the only one of the list left on,
        // whichever was on before.
        for (int i = 0; i < carsList.Count; i++) carsList[i].SetActive(false);
        Show();
    }

    private void Show()
    {
        var car = CurrentCar;
        if (car == null) return;
        // Cars share one display spot; without a spawnPosition each stays where the scene put it.
        if (spawnPosition != null)
        {
            car.Transform.Position = spawnPosition.Transform.Position;
            car.Transform.Rotation = spawnPosition.Transform.Rotation;
        }
        car.SetActive(true);
        car.GetComponent<VehicleController>()?.KillEngine();
        // the bought plate goes on whichever car is on show
        Runtime.Objects.FindComponent<PlateEditor>()?.ShowText();
        GetCarInfo();
    }

    public void OnNextCar()
    {
        if (carsList.Count == 0) return;
        // Wraps at the end: with 5 cars, 4 is followed by 0. Only the view moves; the saved
        // selection stays until SelectCar.
        carIndex = carIndex + 1 >= carsList.Count ? 0 : carIndex + 1;
        AfterPaging();
    }

    public void OnPrevCar()
    {
        // With no cars the wrap below would give 0 - 1 = -1, an index outside the list, hence the
        // early return.
        if (carsList.Count == 0) return;
        carIndex = carIndex - 1 < 0 ? carsList.Count - 1 : carIndex - 1;
        AfterPaging();
    }

    private void AfterPaging()
    {
        // The car has to be on show before its color is applied. The taxi parts need no new pass
        // here, since ApplyTuning switches the collected parts of every car at once.
        activateCar();
        CurrentCar?.GetComponent<CarUpgradesApply>()?.ApplyColor();
        LevelControllerMAINMENU.In(Runtime)?.SetCameraPosition(1);
    }

    // --- labels -------------------------------------------------------------------------------

    public void UpdateText()
    {
        // The label is searched for by name only while the field is empty; once found it is kept
        // for later calls.
        currencyText ??= Runtime.Objects.Find(PlayerInfo.CurrencyTextName)?.GetComponent<Label>();
        if (currencyText != null) currencyText.Text = Whole(Prefs.GetInt(ProfileKeys.Currency));
        if (coinsText != null) coinsText.Text = Whole(Prefs.GetInt(ProfileKeys.Coins));
    }

    /// <summary>
    /// Plain digits without group separators, whatever the player's language: 12500 reads "12500".
    /// </summary>
    private static string Whole(int value) => value.ToString("F0", CultureInfo.InvariantCulture);

    public bool IsOwned(SceneObject car)
    {
        var info = car.GetComponent<CarToBuy>();
        if (info == null) return false;
        // Any one of three makes a car owned: the saved mark of a purchase, the unlocked flag of
        // the scene data, or a money price of 0. A coin price of 0 does not count. An object
        // without a CarToBuy is never owned, so it can be neither selected nor bought.
        return Prefs.GetInt(ProfileKeys.CarOwned(car.Name)) == 1 || info.unlocked == 1 || info.carPrice == 0;
    }

    /// <summary>
    /// Redraws the whole panel from the settings and the car's components, so it can be called
    /// after any change. With no car, or a car without a CarToBuy, the panel keeps what it showed.
    /// </summary>
    public void GetCarInfo()
    {
        var car = CurrentCar;
        var info = car?.GetComponent<CarToBuy>();
        if (car == null || info == null) return;

        if (!IsOwned(car))
        {
            playButton?.SceneObject.SetActive(false);
            selectCar?.SceneObject.SetActive(false);
            buyButton?.SceneObject.SetActive(true);
            tuningButtonsHolder?.SetActive(false);
            if (info.AdsReward)
            {
                buyWithCoinsButton?.SceneObject.SetActive(false);
                carPriceCoinsText?.SceneObject.SetActive(false);
                // Progress takes the place of the price: two of five videos read "2/5", with the
                // currency mark hidden because this is no amount of money.
                int watched = Prefs.GetInt(ProfileKeys.CarAdsViewed(car.Name));
                if (carPriceText != null) carPriceText.Text = Whole(watched) + "/" + Whole(info.maxVideoToView);
                carPriceIcon?.SceneObject.SetActive(false);
                if (buyButtonText != null) buyButtonText.Text = "GET FREE";
                if (buyButtonIcon != null) buyButtonIcon.Sprite = adsSprite;
            }
            else
            {
                buyWithCoinsButton?.SceneObject.SetActive(true);
                carPriceCoinsText?.SceneObject.SetActive(true);
                if (carPriceText != null) carPriceText.Text = Whole(info.carPrice);
                carPriceIcon?.SceneObject.SetActive(true);
                if (buyButtonText != null) buyButtonText.Text = "BUY";
                if (buyButtonIcon != null) buyButtonIcon.Sprite = moneySprite;
            }
            // Written for video cars as well, though their label was hidden above.
            if (carPriceCoinsText != null) carPriceCoinsText.Text = Whole(info.carPriceCoins);
            carPriceText?.SceneObject.SetActive(true);
        }
        else
        {
            playButton?.SceneObject.SetActive(true);
            selectCar?.SceneObject.SetActive(true);
            buyButton?.SceneObject.SetActive(false);
            buyWithCoinsButton?.SceneObject.SetActive(false);
            tuningButtonsHolder?.SetActive(true);
            if (carPriceText != null) carPriceText.Text = "OWNED";
            if (carPriceCoinsText != null) carPriceCoinsText.Text = "OWNED";
            // one OWNED says it: the second label keeps its text but stays out of sight
            carPriceCoinsText?.SceneObject.SetActive(false);
            carPriceIcon?.SceneObject.SetActive(false);
        }
        for (int i = 0; i < carClassText.Count; i++) carClassText[i].Text = info.carClass;

        bool selected = carIndex == Prefs.GetInt(ProfileKeys.SelectedCar, ProfileKeys.DefaultSelectedCar);
        if (selectCarText != null) selectCarText.Text = selected ? "SELECTED" : "SELECT";
        if (selectCar != null) selectCar.Interactable = !selected;
        // This has the last word over what both branches set for the tuning buttons: an owned car
        // that is not the saved selection shows its play button, but it cannot be pressed, and
        // tuning stays hidden.
        tuningButtonsHolder?.SetActive(selected);
        if (playButton != null) playButton.Interactable = selected;

        var vc = car.GetComponent<VehicleController>();
        if (vc != null)
        {
            // The figures overwrite those of the scene data, which remain only for a car without a
            // VehicleController. The casts cut the fraction off: torque 400 at 6000 RPM gives 400
            // * 6000 / 5252 = 456.97, shown as 456.
            info.carTorque = (int)vc.MaxEngineTorque;
            info.carTransmission = vc.DriveType.ToString();
            info.carPower = (int)(vc.MaxEngineTorque * vc.MaxEngineTorqueAtRPM / 5252f);
        }
        if (car.GetComponent<RigidBody>() is { } body) info.carWeight = (int)body.Mass;

        if (carPowerText != null)
        {
            // Each bar is set together with its label, so a bar whose label is missing is not
            // updated.
            carPowerText.Text = Whole(info.carPower) + " HP";
            SetSlider(carPowerSlider, PowerSliderMax, info.carPower);
        }
        if (carNameText != null) carNameText.Text = info.carName;
        if (carTorqueText != null)
        {
            carTorqueText.Text = Whole(info.carTorque) + " NM";
            SetSlider(carTorqueSlider, TorqueSliderMax, info.carTorque);
        }
        if (carWeightText != null)
        {
            // Rounded, not cut: 1500 kg * 2.20462 = 3306.93, shown as 3307. The bar takes the same
            // rounded number.
            int pounds = Pounds(info.carWeight);
            carWeightText.Text = Whole(pounds) + " LBS";
            SetSlider(carWeightSlider, WeightSliderMax, pounds);
        }
        if (carTransmissionText != null) carTransmissionText.Text = info.carTransmission;
    }

    /// <summary>Kilograms shown as whole pounds.</summary>
    public static int Pounds(int kilograms) => (int)MathF.Round(kilograms * PoundsPerKilogram);

    private static void SetSlider(Slider? slider, float max, float value)
    {
        if (slider == null) return;
        // The range is set along with each value, so the limits a slider was given in the scene do
        // not matter.
        slider.MinValue = 0;
        slider.MaxValue = max;
        slider.Value = value;
    }

    // --- buying and choosing ------------------------------------------------------------------

    public void SelectCar()
    {
        var car = CurrentCar;
        // A car that is not owned is never saved as the selection; the panel is redrawn either
        // way.
        if (car != null && IsOwned(car))
        {
            Prefs.SetInt(ProfileKeys.SelectedCar, carIndex);
            Log.Info("SelectedCar " + carIndex.ToString(CultureInfo.InvariantCulture));
        }
        GetCarInfo();
    }

    public void BuyCar()
    {
        var car = CurrentCar;
        var info = car?.GetComponent<CarToBuy>();
        if (car == null || info == null || IsOwned(car)) return;
        if (info.AdsReward)
        {
            int viewed = Prefs.GetInt(ProfileKeys.CarAdsViewed(car.Name));
            // Nothing is granted on this path. The ad manager gets the callback, and myReward adds
            // the video and marks the car owned once the count reaches the maximum.
            if (viewed <= info.maxVideoToView)
            {
                AdsManager.Instance.CallAddAndExecuteFunctionAfterSucces(AdPlacement, _reward, true);
                return;
            }
            // Reached when the saved count is already past the maximum, such as 4 of 3, with no
            // owned mark: the car is given without another video.
            Prefs.SetInt(ProfileKeys.CarOwned(car.Name), 1);
            GetCarInfo();
            UpdateText();
            return;
        }
        int money = Prefs.GetInt(ProfileKeys.Currency);
        // The exact amount is enough: 5000 for a car priced 5000 leaves 0. Since the check comes
        // before both writes, the balance cannot go below zero here.
        if (money < info.carPrice)
        {
            NoMoney("MONEY");
            return;
        }
        Prefs.SetInt(ProfileKeys.CarOwned(car.Name), 1);
        Prefs.SetInt(ProfileKeys.Currency, money - info.carPrice);
        GetCarInfo();
        UpdateText();
    }

    /// <summary>
    /// Counts one video for the car on show at the time of the call. The count starts from the
    /// settings, not from rewardWatched, so it carries on across sessions. With a maximum of 3, the
    /// first and second leave the car locked and the third sets the owned mark.
    /// </summary>
    public void myReward()
    {
        var car = CurrentCar;
        var info = car?.GetComponent<CarToBuy>();
        if (car == null || info == null) return;
        info.rewardWatched = Prefs.GetInt(ProfileKeys.CarAdsViewed(car.Name)) + 1;
        Prefs.SetInt(ProfileKeys.CarAdsViewed(car.Name), info.rewardWatched);
        if (info.rewardWatched >= info.maxVideoToView) Prefs.SetInt(ProfileKeys.CarOwned(car.Name), 1);
        GetCarInfo();
        UpdateText();
    }

    /// <summary>
    /// The coin price is separate from the money price, and either one buys the whole car: the same
    /// owned mark is set, only the Coins balance pays. GetCarInfo hides this button for cars
    /// unlocked by videos.
    /// </summary>
    public void BuyCarCoins()
    {
        var car = CurrentCar;
        var info = car?.GetComponent<CarToBuy>();
        if (car == null || info == null || IsOwned(car)) return;
        int coins = Prefs.GetInt(ProfileKeys.Coins);
        if (coins < info.carPriceCoins)
        {
            NoMoney("COINS");
            return;
        }
        Prefs.SetInt(ProfileKeys.CarOwned(car.Name), 1);
        Prefs.SetInt(ProfileKeys.Coins, coins - info.carPriceCoins);
        GetCarInfo();
        UpdateText();
    }

    /// <summary>
    /// The tab is the name of the currency that ran short, "MONEY" or "COINS".
    /// </summary>
    private void NoMoney(string tab)
    {
        Log.Info("No money");
        NoMoneyController.In(Runtime)?.NoMoneyFor(tab);
    }

    public void SelectTaxiOrPrivate(string type)
    {
        // Only the two known words may reach the settings, since ApplyTuning ignores any other and
        // would leave the parts as they were.
        if (type != ProfileKeys.Taxi && type != ProfileKeys.Private)
        {
            Log.Warning($"Taxi or private: '{type}' is neither {ProfileKeys.Taxi} nor {ProfileKeys.Private}; kept as it was");
            return;
        }
        // Saved before ApplyTuning runs below, because that takes the mode from the settings and
        // not as an argument.
        Prefs.SetString(ProfileKeys.TaxiOrPrivate, type);
        bool taxi = type == ProfileKeys.Taxi;
        SetChoice(selectTaxiButton, taxi);
        SetChoice(selectPrivateButton, !taxi);
        Runtime.Objects.FindComponent<CarUpgradesApply>()?.ApplyColor();
        // a taxi cannot be painted
        var paint = LevelControllerMAINMENU.In(Runtime)?.paintButton;
        if (paint != null) paint.Interactable = !taxi;
        Tuning?.ApplyTuning();
        Prefs.Flush();
    }

    private void SetChoice(Button? button, bool chosen)
    {
        if (button == null) return;
        // The chosen button cannot be pressed again, and its color marks it as the current choice.
        button.Interactable = !chosen;
        if (button.GetComponent<Engine.UI.Image>() is { } image) image.Color = chosen ? activeButtonColor : inactiveButtonColor;
    }

    // --- the rims panel -----------------------------------------------------------------------

    private CarUpgradesApply? Livery => Runtime.Objects.FindComponent<CarUpgradesApply>();

    public void NextWheel()
    {
        var livery = Livery;
        if (livery == null || livery.RimCount == 0) return;
        // Wraps like the car list: with 6 rims, 5 is followed by 0. The choice is only tried on;
        // it is saved under the car's name when SelectWheel runs.
        livery.wheelSelected = livery.wheelSelected + 1 >= livery.RimCount ? 0 : livery.wheelSelected + 1;
        livery.DestroyWheels();
        // The new models are built 0.1 seconds after the old ones are told to go, not in the same
        // call.
        Invoke(nameof(CreateWheelForInvoke), 0.1f);
    }

    public void PreviousWheel()
    {
        var livery = Livery;
        if (livery == null || livery.RimCount == 0) return;
        // Stepping back from rim 0 of 6 gives 5; the RimCount check above keeps an empty set from
        // giving -1.
        livery.wheelSelected = livery.wheelSelected - 1 < 0 ? livery.RimCount - 1 : livery.wheelSelected - 1;
        livery.DestroyWheels();
        Invoke(nameof(CreateWheelForInvoke), 0.1f);
    }

    /// <summary>
    /// A method of its own because Invoke takes a method name. It looks the livery up again when it
    /// runs, so if none is found by then nothing is built.
    /// </summary>
    public void CreateWheelForInvoke() => Livery?.CreateWheelsModels();

    public void SelectWheel()
    {
        var livery = Livery;
        if (livery == null) return;
        // The car's name is part of the key, so each car keeps its own rims. The rims' bought
        // state is checked after the save.
        Prefs.SetInt(ProfileKeys.SelectedWheel(livery.SceneObject.Name), livery.wheelSelected);
        livery.CheckRimsBought();
    }

    public void BuyWheel() => Livery?.BuyWheels();

    /// <summary>A press on the car on show: a picture of the screen for sharing.</summary>
    public void OnCarPressed()
    {
        // a drag that turned the view is no press
        if (Runtime.Objects.FindComponent<cameras.SmoothOrbitCam>() is { DraggedFar: true }) return;
        // The capture service is optional; without it a press does nothing.
        GetService<ScreenCapture>()?.Capture(ScreenshotName);
    }
}
