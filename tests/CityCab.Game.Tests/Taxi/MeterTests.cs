/*
 * Follows the taxi meter through whole rides: the fare label, the time limit, the coin reward that
 * shrinks in overtime, and the final payment. TaxiFixture sets up kerbs and destinations; a test
 * boards a client, places the car at a chosen distance from the taxi's lastPosition and lets game
 * time run. Run times add up within a test, so changing one shifts the checks after it. Free rides
 * and the pure payment formula are checked separately.
 */
using System.Numerics;
using CityCab.Game.taxi;
using Xunit;

namespace CityCab.Game.Tests.Taxi;

public class MeterTests
{
    private static readonly Vector3 Kerb = new(4, 0, 0);

    [Fact]
    public void Fare_label_reads_a_fifth_of_the_straight_line_distance()
    {
        using var f = new TaxiFixture([Kerb], [new Vector3(0, 0, 2000)]);
        f.BoardAt(Vector3.Zero);
        // The distance is measured from lastPosition, so 600 units along x should read 600 / 5 =
        // 120.
        f.PlaceCar(f.Taxi.lastPosition + new Vector3(600, 0, 0));
        f.Rt.RunFor(5.5f);
        Assert.Equal("120", f.Labels.rewardText!.Text);
        Assert.Equal(600f, f.Spawner.distance, 1);
    }

    [Fact]
    public void Overtime_lowers_the_coin_reward_at_most_every_30_seconds_down_to_zero()
    {
        using var f = new TaxiFixture([Kerb], [new Vector3(0, 0, 2000)]);
        f.BoardAt(Vector3.Zero);
        f.Rt.RunFor(178f);
        Assert.Equal(20, f.Rt.Prefs.GetInt("coinsReward"));
        Assert.NotEqual(RideText.TimeUp, f.Labels.timerText!.Text);

        f.Rt.RunFor(33f); // 211 s: the first lowering
        Assert.Equal(RideText.TimeUp, f.Labels.timerText.Text);
        Assert.Equal(19, f.Rt.Prefs.GetInt("coinsReward"));
        // 239 s in all, less than 30 s after the first lowering; the next three seconds bring the
        // second one.
        f.Rt.RunFor(28f);
        Assert.Equal(19, f.Rt.Prefs.GetInt("coinsReward"));
        f.Rt.RunFor(3f);
        Assert.Equal(18, f.Rt.Prefs.GetInt("coinsReward"));

        // At one coin per 30 s, 600 s leaves room for 20 lowerings with 18 coins left, so a reward
        // without a floor would go below zero.
        f.Rt.RunFor(600f);
        Assert.Equal(0, f.Rt.Prefs.GetInt("coinsReward"));
        Assert.True(f.Taxi.working); // the timer never ends a ride
        Assert.Equal(RideText.TimeUp, f.Labels.timerText.Text);
    }

    [Fact]
    public void Free_ride_creates_no_client_and_runs_no_meter()
    {
        using var f = new TaxiFixture([Kerb, new Vector3(4, 0, 30)], [new Vector3(0, 0, 400)], mode: GameModeSelection.FreeRide);
        // Both texts are taken before the boarding attempt, so the comparison at the end shows
        // that the meter never touched them.
        string timer = f.Labels.timerText!.Text, fare = f.Labels.rewardText!.Text;
        f.Spawner.CreateNewClient(5);
        f.BoardAt(Vector3.Zero);
        f.Rt.RunFor(3f);
        Assert.Empty(f.Clients);
        Assert.Null(f.Rt.Objects.FindComponent<man_up>());
        Assert.False(f.Taxi.working);
        Assert.Equal(timer, f.Labels.timerText.Text);
        Assert.Equal(fare, f.Labels.rewardText.Text);
    }

    /// <summary>
    /// A ride that runs into overtime: the fare label stands still by the meter's rule, so the captions say that the
    /// time is up, how many coins are left, and what the ride pays now; the payment then agrees with it.
    /// </summary>
    [Fact]
    public void In_overtime_the_captions_show_the_shrinking_coins_and_what_the_ride_pays_and_the_payment_agrees()
    {
        using var f = new TaxiFixture([Kerb], [new Vector3(0, 0, 4000)]);
        string Caption(string name) => f.Rt.Objects.Find("RideInfo/" + name)!.GetComponent<CityCab.Engine.UI.Label>()!.Text;
        f.BoardAt(Vector3.Zero);
        f.PlaceCar(f.Taxi.lastPosition + new Vector3(300, 0, 0));
        f.Rt.RunFor(10f);
        Assert.Equal(("TIME LEFT", "FARE", "60"), (Caption("TimeCaption"), Caption("FareCaption"), f.Labels.rewardText!.Text));

        f.Rt.RunFor(175f); // into overtime: the label keeps the fare of its last refresh
        // Moving the car after time is up separates the two figures: the label stays at 300 / 5 =
        // 60, while the caption follows the distance to 1890 / 5 = 378.
        f.PlaceCar(f.Taxi.lastPosition + new Vector3(1890, 0, 0));
        f.Rt.RunFor(1f);
        Assert.Equal("60", f.Labels.rewardText.Text);
        Assert.Equal(("OVERTIME: 20 COINS", "PAYS $378"), (Caption("TimeCaption"), Caption("FareCaption")));
        // Time was already up at 186 s with all 20 coins left; at 217 s the first lowering has
        // happened.
        f.Rt.RunFor(31f);
        Assert.Equal("OVERTIME: 19 COINS", Caption("TimeCaption"));

        f.ArriveAt(f.Taxi.lastPosition + new Vector3(1890, 0, 0));
        Assert.Equal((378, 19), (f.Rt.Prefs.GetInt("rewardMoney"), f.Rt.Prefs.GetInt("Coins")));
    }

    /// <summary>
    /// 1890.9 counts as 1890 and pays 378. 2600 would pay 520 but stops at 400, and a VIP ride of
    /// 4500 would pay 900 but stops at 800.
    /// </summary>
    [Theory]
    [InlineData(1890.9f, false, 378)]
    [InlineData(2600f, false, 400)]
    [InlineData(4500f, true, 800)]
    public void What_the_ride_pays_is_a_fifth_of_its_whole_units_capped(float d, bool vip, int pays) =>
        Assert.Equal(pays, RideReadout.Pays(d, vip));
}
