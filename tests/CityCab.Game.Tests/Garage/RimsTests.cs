/*
 * Drives the garage's rim shop through its buttons, reading results back from labels and saved
 * preferences, then checks the six-digit hex text used for colors. The shop tests start from
 * RimsScreen, which seeds the coins, opens the garage and clicks through to the rims. Rim state
 * lives in preference keys that end in or contain the car name Sedan: one selected index, and an
 * owned flag for each rim number.
 */
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Game.garage;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Garage;

public class RimsTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it, as the tests do with a using
    /// declaration.
    /// </summary>
    private static Runtime RimsScreen(int coins)
    {
        var rt = Start(GameScenes.Garage, r => r.Prefs.SetInt("Coins", coins));
        rt.StepFrames(5);
        Click(rt, "Rims Button");
        return rt;
    }

    [Fact]
    public void The_original_rim_is_owned_and_selected_from_the_first_start()
    {
        using var rt = RimsScreen(0);
        // With 0 coins the owned flag of rim 0 cannot come from a purchase, so the garage itself
        // must have written it.
        Assert.Equal((0, 1), (rt.Prefs.GetInt("Selected WheelSedan"), rt.Prefs.GetInt("Wheel0SedanOwned")));
        Assert.Equal("SELECTED", Text(rt, "Select Wheel Button/Text"));
        Assert.False(Shown(rt, "Buy Wheel Button"));
        // a rim model on each of the four wheels
        var livery = MenuSelectCar.In(rt)!.CurrentCar!.GetComponent<CarUpgradesApply>()!;
        Assert.All(new[] { livery.wheelFLPosition, livery.wheelFRPosition, livery.wheelRLPosition, livery.wheelRRPosition },
            m => Assert.Single(m!.Children));
    }

    [Fact]
    public void Buying_a_rim_debits_its_price_and_leaves_it_to_be_selected()
    {
        using var rt = RimsScreen(500);
        Click(rt, "Next Wheel");
        rt.StepFrames(10);
        Assert.Equal("150", Text(rt, "Buy Wheel Button/Text"));
        Click(rt, "Buy Wheel Button");
        // The price on the label is what the click takes: 500 - 150 = 350.
        Assert.Equal((350, 1), (rt.Prefs.GetInt("Coins"), rt.Prefs.GetInt("Wheel1SedanOwned")));
        Assert.Equal("SELECT", Text(rt, "Select Wheel Button/Text"));
        // Buying sets only the owned flag; the selected index stays 0 until the select button is
        // clicked.
        Assert.Equal(0, rt.Prefs.GetInt("Selected WheelSedan"));
        Click(rt, "Select Wheel Button");
        Assert.Equal(1, rt.Prefs.GetInt("Selected WheelSedan"));
        Assert.Equal("SELECTED", Text(rt, "Select Wheel Button/Text"));
    }

    [Fact]
    public void Too_few_coins_for_a_rim_opens_the_coin_tab_and_stores_nothing()
    {
        // One coin short of the 150 price, so this pins the boundary.
        using var rt = RimsScreen(149);
        Click(rt, "Next Wheel");
        rt.StepFrames(10);
        Click(rt, "Buy Wheel Button");
        Assert.Equal(149, rt.Prefs.GetInt("Coins"));
        // HasKey is stricter than reading the value: even a stored 0 would fail here.
        Assert.False(rt.Prefs.HasKey("Wheel1SedanOwned"));
        Assert.True(Shown(rt, "Coins Page"));
    }

    [Theory]
    [InlineData(1f, 0.5f, 0f, "FF8000")]
    [InlineData(0f, 0f, 0f, "000000")]
    [InlineData(2f, -1f, 0.2f, "FF0033")]
    public void Color_text_is_six_upper_case_digits_rounding_halves_to_even(float r, float g, float b, string text)
    {
        // Channels are clamped and scaled by 255: 0.5 gives 127.5, which goes to the even 128
        // (80), 0.2 gives 51 (33), while 2 and -1 end as FF and 00.
        Assert.Equal(text, ColorText.ColorToHex(new Engine.Rendering.Color(r, g, b)));
        Assert.True(ColorText.TryParse(text.ToLowerInvariant(), out var back));
        Assert.Equal(text, ColorText.ColorToHex(back));
        Assert.True(ColorText.Same(back, back with { R = back.R + 1e-6f }));
        // Alpha has no place in the six digits, yet Same compares it.
        Assert.False(ColorText.Same(back, back with { A = 0.99f }));
    }

    /// <summary>
    /// In turn: too short, a letter beyond F, seven digits after the hash, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("FF80")]
    [InlineData("GG8000")]
    [InlineData("#FF80001")]
    [InlineData("")]
    public void A_color_text_that_is_not_six_hex_digits_is_refused(string text) => Assert.False(ColorText.TryParse(text, out _));

    [Fact]
    public void A_bad_stored_color_keeps_the_body_color_in_private_mode()
    {
        using var rt = Start(GameScenes.Garage, r =>
        {
            r.Prefs.SetString("TaxiOrPrivate", "PRIVATE");
            r.Prefs.SetString("PlayerColorSedan", "ZZ0000");
        });
        rt.StepFrames(10);
        var livery = MenuSelectCar.In(rt)!.CurrentCar!.GetComponent<CarUpgradesApply>()!;
        var before = livery.carMateria!.Color;
        livery.ApplyColor();
        rt.StepFrames(5);
        Assert.Equal(before, livery.carMateria.Color);
        // The log line shows that the stored text was read and refused, so the unchanged color is
        // not just a color that was never looked up.
        Assert.Contains(rt.Log.Lines, l => l.Contains("'ZZ0000' is not six hex digits"));
    }
}
