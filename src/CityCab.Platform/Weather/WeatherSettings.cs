using System.Globalization;
using System.Text.Json;
using CityCab.Engine.Logging;

namespace CityCab.Platform.Weather;

/// <summary>
/// How fast the clock runs and which weather a run starts with. Defaults live here; a file "weather.json" in the data
/// directory ({"hourSeconds": 120, "weather": "rain"}) and the variables CITYCAB_WEATHER_RATE (game seconds per game
/// hour) and CITYCAB_WEATHER override them. A bad value is refused with a log line and the default kept.
/// </summary>
public sealed class WeatherSettings
{
    public const string FileName = "weather.json";
    public const string RateVariable = "CITYCAB_WEATHER_RATE", WeatherVariable = "CITYCAB_WEATHER";
    public const float DefaultHourSeconds = 120f;
    /// <summary>Files past this size are not settings.</summary>
    public const int MaxFileBytes = SettingsFile.MaxBytes;

    /// <summary>Game seconds one game hour takes.</summary>
    public float HourSeconds { get; private set; } = DefaultHourSeconds;
    /// <summary>A weather held for the whole run; null lets it change on its own.</summary>
    public WeatherKind? FixedWeather { get; set; }
    /// <summary>Mean game hours between two changes of the weather.</summary>
    public float HoursBetweenChanges { get; set; } = 2f;
    public int Seed { get; set; } = 1;

    /// <summary>Takes the rate when it is a finite number above zero; otherwise logs and keeps the default.</summary>
    public bool TrySetHourSeconds(double value, string source, Log log)
    {
        if (double.IsFinite(value) && value > 0 && value <= float.MaxValue)
        {
            HourSeconds = (float)value;
            return true;
        }
        log.Warning($"Weather: the clock rate in {source} must be a number of seconds above 0, got {value.ToString(CultureInfo.InvariantCulture)}; using {DefaultHourSeconds.ToString(CultureInfo.InvariantCulture)}");
        HourSeconds = DefaultHourSeconds;
        return false;
    }

    /// <summary>The same for a rate given as text.</summary>
    public bool TrySetHourSeconds(string text, string source, Log log)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return TrySetHourSeconds(v, source, log);
        log.Warning($"Weather: the clock rate in {source} must be a number of seconds above 0, got '{text}'; using {DefaultHourSeconds.ToString(CultureInfo.InvariantCulture)}");
        HourSeconds = DefaultHourSeconds;
        return false;
    }

    /// <summary>A weather by its name (any case); numbers are not names.</summary>
    public static bool TryParseKind(string? text, out WeatherKind kind)
    {
        kind = WeatherKind.Clear;
        string? t = text?.Trim();
        return !string.IsNullOrEmpty(t) && t.All(char.IsAsciiLetter) && Enum.TryParse(t, ignoreCase: true, out kind);
    }

    /// <summary>Defaults, then the data directory's file, then the environment.</summary>
    public static WeatherSettings Load(string? dataDirectory, Log log, int seed)
    {
        var s = new WeatherSettings { Seed = seed };
        if (dataDirectory != null) s.ReadFile(Path.Combine(dataDirectory, FileName), log);
        if (Environment.GetEnvironmentVariable(RateVariable) is { Length: > 0 } rate) s.TrySetHourSeconds(rate, RateVariable, log);
        if (Environment.GetEnvironmentVariable(WeatherVariable) is { Length: > 0 } w) s.SetWeatherText(w, WeatherVariable, log);
        return s;
    }

    public void SetWeatherText(string text, string source, Log log)
    {
        if (TryParseKind(text, out var kind)) FixedWeather = kind;
        else log.Warning($"Weather: {source} names no weather ('{text}'; valid: clear, overcast, rain, fog); it changes on its own");
    }

    private void ReadFile(string path, Log log)
    {
        if (SettingsFile.Read(path, "Weather", FileName, log) is { } bytes) Apply(bytes, log);
    }

    /// <summary>Takes what it can from the file's text; never throws.</summary>
    public void Apply(ReadOnlySpan<byte> bytes, Log log)
    {
        using var doc = SettingsFile.Parse(bytes, "Weather", FileName, log);
        if (doc == null) return;
        var root = doc.RootElement;
        if (root.TryGetProperty("hourSeconds", out var h))
        {
            if (h.ValueKind == JsonValueKind.Number && h.TryGetDouble(out var v)) TrySetHourSeconds(v, $"'{FileName}'", log);
            else TrySetHourSeconds(h.ValueKind == JsonValueKind.String ? h.GetString() ?? "" : h.GetRawText(), $"'{FileName}'", log);
        }
        if (root.TryGetProperty("weather", out var w))
            SetWeatherText(w.ValueKind == JsonValueKind.String ? w.GetString() ?? "" : w.GetRawText(), $"'{FileName}'", log);
    }
}
