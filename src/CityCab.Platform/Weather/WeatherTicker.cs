using CityCab.Engine.Core;

namespace CityCab.Platform.Weather;

/// <summary>Runs the weather clock in game time while its scene runs (a paused game stops it).</summary>
[RequiresService(typeof(IWeatherSystem))]
public sealed class WeatherTicker : Component
{
    private IWeatherSystem? _weather;

    protected override void OnStart() => _weather = GetService<IWeatherSystem>();

    protected override void OnFrame() => _weather?.Advance(Time.DeltaTime);
}
