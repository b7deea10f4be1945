using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Platform.Weather;

namespace CityCab.Scenes.Audio;

/// <summary>Lets the city's bed hear the weather: the rain's strength on the roof, the wet streets under the tyres.</summary>
[RequiresService(typeof(IWeatherSystem))]
public sealed class CityWeatherBed : Component
{
    public AmbienceBed? Bed { get; set; }

    private IWeatherSystem? _weather;

    protected override void OnStart()
    {
        _weather = GetService<IWeatherSystem>();
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (Bed == null || _weather == null) return;
        Bed.Rain = Math.Clamp(_weather.Rain, 0f, 1f);
        Bed.Wetness = Math.Clamp(_weather.Wetness, 0f, 1f);
    }
}
