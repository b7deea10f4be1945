/*
 * Checks that coins, money, level and experience stay at the edge of the int range where plain
 * addition would wrap to the opposite sign. The first test covers the arithmetic helper alone, the
 * second drives a whole ride with its doubled reward, and the third forces a level-up at the
 * highest level. The last two write near-limit values to the preferences first, then read the same
 * keys back.
 */
using System.Numerics;
using CityCab.Engine.UI;
using CityCab.Game.profile;
using CityCab.Game.Tests.Taxi;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Profile;

/// <summary>Balances, level and experience stop at the int range instead of wrapping round.</summary>
public class BalanceLimitsTests
{
    /// <summary>
    /// For example, 2147483637 + 58 passes the top and stops at 2147483647, while 2147483637 - 58
    /// fits and stays exact. 0 - int.MinValue would be 2147483648, one too many, so it also stops
    /// at the top.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 58, int.MaxValue, int.MaxValue - 58)]
    [InlineData(int.MaxValue - 10, 58, int.MaxValue, int.MaxValue - 68)]
    [InlineData(int.MinValue, -1, int.MinValue, int.MinValue + 1)]
    [InlineData(int.MinValue, 1, int.MinValue + 1, int.MinValue)]
    [InlineData(0, int.MinValue, int.MinValue, int.MaxValue)]
    [InlineData(-5, 3, -2, -8)]
    public void Sums_and_differences_stop_at_the_int_range(int a, int b, int sum, int difference)
    {
        Assert.Equal(sum, Saturating.Add(a, b));
        Assert.Equal(difference, Saturating.Subtract(a, b));
    }

    [Fact]
    public void A_ride_and_its_doubled_reward_on_full_balances_keep_them_full()
    {
        using var f = new TaxiFixture([new Vector3(4, 0, 0)], [new Vector3(0, 0, 400)]);
        f.Rt.Prefs.SetInt("Coins", int.MaxValue);
        // Money starts 10 below the limit, so a reward above 10 would wrap without the clamp;
        // coins start right at it.
        f.Rt.Prefs.SetInt("Currency", int.MaxValue - 10);
        f.Rt.Prefs.SetInt("_experience", int.MaxValue - 100);
        f.Rt.Prefs.SetInt("experienceToNextLevel", int.MaxValue);
        f.BoardAt(Vector3.Zero);
        f.ArriveAt(f.Taxi.lastPosition + new Vector3(0, 0, 1234.7f));

        Assert.Equal(int.MaxValue, f.Rt.Prefs.GetInt("Coins"));
        Assert.Equal(int.MaxValue, f.Rt.Prefs.GetInt("Currency"));

        var x2 = f.Rt.Objects.Find("x2Reward")!.GetComponent<Button>()!;
        Assert.True(x2.Click());
        // The second payment depends on a rewarded ad, which the test completes by hand before it
        // reads the balances again.
        f.Ads.CompleteRewarded();
        f.Rt.StepFrames(2);
        Assert.Equal(int.MaxValue, f.Rt.Prefs.GetInt("Coins"));
        Assert.Equal(int.MaxValue, f.Rt.Prefs.GetInt("Currency"));
        Assert.True(f.Rt.Prefs.GetInt("_experience") >= 0);
    }

    [Fact]
    public void The_top_level_stays_the_top_level_and_is_shown_as_stored()
    {
        using var rt = TestGame.Create(out _);
        rt.Prefs.SetInt("_level", int.MaxValue);
        rt.Prefs.SetInt("_experience", 10);
        // Adding int.MaxValue to 10 has to stop at the limit, which is above this threshold, so a
        // level-up follows. Level and threshold then both have to stop at the limit, and
        // experience returns to 0.
        rt.Prefs.SetInt("experienceToNextLevel", int.MaxValue - 1000);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(1);

        LevelSystem.instance!.AddExperience(int.MaxValue);

        Assert.Equal(int.MaxValue, rt.Prefs.GetInt("_level"));
        Assert.Equal(0, rt.Prefs.GetInt("_experience"));
        Assert.Equal(int.MaxValue, rt.Prefs.GetInt("experienceToNextLevel"));
        var bar = LevelController.instance!;
        bar.UpdateInfo();
        Assert.Equal(("LEVEL: 2147483647", "LEVEL: 2147483647"), (bar.levelText!.Text, bar.nextLevelText!.Text));
    }
}
