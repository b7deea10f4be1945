/*
 * Keeps a clock in seconds since midnight and moves cloud, rain, mist and road wetness towards the
 * current sky. Advance drives both: it scales game seconds to clock seconds, wraps at midnight,
 * raises HourChanged, then passes the same step in minutes to RunWeather. SetWeather picks the sky
 * to move to, and unless it is instant the values follow only on later Advance calls. SetTime
 * moves the clock alone, leaving the weather and its schedule as they were.
 */
using CityCab.Engine.Logging;

namespace CityCab.Platform.Weather;

/// <summary>The clock and the weather, advanced by <see cref="WeatherTicker"/> while a city runs. Allocates nothing per step.</summary>
public sealed class WeatherSystem : IWeatherSystem
{
    private const float DaySeconds = 24f * 3600f;
    // game minutes of the clock for a blend from one sky to the next, and for the roads to get wet or dry
    private const float BlendMinutes = 20f, WetMinutes = 15f, DryMinutes = 90f;

    private readonly WeatherSettings _settings;
    private readonly Log _log;
    private readonly Random _random;
    /// <summary>Clock seconds since midnight.</summary>
    private double _seconds = 12 * 3600;
    private bool _held;
    /// <summary>
    /// Clock minutes left until the next change; frozen while the weather is held, so releasing the
    /// hold resumes the old countdown.
    /// </summary>
    private float _nextChange;
    private float _cloud, _rain, _mist, _wet;

    public WeatherSystem(WeatherSettings settings, Log log)
    {
        _settings = settings;
        _log = log;
        _random = new Random(settings.Seed);
        ScheduleNextChange();
        if (settings.FixedWeather is { } fixedKind) SetWeather(fixedKind, hold: true, instant: true);
    }

    public int Hour => (int)(_seconds / 3600) % 24;
    public int Minute => (int)(_seconds / 60) % 60;
    public float HourOfDay => (float)(_seconds / 3600);
    public event Action? HourChanged;

    public WeatherKind Weather { get; private set; } = WeatherKind.Clear;
    public float Cloud => _cloud;
    public float Rain => _rain;
    public float Mist => _mist;
    public float Wetness => _wet;
    public float HourSeconds => _settings.HourSeconds;

    public void SetTime(int hour, int minute)
    {
        if (hour is < 0 or > 23 || minute is < 0 or > 59)
        {
            _log.Warning($"Weather: cannot set the clock to {hour}:{minute:00}; it keeps {Hour}:{Minute:00}");
            return;
        }
        _seconds = hour * 3600 + minute * 60;
    }

    public void SetWeather(WeatherKind kind, bool hold = true, bool instant = false)
    {
        Weather = kind;
        _held = hold;
        if (!instant) return;
        var (c, r, m) = Target(kind);
        _cloud = c;
        _rain = r;
        _mist = m;
        _wet = r > 0 ? 1f : 0f;
    }

    public void Advance(float seconds)
    {
        // Written as a negated test so that NaN is turned away along with zero and negative steps.
        if (!(seconds > 0)) return;
        // clock seconds per game second
        float clockSeconds = seconds * 3600f / _settings.HourSeconds;
        int before = (int)(_seconds / 3600);
        _seconds += clockSeconds;
        // Taken before the wrap, so a step over midnight gives 23 and 24 and still counts as one
        // hour passed.
        int after = (int)(_seconds / 3600);
        if (_seconds >= DaySeconds) _seconds -= DaySeconds * Math.Floor(_seconds / DaySeconds);
        // one event per hour passed, even on a long step
        for (int h = before; h < after; h++)
        {
            // Handlers run after the clock has moved, so on a long step each call sees the final
            // time. One that throws is logged, and the remaining hours and the weather still
            // advance.
            try { HourChanged?.Invoke(); }
            catch (Exception e) { _log.Exception("hour change", e); }
        }
        RunWeather(clockSeconds / 60f);
    }

    private void RunWeather(float minutes)
    {
        if (!_held)
        {
            _nextChange -= minutes;
            // At most one change per step, however long; any overshoot is dropped.
            if (_nextChange <= 0)
            {
                Weather = PickNext(Weather);
                ScheduleNextChange();
            }
        }
        var (c, r, m) = Target(Weather);
        float step = minutes / BlendMinutes;
        _cloud = Toward(_cloud, c, step);
        _rain = Toward(_rain, r, step);
        _mist = Toward(_mist, m, step);
        // Roads follow the blended rain, not the chosen sky: from dry, rain passes 0.3 after about
        // 6 of the 20 blend minutes, and only then does wetness rise.
        _wet = _rain > 0.3f ? Toward(_wet, 1f, minutes / WetMinutes) : Toward(_wet, 0f, minutes / DryMinutes);
    }

    private static (float Cloud, float Rain, float Mist) Target(WeatherKind k) => k switch
    {
        WeatherKind.Overcast => (0.7f, 0f, 0.15f),
        WeatherKind.Rain => (1f, 1f, 0.3f),
        WeatherKind.Fog => (0.45f, 0f, 1f),
        _ => (0f, 0f, 0f),
    };

    private WeatherKind PickNext(WeatherKind now)
    {
        // clear most of the time, rain now and then, fog rarely; never the same twice in a row
        while (true)
        {
            double p = _random.NextDouble();
            var k = p < 0.45 ? WeatherKind.Clear : p < 0.7 ? WeatherKind.Overcast : p < 0.9 ? WeatherKind.Rain : WeatherKind.Fog;
            if (k != now) return k;
        }
    }

    /// <summary>
    /// Between half and one and a half times the mean: 2 hours gives 60 to 180 clock minutes.
    /// </summary>
    private void ScheduleNextChange() =>
        _nextChange = _settings.HoursBetweenChanges * 60f * (0.5f + (float)_random.NextDouble());

    private static float Toward(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
}
