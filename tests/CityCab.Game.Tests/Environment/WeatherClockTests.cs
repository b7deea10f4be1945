/*
 * Tests the weather clock without a runtime: WeatherSystem is built straight from WeatherSettings
 * and a Log and moved only by Advance. Three areas are covered: hour events and midnight, the
 * refusal of bad rates from JSON or text, and the way rain, wetness and fog build up, fade or
 * hold. Refusals are read from the log, since SetTime and Apply are not asked for a result.
 */
using CityCab.Engine.Logging;
using CityCab.Platform.Weather;
using Xunit;

namespace CityCab.Game.Tests.Environment;

public class WeatherClockTests
{
    /// <summary>
    /// At the default of 60 seconds an hour, seconds passed to Advance can be read as clock
    /// minutes.
    /// </summary>
    private static WeatherSystem Clock(out Log log, float hourSeconds = 60f)
    {
        log = new Log();
        var settings = new WeatherSettings();
        settings.TrySetHourSeconds(hourSeconds, "test", log);
        return new WeatherSystem(settings, log);
    }

    [Theory]
    // start, game seconds run (60 per hour), hour-change events, time after
    [InlineData(11, 30, 30f, 1, 12, 0)]
    [InlineData(11, 0, 59f, 0, 11, 59)]
    [InlineData(10, 0, 210f, 3, 13, 30)]
    [InlineData(23, 30, 60f, 1, 0, 30)]
    public void The_clock_raises_one_event_per_hour_passed_and_wraps_at_midnight(int h, int m, float seconds, int events, int hAfter, int mAfter)
    {
        // For the third row, 210 seconds are 210 minutes or three and a half hours: 10:00 becomes
        // 13:30, and 11, 12 and 13 each raise an event.
        var clock = Clock(out _);
        clock.SetTime(h, m);
        int seen = 0;
        clock.HourChanged += () => seen++;
        // in frames, as the game runs it
        for (float left = seconds; left > 1e-4f; left -= 1f / 60f) clock.Advance(MathF.Min(1f / 60f, left));
        Assert.Equal(events, seen);
        Assert.Equal((hAfter, mAfter), (clock.Hour, clock.Minute));
    }

    [Fact]
    public void Setting_the_time_is_no_hour_change_and_an_impossible_time_is_refused()
    {
        var clock = Clock(out var log);
        int seen = 0;
        clock.HourChanged += () => seen++;
        clock.SetTime(23, 0);
        clock.SetTime(24, 0);
        clock.SetTime(7, 60);
        // A refused time is dropped whole: 7:60 does not even set the hour to 7, so 23:00 still
        // stands.
        Assert.Equal(0, seen);
        Assert.Equal((23, 0), (clock.Hour, clock.Minute));
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Weather: cannot set the clock", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The last row is well-formed JSON, but its number is too large for a float.
    /// </summary>
    [Theory]
    [InlineData("{\"hourSeconds\": 0}")]
    [InlineData("{\"hourSeconds\": -30}")]
    [InlineData("{\"hourSeconds\": \"fast\"}")]
    [InlineData("{\"hourSeconds\": null}")]
    [InlineData("{\"hourSeconds\": 1e999}")]
    public void A_rate_that_is_not_a_positive_number_is_refused_with_a_line_and_the_default_used(string json)
    {
        var log = new Log();
        var s = new WeatherSettings();
        // A valid rate goes in first, so the default found at the end shows that a bad file resets
        // the rate and does not just leave it as it was.
        s.TrySetHourSeconds(30, "test", log);
        s.Apply(System.Text.Encoding.UTF8.GetBytes(json), log);
        Assert.Equal(WeatherSettings.DefaultHourSeconds, s.HourSeconds);
        Assert.Contains(log.Lines, l => l.StartsWith("Weather: the clock rate in 'weather.json' must be a number of seconds above 0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("NaN")]
    [InlineData("soon")]
    public void The_same_goes_for_the_rate_as_text(string text)
    {
        var log = new Log();
        var s = new WeatherSettings();
        Assert.False(s.TrySetHourSeconds(text, WeatherSettings.RateVariable, log));
        Assert.Equal(WeatherSettings.DefaultHourSeconds, s.HourSeconds);
        // Counted before the accepted call below, so the single line belongs to the refusal.
        Assert.Single(log.Lines);
        Assert.True(s.TrySetHourSeconds("45.5", WeatherSettings.RateVariable, log));
        Assert.Equal(45.5f, s.HourSeconds);
    }

    [Fact]
    public void Rain_blends_in_wets_the_roads_and_they_dry_slowly_after()
    {
        // one game second is one clock minute
        var clock = Clock(out _);
        clock.SetWeather(WeatherKind.Rain);
        Run(clock, 10);
        Assert.InRange(clock.Rain, 0.3f, 0.7f);
        Run(clock, 30);
        // Exact values and not ranges: the blend reaches 1 and stops there.
        Assert.Equal((1f, 1f, 1f), (clock.Rain, clock.Cloud, clock.Wetness));

        clock.SetWeather(WeatherKind.Clear);
        // 25 clock minutes are enough to end the rain but leave the roads more than half wet; the
        // 120 after that dry them fully.
        Run(clock, 25);
        Assert.Equal(0f, clock.Rain);
        Assert.True(clock.Wetness > 0.5f, "the roads dried as fast as the rain stopped");
        Run(clock, 120);
        Assert.Equal(0f, clock.Wetness);
    }

    [Fact]
    public void Left_alone_the_weather_changes_now_and_then_and_a_held_one_stays()
    {
        var clock = Clock(out _);
        var seen = new HashSet<WeatherKind>();
        // two game days
        for (int i = 0; i < 48 * 60; i++) { clock.Advance(1f); seen.Add(clock.Weather); }
        Assert.True(seen.Count >= 3, $"only {string.Join(", ", seen)} in two days");

        clock.SetWeather(WeatherKind.Fog, hold: true);
        // This is the same two-day span in which the free weather showed at least three kinds, so
        // fog lasting through it is down to the hold.
        Run(clock, 48 * 60);
        Assert.Equal(WeatherKind.Fog, clock.Weather);
        Assert.Equal(1f, clock.Mist);
    }

    private static void Run(WeatherSystem clock, float seconds)
    {
        // The small margin allows for rounding in the float sum, which could otherwise add one
        // frame too many.
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60f) clock.Advance(1f / 60f);
    }
}
