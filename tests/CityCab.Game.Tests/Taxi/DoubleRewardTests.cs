/*
 * Checks the video offered after a ride: a finished video adds the ride's reward a second time,
 * while a failed, skipped or unrequested one adds nothing. These tests start from PaidRide, which
 * leaves 246 already banked, then press x2Reward and drive the scripted ad network by hand.
 * StepFrames follows the ad events so the game can act on them before the asserts read prefs and
 * labels. The last test counts interstitials over repeated city starts instead.
 */
using System.Numerics;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Taxi;

public class DoubleRewardTests
{
    /// <summary>A paid ride of 1234.7 units: 617 XP, 246 money, 20 coins; the result panel is open.</summary>
    private static TaxiFixture PaidRide()
    {
        var f = new TaxiFixture([new Vector3(4, 0, 0)], [new Vector3(0, 0, 400)]);
        f.BoardAt(Vector3.Zero);
        // 1234.7 / 2 = 617.35 and 1234.7 / 5 = 246.94, both cut down to whole numbers. Doubling
        // starts from the cut sums, so 246 becomes 492, not 493.
        f.ArriveAt(f.Taxi.lastPosition + new Vector3(0, 0, 1234.7f));
        Assert.Equal(246, f.Rt.Prefs.GetInt("Currency"));
        return f;
    }

    private static Button X2(TaxiFixture f) => f.Rt.Objects.Find("x2Reward")!.GetComponent<Button>()!;

    [Fact]
    public void A_watched_video_pays_the_ride_again_once()
    {
        using var f = PaidRide();
        Assert.True(X2(f).Click());
        Assert.Equal("AD_DOUBLE", f.Ads.LastRewardedPlacement);
        f.Ads.CompleteRewarded();
        f.Rt.StepFrames(2);

        Assert.Equal("1234 x2 GAINED", f.Labels.xpTextReward!.Text);
        Assert.Equal("492 x2 GAINED", f.Labels.moneyText!.Text);
        Assert.Equal("40 x2 GAINED", f.Labels.coinsText!.Text);
        Assert.Equal(492, f.Rt.Prefs.GetInt("Currency"));
        Assert.Equal(40, f.Rt.Prefs.GetInt("Coins"));
        Assert.Equal(1234, f.Rt.Prefs.GetInt("_experience"));
        Assert.False(X2(f).Interactable);

        // the gateway keeps its last action: a stray reward event must not pay a third time
        f.Ads.Reward("AD_DOUBLE");
        f.Rt.StepFrames(2);
        Assert.Equal(492, f.Rt.Prefs.GetInt("Currency"));
    }

    [Fact]
    public void A_failed_or_skipped_video_pays_nothing_and_keeps_the_offer()
    {
        using var f = PaidRide();
        X2(f).Click();
        f.Ads.FailRewarded();
        f.Rt.StepFrames(2);
        // This second click only means something if the failure left the button usable; the video
        // then opens again and is closed before it earns the reward.
        X2(f).Click();
        f.Ads.CloseRewardedEarly();
        f.Rt.StepFrames(2);
        Assert.Equal(246, f.Rt.Prefs.GetInt("Currency"));
        Assert.Equal(20, f.Rt.Prefs.GetInt("Coins"));
        Assert.Equal("617", f.Labels.xpTextReward!.Text);
        Assert.True(X2(f).Interactable);
    }

    [Fact]
    public void A_reward_with_nothing_pending_grants_nothing()
    {
        using var f = PaidRide();
        f.Ads.Reward("AD_DOUBLE");
        f.Rt.StepFrames(2);
        Assert.True(f.Logged("Delegate is null"));
        Assert.Equal(246, f.Rt.Prefs.GetInt("Currency"));
        Assert.Equal(20, f.Rt.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void Every_second_city_start_of_a_run_shows_an_interstitial()
    {
        using var rt = TestGame.Create(out var net);
        rt.Scenes.Add("City", r =>
        {
            var spawner = r.Objects.Create("Spawner").AddComponent<Spawner>();
            spawner.cityCarList.Add(r.Objects.Create("Sedan"));
            spawner.positions.Add(r.Objects.Create("Start").Transform);
        });
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(1);
        var shown = new List<int>();
        for (int start = 1; start <= 3; start++)
        {
            rt.Scenes.LoadNow("City");
            rt.StepFrames(1);
            // The network's count is cumulative, so [0, 1, 1] reads as none at the first start,
            // one at the second and no further one at the third.
            shown.Add(net.Count("ShowInterstitial"));
        }
        Assert.Equal([0, 1, 1], shown);
    }
}
