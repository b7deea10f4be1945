using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.profile;
using CityCab.Platform.Weather;

namespace CityCab.Game.environment;

/// <summary>Applies the saved time of day: sky, sun, reflection, night light and the weather clock; follows the clock's hours.</summary>
[RequiresService(typeof(IWeatherSystem))]
public sealed class WeatherControl : Component
{
    public const int Morning = 8, Day = 12, Night = 23;

    public Material? skyMorning, skyDay, skyNight;
    public Texture? MorningReflection, DayReflections, NightCubeMap;
    /// <summary>The directional light.</summary>
    public Light? sun;
    /// <summary>The scene object holding the night lighting.</summary>
    public SceneObject? nightLight;

    private IWeatherSystem? _weather;
    private bool _badHourReported;

    protected override void OnStart()
    {
        Invoke(nameof(ActivateWeather), 0.1f);
        _weather = GetService<IWeatherSystem>();
        if (_weather != null) _weather.HourChanged += OnHourChanged;
    }

    // the clock outlives the scene: let go of it
    protected override void OnDestroyed()
    {
        if (_weather != null) _weather.HourChanged -= OnHourChanged;
    }

    public void ActivateWeather()
    {
        int hour = Prefs.GetInt(ProfileKeys.TimeState, ProfileKeys.DefaultTimeState);
        if (!IsLook(hour))
        {
            ReportOddHour(hour);
            return;
        }
        ApplyLook(hour);
        if (sun != null) sun.Intensity = hour switch { Morning => 0.5f, Day => 1f, _ => 0.1f };
        _weather?.SetTime(hour, 0);
    }

    public void NewSkyAndLightObjects()
    {
        int hour = Prefs.GetInt(ProfileKeys.TimeState, ProfileKeys.DefaultTimeState);
        if (IsLook(hour)) ApplyLook(hour);
    }

    private void OnHourChanged()
    {
        if (_weather == null || IsDestroyed) return;
        Log.Info("New hour");
        Prefs.SetInt(ProfileKeys.TimeState, _weather.Hour);
        NewSkyAndLightObjects();
    }

    private static bool IsLook(int hour) => hour is Morning or Day or Night;

    private void ApplyLook(int hour)
    {
        var r = Runtime.Render;
        r.SkyMaterial = hour switch { Morning => skyMorning, Day => skyDay, _ => skyNight };
        r.CustomReflection = hour switch { Morning => MorningReflection, Day => DayReflections, _ => NightCubeMap };
        nightLight?.SetActive(hour == Night);
    }

    // an hour of the clock other than 8, 12 and 23 is fine and changes nothing; only a value no clock shows is worth a line
    private void ReportOddHour(int hour)
    {
        if (hour is >= 0 and <= 23 || _badHourReported) return;
        _badHourReported = true;
        Log.Warning($"Weather: saved \"{ProfileKeys.TimeState}\" {hour} is not an hour of the clock (0..23); the time of day is left as it is");
    }
}
