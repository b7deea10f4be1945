/*
 * Drives a car into the fuel station, or empties its tank, and checks what the fuel panel charges,
 * fills and allows. Arrive sets an exact level and enters the station, which opens the panel at 40
 * money or 8 coins; an empty tank opens the same panel at 100 or 10. The tests then click the
 * panel's buttons and read back money, coins, tank level, sounds and log lines.
 */
using CityCab.Engine.UI;
using CityCab.Game.upkeep;
using CityCab.Scenes.Upkeep;
using Xunit;

namespace CityCab.Game.Tests.Upkeep;

public sealed class FuelTests
{
    /// <summary>
    /// Not the opposite of Unusable: each asks for all three buttons, so a mixed state fails both.
    /// </summary>
    private static bool Usable(UpkeepFixture f) =>
        f.Button(FuelStationController.MoneyName).Interactable && f.Button(FuelStationController.CoinsName).Interactable
        && f.Button(FuelStationController.AdName).Interactable;

    private static bool Unusable(UpkeepFixture f) =>
        !f.Button(FuelStationController.MoneyName).Interactable && !f.Button(FuelStationController.CoinsName).Interactable
        && !f.Button(FuelStationController.AdName).Interactable;

    private static void Arrive(UpkeepFixture f, float level)
    {
        // Leaving first makes a repeated call count as a new entry. The level is set before
        // driving in, so the panel opens on that level.
        f.LeaveStation();
        // the idling engine would burn a little on the way in: arrive with exactly this level
        f.Vehicle.UseFuel = false;
        f.Vehicle.FuelLevel = level;
        f.DriveInto(f.FuelStation);
    }

    /// <summary>
    /// The buttons go on at 57 (62 - 5) and off at a full tank; in between they keep their state.
    /// The order of arrivals therefore matters: 58 after 62 leaves them off, 58 after 57 leaves
    /// them on.
    /// </summary>
    [Fact]
    public void Driving_in_opens_the_panel_at_station_prices_and_the_button_rule_follows_the_tank()
    {
        using var f = new UpkeepFixture();
        Arrive(f, 62);
        Assert.True(f.FuelPanel.IsOpen);
        Assert.Equal(0, f.Body.Velocity.Length(), 3);
        Assert.Equal((40, 8), (f.FuelPanel.price, f.FuelPanel.coinsPrice));
        Assert.Equal("40", f.PriceLabel(FuelStationController.MoneyName).Text);
        Assert.Equal("8", f.PriceLabel(FuelStationController.CoinsName).Text);
        Assert.Equal("FUEL: 62/62", f.FuelPanel.fuelText!.Text);
        Assert.True(Unusable(f)); // full

        Arrive(f, 58);
        Assert.True(Unusable(f)); // between: as before
        Arrive(f, 57);
        Assert.True(Usable(f)); // 57 <= 62 - 5
        Arrive(f, 58);
        Assert.True(Usable(f)); // between: as before
        Assert.Equal(58, f.FuelPanel.fuelSlider!.Value, 3);
        Assert.Equal(62, f.FuelPanel.fuelSlider.MaxValue, 3);

        f.LeaveStation();
        Assert.False(f.FuelPanel.IsOpen);
        Assert.Null(f.FuelStation.targetVehicle);
    }

    [Fact]
    public void Money_equal_to_the_price_refills_and_leaves_nothing()
    {
        using var f = new UpkeepFixture();
        f.Money = 40;
        Arrive(f, 20);
        // Reading the sounds also clears them, so the last check sees just those of the click.
        f.Sounds();
        f.Button(FuelStationController.MoneyName).Click();
        Assert.Equal(0, f.Money);
        Assert.Equal(62, f.Vehicle.FuelLevel, 3);
        Assert.Equal(62, f.Rt.Prefs.GetFloat("fuelTank"), 3);
        Assert.Equal("FUEL: 62/62", f.FuelPanel.fuelText!.Text);
        Assert.False(f.FuelPanel.IsOpen);
        Assert.Equal(["upkeepSuccess"], f.Sounds());
    }

    [Fact]
    public void Too_little_money_logs_buzzes_and_shakes_the_button_with_its_price_in_red()
    {
        using var f = new UpkeepFixture();
        f.Money = 39;
        Arrive(f, 20);
        f.Sounds();
        var button = f.Button(FuelStationController.MoneyName).GetComponent<RectLayout>()!;
        var price = f.PriceLabel(FuelStationController.MoneyName);
        var (restPosition, restColor, priceText) = (button.Position, price.Color, price.Text);
        f.Button(FuelStationController.MoneyName).Click();
        Assert.True(f.Rt.Log.Contains("No Money To Refill"));
        Assert.Equal(RefusalShake.FlashColor, price.Color);
        // The shake swings about the rest position, so a single frame could show almost no offset;
        // the largest of twelve is compared.
        float widest = 0;
        for (int i = 0; i < 12; i++)
        {
            f.Rt.StepFrames(1);
            widest = MathF.Max(widest, MathF.Abs(button.Position.X - restPosition.X));
        }
        Assert.True(widest > 2, "the button did not shake");
        f.Rt.RunFor(RefusalShake.Duration);
        Assert.Equal(restPosition, button.Position);
        Assert.Equal(restColor, price.Color);
        Assert.Equal(priceText, price.Text);
        Assert.Equal(["upkeepError"], f.Sounds());
        Assert.Equal(39, f.Money);
        Assert.Equal(20, f.Vehicle.FuelLevel, 3);
        Assert.True(f.FuelPanel.IsOpen);
        // A lack of coins asks for a video, a lack of money must not.
        Assert.DoesNotContain(f.Ads.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
    }

    [Fact]
    public void Coins_pay_the_coin_price_and_other_options_do_nothing()
    {
        using var f = new UpkeepFixture();
        f.Coins = 20;
        f.Money = 500;
        Arrive(f, 10);
        // Options are matched exactly, so other casing, an empty string and null bring no fuel and
        // cost nothing.
        foreach (var option in new[] { "", "money", "FUEL", null })
        {
            f.FuelStation.Refill(option);
            Assert.Equal(10, f.Vehicle.FuelLevel, 3);
        }
        Assert.Equal((500, 20), (f.Money, f.Coins));
        f.Button(FuelStationController.CoinsName).Click();
        Assert.Equal(12, f.Coins);
        Assert.Equal(500, f.Money);
        Assert.True(f.Rt.Log.Contains("Refill SuccessCoins Remained = 12"));
    }

    [Fact]
    public void The_empty_tank_prompt_opens_once_until_a_refill_answers_it()
    {
        using var f = new UpkeepFixture();
        f.Coins = 100;
        f.Vehicle.FuelLevel = 0;
        f.Rt.StepFrames(1);
        Assert.True(f.FuelPanel.IsOpen);
        Assert.Equal((100, 10), (f.FuelPanel.price, f.FuelPanel.coinsPrice));
        Assert.Equal("100", f.PriceLabel(FuelStationController.MoneyName).Text);
        Assert.True(Usable(f));
        // This flag holds back further prompts. Hide leaves it false, so a tank that stays at 0
        // for 30 frames opens nothing; the refill sets it to true, and the next empty tank prompts
        // again.
        Assert.False(FuelPopUp.instance!.permissionToShowPopUp);

        // hidden without an answer: the dry tank raises no second prompt
        f.FuelPanel.Hide();
        f.Rt.StepFrames(30);
        Assert.False(f.FuelPanel.IsOpen);

        f.FuelPanel.Show();
        f.Button(FuelStationController.CoinsName).Click();
        Assert.Equal(90, f.Coins);
        Assert.True(FuelPopUp.instance.permissionToShowPopUp);
        f.Vehicle.FuelLevel = 0;
        f.Rt.StepFrames(1);
        Assert.True(f.FuelPanel.IsOpen);
    }

    [Theory]
    [InlineData(true, 12.5f)]
    [InlineData(false, 62f)]
    public void The_saved_level_is_the_level_a_city_starts_with(bool saved, float expected)
    {
        // The callback writes the level before the city loads; without a saved value the tank
        // starts full at 62. Comparing one decimal leaves room for a little fuel burnt while
        // idling.
        using var f = new UpkeepFixture(rt => { if (saved) rt.Prefs.SetFloat("fuelTank", 12.5f); });
        Assert.Equal(expected, f.Vehicle.FuelLevel, 1);
    }

    [Fact]
    public void Closing_the_panel_after_the_empty_tank_prompt_saves_the_tank_and_loads_the_garage()
    {
        using var f = new UpkeepFixture();
        f.Vehicle.FuelLevel = 0;
        f.Rt.StepFrames(1);
        f.Button(FuelStationController.CloseName).Click();
        // The default of -1 tells a saved 0 from a missing key.
        Assert.Equal(0, f.Rt.Prefs.GetFloat("fuelTank", -1));
        f.Rt.StepFrames(1);
        Assert.Equal("Garage", f.Rt.Scenes.ActiveName);
    }

    [Fact]
    public void Closing_the_panel_at_a_station_before_any_empty_tank_only_hides_it()
    {
        using var f = new UpkeepFixture();
        Arrive(f, 30);
        f.Button(FuelStationController.CloseName).Click();
        // The frame gives a scene change time to show. The tank has not been empty here, so
        // closing must stay in the city.
        f.Rt.StepFrames(1);
        Assert.False(f.FuelPanel.IsOpen);
        Assert.Equal(UpkeepFixture.SceneName, f.Rt.Scenes.ActiveName);
    }
}
