/*
 * Runs the gateway against the simulated network, which loads ads on timers, draws them in an
 * overlay and answers by itself. Started builds the runtime, loads the menu, adds an OfferProbe
 * and lets 1.5 s pass; every later time in a test comes on top of that. The tests then request an
 * ad, move time to either side of a limit and read the overlay's state, the grant counter and the
 * log. Network events arrive between frames, so a frame is stepped before their effects are
 * checked.
 */
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Game.monetisation;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Monetisation;

public class SimulatedAdNetworkTests
{
    private static Runtime Started(AdNetworkSettings settings, out SimulatedAdNetwork net, out OfferProbe offer)
    {
        var rt = TestGame.CreateSimulated(settings, out net);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        offer = rt.Objects.Create("Station").AddComponent<OfferProbe>();
        rt.RunFor(1.5f); // the first video has loaded
        return rt;
    }

    [Fact]
    public void A_rewarded_video_plays_five_real_seconds_over_the_window_then_pays_once()
    {
        using var rt = Started(new AdNetworkSettings(), out var net, out var offer);
        Assert.True(net.IsRewardedVideoAvailable);
        rt.Clock.TimeScale = 0; // a paused game does not stop the video
        offer.RequestA();
        rt.StepFrames(1);
        Assert.True(net.Overlay.IsRewardedShown);
        var canvas = rt.Objects.Find(AdOverlay.RootName)!.GetComponent<Canvas>()!;
        // The overlay's canvas must be the last in the UI's list, after those of the scene.
        Assert.Equal(rt.UI.Canvases[^1], canvas);

        // 4.8 s plus the frame above stays short of the five-second video; another 0.4 s passes
        // its end, and only then is the reward paid.
        rt.RunFor(4.8f);
        Assert.Equal(0, offer.GrantedA);
        Assert.True(net.Overlay.IsRewardedShown);
        rt.RunFor(0.4f);
        Assert.Equal(1, offer.GrantedA);
        Assert.False(net.Overlay.IsRewardedShown);
        Assert.True(rt.Log.Contains("Reward for placement AD_REFILL"));
    }

    [Fact]
    public void A_rewarded_video_suspends_the_game_until_it_is_closed_and_leaves_the_time_scale_alone()
    {
        using var rt = Started(new AdNetworkSettings(), out var net, out var offer);
        offer.RequestA();
        rt.StepFrames(2);
        Assert.True(rt.IsSuspended);
        // The 120 frames below are two seconds of real time in which the game clock must not move
        // at all. The time scale stays 1 because suspension is a state of its own, so a pause set
        // by the game is not overwritten.
        double gameTime = rt.Clock.Time;
        rt.StepFrames(120);
        Assert.Equal(gameTime, rt.Clock.Time);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.True(net.Overlay.CloseButton!.Click()); // the overlay still takes input
        rt.StepFrames(2);
        Assert.False(rt.IsSuspended);
        Assert.True(rt.Clock.Time > gameTime);
        Assert.Equal(0, offer.GrantedA);
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing()
    {
        using var rt = Started(new AdNetworkSettings(), out var net, out var offer);
        offer.RequestA();
        rt.RunFor(2);
        Assert.True(net.Overlay.CloseButton!.Click());
        // Runs well past the moment the video would have ended, so a payment still on its timer
        // would show up.
        rt.RunFor(6);
        Assert.Equal(0, offer.GrantedA);
        Assert.False(net.Overlay.IsRewardedShown);
        Assert.True(rt.Log.Contains("RewardedVideoAdClosedEvent"));
    }

    [Fact]
    public void Without_fill_the_show_fails_with_a_code_and_a_notice_and_nothing_is_paid()
    {
        // With a fill rate of 0 no load finds an ad, neither the video nor the two start-up loads.
        using var rt = Started(new AdNetworkSettings { FillRate = 0 }, out var net, out var offer);
        offer.RequestA();
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("RewardedVideoAdShowFailedEvent", StringComparison.Ordinal)); // delivered between frames
        rt.StepFrames(1);
        Assert.True(rt.Log.Contains("RewardedVideoAdShowFailedEvent, code: 509, description: No video is available for placement AD_REFILL"));
        Assert.True(net.Overlay.IsToastShown);
        Assert.False(net.Overlay.IsRewardedShown);
        // Lets the notice time out and also carries the run to about 7.5 s, beyond the start-up
        // requests at 3 s and 5 s whose failures are checked next.
        rt.RunFor(6);
        Assert.Equal(0, offer.GrantedA);
        Assert.False(net.Overlay.IsToastShown);
        // the start-up loads found nothing either, and say why
        Assert.True(rt.Log.Contains("BannerAdLoadFailedEvent, code: 509, description: No banner to load"));
        Assert.True(rt.Log.Contains("InterstitialAdLoadFailedEvent, code: 509, description: No interstitial to load"));
    }

    [Fact]
    public void Banner_appears_as_a_strip_at_the_top_after_start_up()
    {
        using var rt = Started(new AdNetworkSettings(), out var net, out _);
        Assert.False(net.Overlay.IsBannerShown);
        // Brings the run from 1.5 s to 3.7 s, across the banner's three-second start.
        rt.RunFor(2.2f);
        Assert.True(net.Overlay.IsBannerShown);
        rt.UI.Layout(force: true);
        var (min, max) = net.Overlay.BannerButton!.GetComponent<RectLayout>()!.ScreenBounds;
        // The strip is centred on x = 640 and touches the top edge: its left and right sides lie
        // half a banner width from the centre, and it runs from y = 0 down to its height.
        Assert.Equal((640f - AdOverlay.BannerWidth / 2, 0f, 640f + AdOverlay.BannerWidth / 2, AdOverlay.BannerHeight), (min.X, min.Y, max.X, max.Y));
        rt.Scenes.LoadNow(GameScenes.Garage);
        rt.StepFrames(1);
        Assert.True(net.Overlay.IsBannerShown);
    }

    [Fact]
    public void An_interstitial_is_skippable_after_one_second_and_the_next_one_loads_after_it()
    {
        using var rt = Started(new AdNetworkSettings(), out var net, out _);
        rt.RunFor(5); // start-up asks at 5 s, the load takes 1 s
        Assert.True(net.IsInterstitialReady);
        AdsManager.Instance.ShowInterstitial(nameof(interst.INT_PAUSE));
        rt.StepFrames(1);
        Assert.True(net.Overlay.IsInterstitialShown);
        // Click returns false while the first second is running; 1.1 s later the same button
        // accepts it.
        Assert.False(net.Overlay.SkipButton!.Click());
        rt.RunFor(1.1f);
        Assert.True(net.Overlay.SkipButton.Click());
        rt.StepFrames(1);
        Assert.False(net.Overlay.IsInterstitialShown);
        Assert.True(rt.Log.Contains("InterstitialAdClosedEvent"));
        // Closing starts the next load, which takes one second, so 1.2 s is enough for it to be
        // ready.
        rt.RunFor(1.2f);
        Assert.True(net.IsInterstitialReady);
    }

    [Fact]
    public void A_bad_application_key_turns_ads_off_without_showing_the_key()
    {
        using var rt = Started(new AdNetworkSettings { AppKey = "short12" }, out var net, out var offer);
        Assert.False(net.IsInitialised);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("short12"));
        offer.RequestA();
        rt.StepFrames(1);
        // Code 508 marks a network that never initialised, apart from the 509 of a missing ad; the
        // request still gets an answer and pays nothing.
        Assert.True(rt.Log.Contains("RewardedVideoAdShowFailedEvent, code: 508, description: The ad network is not initialised"));
        Assert.Equal(0, offer.GrantedA);
    }
}
