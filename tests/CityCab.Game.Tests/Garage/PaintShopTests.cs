/*
 * Checks the garage's paint shop through its own buttons, and the color conversions of its picker.
 * PaintScreen seeds the coins and clicks through to the paint screen; the tests then set the
 * picker's color and step a frame so that the car and the BUY button can follow. Results are read
 * in three places: the material on the current car, the stored preferences and the button's state.
 */
using CityCab.Engine;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.garage;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Garage;

public class PaintShopTests
{
    private static Runtime PaintScreen(int coins)
    {
        var rt = Start(GameScenes.Garage, r => r.Prefs.SetInt("Coins", coins));
        rt.StepFrames(5);
        Click(rt, "Private Button");
        Click(rt, "Paint Button");
        rt.StepFrames(2);
        return rt;
    }

    private static ColorPicker Picker(Runtime rt) => rt.Objects.Find("Color Picker")!.GetComponent<ColorPicker>()!;
    /// <summary>
    /// Looked up anew on each call, so it follows whichever car is current.
    /// </summary>
    private static Material Body(Runtime rt) => MenuSelectCar.In(rt)!.CurrentCar!.GetComponent<CarUpgradesApply>()!.carMateria!;

    [Fact]
    public void The_tried_color_shows_live_and_exactly_100_coins_buy_it_as_FF8000()
    {
        // 100 coins are exactly the price, so the purchase must succeed and leave 0. The green
        // value 0.5 is 127.5 of 255 and is stored rounded up to 128, hex 80.
        using var rt = PaintScreen(100);
        Picker(rt).Color = new Color(1f, 0.5f, 0f);
        rt.StepFrames(1);
        Assert.True(ColorText.Same(Picker(rt).Color, Body(rt).Color));
        Click(rt, "Buy Color Button");
        Assert.Equal(("FF8000", 0), (rt.Prefs.GetString("PlayerColorSedan"), rt.Prefs.GetInt("Coins")));
        rt.StepFrames(1);
        Assert.False(rt.Objects.Find("Buy Color Button")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_color_the_car_already_wears_is_not_for_sale_for_the_body_or_the_rims()
    {
        using var rt = PaintScreen(500);
        var buy = rt.Objects.Find("Buy Color Button")!.GetComponent<Button>()!;
        var shop = rt.Objects.FindComponent<ColorUpgrade>()!;
        foreach (var part in new[] { "Body Button", "Rims Color Button" })
        {
            Click(rt, part);
            rt.StepFrames(2);
            Assert.False(buy.Interactable, $"{part}: BUY is offered for the color on the car");
            // Called directly, past the disabled button, so the unchanged coins show that the
            // handler refuses by itself.
            shop.OnClickBuy();
            Assert.Equal(500, rt.Prefs.GetInt("Coins"));
        }
        Assert.False(rt.Prefs.HasKey("PlayerColorSedan") || rt.Prefs.HasKey("WheelColorSedan"));
        // The rims are the part chosen last. A different color must enable BUY, which shows that
        // the button was not simply disabled throughout.
        Picker(rt).Color = new Color(0f, 0f, 1f);
        rt.StepFrames(1);
        Assert.True(buy.Interactable);
    }

    [Fact]
    public void Too_few_coins_store_nothing()
    {
        // One coin short of the price: the click must open the coin panel and leave both the coins
        // and the color key alone.
        using var rt = PaintScreen(99);
        Picker(rt).Color = new Color(0f, 0f, 1f);
        rt.StepFrames(1);
        Click(rt, "Buy Color Button");
        Assert.False(rt.Prefs.HasKey("PlayerColorSedan"));
        Assert.Equal(99, rt.Prefs.GetInt("Coins"));
        Assert.True(Shown(rt, "IAP Panel"));
    }

    [Fact]
    public void Leaving_without_buying_restores_the_own_color()
    {
        using var rt = PaintScreen(500);
        var own = Body(rt).Color;
        Picker(rt).Color = new Color(0f, 0f, 1f);
        rt.StepFrames(1);
        // Confirms that the trial color reached the car; without this, the restore check below
        // would pass even if nothing had ever changed.
        Assert.True(ColorText.Same(new Color(0f, 0f, 1f), Body(rt).Color));
        Click(rt, "Back Button");
        rt.StepFrames(3);
        Assert.True(ColorText.Same(own, Body(rt).Color));
        Assert.Equal(500, rt.Prefs.GetInt("Coins"));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.33f, 0.5f, 0.8f)]
    [InlineData(0.9f, 0.2f, 0.3f)]
    public void The_picker_gives_back_the_color_it_was_set_to(float h, float s, float v)
    {
        var c = ColorPicker.FromHsv(h, s, v);
        ColorPicker.ToHsv(c, out float h2, out float s2, out float v2);
        // Compared as colors, not as h, s and v, so a different triple for the same color still
        // passes.
        Assert.True(ColorText.Same(c, ColorPicker.FromHsv(h2, s2, v2)));
    }
}
