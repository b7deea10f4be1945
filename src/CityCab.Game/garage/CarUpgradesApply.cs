/*
 * Rebuilds a car's rims and paint from saved choices and keeps the garage's rim buttons in step
 * with the rim on show. OnStart settles wheelSelected, then CreateWheelsModels fills the four
 * mounts and ApplyColor picks a paint by mode and schedules it through Invoke. Saved choices are
 * looked up by the scene object's name. wheelSelected can hold a rim that is only being tried on,
 * while the saved key holds the chosen one; SetSelectedWheelsIfCanceled goes back to the saved
 * one.
 */
using System.Globalization;
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.garage;

/// <summary>
/// A car's livery: the body color for taxi or private mode, the rim color and the rim model chosen for it;
/// also the rims panel's mounting, ownership and buying.
/// </summary>
public sealed class CarUpgradesApply : Component, ICarLivery
{
    /// <summary>
    /// Seconds from asking for a repaint to the repaint itself, so the material still has its old
    /// color when ApplyColor returns.
    /// </summary>
    public const float ColorDelay = 0.01f;

    public WheelsData? wheelsData;
    public VehicleController? carController;
    public Vector3 originalWheelSize = Vector3.One;
    public SceneObject? wheelFLPosition, wheelFRPosition, wheelRLPosition, wheelRRPosition;
    public Vector3 wheelSize = Vector3.One;
    /// <summary>
    /// Index into wheelsData's models and prices of the rim on show, which need not be owned yet.
    /// </summary>
    public int wheelSelected;
    public int originalWheelsID;
    public Template? originalWheel;
    public Color taxiColor = new(0.96f, 0.78f, 0.1f);
    public Color OriginalColor = Color.White;
    public Color playerColor = Color.White;
    /// <summary>The body material; its color is the body color.</summary>
    public Material? carMateria;

    public int RimCount => wheelsData?.Count ?? 0;
    private string CarName => SceneObject.Name;
    private bool InGarage => Runtime.Scenes.ActiveName == LevelControllerMAINMENU.GarageSceneName;

    protected override void OnStart()
    {
        carController ??= GetComponent<VehicleController>();
        string key = ProfileKeys.SelectedWheel(CarName);
        if (Prefs.HasKey(key)) wheelSelected = Prefs.GetInt(key);
        else
        {
            // With nothing saved for this car, its original rim becomes the saved choice and is
            // marked owned, so the garage does not offer it for sale.
            wheelSelected = originalWheelsID;
            Prefs.SetInt(key, wheelSelected);
            Prefs.SetInt(ProfileKeys.WheelOwned(wheelSelected, CarName), 1);
        }
        // With 5 rims a saved 7 becomes 0, as does a negative index; the saved value itself stays.
        // With no rims the index is also 0, and CreateWheelsModels then builds nothing.
        if (wheelSelected < 0 || wheelSelected >= RimCount)
        {
            Log.Warning($"Selected Wheel {wheelSelected} of {CarName} is not in the {RimCount} rims; using the first");
            wheelSelected = 0;
        }
        CreateWheelsModels();
        ApplyColor();
    }

    // --- colors --------------------------------------------------------------------------------

    public void ApplyColor()
    {
        // Without a saved mode the car is painted as a taxi; a saved mode that is neither taxi nor
        // private leaves the colors alone.
        if (!Prefs.HasKey(ProfileKeys.TaxiOrPrivate))
        {
            Invoke(nameof(ApplyTaxiColors), ColorDelay);
            return;
        }
        string mode = Prefs.GetString(ProfileKeys.TaxiOrPrivate);
        if (mode == ProfileKeys.Taxi)
        {
            Invoke(nameof(ApplyTaxiColors), ColorDelay);
            Invoke(nameof(CheckRimsOriginal), ColorDelay);
            return;
        }
        if (mode != ProfileKeys.Private) return;
        string colorKey = ProfileKeys.PlayerColor(CarName);
        if (Prefs.HasKey(colorKey))
        {
            string text = Prefs.GetString(colorKey);
            if (!ColorText.TryParse(text, out var c))
            {
                // Returning here also skips CheckRimsMaterial, so the rims keep their color too.
                Log.Warning($"PlayerColor of {CarName}: '{text}' is not six hex digits; colors kept");
                return;
            }
            Log.Info(text);
            // The paint shop reads this field as the bought color. "FF8000" gives red 1, green
            // 128/255 and blue 0.
            playerColor = c;
            Invoke(nameof(ApplyPlayerColors), ColorDelay);
        }
        else
        {
            Log.Info("OriginalColor");
            Invoke(nameof(ApplyOriginalColors), ColorDelay);
        }
        Invoke(nameof(CheckRimsMaterial), ColorDelay);
    }

    public void ApplyTaxiColor() => Invoke(nameof(ApplyTaxiColors), ColorDelay);
    public void ApplyPlayerColor() => Invoke(nameof(ApplyPlayerColors), ColorDelay);
    public void ApplyOriginalColor() => Invoke(nameof(ApplyOriginalColors), ColorDelay);

    /// <summary>
    /// Resets the rims along with the body, so a rim color bought for private mode does not stay on
    /// a taxi.
    /// </summary>
    public void ApplyTaxiColors()
    {
        if (carMateria != null) carMateria.Color = taxiColor;
        var rims = Rims;
        if (rims?.wheelMaterial != null) rims.wheelMaterial.Color = rims.originalColor;
    }

    public void ApplyPlayerColors()
    {
        if (carMateria != null) carMateria.Color = playerColor;
    }

    public void ApplyOriginalColors()
    {
        if (carMateria != null) carMateria.Color = OriginalColor;
    }

    public void CheckRimsOriginal()
    {
        var rims = Rims;
        if (rims?.wheelMaterial != null) rims.wheelMaterial.Color = rims.originalColor;
    }

    /// <summary>
    /// Puts the bought rim color on the material and into savedColor, which the paint shop compares
    /// against. With none saved the material gets originalColor and savedColor keeps its value;
    /// unreadable text changes neither.
    /// </summary>
    public void CheckRimsMaterial()
    {
        var rims = Rims;
        if (rims?.wheelMaterial == null) return;
        string key = ProfileKeys.WheelColor(CarName);
        if (Prefs.HasKey(key))
        {
            if (ColorText.TryParse(Prefs.GetString(key), out var c))
            {
                rims.savedColor = c;
                rims.wheelMaterial.Color = c;
            }
            else Log.Warning($"WheelColor of {CarName}: '{Prefs.GetString(key)}' is not six hex digits; rim color kept");
        }
        else rims.wheelMaterial.Color = rims.originalColor;
    }

    /// <summary>The rim material of this car, else the scene's.</summary>
    private WheelRimMaterial? Rims => GetComponent<WheelRimMaterial>() ?? Runtime.Objects.FindComponent<WheelRimMaterial>();

    public static Color HexToColor(string hex) => ColorText.TryParse(hex, out var c) ? c : Color.White;

    // --- rims -----------------------------------------------------------------------------------

    private SceneObject?[] Mounts => [wheelFLPosition, wheelFRPosition, wheelRLPosition, wheelRRPosition];

    /// <summary>
    /// Adds a copy under each mount that is set without removing what hangs there, so call
    /// DestroyWheels first when swapping rims.
    /// </summary>
    public void CreateWheelsModels()
    {
        if (wheelsData == null || wheelSelected < 0 || wheelSelected >= RimCount) return;
        var model = wheelsData.wheelModels[wheelSelected];
        var mounts = Mounts;
        // The mounts run front left, front right, rear left, rear right, so indexes 1 and 3 are
        // the right-hand side.
        for (int i = 0; i < mounts.Length; i++)
        {
            var mount = mounts[i];
            if (mount == null) continue;
            var copy = Runtime.Objects.Instantiate(model, mount);
            // the right-hand rims face outwards on the showroom's turntable
            if (InGarage && (i == 1 || i == 3)) copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            copy.Transform.LocalScale = wheelSize;
        }
        CheckRimsBought();
    }

    /// <summary>
    /// Removes just the first child of each mount, so the rim has to be child 0.
    /// </summary>
    public void DestroyWheels()
    {
        foreach (var mount in Mounts)
            if (mount != null && mount.Children.Count > 0) mount.Children[0].Destroy();
    }

    /// <summary>
    /// Leaves wheelSelected and the shop buttons as they are, and turns the right-hand rims in
    /// every scene, not only in the garage.
    /// </summary>
    public void OriginalWheels()
    {
        if (originalWheel == null) return;
        var mounts = Mounts;
        for (int i = 0; i < mounts.Length; i++)
        {
            if (mounts[i] == null) continue;
            var copy = Runtime.Objects.Instantiate(originalWheel, mounts[i]);
            if (i == 1 || i == 3) copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            copy.Transform.LocalScale = originalWheelSize;
        }
    }

    public void SetOriginalWheels()
    {
        DestroyWheels();
        OriginalWheels();
    }

    public void SetSelectedWheelsIfCanceled()
    {
        DestroyWheels();
        // The saved index must be read back before rebuilding, or the rim being tried on would be
        // mounted again.
        wheelSelected = Prefs.GetInt(ProfileKeys.SelectedWheel(CarName));
        CreateWheelsModels();
    }

    /// <summary>
    /// Shows select for an owned rim, or buy with its price for one not owned. Either button may be
    /// absent.
    /// </summary>
    public void CheckRimsBought()
    {
        if (!InGarage) return;
        var list = MenuSelectCar.In(Runtime);
        var select = list?.selectButton;
        var buy = list?.buyRimsWithCoinsButton;
        if (Prefs.GetInt(ProfileKeys.WheelOwned(wheelSelected, CarName)) == 1)
        {
            // With rim 3 on show and owned while 2 is saved, the button offers SELECT; once 3 is
            // saved it reads SELECTED and cannot be pressed.
            bool chosen = wheelSelected == Prefs.GetInt(ProfileKeys.SelectedWheel(CarName));
            if (select != null)
            {
                select.SceneObject.SetActive(true);
                select.Interactable = !chosen;
                SetCaption(select, chosen ? "SELECTED" : "SELECT");
            }
            buy?.SceneObject.SetActive(false);
        }
        else
        {
            if (select != null)
            {
                select.SceneObject.SetActive(false);
                select.Interactable = false;
                SetCaption(select, "SELECT");
            }
            if (buy != null)
            {
                buy.SceneObject.SetActive(true);
                SetCaption(buy, Price(wheelSelected).ToString("F0", CultureInfo.InvariantCulture));
            }
        }
    }

    private int Price(int index) => wheelsData != null && index >= 0 && index < wheelsData.wheelPrice.Count ? wheelsData.wheelPrice[index] : 0;

    private static void SetCaption(Button b, string text)
    {
        var children = b.SceneObject.Children;
        if (children.Count > 0 && children[0].GetComponent<Label>() is { } label) label.Text = text;
    }

    public void BuyWheels()
    {
        int price = Price(wheelSelected);
        int coins = Prefs.GetInt(ProfileKeys.Coins);
        if (coins < price)
        {
            NoMoneyController.In(Runtime)?.OpenTab("COINS");
            return;
        }
        // Ownership must be saved before CheckRimsBought reads it back. The saved choice is not
        // touched, so buying a rim does not select it.
        Prefs.SetInt(ProfileKeys.WheelOwned(wheelSelected, CarName), 1);
        Prefs.SetInt(ProfileKeys.Coins, coins - price);
        CheckRimsBought();
        MenuSelectCar.In(Runtime)?.UpdateText();
    }

    // --- what the menu controller asks when a garage screen closes ------------------------------

    void ICarLivery.RebuildWheels() => SetSelectedWheelsIfCanceled();
    void ICarLivery.ApplySaved() => ApplyColor();
}
