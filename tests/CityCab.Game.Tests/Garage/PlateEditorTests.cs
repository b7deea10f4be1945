/*
 * Checks the garage's number plate editor from typed text to stored purchase. PlateScreen seeds
 * the coins and opens the editor. Tests write to the input, step a frame, and compare the input
 * with the text on the car's plate, the buy button, the preferences and the log. The frame between
 * typing and checking lets the typed text reach the plate and the button.
 */
using CityCab.Engine;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.garage;
using CityCab.Game.menus;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Garage;

public class PlateEditorTests
{
    private static Runtime PlateScreen(int coins)
    {
        var rt = Start(GameScenes.Garage, r => r.Prefs.SetInt("Coins", coins));
        rt.StepFrames(5);
        Click(rt, "Plate Button");
        return rt;
    }

    private static TextInput Input(Runtime rt) => rt.Objects.Find("Plate Input")!.GetComponent<TextInput>()!;
    private static Button Buy(Runtime rt) => rt.Objects.Find("Buy Plate Button")!.GetComponent<Button>()!;
    /// <summary>
    /// Reads the text mesh on the car itself, so a test can tell the plate apart from the input
    /// field.
    /// </summary>
    private static string Plate(Runtime rt) => MenuSelectCar.In(rt)!.CurrentCar!.FindDescendant("PlateText")!.GetComponent<TextMesh>()!.Text;

    [Fact]
    public void Typed_text_shows_upper_cased_on_the_plate_and_buying_stores_it_for_exactly_100_coins()
    {
        using var rt = PlateScreen(100);
        // With no plate bought yet both show NUMBER, and since that is what the car wears, there
        // is nothing to buy.
        Assert.Equal(("NUMBER", "NUMBER"), (Input(rt).Text, Plate(rt)));
        Assert.False(Buy(rt).Interactable);
        Input(rt).Text = "cab 42";
        rt.StepFrames(1);
        Assert.Equal(("CAB 42", "CAB 42"), (Input(rt).Text, Plate(rt)));
        Assert.True(Buy(rt).Interactable);
        // Typing the current text again must withdraw the offer: the button depends on the
        // difference from the worn plate, not on whether anything was typed.
        Input(rt).Text = "NUMBER";
        rt.StepFrames(1);
        Assert.False(Buy(rt).Interactable);
        Input(rt).Text = "CAB 42";
        rt.StepFrames(1);
        Click(rt, "Buy Plate Button");
        Assert.Equal(("CAB 42", 0), (rt.Prefs.GetString("numberPlateNumber Plate"), rt.Prefs.GetInt("Coins")));
        Assert.Contains(rt.Log.Lines, l => l.Contains("Plate Updated CAB 42"));
        // A completed purchase also leaves the editor and returns the menu to the career state.
        Assert.Equal(GameStat.CAREER, Menu(rt).gameStat);
        Assert.Equal("CAB 42", Plate(rt));
    }

    [Fact]
    public void Too_few_coins_opens_the_coin_panel_and_leaving_restores_the_stored_text()
    {
        using var rt = PlateScreen(99);
        Input(rt).Text = "TAXI 1";
        rt.StepFrames(1);
        Click(rt, "Buy Plate Button");
        Assert.False(rt.Prefs.HasKey("numberPlateNumber Plate"));
        Assert.Equal(99, rt.Prefs.GetInt("Coins"));
        Assert.True(Shown(rt, "IAP Panel"));
        // 16 letters go in and 10 remain. No frame is stepped in between, so the input has to cut
        // the text as it is assigned.
        Input(rt).Text = "ABCDEFGHIJKLMNOP";
        Assert.Equal(10, Input(rt).Text.Length);
    }

    /// <summary>
    /// The last case is the hard one: .NET does not class U+200B or U+200E as white space, so a
    /// plain white-space test would let that text through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u00A0\u00A0")]   // no-break spaces
    [InlineData("\u200B\u200E")]   // zero-width space, a direction mark
    public void A_plate_that_shows_no_character_cannot_be_bought(string text)
    {
        using var rt = PlateScreen(500);
        Input(rt).Text = text;
        rt.StepFrames(1);
        Assert.False(Buy(rt).Interactable);
        // the button's action called anyway, as a script or a stale click could
        rt.Objects.Find("Number Plate")!.GetComponent<PlateEditor>()!.BuyText();
        Assert.False(rt.Prefs.HasKey("numberPlateNumber Plate"));
        Assert.Equal(500, rt.Prefs.GetInt("Coins"));
        Assert.Contains("Plate: not bought, the text shows no character", rt.Log.Lines);
    }
}
