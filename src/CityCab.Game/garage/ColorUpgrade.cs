/*
 * A color lives in three places here: the picker, the part's material and the saved settings.
 * OnClickBody and OnClickRims choose the part and load its material color into the picker; from
 * then on OnFrame copies the picker to the material while the menu is in its PAINT state.
 * OnClickBuy makes the tried color the bought one, in the settings and on the car's own component.
 * The fields car, savedColor and rimsColor are copies taken by CheckColor, so it has to run again
 * once another car is on show.
 */
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Game.profile;

namespace CityCab.Game.garage;

/// <summary>
/// The paint shop: the picker's color shows live on the body or the rims of the car on show, and is bought for
/// 100 coins as a six-digit color text per car.
/// </summary>
public sealed class ColorUpgrade : Component, IPaintShop
{
    public const int Price = 100;
    public const string Body = "BODY", Rims = "RIMS";

    public ColorPicker? colorpicker;
    public Button? buyColorButton;
    public Material? material;
    public string selectedPart = Body;
    public Color savedColor;
    public Color rimsColor;
    public SceneObject? car;
    /// <summary>The color as text; typing six hex digits sets the picker.</summary>
    public TextInput? hexField;

    protected override void OnStart()
    {
        selectedPart = Body;
        // The two handlers keep picker and text field in step: a picked color is written out as
        // hex, a typed one goes back to the picker.
        if (colorpicker != null) colorpicker.ColorChanged += ShowHex;
        if (hexField != null) hexField.EditEnded += FromHex;
        CheckColor();
    }

    private CarUpgradesApply? Livery => car?.GetComponent<CarUpgradesApply>();
    /// <summary>
    /// Rims are looked for on the car first and then anywhere in the scene; the livery has no
    /// second search, so without a car it is null.
    /// </summary>
    private WheelRimMaterial? RimMaterial => car?.GetComponent<WheelRimMaterial>() ?? Runtime.Objects.FindComponent<WheelRimMaterial>();

    /// <summary>
    /// Takes the first VehicleController the scene search returns as the car. White stands in for a
    /// missing component, so both colors can be read without a null check.
    /// </summary>
    public void CheckColor()
    {
        car = Runtime.Objects.FindComponent<Platform.Vehicles.VehicleController>()?.SceneObject;
        savedColor = Livery?.playerColor ?? Color.White;
        rimsColor = RimMaterial?.savedColor ?? Color.White;
        Log.Info(ColorText.ColorToHex(savedColor));
        Log.Info(ColorText.ColorToHex(rimsColor));
    }

    void IPaintShop.SelectBody() => OnClickBody();

    public void OnClickBody()
    {
        // Comes before the material is taken, because Livery goes through car: a car kept from an
        // earlier visit would load the wrong paint.
        CheckColor();
        material = Livery?.carMateria;
        if (material != null) SetPicker(material.Color);
        LevelControllerMAINMENU.In(Runtime)?.SetCameraPosition(1);
        selectedPart = Body;
        CheckColor();
        Livery?.ApplyColor();
        if (buyColorButton != null && material != null && Livery != null)
            buyColorButton.Interactable = !ColorText.Same(Worn(Body), material.Color);
    }

    public void OnClickRims()
    {
        CheckColor();
        var rims = RimMaterial;
        material = rims?.wheelMaterial;
        if (material != null) SetPicker(material.Color);
        LevelControllerMAINMENU.In(Runtime)?.SetCameraPosition(0);
        selectedPart = Rims;
        CheckColor();
        // the body goes back to its bought color; the rims keep showing the picker
        Livery?.ApplyColor();
        if (buyColorButton != null && material != null && rims != null)
            buyColorButton.Interactable = !ColorText.Same(Worn(Rims), material.Color);
    }

    private void SetPicker(Color c)
    {
        if (colorpicker == null) return;
        colorpicker.Color = c;
        ShowHex(colorpicker.Color);
    }

    private void ShowHex(Color c)
    {
        // A field being typed in is left alone, or the picker would overwrite half-entered digits.
        if (hexField != null && !hexField.IsFocused) hexField.Text = ColorText.ColorToHex(c);
    }

    /// <summary>
    /// Typing "#ff8000" sets the picker, and the field then reads "FF8000"; text that does not
    /// parse is replaced by the picker's present color.
    /// </summary>
    private void FromHex(string text)
    {
        if (colorpicker == null) return;
        if (!ColorText.TryParse(text, out var c))
        {
            Log.Warning($"Paint: '{text}' is not six hex digits; the color stays");
            ShowHex(colorpicker.Color);
            return;
        }
        colorpicker.Color = c;
        ShowHex(c);
    }

    protected override void OnFrame()
    {
        var menu = LevelControllerMAINMENU.In(Runtime);
        if (menu == null || menu.gameStat != GameStat.PAINT || colorpicker == null) return;
        var tried = colorpicker.Color;
        if (material != null) material.Color = tried;
        // One hex step in a channel is 1/255, squared about 0.000015 and far above the 1e-10 limit
        // of Same, so even the next shade can be bought.
        if (material != null && buyColorButton != null)
            buyColorButton.Interactable = !ColorText.Same(tried, Worn(selectedPart));
    }

    /// <summary>
    /// The color the part wears when nothing is tried: the bought one, or the car's own while none is bought (comparing
    /// with an unset bought color would offer the car's own color for sale).
    /// </summary>
    private Color Worn(string part)
    {
        // A missing settings key means this car's paint was never bought, so OriginalColor
        // answers; otherwise the copy made by CheckColor does.
        if (part == Body)
            return car != null && !Prefs.HasKey(ProfileKeys.PlayerColor(car.Name)) && Livery is { } l ? l.OriginalColor : savedColor;
        return car != null && !Prefs.HasKey(ProfileKeys.WheelColor(car.Name)) && RimMaterial is { } r ? r.originalColor : rimsColor;
    }

    /// <summary>
    /// The worn color is refused before anything is written, so two presses on the same color with
    /// 250 coins leave 150, not 50.
    /// </summary>
    public void OnClickBuy()
    {
        int coins = Prefs.GetInt(ProfileKeys.Coins);
        if (coins < Price || colorpicker == null || car == null)
        {
            NoMoneyController.In(Runtime)?.NoMoneyFor("COINS");
            CheckColor();
            return;
        }
        var c = colorpicker.Color;
        if (ColorText.Same(c, Worn(selectedPart)))
        {
            Log.Info($"Paint: the {selectedPart} already wears {ColorText.ColorToHex(c)}; nothing bought");
            return;
        }
        if (material != null) material.Color = c;
        if (selectedPart == Body)
        {
            // The component needs the color too: the CheckColor at the end reads savedColor back
            // from it, not from the settings.
            if (Livery != null) Livery.playerColor = c;
            Prefs.SetString(ProfileKeys.PlayerColor(car.Name), ColorText.ColorToHex(c));
            savedColor = c;
        }
        else
        {
            if (RimMaterial is { } rims) rims.savedColor = c;
            Prefs.SetString(ProfileKeys.WheelColor(car.Name), ColorText.ColorToHex(c));
            rimsColor = c;
        }
        Prefs.SetInt(ProfileKeys.Coins, coins - Price);
        MenuSelectCar.In(Runtime)?.UpdateText();
        CheckColor();
    }
}
