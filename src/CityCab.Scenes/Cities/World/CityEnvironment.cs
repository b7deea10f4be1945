/*
 * Creates the objects that drive the time of day and the weather, and wires them to each other.
 * Build derives morning, day and night looks from one daylight look, makes a sky material and a
 * reflection texture from each, and hands them to the weather control, while the sky cycle shares
 * its sun and night lighting. It depends on earlier work: the render state must already hold the
 * city's colors, and the world's lamps and crossings must exist, because both are looked up by
 * name.
 */
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.environment;
using CityCab.Platform.Weather;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.World;

/// <summary>The city's time of day and weather: the sun, the three sky looks with their reflections, the night lighting and the clock.</summary>
public static class CityEnvironment
{
    public static void Build(Runtime rt, SceneObject world, SkySettings sky)
    {
        // DayLook copies its colors from the render state, so CitySky.Apply has to run first.
        var day = new SkyDay(DayLook(rt.Render, sky));

        var sunObject = rt.Objects.Create("Directional Light");
        var sun = sunObject.AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = rt.Render.SunColor;

        var nightLighting = rt.Objects.Create("Night Lighting");
        nightLighting.SetActive(false);
        nightLighting.AddComponent<VehicleLamps>();

        var o = rt.Objects.Create("WeatherControl");
        // Kept inactive until all components are added and their fields set, then switched on as a
        // whole.
        o.SetActive(false);
        var control = o.AddComponent<WeatherControl>();
        control.skyMorning = SkyMaterial("skyMorning", day.Morning);
        control.skyDay = SkyMaterial("skyDay", day.Day);
        control.skyNight = SkyMaterial("skyNight", day.Night);
        control.MorningReflection = CubeMap("MorningReflection", day.Morning);
        control.DayReflections = CubeMap("DayReflections", day.Day);
        control.NightCubeMap = CubeMap("NightCubeMap", day.Night);
        control.sun = sun;
        control.nightLight = nightLighting;

        var dayOrNight = o.AddComponent<DayOrNight>();
        // CityWorldBuilder leaves this holder inactive, so a search of active objects only would
        // miss it. Without one, nothing is added to the list.
        if (rt.Objects.Find("NightLights", includeInactive: true) is { } lamps) dayOrNight.nightLights.Add(lamps);

        var cycle = o.AddComponent<SkyCycle>();
        cycle.day = day;
        cycle.sun = sun;
        cycle.dayOrNight = dayOrNight;
        cycle.nightLight = nightLighting;
        cycle.citySun = sky.SunIntensity;
        cycle.noonAzimuth = sky.SunAzimuth;
        o.AddComponent<WeatherTicker>();
        o.SetActive(true);

        MarkCrossings(world);
    }

    /// <summary>The city's own daylight as the noon look.</summary>
    private static SkyLook DayLook(RenderState r, SkySettings sky) => new(
        r.SkyTop, r.SkyHorizon, r.FogColor, r.Ambient, r.SunColor,
        SunIntensity: 1f, SunElevation: sky.SunElevation, FogScale: 1f, Night: 0f, Windows: 0f);

    private static Material SkyMaterial(string name, in SkyLook look)
    {
        // the zenith as its color, the horizon as its glow
        var m = new Material(name, look.Top) { Unlit = true, EmissionColor = look.Horizon };
        m.EmissionEnabled = true;
        return m;
    }

    /// <summary>Six faces: four round the horizon, the sky above, the ground's bounce below.</summary>
    private static Texture CubeMap(string name, in SkyLook look)
    {
        var t = new Texture(name, 6, 1);
        for (int i = 0; i < 4; i++) t.SetPixel(i, 0, look.Horizon);
        t.SetPixel(4, 0, look.Top);
        t.SetPixel(5, 0, look.Ambient);
        t.Apply();
        return t;
    }

    /// <summary>Each crossing says what kind it is.</summary>
    private static void MarkCrossings(SceneObject world)
    {
        // The group comes from CityWorldBuilder.BuildCrossings; without it no crossing is marked.
        var crossings = world.FindChild("Crossings");
        if (crossings == null) return;
        foreach (var c in crossings.Children)
        {
            if (c.GetComponent<CrossingSite>() is not { } site) continue;
            var marker = c.AddComponent<LightManager>();
            // The two flags are exact opposites: a crossing that is not a T-junction counts as
            // standard.
            marker.TCrossroad = site.Info.IsTJunction;
            marker.standardCrossroad = !site.Info.IsTJunction;
        }
    }
}
