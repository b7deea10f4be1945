using CityCab.Engine.Core;

namespace CityCab.Platform.Weather;

/// <summary>Runs the weather clock in game time while its scene runs (a paused game stops it).</summary>
public sealed class WeatherTicker : Component
{
    private IWeatherSystem? _weather;

    protected override void OnStart() => _weather = Runtime.Services.Get<IWeatherSystem>();

    protected override void OnFrame() => _weather?.Advance(Time.DeltaTime);
}
