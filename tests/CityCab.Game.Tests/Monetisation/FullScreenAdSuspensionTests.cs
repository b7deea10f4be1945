/*
 * Plays a real ride on autopilot until the boarding interstitial appears, then checks that the
 * game stands still behind it and goes on afterwards. The ride timer, game clock and car position
 * are noted once the suspension holds, compared when the advert has gone, and the timer must then
 * move again.
 */
using CityCab.Game.player;
using CityCab.Game.taxi;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Monetisation;

public class FullScreenAdSuspensionTests
{
    [Fact]
    public void The_boarding_interstitial_holds_the_ride_timer_and_the_car_until_it_closes()
    {
        var options = new GameOptions { Autopilot = true, Seed = 3 };
        // Default settings, with a fill rate of 1, so adverts do not depend on a settings file.
        options.ServiceOverrides[typeof(AdNetworkSettings)] = new AdNetworkSettings();
        using var rt = GameBootstrap.Create(options);
        var net = (SimulatedAdNetwork)rt.Services.Require<IAdNetwork>();
        rt.Scenes.LoadNow("NewYork");

        // At most 7200 frames, two minutes at 60 a second, so a ride that never boards fails
        // instead of hanging.
        for (int f = 0; f < 120 * 60 && !net.Overlay.IsInterstitialShown; f++) rt.StepFrames(1);
        Assert.True(net.Overlay.IsInterstitialShown, "no interstitial came up within two minutes");
        Assert.True(Spawner.instance!.car!.GetComponent<car>()!.working); // it is the boarding one
        rt.StepFrames(1); // the suspension starts between frames
        Assert.True(rt.IsSuspended);

        var spawner = PeopleSpawner.instance!;
        float timer = spawner.timer;
        double gameTime = rt.Clock.Time;
        var carAt = Spawner.instance.car.Transform.Position;
        int frames = 0;
        while (net.IsShowing && frames < 10 * 60) { rt.StepFrames(1); frames++; }

        Assert.InRange(frames, 60, 3 * 60); // skippable after one second, gone after two: real time ran
        // Exact equality is intended: nothing may advance even by one frame's worth.
        Assert.Equal(timer, spawner.timer);
        Assert.Equal(gameTime, rt.Clock.Time);
        Assert.Equal(carAt, Spawner.instance.car.Transform.Position);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Contains("AdsManager: application paused: True", rt.Log.Lines);

        rt.StepFrames(30);
        Assert.False(rt.IsSuspended);
        Assert.True(spawner.timer < timer);
        Assert.Contains("AdsManager: application paused: False", rt.Log.Lines);
        string onPause = rt.Log.Lines.First(l => l.StartsWith("Ride timer on pause: ", StringComparison.Ordinal));
        string onResume = rt.Log.Lines.First(l => l.StartsWith("Ride timer on resume: ", StringComparison.Ordinal));
        // Cuts off the differing prefixes and compares the logged values alone.
        Assert.Equal(onPause["Ride timer on pause: ".Length..], onResume["Ride timer on resume: ".Length..]);
    }
}
