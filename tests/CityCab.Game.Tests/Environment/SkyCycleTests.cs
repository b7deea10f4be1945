/*
 * Checks how time of day and weather reach the render state and the night lamps. City loads New
 * York with a chosen starting hour, clock speed and optional fixed weather, and the tests read the
 * light, fog, rain and lamps after running it. The clock begins from the saved TimeState, so that
 * value has to be written before the scene loads. The render state and the lamp service belong to
 * the runtime and not to a scene, so one test checks that leaving the city resets them.
 */
using CityCab.Engine;
using CityCab.Engine.Logging;
using CityCab.Engine.Rendering;
using CityCab.Platform.Ads;
using CityCab.Platform.Population;
using CityCab.Platform.Weather;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Environment;

public class SkyCycleTests
{
    /// <summary>New York with a clock whose game hour takes a few seconds.</summary>
    private static Runtime City(int timeState, float hourSeconds, WeatherKind? weather = null)
    {
        var options = new GameOptions();
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        var settings = new WeatherSettings { FixedWeather = weather };
        settings.TrySetHourSeconds(hourSeconds, "test", new Log());
        options.ServiceOverrides[typeof(WeatherSettings)] = settings;
        var rt = GameBootstrap.Create(options);
        rt.Prefs.SetInt("TimeState", timeState);
        rt.Scenes.LoadNow("NewYork");
        // Lets a few frames write the light and weather before a test reads them. With an hour of
        // 6 seconds this moves the clock by 3 game minutes.
        rt.RunFor(0.3f);
        return rt;
    }

    /// <summary>
    /// Adds up the six colour channels of the sky into one number, so the smoothness test can
    /// follow the whole sky with a single limit.
    /// </summary>
    private static float Brightness(RenderState r) => r.SkyTop.R + r.SkyTop.G + r.SkyTop.B + r.SkyHorizon.R + r.SkyHorizon.G + r.SkyHorizon.B;

    [Fact]
    public void Dusk_passes_smoothly_and_the_night_lights_come_on_once_on_the_way_to_night()
    {
        // a game hour in six seconds: noon to 23:00 is 66 s
        using var rt = City(timeState: 12, hourSeconds: 6f);
        var weather = rt.Services.Require<IWeatherSystem>();
        // The lamps are inactive at noon, so a search without inactive objects would not find
        // them.
        var lamps = rt.Objects.Find("NightLights", includeInactive: true)!;
        float sun = rt.Render.SunIntensity, sky = Brightness(rt.Render), worstSun = 0, worstSky = 0;
        var switches = new List<float>();
        bool lit = lamps.ActiveSelf;
        Assert.False(lit);
        // Only hour 23 ends the loop, so it relies on the clock moving forward.
        while (weather.Hour != 23)
        {
            rt.StepFrames(1);
            // Keeps the largest change between two neighbouring frames. The total change from noon
            // to night is large and says nothing about jumps.
            worstSun = MathF.Max(worstSun, MathF.Abs(rt.Render.SunIntensity - sun));
            worstSky = MathF.Max(worstSky, MathF.Abs(Brightness(rt.Render) - sky));
            (sun, sky) = (rt.Render.SunIntensity, Brightness(rt.Render));
            if (lamps.ActiveSelf != lit) { lit = lamps.ActiveSelf; switches.Add(weather.HourOfDay); }
        }
        // a frame is a tenth of a clock minute here: no step should be seen as a jump
        Assert.True(worstSun < 0.01f && worstSky < 0.02f, $"a jump of {worstSun} in the sun, {worstSky} in the sky");
        // Single demands exactly one switch over the whole evening, so flickering around dusk
        // fails, and the switch must fall between 19:30 and 21:30.
        Assert.InRange(Assert.Single(switches), 19.5f, 21.5f);
        Assert.Equal("night", rt.Render.SkyName);
        Assert.Equal(23, rt.Prefs.GetInt("TimeState"));
        // Going from 12 to 23 enters the hours 13 to 23, which makes 11 lines; the starting hour
        // writes none.
        Assert.Equal(11, rt.Log.Lines.Count(l => l == "New hour"));
    }

    [Fact]
    public void An_hour_from_the_command_line_is_saved_and_starts_the_clock_there()
    {
        var options = new GameOptions { Hour = 20 };
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        using var rt = GameBootstrap.Create(options);
        // The hour is already saved once the game is created, before any scene has asked for it.
        Assert.Equal(20, rt.Prefs.GetInt("TimeState"));
        rt.Scenes.LoadNow("NewYork");
        rt.RunFor(0.3f);
        var w = rt.Services.Require<IWeatherSystem>();
        Assert.Equal((20, 0), (w.Hour, w.Minute));
        // no look of its own: dusk as the clock keeps it, the lamps already on
        Assert.InRange(rt.Render.NightAmount, 0.3f, 0.5f);
        Assert.True(rt.Objects.Find("NightLights", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void Rain_lowers_the_light_shortens_the_fog_and_wets_the_roads()
    {
        // Both cities start at noon with a slow clock, where 0.3 seconds is 0.15 of a game minute.
        // The time of day is therefore the same and the differences come from the weather.
        using var dry = City(timeState: 12, hourSeconds: 120f);
        using var wet = City(timeState: 12, hourSeconds: 120f, WeatherKind.Rain);
        var (a, b) = (dry.Render, wet.Render);
        Assert.Equal((0f, 0f), (a.Rain, a.Wetness));
        Assert.Equal((1f, 1f), (b.Rain, b.Wetness));
        Assert.True(b.SunIntensity < a.SunIntensity * 0.6f);
        Assert.True(b.VisibleFogEnd < a.VisibleFogEnd * 0.8f);
        // the sun's own strength is the time of day's, whatever the weather
        Assert.Equal(1f, wet.Objects.Find("Directional Light")!.GetComponent<Light>()!.Intensity);
    }

    [Fact]
    public void Leaving_a_rainy_night_for_the_garage_leaves_no_rain_behind()
    {
        using var rt = City(timeState: 23, hourSeconds: 120f, WeatherKind.Rain);
        // Confirms that there is rain and night to clear; otherwise the zeros after the change of
        // scene would prove nothing.
        Assert.True(rt.Render.Rain > 0 && rt.Render.NightAmount > 0.9f);
        rt.Scenes.LoadNow("Garage");
        rt.StepFrames(2);
        Assert.Equal((0f, 0f, 1f, false), (rt.Render.Rain, rt.Render.NightAmount, rt.Render.FogScale, rt.Services.Require<NightLamps>().On));
    }

    [Fact]
    public void A_car_that_joins_the_traffic_at_night_has_its_lamps_on_and_they_go_off_with_the_night()
    {
        using var rt = TestGame.Create(out _);
        var lamps = rt.Services.Require<NightLamps>();
        // The switch is thrown before the car exists, so the car has to take up the current state
        // when it joins and cannot rely on hearing a change.
        lamps.Set(true);
        var parent = rt.Objects.Create("Traffic");
        var car = PopulationModels.Car(parent, 3).Root;
        rt.StepFrames(1);
        var lit = car.FindChild("Lamps/Lit")!;
        Assert.True(lit.ActiveSelf);
        lamps.Set(false);
        // No frame is stepped after the switch, so the lamps must follow within the call itself.
        Assert.False(lit.ActiveSelf);
        // a car put away no longer follows the switch, and takes it up again when it comes back
        car.SetActive(false);
        lamps.Set(true);
        // ActiveSelf ignores the inactive car above it, so false here means the switch really did
        // not reach the lamps.
        Assert.False(lit.ActiveSelf);
        car.SetActive(true);
        Assert.True(lit.ActiveSelf);
    }
}
