/*
 * Checks the ad gateway, AdsManager, against a scripted network that records each call and answers
 * only when a test tells it to. Most tests start from MainScene, which loads the menu scene and
 * adds an OfferProbe whose two grant methods count payments. A request goes from the probe through
 * the gateway to the network; the test then fires a completion, failure or early close and steps a
 * frame or two before it looks at the counters and the log. The gateway outlives scene loads, so
 * its pending reward and its gameplay count do too.
 */
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Game.monetisation;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Monetisation;

public class AdsManagerTests
{
    /// <summary>
    /// One frame is stepped so that start-up code has run. That is far less than the three and five
    /// seconds after which the banner and the interstitial are requested, so neither load is in the
    /// recorded calls yet.
    /// </summary>
    private static Runtime MainScene(out ScriptedAdNetwork net, out OfferProbe offer)
    {
        var rt = TestGame.Create(out net, adSettings: new AdNetworkSettings());
        rt.Scenes.LoadNow(GameScenes.MainScene);
        var o = rt.Objects.Create("Station");
        offer = o.AddComponent<OfferProbe>();
        offer.Label = o.CreateChild("Label").AddComponent<Label>();
        offer.Label.Text = "REFILL FOR A VIDEO";
        rt.StepFrames(1);
        return rt;
    }

    /// <summary>
    /// Both videos are requested from the network, but the gateway holds one pending action, so B
    /// replaces A and the single completion pays (0, 1).
    /// </summary>
    [Fact]
    public void Only_the_latest_request_is_paid_and_only_once()
    {
        using var rt = MainScene(out var net, out var offer);
        offer.RequestA();
        offer.RequestB();
        Assert.Equal(["ShowRewardedVideo AD_REFILL", "ShowRewardedVideo AD_REPAIR"],
            net.Calls.Where(c => c.StartsWith("ShowRewarded", StringComparison.Ordinal)).ToArray());

        net.CompleteRewarded();
        rt.StepFrames(2);
        Assert.Equal((0, 1), (offer.GrantedA, offer.GrantedB));
        Assert.True(rt.Log.Contains("Reward for placement AD_REPAIR"));
        // The spelling is that of the logged line and must match it exactly.
        Assert.True(rt.Log.Contains("GrantB was caled"));
    }

    [Fact]
    public void A_failed_video_grants_nothing_and_a_later_success_runs_only_the_later_action()
    {
        using var rt = MainScene(out var net, out var offer);
        offer.RequestA();
        net.FailRewarded(509, "No ads to show");
        rt.StepFrames(2);
        Assert.Equal((0, 0), (offer.GrantedA, offer.GrantedB));
        Assert.True(rt.Log.Contains("RewardedVideoAdShowFailedEvent, code: 509, description: No ads to show"));

        // B is requested under a placement other than its default: what gets paid is the action
        // passed with the request, whatever the placement's name.
        offer.RequestB(nameof(ads.AD_GETCOINS));
        net.CompleteRewarded();
        rt.StepFrames(1);
        Assert.Equal((0, 1), (offer.GrantedA, offer.GrantedB));
    }

    [Fact]
    public void Closing_early_grants_nothing_and_the_offer_screen_stays()
    {
        using var rt = MainScene(out var net, out var offer);
        offer.RequestA();
        net.CloseRewardedEarly();
        rt.StepFrames(2);
        Assert.Equal(0, offer.GrantedA);
        // GrantA would have changed this text to "PAID", so the old text shows that the offer's
        // screen was not touched.
        Assert.Equal("REFILL FOR A VIDEO", offer.Label!.Text);
        Assert.True(rt.Log.Contains("RewardedVideoAdClosedEvent"));
    }

    [Fact]
    public void A_reward_with_nothing_pending_logs_that_the_delegate_is_null()
    {
        using var rt = MainScene(out var net, out var offer);
        // The network pays without any request before it. The gateway logs the placement and the
        // missing action, and the amount of 500 is not credited.
        net.Reward("AD_GETMONEY", "Coins", 500);
        rt.StepFrames(1);
        Assert.True(rt.Log.Contains("Reward for placement AD_GETMONEY"));
        Assert.True(rt.Log.Contains("Delegate is null"));
        Assert.Equal(0, rt.Prefs.GetInt("Coins"));
        // GetInt gives 0 for a missing key as well, so this also rules out that a zero was
        // written.
        Assert.False(rt.Prefs.HasKey("Coins"));
    }

    /// <summary>
    /// The first reward runs the action and leaves it in place, so a second reward without a new
    /// request runs it again, giving 2. The delegate's target also keeps the probe referenced by
    /// the gateway.
    /// </summary>
    [Fact]
    public void The_pending_reward_stays_after_it_ran()
    {
        using var rt = MainScene(out var net, out var offer);
        offer.RequestA();
        net.CompleteRewarded();
        rt.StepFrames(1);
        net.Reward("AD_REFILL");
        rt.StepFrames(1);
        Assert.Equal(2, offer.GrantedA);
        Assert.Same(AdsManager.Instance.tempReward!.Target, offer);
    }

    [Fact]
    public void A_network_that_never_answers_leaves_the_screen_as_it_was()
    {
        using var rt = MainScene(out var net, out var offer);
        // Taken before the request, so that anything written to the preferences during the silent
        // minute shows up as a difference.
        var before = rt.Prefs.ToJson();
        offer.RequestA();
        rt.RunFor(60);
        Assert.Equal(0, offer.GrantedA);
        Assert.Equal("REFILL FOR A VIDEO", offer.Label!.Text);
        Assert.Equal(before, rt.Prefs.ToJson());
        Assert.DoesNotContain(rt.Log.Lines, l => l.EndsWith(" was caled", StringComparison.Ordinal));
        Assert.Equal(1, net.Count("ShowRewardedVideo AD_REFILL")); // no retry
    }

    [Fact]
    public void Start_up_initialises_then_loads_banner_and_interstitial_on_real_time_even_when_paused()
    {
        using var rt = TestGame.Create(out var net, adSettings: new AdNetworkSettings { AppKey = "k3y0fte8" });
        rt.Scenes.LoadNow(GameScenes.MainScene);
        // With game time stopped, the loads can only come from a real-time wait.
        rt.Clock.TimeScale = 0;
        // Stops just before the three-second mark; the 2.2 s that follow end at 5.1 s, just past
        // the interstitial's five seconds.
        rt.RunFor(2.9f);
        Assert.Equal(["Init", "ValidateIntegration"], net.Calls.ToArray());
        // Only the key's length is recorded, 8 for this key, which shows that it arrived without
        // its text being kept.
        Assert.Equal(8, net.InitKeyLength);

        rt.RunFor(2.2f);
        Assert.Equal(["Init", "ValidateIntegration", "LoadBanner Smart Top BAN_GAMEPLAY", "LoadInterstitial"], net.Calls.ToArray());
        // The windows are 0.06 s wide, enough for a wait that ends on a frame boundary.
        Assert.InRange(net.TimeOf("LoadBanner Smart Top BAN_GAMEPLAY")!.Value, 2.99, 3.05);
        Assert.InRange(net.TimeOf("LoadInterstitial")!.Value, 4.99, 5.05);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("k3y0fte8"));
    }

    [Fact]
    public void Banner_is_displayed_when_loaded_and_each_closed_interstitial_loads_the_next()
    {
        using var rt = MainScene(out var net, out _);
        net.BannerLoadSucceeds();
        net.InterstitialLoadFails(509, "No fill");
        rt.StepFrames(1);
        Assert.Equal(1, net.Count("DisplayBanner"));
        Assert.True(rt.Log.Contains("BannerAdLoadedEvent"));
        Assert.True(rt.Log.Contains("InterstitialAdLoadFailedEvent, code: 509, description: No fill"));
        Assert.Equal(0, net.Count("LoadInterstitial")); // a failed load is not retried

        AdsManager.Instance.ShowInterstitial(nameof(interst.INT_PAUSE));
        net.CloseInterstitial();
        rt.StepFrames(1);
        Assert.Equal(1, net.Count("ShowInterstitial INT_PAUSE"));
        // The count was 0 after the failed load, so this one load comes from closing the
        // interstitial.
        Assert.Equal(1, net.Count("LoadInterstitial"));
    }

    [Fact]
    public void Every_second_gameplay_start_of_a_run_shows_an_interstitial()
    {
        for (int run = 0; run < 2; run++)
        {
            using var rt = TestGame.Create(out var net);
            // A bare scene whose probe reports one gameplay start when it starts, so each load
            // plus a frame counts once.
            rt.Scenes.Add("Gameplay", r => r.Objects.Create("Spawner").AddComponent<GameplayStartProbe>());
            rt.Scenes.LoadNow(GameScenes.MainScene);
            rt.StepFrames(1);
            var shown = new List<int>();
            for (int start = 1; start <= 4; start++)
            {
                rt.Scenes.LoadNow("Gameplay");
                rt.StepFrames(1);
                shown.Add(net.Count("ShowInterstitial"));
            }
            // Running totals after each start: the second and the fourth add one, the first and
            // the third add none.
            Assert.Equal([0, 1, 1, 2], shown);
        }
    }

    [Fact]
    public void The_gateway_survives_loads_and_a_second_one_gives_way()
    {
        using var rt = MainScene(out var net, out var offer);
        var gateway = AdsManager.Instance;
        offer.RequestA();
        rt.Scenes.LoadNow(GameScenes.Garage);
        rt.StepFrames(1);
        // Coming back to the menu brings the scene's own gateway while the first is still alive.
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(2);

        Assert.Same(gateway, AdsManager.Instance);
        Assert.False(gateway.IsDestroyed);
        Assert.Single(rt.Objects.FindComponents<AdsManager>());
        Assert.Equal(1, net.Count("Init")); // the duplicate never started
        Assert.Equal(1, net.ListenerCount); // nor listened
        net.CompleteRewarded();
        rt.StepFrames(1);
        Assert.Equal(1, offer.GrantedA); // the pending reward stayed in force across the loads
    }

    [Fact]
    public void A_destroyed_gateway_leaves_nothing_listening_on_the_network()
    {
        using var rt = MainScene(out var net, out var offer);
        var gateway = AdsManager.Instance;
        Assert.Equal(1, net.ListenerCount);
        // Deactivating unsubscribes and activating subscribes again; the count must return to 1,
        // not climb to 2.
        gateway.SceneObject.SetActive(false);
        Assert.Equal(0, net.ListenerCount);
        gateway.SceneObject.SetActive(true);
        Assert.Equal(1, net.ListenerCount);

        // Leaves a reward pending, so the completion below would pay if anything still listened.
        offer.RequestA();
        gateway.SceneObject.Destroy();
        rt.StepFrames(1);
        Assert.Equal(0, net.ListenerCount);
        // every kind of event reaches nobody now
        net.CompleteRewarded();
        net.InterstitialLoadSucceeds();
        net.BannerLoadSucceeds();
        rt.StepFrames(1);
        Assert.Equal(0, offer.GrantedA);
        Assert.DoesNotContain(rt.Log.Lines, l => l == "BannerAdLoadedEvent" || l == "InterstitialAdReadyEvent");
    }

    [Fact]
    public void Instance_creates_a_gateway_when_the_scene_has_none()
    {
        using var rt = TestGame.Create(out var net);
        rt.Scenes.LoadNow(GameScenes.Garage);
        // The first read creates the gateway and the second must return the same one; the network
        // is initialised once the next frame has run.
        var gateway = AdsManager.Instance;
        Assert.Equal("AdsManager", gateway.Name);
        Assert.Same(gateway, AdsManager.Instance);
        rt.StepFrames(1);
        Assert.Equal(1, net.Count("Init"));
    }

    [Fact]
    public void Application_pause_is_logged_and_passed_on()
    {
        using var rt = MainScene(out var net, out _);
        rt.SetApplicationPaused(true);
        rt.SetApplicationPaused(false);
        Assert.Equal(["OnApplicationPause True", "OnApplicationPause False"],
            net.Calls.Where(c => c.StartsWith("OnApplicationPause", StringComparison.Ordinal)).ToArray());
        Assert.True(rt.Log.Contains("AdsManager: application paused: True"));
    }
}
