/*
 * Checks the background sound: the menu loop joins up with itself, a city's ambience bed suits the
 * place and hour, the bed drifts with the game clock without jumps, and a change of balance rings
 * one coin cue. The loop is judged by its samples, the beds by their levels after stepped frames.
 * The starting hour goes in through the TimeState preference, which is set before the bed or scene
 * is built.
 */
using CityCab.Engine;
using CityCab.Engine.Audio;
using CityCab.Engine.Logging;
using CityCab.Platform.Ads;
using CityCab.Platform.Weather;
using CityCab.Scenes;
using CityCab.Scenes.Audio;
using Xunit;

namespace CityCab.Game.Tests.Audio;

/// <summary>The menus' music loop and the cities' beds.</summary>
public sealed class SceneSoundTests
{
    [Fact]
    public void The_menu_music_loops_without_a_seam()
    {
        var s = MenuMusic.Loop.Samples;
        Assert.InRange(MenuMusic.Loop.Length, 4f, 20f);
        float largestStep = 0, peak = 0;
        // Starts at 1 because each step needs the sample before it; the step across the loop point
        // is measured separately below.
        for (int i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }
        // the step from the last sample back to the first is no bigger than any step inside the loop
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])}, largest step {largestStep}");
        // and it is sound right up to the end: no fade to silence at the loop point
        float tail = 0;
        for (int i = s.Length - 200; i < s.Length; i++) tail = MathF.Max(tail, MathF.Abs(s[i]));
        Assert.True(tail > 0.1f * peak);
        Assert.InRange(peak, 0.2f, 1f);
    }

    [Theory]
    [InlineData("NewYork", 0, "sirens")]
    [InlineData("Miami", 0, "surf")]
    [InlineData("Rome", 0, "birds")]
    [InlineData("Rome", 23, "quiet")]
    public void Each_city_has_its_own_bed(string city, int hour, string marks)
    {
        using var rt = new Runtime();
        rt.Prefs.SetInt("TimeState", hour);
        var bed = CitySounds.Build(rt, city);
        rt.StepFrames(1);
        // Build also makes its bed the runtime's current ambience, so the returned object and the
        // one playing must be the same.
        Assert.Same(bed, rt.Audio.Ambience);
        switch (marks)
        {
            case "sirens": Assert.True(bed.Sirens > 0.5f && bed.Surf == 0); break;
            case "surf": Assert.True(bed.Surf > 0.5f); break;
            case "birds": Assert.True(bed.Birds > 0.5f); break;
            default:
                // Quiet is judged against the same city with no hour set, whose traffic must come
                // out more than twice as loud. It gets a runtime of its own, so the night hour
                // stored in the first does not reach it.
                using (var dayRt = new Runtime())
                {
                    var day = CitySounds.Build(dayRt, city);
                    Assert.True(bed.Level * bed.Traffic < 0.5f * day.Level * day.Traffic);
                }
                Assert.Equal(0f, bed.Birds);
                break;
        }
    }

    [Fact]
    public void The_bed_follows_the_running_clock_into_the_night_and_fades_when_the_clock_is_set()
    {
        // New York at noon, a game hour in six seconds
        var options = new GameOptions();
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        var settings = new WeatherSettings();
        settings.TrySetHourSeconds(6f, "test", new Log());
        options.ServiceOverrides[typeof(WeatherSettings)] = settings;
        using var rt = GameBootstrap.Create(options);
        rt.Prefs.SetInt("TimeState", 12);
        rt.Scenes.LoadNow("NewYork");
        // At six seconds an hour this is only three game minutes, so the levels read below are
        // still those of noon.
        rt.RunFor(0.3f);
        var weather = rt.Services.Require<IWeatherSystem>();
        var bed = rt.Audio.Ambience!;
        var day = (bed.Traffic, bed.Birds, bed.Level);
        Assert.True(day.Birds > 0);

        float Sum() => bed.Traffic + bed.Birds + bed.Level;
        float last = Sum(), worst = 0;
        // Steps one frame and keeps the largest change of the summed levels. worst is not reset
        // between the two phases, so the last check on it covers the whole run.
        void Step()
        {
            rt.StepFrames(1);
            worst = MathF.Max(worst, MathF.Abs(Sum() - last));
            last = Sum();
        }
        while (weather.Hour != 23) Step();
        Assert.Equal(0f, bed.Birds);
        Assert.True(bed.Traffic < 0.7f * day.Traffic && bed.Level < day.Level);
        Assert.True(worst < 0.01f, $"the bed jumped by {worst} in a frame on the way to night");

        // straight back to noon: a fade of a few seconds, never a jump
        weather.SetTime(12, 0);
        // Four seconds let the fade finish, while the clock moves on by just 40 game minutes, near
        // enough to noon for the levels to match.
        for (int i = 0; i < 60 * 4; i++) Step();
        Assert.True(worst < 0.01f, $"the bed jumped by {worst} in a frame when the clock was set");
        Assert.Equal(day.Birds, bed.Birds, 0.01f);
        Assert.Equal(day.Traffic, bed.Traffic, 0.01f);
    }

    [Fact]
    public void A_change_of_balance_rings_the_coin_once()
    {
        using var rt = new Runtime();
        rt.Prefs.SetInt("Coins", 5);
        Game.profile.BalanceChime.Attach(rt);
        rt.StepFrames(3);
        // The balance of 5 found at the start is no change and must stay silent.
        Assert.Equal(0, rt.Audio.TakeCues(AudioCue.Coin));
        rt.Prefs.SetInt("Coins", 25);
        rt.Prefs.SetInt("Currency", 400); // paid together: one coin sound
        rt.StepFrames(3);
        Assert.Equal(1, rt.Audio.TakeCues(AudioCue.Coin));
        rt.Prefs.SetInt("Currency", 100);
        rt.StepFrames(1);
        // Taking the cues empties the count, so this 1 is the new cue alone. Spending, here from
        // 400 down to 100, rings just as earning does.
        Assert.Equal(1, rt.Audio.TakeCues(AudioCue.Coin));
    }
}
