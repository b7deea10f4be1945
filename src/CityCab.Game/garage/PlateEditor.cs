using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Game.profile;

namespace CityCab.Game.garage;

/// <summary>
/// The licence-plate editor: the typed text shows live on the plate of the car on show, upper-cased and limited
/// in length, and is bought for 100 coins under a key made from this object's name.
/// </summary>
public sealed class PlateEditor : Component, IPlateEditor
{
    public const int Price = 100;
    public const string PlateTextName = "PlateText";

    public TextMesh? m_Text;
    public TextInput? inputField;
    public string numberPlate = "NUMBER";
    public int maxLength = 10;
    public Button? buyButton;
    public string savedNumber = "";
    public string numberToChange = "";

    private readonly Action _buy;

    public PlateEditor() => _buy = BuyText;

    private string Key => ProfileKeys.NumberPlate(SceneObject.Name);

    protected override void OnActivated()
    {
        if (inputField != null) inputField.CharacterLimit = maxLength;
        if (buyButton != null)
        {
            buyButton.RemoveAllListeners();
            buyButton.AddListener(_buy);
        }
        ShowText();
    }

    /// <summary>Loads the bought (or default) text onto the plate and into the field.</summary>
    public void ShowText()
    {
        FindPlate();
        if (Prefs.HasKey(Key))
        {
            savedNumber = numberToChange = Prefs.GetString(Key);
        }
        else
        {
            numberToChange = numberPlate;
            savedNumber = numberPlate;
        }
        Show(savedNumber);
        if (inputField != null) inputField.Text = savedNumber;
    }

    void IPlateEditor.ShowSavedPlate() => ShowText();

    /// <summary>The plate of the car on show, which changes as the player pages.</summary>
    private void FindPlate()
    {
        var car = MenuSelectCar.In(Runtime)?.CurrentCar;
        var plate = car?.FindDescendant(PlateTextName)?.GetComponent<TextMesh>();
        if (plate != null) m_Text = plate;
    }

    private void Show(string text)
    {
        if (m_Text != null) m_Text.Text = text;
    }

    public void SetText()
    {
        if (inputField != null) Show(inputField.Text);
    }

    protected override void OnFrame()
    {
        var menu = LevelControllerMAINMENU.In(Runtime);
        if (menu == null || menu.gameStat != GameStat.PLATE || inputField == null) return;
        string text = inputField.Text;
        // only a text with lower case is rebuilt: no string per frame while nothing is typed
        if (HasLower(text))
        {
            text = text.ToUpperInvariant();
            inputField.Text = text;
            text = inputField.Text;
        }
        savedNumber = text;
        if (buyButton != null) buyButton.Interactable = text != numberToChange && HasVisible(text);
        Show(savedNumber);
    }

    private static bool HasLower(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (char.IsLower(s[i])) return true;
        return false;
    }

    /// <summary>
    /// True when the text shows something: a plate of blanks, no-break spaces or invisible format characters
    /// (zero-width, direction marks) would be an empty plate bought for 100 coins.
    /// </summary>
    public static bool HasVisible(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            var category = char.GetUnicodeCategory(s[i]);
            if (char.IsWhiteSpace(s[i]) || category is System.Globalization.UnicodeCategory.Control
                    or System.Globalization.UnicodeCategory.Format) continue;
            return true;
        }
        return false;
    }

    public void BuyText()
    {
        if (!HasVisible(savedNumber))
        {
            // refused before the price: an empty plate is not a purchase the player meant
            Log.Info("Plate: not bought, the text shows no character");
            return;
        }
        int coins = Prefs.GetInt(ProfileKeys.Coins);
        if ((inputField != null && inputField.Text.Length > maxLength) || coins < Price)
        {
            NoMoneyController.In(Runtime)?.NoMoneyFor("COINS");
            return;
        }
        Show(savedNumber);
        Prefs.SetString(Key, savedNumber);
        Prefs.SetInt(ProfileKeys.Coins, coins - Price);
        MenuSelectCar.In(Runtime)?.UpdateText();
        Log.Info("Plate Updated " + savedNumber);
        var menu = LevelControllerMAINMENU.In(Runtime);
        if (menu != null)
        {
            menu.gameStat = GameStat.PLATE;
            menu.BackButton();
        }
    }
}
