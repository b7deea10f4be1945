using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Platform.Weather;

namespace CityCab.Game.environment;

/// <summary>
/// Between the three looks of the time of day: blends sky, sun and fog with the running clock so dawn and dusk pass
/// smoothly, lays the weather over it (cloud, rain, fog, wet roads) and turns the night lights on at dusk and off at
/// dawn. Writes only numbers each frame; the lights switch only when night falls or ends.
/// </summary>
[RequiresService(typeof(IWeatherSystem), typeof(NightLamps))]
public sealed class SkyCycle : Component
{
    public SkyDay? day;
    public Light? sun;
    public DayOrNight? dayOrNight;
    public SceneObject? nightLight;
    /// <summary>The city's noon sun strength, which the sun's own intensity scales.</summary>
    public float citySun = 1f;
    /// <summary>Compass direction of the noon sun, degrees.</summary>
    public float noonAzimuth = 200f;

    private IWeatherSystem? _weather;
    private NightLamps? _lamps;
    private bool _known, _night;
    private double _startedAt;
    /// <summary>Game seconds after the start when the lights are first matched to the clock: after the saved time of day is applied.</summary>
    public const float SettleSeconds = 0.2f;

    public bool IsNight => _night;

    protected override void OnStart()
    {
        _weather = GetService<IWeatherSystem>();
        _lamps = GetService<NightLamps>();
        _startedAt = Time.Time;
        Apply();
    }

    protected override void OnFrame() => Apply();

    protected override void OnDestroyed()
    {
        Runtime.Render.ClearWeather();
        _lamps?.Set(false);
    }

    private void Apply()
    {
        if (day == null || _weather == null) return;
        float hour = _weather.HourOfDay;
        var look = day.At(hour);
        float cloud = _weather.Cloud, mist = _weather.Mist, rain = _weather.Rain;

        // the sun's own strength follows the clock; cloud dims what reaches the street
        if (sun != null) sun.Intensity = look.SunIntensity;
        var r = Runtime.Render;
        float dim = 1f - 0.6f * cloud;
        r.SunIntensity = (sun?.Intensity ?? look.SunIntensity) * citySun * dim;
        r.SunColor = look.Sun;
        float az = (noonAzimuth + (hour - 12f) * 15f) * MathUtil.Deg2Rad, el = look.SunElevation * MathUtil.Deg2Rad;
        var toward = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
        r.SunDirection = -toward;
        // low enough to be seen from the chase view, which looks a little down
        r.MoonDirection = Vector3.Normalize(new Vector3(-toward.X, 0.22f, -toward.Z));

        // under cloud the sky goes grey at its own brightness
        float bright = Luma(look.Horizon);
        var grey = new Color(bright * 0.82f, bright * 0.85f, bright * 0.9f);
        r.SkyTop = Color.Lerp(look.Top, grey * 0.85f, cloud * 0.85f);
        r.SkyHorizon = Color.Lerp(look.Horizon, grey, cloud * 0.8f);
        r.FogColor = Color.Lerp(look.Fog, grey, MathF.Max(cloud * 0.75f, mist * 0.9f));
        r.Ambient = Color.Lerp(look.Ambient, look.Ambient * 0.8f, cloud);
        r.FogScale = look.FogScale * (1f - 0.35f * cloud) * (1f - 0.55f * mist);
        r.ReflectionColor = Color.Lerp(r.SkyHorizon, r.SkyTop, 0.3f) * 0.7f;
        r.NightAmount = look.Night;
        r.Cloud = cloud;
        r.Rain = rain;
        r.Wetness = _weather.Wetness;
        r.WindowLights = look.Windows;
        r.SkyName = look.Night >= 0.5f ? "night" : "day";

        // lamps on as dusk deepens, with a little either way so a clock standing at dusk does not flicker them
        bool night = _night ? look.Night > 0.25f : look.Night >= 0.35f;
        if (!_known)
        {
            if (Time.Time - _startedAt < SettleSeconds) return;
            // once, to match the lights to a clock that kept its own time since the last ride
            _known = true;
        }
        else if (night == _night) return;
        _night = night;
        dayOrNight?.EnableDisable(night);
        nightLight?.SetActive(night);
    }

    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
