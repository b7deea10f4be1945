/*
 * Follows a client from the kerb into the taxi: who may board, through which door, where the ride
 * goes and when the driver gets control back. Each test builds a TaxiFixture from client and drop
 * positions, puts the car near a client and lets simulated time run. Boarding sets working and
 * takes control from the driver; control returns after a delay that is longer for a VIP. The tests
 * read the outcome from the taxi, the clients, the destination marker and the log.
 */
using System.Numerics;
using CityCab.Engine.Audio;
using CityCab.Game.taxi;
using Xunit;

namespace CityCab.Game.Tests.Taxi;

public class BoardingTests
{
    /// <summary>
    /// Four units to the side of a car placed at the origin, close enough for boarding.
    /// </summary>
    private static readonly Vector3 Kerb = new(4, 0, 0);
    /// <summary>
    /// 400 units from the origin, beyond the 250 a destination needs, so a ride can start.
    /// </summary>
    private static readonly Vector3 FarDrop = new(0, 0, 400);

    [Fact]
    public void A_stopped_taxi_takes_the_client_and_the_ride_starts()
    {
        using var f = new TaxiFixture([Kerb, new Vector3(4, 0, 60)], [FarDrop], firstWave: 10);
        Assert.Equal(2, f.Clients.Count);
        // Picks the client at z = 60, who is not the one boarding, to see what happens to those
        // still waiting.
        var other = f.Clients.Single(c => c.Transform.Position.Z > 20);
        f.PlaceCar(Vector3.Zero);
        f.Rt.StepFrames(10);

        Assert.True(f.Taxi.working);
        Assert.False(f.Vehicle.CanControl);
        Assert.True(f.Logged("Iam here"));
        Assert.True(f.Logged("Destintaion selected"));
        Assert.Equal(20, f.Rt.Prefs.GetInt("coinsReward"));
        Assert.True(f.Labels.timerText!.SceneObject.ActiveInHierarchy);
        // The client left behind is hidden while the ride is on; the cancelled ride further down
        // is the opposite case.
        Assert.False(other.ActiveSelf);
        Assert.Single(f.Clients);
        Assert.NotNull(f.Marker);
        Assert.True(Vector3.Distance(f.Marker!.Transform.Position, Vector3.Zero) > 250);

        f.Rt.RunFor(1f);
        Assert.Equal("2 : 58", f.Labels.timerText.Text);
        // Together with the ten frames and the second before, a little over three seconds have
        // passed since the car was placed, enough for a regular client to be seated.
        f.Rt.RunFor(2.1f);
        Assert.True(f.Vehicle.CanControl);
        Assert.True(f.Logged("Control is back"));
    }

    [Fact]
    public void A_rolling_taxi_takes_nobody()
    {
        using var f = new TaxiFixture([Kerb], [FarDrop]);
        // a crawl: the brakes of the controller take a little off every step, so it stays well above 0.01
        f.Car.AddComponent<Roll>().Velocity = new Vector3(0, 0, 0.05f);
        f.PlaceCar(new Vector3(0, 0, -2));
        // At 0.05 units a second the car covers about 0.1 in this time, so it stays beside the
        // client and only its motion keeps the client out.
        f.Rt.RunFor(2f);
        Assert.False(f.Taxi.working);
        Assert.Single(f.Clients);
    }

    [Fact]
    public void A_second_client_is_ignored_while_one_rides()
    {
        using var f = new TaxiFixture([Kerb, new Vector3(4, 0, 40)], [FarDrop], firstWave: 10);
        f.BoardAt(Vector3.Zero);
        var seated = f.Taxi.rightSit!.Children.Count + f.Taxi.leftSit!.Children.Count;
        // Lets the first boarding finish, so the second client is refused because of the passenger
        // and not because the car is still locked.
        f.Rt.RunFor(3.5f);
        f.PlaceCar(new Vector3(0, 0, 40));
        f.Rt.RunFor(2f);
        Assert.Equal(1, seated);
        Assert.Equal(seated, f.Taxi.rightSit.Children.Count + f.Taxi.leftSit.Children.Count);
        Assert.Single(f.Clients);
        // The line is logged once per boarding, so a count of 1 shows that the second client never
        // started one.
        Assert.Equal(1, f.Rt.Log.Count("Iam here"));
    }

    [Fact]
    public void A_VIP_refuses_a_regular_car_with_one_sound_per_visit()
    {
        using var f = new TaxiFixture([Kerb], [FarDrop], vipClients: true);
        var source = f.Clients[0].GetComponentInChildren<man_up>()!.audioSource!;
        f.PlaceCar(Vector3.Zero);
        f.Rt.RunFor(2f);
        Assert.False(f.Taxi.working);
        // Two seconds within reach give one refusal sound, not one per frame.
        Assert.Equal(1, source.PlayCount);

        // Driving off and coming back makes a second visit, which is allowed its own sound; the
        // half second away lets the departure be noticed.
        f.PlaceCar(TaxiFixture.Parked);
        f.Rt.RunFor(0.5f);
        f.PlaceCar(Vector3.Zero);
        f.Rt.RunFor(2f);
        Assert.Equal(2, source.PlayCount);
        Assert.False(f.Taxi.working);
    }

    [Fact]
    public void A_VIP_rides_in_a_premium_car_and_control_comes_back_after_four_and_a_half_seconds()
    {
        using var f = new TaxiFixture([Kerb], [FarDrop], carName: "Limousine", vipClients: true);
        // Confirms the premise first: if the Limousine were a regular car, the VIP would refuse it
        // and the checks below would fail for another reason.
        Assert.NotEqual(car.Regular, f.Taxi.carType);
        f.BoardAt(Vector3.Zero);
        Assert.True(f.Taxi.working);
        Assert.True(f.Taxi.VIP);
        // A regular client would have been seated by now. The VIP still holds the car at 4.2
        // seconds and has released it by 4.6, which brackets the four and a half.
        f.Rt.RunFor(4.2f);
        Assert.False(f.Vehicle.CanControl);
        f.Rt.RunFor(0.4f);
        Assert.True(f.Vehicle.CanControl);
    }

    /// <summary>
    /// The sign of x decides the side: 4 is nearer the right door, -4 the left. At x = 0 both are
    /// equally far, and the tie goes to the right.
    /// </summary>
    [Theory]
    [InlineData(0f, -6f, true)]   // straight behind the car: as near to both doors, gets in on the right
    [InlineData(4f, 0f, true)]
    [InlineData(-4f, 0f, false)]
    public void The_client_gets_in_through_the_nearer_rear_door(float x, float z, bool right)
    {
        using var f = new TaxiFixture([new Vector3(x, 0, z)], [FarDrop]);
        // Taken before boarding, so that the same figure can be checked afterwards for its new
        // parent seat and animator flag.
        var figure = f.Clients[0];
        f.BoardAt(Vector3.Zero);
        Assert.True(f.Taxi.working);
        Assert.Same(right ? f.Taxi.rightSit : f.Taxi.leftSit, figure.Parent);
        var door = (right ? f.Taxi.rightDoor : f.Taxi.leftDoor)!.GetComponent<CityCab.Engine.Rendering.AnimationPlayer>()!;
        Assert.Equal(right ? "DoorInRight" : "DoorInLeft", door.Current);
        Assert.True(figure.GetComponent<CityCab.Engine.Rendering.Animator>()!.GetBool(right ? "GetInVehicleR" : "GetInVehicleL"));
    }

    [Fact]
    public void The_destination_is_a_drop_point_more_than_250_units_away()
    {
        // Seen from the origin the points lie 100, 200, 249 and 260 units away, so only the last
        // qualifies. Its negative x shows that distance counts, not the coordinate.
        using var f = new TaxiFixture([Kerb], [new Vector3(0, 0, 100), new Vector3(200, 0, 0), new Vector3(0, 0, -249), new Vector3(-260, 0, 0)]);
        f.BoardAt(Vector3.Zero);
        Assert.Equal(new Vector3(-260, 0, 0), f.Marker!.Transform.Position);
    }

    [Fact]
    public void With_no_drop_point_far_enough_the_ride_is_called_off_and_the_car_is_free()
    {
        // The drop points are 100 and 200 units away, so none qualifies once the client has
        // boarded.
        using var f = new TaxiFixture([Kerb, new Vector3(4, 0, 40)], [new Vector3(0, 0, 100), new Vector3(0, 0, -200)], firstWave: 10);
        var other = f.Clients.Single(c => c.Transform.Position.Z > 20);
        f.BoardAt(Vector3.Zero);
        Assert.False(f.Taxi.working);
        Assert.Null(f.Marker);
        // With the ride called off, the other client must still be there to be picked up.
        Assert.True(other.ActiveSelf);
        Assert.True(f.Logged("No drop point more than 250 units away: ride cancelled"));
        // Control returns after the same delay as in a normal boarding, and the client must be out
        // of the seat by then, or the car would stay occupied without a ride.
        f.Rt.RunFor(3.2f);
        Assert.True(f.Vehicle.CanControl);
        Assert.Equal(0, f.Taxi.leftSit!.Children.Count + f.Taxi.rightSit!.Children.Count);
    }
}
