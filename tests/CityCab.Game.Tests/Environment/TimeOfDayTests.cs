/*
 * Checks how the saved "TimeState" hour decides the sky, reflection, sun, night lights and clock,
 * first in the full NewYork scene, then with WeatherControl and DayOrNight alone in a small
 * Fixture. The hour is saved before the components exist, and they act on it in their first
 * frames. Later changes come from the clock: SetTime puts it a minute before the hour, and Advance
 * carries it over. Hours 8, 12 and 23 bring a look, 15 brings none, and -1, 24 and 99 are turned
 * down with a log line.
 */
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.environment;
using CityCab.Game.Tests.Menus;
using CityCab.Platform.Weather;
using Xunit;

namespace CityCab.Game.Tests.Environment;

public class TimeOfDayTests
{
    [Theory]
    [InlineData(8, "skyMorning", "MorningReflection", 0.5f, false)]
    [InlineData(12, "skyDay", "DayReflections", 1f, false)]
    [InlineData(23, "skyNight", "NightCubeMap", 0.1f, true)]
    public void A_city_started_at_a_chosen_hour_takes_its_look_and_sets_the_clock(int hour, string sky, string reflection, float sunIntensity, bool night)
    {
        using var rt = MenuFixture.Start("NewYork", r => r.Prefs.SetInt("TimeState", hour));
        // A clock minute lasts two game seconds at the default rate, so 0.3 seconds leave the
        // minute at 0 for the check below.
        rt.RunFor(0.3f);
        var weather = rt.Services.Require<IWeatherSystem>();
        Assert.Equal((hour, 0), (weather.Hour, weather.Minute));
        Assert.Equal(sky, rt.Render.SkyMaterial?.Name);
        Assert.Equal(reflection, rt.Render.CustomReflection?.Name);
        Assert.Equal(sunIntensity, rt.Objects.Find("Directional Light")!.GetComponent<Light>()!.Intensity, 3);
        // By day these objects are switched off, so the search must include inactive ones to find
        // them and read their state.
        Assert.Equal(night, rt.Objects.Find("NightLights", includeInactive: true)!.ActiveSelf);
        Assert.Equal(night, rt.Objects.Find("Night Lighting", includeInactive: true)!.ActiveSelf);
        // the cars' lamps, the player's and the traffic's
        Assert.Equal(night, rt.Services.Require<NightLamps>().On);
        Assert.Equal(night, rt.Objects.Find("Traffic Car 0/Lamps/Lit", includeInactive: true)!.ActiveSelf);
        Assert.Equal(night, rt.Objects.FindWithTag("Player")!.FindChild("Model/Lamps/Lit")!.ActiveSelf);
    }

    /// <summary>The environment's components alone, with values no look would give, to see what they change.</summary>
    private sealed class Fixture
    {
        public required Runtime Rt;
        public required Light Sun;
        public required SceneObject NightLight, Lamps;
        public required WeatherControl Control;
        public IWeatherSystem Weather => Rt.Services.Require<IWeatherSystem>();
        /// <summary>
        /// Compared by reference with Assert.Same, so a replaced sky shows up even if it looks
        /// alike.
        /// </summary>
        public static readonly Material Sentinel = new("left over", Color.Gray);

        /// <summary>
        /// The saved hour, the clock and the leftover sky are set before the components are added,
        /// so a difference afterwards is their doing. The default 9:30 matches none of the hours
        /// the tests save, which would give away a clock set from the preference.
        /// </summary>
        public static Fixture Start(int timeState, int clockHour = 9, int clockMinute = 30)
        {
            var rt = TestGame.Create(out _);
            rt.Prefs.SetInt("TimeState", timeState);
            rt.Services.Require<IWeatherSystem>().SetTime(clockHour, clockMinute);
            rt.Render.SkyMaterial = Sentinel;
            var sun = rt.Objects.Create("Sun").AddComponent<Light>();
            sun.Kind = LightKind.Directional;
            // None of the looks uses this intensity (they give 0.5, 1 and 0.1), so finding it
            // again means the sun was left alone.
            sun.Intensity = 0.77f;
            var nightLight = rt.Objects.Create("Night");
            var lamps = rt.Objects.Create("Lamps");
            var o = rt.Objects.Create("Environment");
            var control = o.AddComponent<WeatherControl>();
            (control.skyMorning, control.skyDay, control.skyNight) = (new("skyMorning", Color.White), new("skyDay", Color.White), new("skyNight", Color.White));
            (control.MorningReflection, control.DayReflections, control.NightCubeMap) = (new("MorningReflection", 1, 1), new("DayReflections", 1, 1), new("NightCubeMap", 1, 1));
            control.sun = sun;
            control.nightLight = nightLight;
            o.AddComponent<DayOrNight>().nightLights.Add(lamps);
            rt.RunFor(0.2f);
            return new Fixture { Rt = rt, Sun = sun, NightLight = nightLight, Lamps = lamps, Control = control };
        }
    }

    [Fact]
    public void An_hour_left_over_from_a_ride_changes_nothing_but_the_night_lights_go_off()
    {
        var f = Fixture.Start(timeState: 15);
        using var rt = f.Rt;
        Assert.Same(Fixture.Sentinel, rt.Render.SkyMaterial);
        Assert.Null(rt.Render.CustomReflection);
        Assert.Equal(0.77f, f.Sun.Intensity);
        // Both objects were created active. The one held by WeatherControl stays on, while
        // DayOrNight has switched off the lamps in its own list.
        Assert.True(f.NightLight.ActiveSelf);
        Assert.Equal((9, 30), (f.Weather.Hour, f.Weather.Minute));
        Assert.False(f.Lamps.ActiveSelf);
        // 15 is a real hour without a look, so unlike 24 or -1 it must not be reported.
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("TimeState"));
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(24)]
    public void A_saved_hour_no_clock_shows_is_logged_once_and_changes_nothing(int saved)
    {
        var f = Fixture.Start(timeState: saved);
        using var rt = f.Rt;
        // Both methods run again on the same bad value, so a warning that was not limited to one
        // would break the Assert.Single below.
        f.Control.ActivateWeather();
        f.Control.NewSkyAndLightObjects();
        Assert.Same(Fixture.Sentinel, rt.Render.SkyMaterial);
        Assert.Equal((0.77f, 9, 30), (f.Sun.Intensity, f.Weather.Hour, f.Weather.Minute));
        Assert.Single(rt.Log.Lines, l => l.StartsWith($"Weather: saved \"TimeState\" {saved} is not an hour of the clock", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clock_reaching_noon_brings_the_day_sky_and_saves_each_hour()
    {
        var f = Fixture.Start(timeState: 8);
        using var rt = f.Rt;
        Assert.Equal("skyMorning", rt.Render.SkyMaterial?.Name);
        var w = f.Weather;
        // SetTime raises no hour change itself, so the new sky has to come from Advance passing
        // 12:00.
        w.SetTime(11, 59);
        // a clock minute is two game seconds at the default rate
        w.Advance(2.5f);
        Assert.Equal((12, "skyDay", "DayReflections"), (rt.Prefs.GetInt("TimeState"), rt.Render.SkyMaterial?.Name, rt.Render.CustomReflection?.Name));
        Assert.Equal("New hour", rt.Log.Lines[^1]);
        // the hour change leaves the sun alone
        Assert.Equal(0.5f, f.Sun.Intensity);

        // 120 seconds are 60 clock minutes, which takes the clock from 12:00 to 13:00. That hour
        // has no look of its own, so it is saved but the day sky stays.
        w.Advance(120f);
        Assert.Equal(13, rt.Prefs.GetInt("TimeState"));
        Assert.Equal("skyDay", rt.Render.SkyMaterial?.Name);
        Assert.Equal(2, rt.Log.Lines.Count(l => l == "New hour"));

        w.SetTime(22, 59);
        w.Advance(2.5f);
        Assert.Equal((23, "skyNight", true), (rt.Prefs.GetInt("TimeState"), rt.Render.SkyMaterial?.Name, f.NightLight.ActiveSelf));
    }

    [Fact]
    public void A_city_left_behind_stops_hearing_the_clock()
    {
        var f = Fixture.Start(timeState: 12);
        using var rt = f.Rt;
        rt.Objects.Destroy(f.Control.SceneObject);
        rt.StepFrames(1);
        // The clock is a service of the runtime and runs on without the destroyed object. It
        // passes 13:00 here, so a subscription left behind would log "New hour" and save 13 over
        // the 12.
        f.Weather.SetTime(12, 59);
        f.Weather.Advance(2.5f);
        Assert.DoesNotContain("New hour", rt.Log.Lines);
        Assert.Equal(12, rt.Prefs.GetInt("TimeState"));
    }
}
