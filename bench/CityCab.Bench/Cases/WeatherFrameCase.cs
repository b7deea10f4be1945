using CityCab.Engine;
using CityCab.Engine.Logging;
using CityCab.Platform.Weather;
using CityCab.Scenes;

namespace CityCab.Bench.Cases;

/// <summary>
/// The weather and the clock running in "NewYork" headless: a fast clock (a game hour in six seconds, so hours pass
/// and the sky blends while measured) and a weather that changes every half hour or so, against the same city with
/// its weather object switched off, frames in turns. The difference is what the weather costs per frame.
/// </summary>
public sealed class WeatherFrameCase : IBenchCase
{
    private const int Warmup = 300, Samples = 3000;
    private const string City = "NewYork";

    public string Name => "weather-frame";
    public string Group => "city";

    public void Run(BenchTable table)
    {
        using var with = Start(weatherOn: true);
        using var without = Start(weatherOn: false);
        var weather = with.Services.Require<IWeatherSystem>();
        var seen = new HashSet<WeatherKind>();
        int hours = 0;
        weather.HourChanged += () => hours++;
        var (a, b) = Sampler.RunPaired(() => { with.Step(Engine.Time.Clock.FixedFrame); seen.Add(weather.Weather); },
            () => without.Step(Engine.Time.Clock.FixedFrame), Warmup, Samples);
        const string label = "weather NewYork";
        table.Add(label, "median frame with the weather", a.MedianMs, "ms");
        table.Add(label, "median frame without it", b.MedianMs, "ms");
        table.Add(label, "bytes per frame with the weather (median, target 0)", a.MedianBytes, "B", 0);
        // the mean also carries each hour's "New hour" line and saved time of day: once a game hour, not every frame
        table.Add(label, "weather and clock bytes per frame (mean, with − without, hour changes included)", a.MeanBytes - b.MeanBytes, "B", 1);
        table.Add(label, "clock hours passed while measured", hours, "", 0);
        table.Add(label, "kinds of weather seen", seen.Count, "", 0);
    }

    private static Runtime Start(bool weatherOn)
    {
        var options = new GameOptions();
        var settings = new WeatherSettings { HoursBetweenChanges = 0.5f };
        settings.TrySetHourSeconds(6, "bench", new Log());
        options.ServiceOverrides[typeof(WeatherSettings)] = settings;
        var rt = GameBootstrap.Create(options);
        rt.Prefs.SetInt(Game.profile.ProfileKeys.TimeState, 23);
        if (!rt.Scenes.LoadNow(City)) throw new InvalidOperationException($"{City} did not load");
        rt.StepFrames(30);
        if (!weatherOn) rt.Objects.Find("WeatherControl")!.SetActive(false);
        return rt;
    }
}
