/*
 * Checks how hits cost health, how health is saved per car, and how a repair restores it. Tests
 * seed the saved health before the scene loads, then call ApplyForce or drive into a real wall,
 * and read the result from the damage component, the prefs, the repair panel and the log. A wreck
 * opens the repair prompt and marks the next repair to carry the car to a garage; an ordinary
 * visit to the garage does not.
 */
using System.Numerics;
using CityCab.Engine.Physics;
using CityCab.Game.upkeep;
using CityCab.Scenes.Cars;
using CityCab.Scenes.Upkeep;
using Xunit;

namespace CityCab.Game.Tests.Upkeep;

public sealed class DamageTests
{
    /// <summary>
    /// The car's catalogue name is part of the key, so seeding and reading must use the same index
    /// as the selected car.
    /// </summary>
    private static string HealthKey(int car) => "CarHealth" + CarCatalogue.All[car].Name;

    /// <summary>
    /// Part points are dropped: 9999 costs nothing, and 25000 costs 2 just like 20000.
    /// </summary>
    [Theory]
    [InlineData(9999f, 1000f)]
    [InlineData(20000f, 998f)]
    [InlineData(25000f, 998f)]
    public void A_point_of_health_per_whole_ten_thousand_of_force(float force, float health)
    {
        using var f = new UpkeepFixture();
        Assert.Equal(1000f, f.Damage.carHealth);
        f.Damage.ApplyForce(force);
        Assert.Equal(health, f.Damage.carHealth);
        Assert.Equal(health, f.Rt.Prefs.GetFloat(HealthKey(0)));
        // Holds for 9999 too, so a hit is logged even when it costs no health.
        Assert.True(f.Rt.Log.Contains("takedamage"));
    }

    [Fact]
    public void A_real_crash_into_a_wall_costs_health_and_plays_the_crunch()
    {
        using var f = new UpkeepFixture();
        var wall = f.Rt.Objects.Create("Wall");
        wall.Transform.Position = UpkeepFixture.Start + new Vector3(0, 0, 12);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1);
        f.PlaceCar(UpkeepFixture.Start);
        // Empties the sound queue, so a crunch found later belongs to the crash.
        f.Sounds();
        // Set after PlaceCar, which zeroes the velocity. At 25 a second, 40 frames of 1/60 s cover
        // about 16.7, enough to cross the 12 to the wall.
        f.Body.Velocity = new Vector3(0, 0, 25);
        f.Rt.StepFrames(40);
        // Leaves out both 1000, an unfelt hit, and 0, a wreck.
        Assert.InRange(f.Damage.carHealth, 1, 999);
        Assert.Contains("carCrunch", f.Sounds());
    }

    [Fact]
    public void A_hit_that_takes_the_last_health_saves_zero_and_opens_the_prompt_without_a_close()
    {
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(HealthKey(0), 3));
        Assert.Equal(3f, f.Damage.carHealth);
        f.Body.Velocity = new Vector3(0, 0, 5);
        // The force is worth 8 points against 3 left, so health must stop at 0 rather than reach
        // -5.
        f.Damage.ApplyForce(80000);
        Assert.Equal(0f, f.Damage.carHealth);
        // The default of -1 tells a saved zero from a key that was never written.
        Assert.Equal(0f, f.Rt.Prefs.GetFloat(HealthKey(0), -1));
        Assert.True(f.RepairPanel.IsOpen);
        Assert.False(f.RepairPanel.closePanelButton!.ActiveSelf);
        Assert.True(f.RepairPanel.spawnToStation);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
    }

    [Fact]
    public void A_wrecked_car_gets_the_prompt_a_tenth_of_a_second_after_the_start()
    {
        // The scene is loaded by hand below so that the frames can be counted from the load.
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(HealthKey(0), 0), load: false);
        f.Rt.Scenes.LoadNow(UpkeepFixture.SceneName);
        f.Rt.StepFrames(3); // 0.05 s
        Assert.False(f.RepairPanel.IsOpen);
        // Seven frames in all are about 0.117 s, just past the tenth of a second.
        f.Rt.StepFrames(4);
        Assert.True(f.RepairPanel.IsOpen);
        Assert.False(f.RepairPanel.closePanelButton!.ActiveSelf);
    }

    [Fact]
    public void Each_car_keeps_its_own_health()
    {
        using var f = new UpkeepFixture(rt =>
        {
            rt.Prefs.SetInt("SelectedCar", 1);
            // Another car's value, which must be neither read at the start nor overwritten by the
            // hit below.
            rt.Prefs.SetFloat(HealthKey(0), 640);
        });
        Assert.Equal(CarCatalogue.All[1].Name, f.Car.Name);
        Assert.Equal(1000f, f.Damage.carHealth);
        f.Damage.ApplyForce(50000);
        Assert.Equal(995f, f.Rt.Prefs.GetFloat(HealthKey(1)));
        Assert.Equal(640f, f.Rt.Prefs.GetFloat(HealthKey(0)));
    }

    [Fact]
    public void A_repair_after_the_wreck_prompt_carries_the_car_to_a_garage_but_one_at_a_garage_does_not()
    {
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(HealthKey(0), 0));
        f.Coins = 30;
        // Ten frames are about 0.17 s, long enough for the wreck prompt to open.
        f.Rt.StepFrames(10);
        Assert.True(f.RepairPanel.IsOpen);
        f.PlaceCar(UpkeepFixture.Start, 10); // a heading unlike the garage's (90)
        var heading = f.Car.Transform.Rotation;
        f.Button(RepairStationController.CoinsName).Click();
        // A repair costs 14 coins: 30 - 14 = 16, and the second one below leaves 2.
        Assert.Equal(16, f.Coins);
        Assert.True(f.Rt.Log.Contains("Repaired SuccessCoins Remained = 16"));
        Assert.Equal(1000f, f.Rt.Prefs.GetFloat(HealthKey(0)));
        Assert.False(f.RepairPanel.spawnToStation);
        var spot = f.RepairPanel.spawnPoints[0].Position;
        Assert.True(Vector3.Distance(spot, f.Car.Transform.Position) < 0.1f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(Math.Abs(Quaternion.Dot(heading, f.Car.Transform.Rotation)) > 0.999f); // moved, not turned

        // damaged again, repaired at the garage itself: the car stays put
        f.Damage.ApplyForce(300000);
        // The hit took 30 points, leaving 970, so this is no wreck and spawnToStation stays
        // cleared from the first repair.
        f.DriveInto(f.RepairStation);
        var at = f.Car.Transform.Position;
        f.Button(RepairStationController.CoinsName).Click();
        Assert.Equal(2, f.Coins);
        Assert.Equal(1000f, f.Damage.carHealth);
        Assert.True(Vector3.Distance(at, f.Car.Transform.Position) < 0.1f);
    }

    [Fact]
    public void A_wreck_repair_with_no_garage_positions_leaves_the_car_where_it_is()
    {
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(HealthKey(0), 0));
        f.RepairPanel.spawnPoints.Clear();
        // Exactly the price, so this also shows that an equal balance is enough.
        f.Coins = 14;
        f.Rt.StepFrames(10);
        var at = f.Car.Transform.Position;
        f.Button(RepairStationController.CoinsName).Click();
        Assert.Equal(0, f.Coins);
        Assert.Equal(1000f, f.Damage.carHealth);
        Assert.True(Vector3.Distance(at, f.Car.Transform.Position) < 0.1f);
        Assert.True(f.Rt.Log.Contains("RepairStation: no repair station positions; the car stays where it is"));
    }

    [Fact]
    public void Repair_options_follow_the_balances_and_unknown_options_do_nothing()
    {
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(HealthKey(0), 500));
        f.DriveInto(f.RepairStation);
        // One short of the price of 14.
        f.Money = 13;
        f.RepairStation.Repair("MONEY");
        Assert.True(f.Rt.Log.Contains("No Money To Repair"));
        // Options must match exactly; a word in the wrong case or null changes nothing and does
        // not throw.
        f.RepairStation.Repair("repair");
        f.RepairStation.Repair(null);
        Assert.Equal(500f, f.Damage.carHealth);
        f.Money = 14;
        f.RepairStation.Repair("MONEY");
        Assert.Equal(0, f.Money);
        Assert.Equal(1000f, f.Damage.carHealth);
    }
}
