using System.Numerics;
using CityCab.Engine.Audio;
using CityCab.Game.taxi;
using Xunit;

namespace CityCab.Game.Tests.Taxi;

public class BoardingTests
{
    private static readonly Vector3 Kerb = new(4, 0, 0);
    private static readonly Vector3 FarDrop = new(0, 0, 400);

    [Fact]
    public void A_stopped_taxi_takes_the_client_and_the_ride_starts()
    {
        using var f = new TaxiFixture([Kerb, new Vector3(4, 0, 60)], [FarDrop], firstWave: 10);
        Assert.Equal(2, f.Clients.Count);
        var other = f.Clients[1];
        f.PlaceCar(Vector3.Zero);
        f.Rt.StepFrames(10);

        Assert.True(f.Taxi.working);
        Assert.False(f.Vehicle.CanControl);
        Assert.True(f.Logged("Iam here"));
        Assert.True(f.Logged("Destintaion selected"));
        Assert.Equal(20, f.Rt.Prefs.GetInt("coinsReward"));
        Assert.True(f.Labels.timerText!.SceneObject.ActiveInHierarchy);
        Assert.False(other.ActiveSelf);
        Assert.Single(f.Clients);
        Assert.NotNull(f.Marker);
        Assert.True(Vector3.Distance(f.Marker!.Transform.Position, Vector3.Zero) > 250);

        f.Rt.RunFor(1f);
        Assert.Equal("2 : 58", f.Labels.timerText.Text);
        f.Rt.RunFor(2.1f);
        Assert.True(f.Vehicle.CanControl);
        Assert.True(f.Logged("Control is back"));
    }

    [Fact]
    public void A_rolling_taxi_takes_nobody()
    {
        using var f = new TaxiFixture([Kerb], [FarDrop]);
        // a crawl: the brakes of the controller take a little off every step, so it stays well above 0.01
        f.Car.AddComponent<Roll>().velocity = new Vector3(0, 0, 0.05f);
        f.PlaceCar(new Vector3(0, 0, -2));
        f.Rt.RunFor(2f);
        Assert.False(f.Taxi.working);
        Assert.Single(f.Clients);
    }
}
