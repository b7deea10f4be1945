namespace CityCab.Platform.Weather;

/// <summary>
/// The time of day and the weather. The clock runs in game time while a city runs (a game hour takes
/// <see cref="WeatherSettings.HourSeconds"/>); the weather changes now and then on a schedule of its own and blends
/// from one sky to the next.
/// </summary>
public interface IWeatherSystem
{
    /// <summary>0..23.</summary>
    int Hour { get; }
    /// <summary>0..59.</summary>
    int Minute { get; }
    /// <summary>The time as hours with their fraction, 0 ≤ t &lt; 24.</summary>
    float HourOfDay { get; }

    /// <summary>Raised once for each full hour the running clock passes (not by <see cref="SetTime"/>).</summary>
    event Action? HourChanged;

    /// <summary>Sets the clock; values outside 0..23 and 0..59 are refused with a log line.</summary>
    void SetTime(int hour, int minute);

    /// <summary>The weather the sky is moving towards (or has reached).</summary>
    WeatherKind Weather { get; }
    /// <summary>Cloud cover 0..1: dims the sun, greys the sky, shortens the fog.</summary>
    float Cloud { get; }
    /// <summary>How hard it rains, 0..1.</summary>
    float Rain { get; }
    /// <summary>Ground fog 0..1.</summary>
    float Mist { get; }
    /// <summary>How wet the roads are, 0..1: rises while it rains, dries slowly after.</summary>
    float Wetness { get; }

    /// <summary>Changes the weather; <paramref name="hold"/> stops the schedule, <paramref name="instant"/> skips the blend.</summary>
    void SetWeather(WeatherKind kind, bool hold = true, bool instant = false);

    /// <summary>Runs the clock and the weather on by this many game seconds.</summary>
    void Advance(float seconds);
}
