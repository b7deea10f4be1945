/*
 * Checks what a finished taxi ride pays and how many clients are left waiting. A test builds a
 * TaxiFixture with its own spawn and drop points, boards a client with BoardAt, stops with
 * ArriveAt or ArriveAtMarker, then reads Prefs, the HUD labels and the scripted ad calls. Boarding
 * has to come first, because the arrival is measured from Taxi.lastPosition and needs a
 * destination marker. The second class leaves rides out and calls CreateNewClient in waves.
 */
using System.Globalization;
using System.Numerics;
using CityCab.Engine.UI;
using Xunit;

namespace CityCab.Game.Tests.Taxi;

public class PaymentTests
{
    private static readonly Vector3 Kerb = new(4, 0, 0);

    /// <summary>Boards at the origin, then stops in a marker exactly d units (straight line) from the pickup.</summary>
    private static TaxiFixture RideOf(float d, bool vip, int? coinsAtArrival = null)
    {
        var f = new TaxiFixture([Kerb], [new Vector3(0, 0, 400)], carName: vip ? "Limousine" : "Sedan", vipClients: vip);
        f.BoardAt(Vector3.Zero);
        // Written between boarding and arrival, so that this is the coin reward the payment finds.
        if (coinsAtArrival != null) f.Rt.Prefs.SetInt("coinsReward", coinsAtArrival.Value);
        // payment goes by the measured displacement, not by the drop point
        f.ArriveAt(f.Taxi.lastPosition + new Vector3(0, 0, d));
        return f;
    }

    /// <summary>
    /// XP is half the distance and money a fifth, both cut to whole numbers: 1234.7 gives 617.35
    /// and 246.94, so 617 and 246. A plain ride stops at 850 XP and 400 money, a VIP ride at 1700
    /// and 800. At 2500 the plain ride is capped (1250 and 500 before the cap) while the VIP ride
    /// is paid in full; at 5000 both are capped.
    /// </summary>
    [Theory]
    [InlineData(300f, false, 150, 60)]
    [InlineData(1234.7f, false, 617, 246)]
    [InlineData(2500f, false, 850, 400)]
    [InlineData(5000f, false, 850, 400)]
    [InlineData(300f, true, 150, 60)]
    [InlineData(1234.7f, true, 617, 246)]
    [InlineData(2000f, true, 1000, 400)]
    [InlineData(2500f, true, 1250, 500)]
    [InlineData(5000f, true, 1700, 800)]
    public void The_ride_pays_by_the_straight_line_distance_with_caps(float d, bool vip, int xp, int money)
    {
        using var f = RideOf(d, vip);
        Assert.False(f.Taxi.working);
        Assert.Equal(xp, f.Rt.Prefs.GetInt("rewardXP"));
        Assert.Equal(money, f.Rt.Prefs.GetInt("rewardMoney"));
        // The balance equals the reward only because a new fixture starts without money; the same
        // holds for _experience below.
        Assert.Equal(money, f.Rt.Prefs.GetInt("Currency"));
        Assert.Equal(xp.ToString(CultureInfo.InvariantCulture), f.Labels.xpTextReward!.Text);
        Assert.Equal(money.ToString(CultureInfo.InvariantCulture), f.Labels.moneyText!.Text);
        Assert.Equal(xp, f.Rt.Prefs.GetInt("_experience"));
    }

    [Fact]
    public void The_result_panel_shows_the_ride_and_offers_the_doubled_reward()
    {
        using var f = RideOf(1234.7f, vip: false, coinsAtArrival: 7);
        // The label divides the distance by 1000 and keeps one decimal: 1234.7 becomes 1.2.
        Assert.Equal("1.2 MI", f.Labels.mileageText!.Text);
        Assert.Equal(7, f.Rt.Prefs.GetInt("Coins"));
        Assert.Equal("7", f.Labels.coinsText!.Text);
        Assert.True(f.Labels.rewardPanel!.ActiveInHierarchy);
        Assert.False(f.Labels.timerText!.SceneObject.ActiveSelf);
        Assert.All(f.Labels.fareUI, o => Assert.False(o.ActiveSelf));
        var x2 = f.Rt.Objects.Find("x2Reward")!.GetComponent<Button>()!;
        Assert.True(x2.Interactable);
        Assert.Same(x2, Game.player.Spawner.instance!.doubleRewardButton);
        Assert.Equal("ShowInterstitial INT_CONTINUE", f.Ads.Calls[^1]);

        f.Rt.Objects.Find("CloseRewardButton")!.GetComponent<Button>()!.Click();
        Assert.False(f.Labels.rewardPanel.ActiveSelf);
    }

    [Fact]
    public void A_ride_pays_once_when_every_spot_of_people_up_is_taken()
    {
        using var f = new TaxiFixture([Kerb], [new Vector3(0, 0, 400)]);
        f.BoardAt(Vector3.Zero);
        f.Rt.Objects.Find("people_up")!.Children[0].SetActive(true); // still up from the ride before
        f.ArriveAt(f.Taxi.lastPosition + new Vector3(0, 0, 300));
        // Two more seconds in place give a second payment time to happen. It would show as 120
        // money and 300 XP instead of 300 / 5 = 60 and 300 / 2 = 150.
        f.Rt.RunFor(2f); // still standing where the marker was
        Assert.False(f.Taxi.working);
        Assert.Equal(60, f.Rt.Prefs.GetInt("Currency"));
        Assert.Equal(20, f.Rt.Prefs.GetInt("Coins"));
        Assert.Equal(150, f.Rt.Prefs.GetInt("_experience"));
    }

    [Fact]
    public void A_crawl_through_the_marker_does_not_end_the_ride()
    {
        using var f = new TaxiFixture([Kerb], [new Vector3(0, 0, 400)]);
        f.BoardAt(Vector3.Zero);
        // Roll sets the velocity again at each physics step, so the zero that PlaceCar writes does
        // not last. At 0.2 units a second the car covers about 0.4 in two seconds and stays within
        // 3 units of the marker's centre, but it is not standing still.
        f.Car.AddComponent<Roll>().Velocity = new Vector3(0, 0, 0.2f);
        f.PlaceCar(f.Marker!.Transform.Position - new Vector3(0, 0, 3));
        f.Rt.RunFor(2f);
        Assert.True(f.Taxi.working);
    }

    [Fact]
    public void Ten_seconds_after_the_drop_off_the_figure_goes_and_five_clients_come_near_the_car()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 8; i++) points.Add(new Vector3(404, 0, i * 20f)); // near the drop point
        points.Add(Kerb);
        using var f = new TaxiFixture(points, [new Vector3(400, 0, 0)], firstWave: 0);
        // With the far points taken out, the one client can only appear at the kerb, where
        // BoardAt(Vector3.Zero) reaches it.
        f.Spawner.spawnPointsAroundCity.RemoveAll(t => t.Position.X > 100);
        f.Spawner.CreateNewClient(1);
        f.Rt.StepFrames(2);
        // Rebuilding the list from the components in the scene brings back the points removed
        // above, which the wave after the ride needs.
        f.Spawner.spawnPointsAroundCity.Clear();
        foreach (var o in f.Rt.Objects.FindComponents<CityCab.Game.taxi.CheckIfSpawnIsOccupied>()) f.Spawner.spawnPointsAroundCity.Add(o.Transform);
        f.BoardAt(Vector3.Zero);
        // The client may sit on either side, so the seat with a child gives the figure. Take it
        // before the arrival, which moves it to people_up.
        var figure = f.Taxi.rightSit!.Children.Count > 0 ? f.Taxi.rightSit.Children[0] : f.Taxi.leftSit!.Children[0];
        f.ArriveAtMarker();
        int created = f.Rt.Log.Count("New client created near you");
        Assert.Same(f.Rt.Objects.Find("people_up"), figure.Parent);
        f.PlaceCar(new Vector3(400, 0, -30)); // off the kerb the new clients will stand at
        // The two waits lie around the ten-second mark: 1 s in ArriveAtMarker plus 8.5 s makes 9.5
        // s, and 0.7 s more makes 10.2 s.
        f.Rt.RunFor(8.5f); // 9.5 s after the stop
        Assert.False(figure.IsDestroyed);
        Assert.Empty(f.Clients);
        f.Rt.RunFor(0.7f);
        Assert.True(figure.IsDestroyed);
        Assert.Equal(5, f.Clients.Count);
        Assert.Equal(created + 5, f.Rt.Log.Count("New client created near you"));
        Assert.All(f.Clients, c => Assert.True(Vector3.Distance(c.Transform.Position, f.Car.Transform.Position) < 200));
    }

    [Fact]
    public void A_client_who_boards_before_the_payment_does_not_cost_the_last_ride_its_pay()
    {
        using var f = new TaxiFixture([Kerb, new Vector3(4, 0, -40)], [new Vector3(0, 0, 400), new Vector3(0, 0, -400)], firstWave: 10);
        var waiting = f.Clients.Single(c => c.Transform.Position.Z < -20);
        f.BoardAt(Vector3.Zero);
        var arrival = f.Taxi.lastPosition + new Vector3(0, 0, 1000);
        // the other client waits right where this ride ends and comes back as it ends
        waiting.Transform.Position = arrival + new Vector3(4, 0, 0);
        f.ArriveAt(arrival);

        Assert.True(f.Taxi.working); // the next client is aboard already
        Assert.Equal(500, f.Rt.Prefs.GetInt("rewardXP"));
        Assert.Equal(200, f.Rt.Prefs.GetInt("Currency"));
        Assert.True(f.Labels.timerText!.SceneObject.ActiveInHierarchy);
        Assert.All(f.Labels.fareUI, o => Assert.True(o.ActiveSelf));
        // the paid ride's panel would stand over the new one
        Assert.False(f.Labels.rewardPanel!.ActiveSelf);
    }

    [Fact]
    public void A_new_ride_closes_the_last_result_panel_its_offer_lapses_and_the_fare_follows_the_new_ride()
    {
        using var f = new TaxiFixture([Kerb, new Vector3(4, 0, -40)], [new Vector3(0, 0, 400), new Vector3(0, 0, -400)], firstWave: 10);
        f.BoardAt(Vector3.Zero);
        f.ArriveAt(f.Taxi.lastPosition + new Vector3(0, 0, 1000));
        var x2 = f.Rt.Objects.Find("x2Reward")!.GetComponent<Button>()!;
        Assert.True(f.Labels.rewardPanel!.ActiveSelf);
        Assert.True(x2.Interactable);
        f.Rt.RunFor(11f); // the alighted figure goes; the panel is still open

        var next = f.Clients.First(c => c.ActiveInHierarchy);
        f.BoardAt(next.Transform.Position - new Vector3(4, 0, 0));
        Assert.True(f.Taxi.working);
        Assert.False(f.Labels.rewardPanel.ActiveSelf);
        Assert.False(x2.Interactable);
        Assert.Equal("0", f.Labels.rewardText!.Text);

        f.Rt.RunFor(0.3f);
        f.PlaceCar(f.Taxi.lastPosition + new Vector3(0, 0, 300));
        f.Rt.RunFor(5.2f);
        // Only the new ride's distance counts, 300 / 5 = 60; the 200 of the ride before must not
        // be in it.
        Assert.Equal("60", f.Labels.rewardText.Text);
        // a video for the lapsed offer pays nothing
        int coins = f.Rt.Prefs.GetInt("Coins");
        // Called directly because the button is off: the lapsed offer must pay nothing on this
        // path too. The frames after the video give a payout time to arrive.
        Game.player.Spawner.instance!.DoubleReward();
        f.Ads.CompleteRewarded();
        f.Rt.StepFrames(2);
        Assert.Equal(coins, f.Rt.Prefs.GetInt("Coins"));
    }
}

public class WaitingClientCapTests
{
    [Fact]
    public void New_waves_retire_the_farthest_waiting_clients_so_a_long_run_does_not_gather_them()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 30; i++) points.Add(new Vector3(600 + (i % 5) * 40, 0, i * 30f)); // far from the car
        for (int i = 0; i < 12; i++) points.Add(new Vector3(4, 0, -80 + i * 14f));             // near it
        using var f = new TaxiFixture(points, [new Vector3(0, 0, 400)], firstWave: 0);
        // Set after loading, so no wave of six is created at the start, yet the limit counts with
        // it: 6 + 5 = 11.
        f.Spawner.spawnClientsCount = 6;
        // a long run: many waves created while the car was elsewhere
        var near = f.Spawner.spawnPointsAroundCity.Where(t => t.Position.X < 100).ToList();
        // The near points were copied with ToList first; a lazy query would find none of them when
        // they are put back.
        f.Spawner.spawnPointsAroundCity.RemoveAll(t => t.Position.X < 100);
        f.PlaceCar(new Vector3(-2000, 0, 0)); // nothing within 200: each wave takes the nearest free points
        for (int w = 0; w < 5; w++) { f.Spawner.CreateNewClient(5); f.Rt.StepFrames(2); }
        Assert.Equal(11, f.Clients.Count); // the first wave's size plus one wave

        f.Spawner.spawnPointsAroundCity.AddRange(near);
        f.PlaceCar(TaxiFixture.Parked);
        f.Rt.StepFrames(2);
        // Thirty requests meet twelve near points, so all twelve fill. That is one more than 11:
        // the limit gives way rather than retire a client near the car.
        for (int w = 0; w < 6; w++) { f.Spawner.CreateNewClient(5); f.Rt.StepFrames(2); }
        // clients near the car are never retired; far ones made way for them
        Assert.Equal(12, f.Clients.Count(c => Vector3.Distance(c.Transform.Position, f.Car.Transform.Position) < 200));
        Assert.True(f.Logged("Clients far away left: 5"));

        // Objects are counted as well, since a retired client could leave the list but stay in the
        // scene. A hundred more requests must change neither number.
        int clients = f.Clients.Count, objects = CountObjects(f.Rt);
        for (int w = 0; w < 20; w++) { f.Spawner.CreateNewClient(5); f.Rt.StepFrames(2); }
        Assert.Equal(clients, f.Clients.Count);
        Assert.Equal(objects, CountObjects(f.Rt));
    }

    private static int CountObjects(Engine.Runtime rt)
    {
        int n = 0;
        void Walk(Engine.Core.SceneObject o) { n++; foreach (var c in o.Children) Walk(c); }
        foreach (var r in rt.Objects.Roots) Walk(r);
        return n;
    }
}
