using CityCab.Engine.Rendering;

namespace CityCab.Game.environment;

/// <summary>
/// The looks of one day, made from a city's own daylight: a low warm morning, the city's day, a warm dusk and a dark
/// night; dawn and dusk lie between. Sun intensities at 8, 12 and 23 are the time of day's own: 0.5, 1 and 0.1.
/// </summary>
public sealed class SkyDay
{
    private readonly float[] _hours;
    private readonly SkyLook[] _looks;

    public SkyDay(SkyLook day)
    {
        var warm = new Color(1f, 0.62f, 0.36f);
        var morning = new SkyLook(
            Top: Color.Lerp(day.Top, new Color(0.42f, 0.58f, 0.82f), 0.5f),
            Horizon: Color.Lerp(day.Horizon, new Color(1f, 0.74f, 0.5f), 0.8f),
            Fog: Color.Lerp(day.Fog, new Color(0.95f, 0.76f, 0.58f), 0.7f),
            Ambient: Color.Lerp(day.Ambient, new Color(0.46f, 0.44f, 0.5f), 0.5f),
            Sun: Color.Lerp(day.Sun, new Color(1f, 0.66f, 0.38f), 0.85f),
            SunIntensity: 0.5f, SunElevation: 12f, FogScale: 0.9f, Night: 0f, Windows: 0f);
        var dawn = new SkyLook(
            Top: new Color(0.2f, 0.25f, 0.45f), Horizon: new Color(0.9f, 0.55f, 0.45f), Fog: new Color(0.55f, 0.45f, 0.48f),
            Ambient: new Color(0.3f, 0.28f, 0.34f), Sun: warm, SunIntensity: 0.25f, SunElevation: 3f, FogScale: 0.75f, Night: 0.35f, Windows: 0.4f);
        var dusk = new SkyLook(
            Top: new Color(0.22f, 0.24f, 0.46f), Horizon: new Color(0.98f, 0.5f, 0.28f), Fog: new Color(0.6f, 0.42f, 0.38f),
            Ambient: new Color(0.34f, 0.28f, 0.32f), Sun: new Color(1f, 0.5f, 0.25f), SunIntensity: 0.3f, SunElevation: 3f, FogScale: 0.75f, Night: 0.4f, Windows: 0.6f);
        var afternoon = day with { Horizon = Color.Lerp(day.Horizon, warm, 0.2f), Sun = Color.Lerp(day.Sun, warm, 0.25f), SunIntensity = 0.85f, SunElevation = day.SunElevation * 0.55f };
        var night = new SkyLook(
            Top: new Color(0.015f, 0.025f, 0.07f), Horizon: new Color(0.07f, 0.09f, 0.17f), Fog: new Color(0.05f, 0.065f, 0.12f),
            Ambient: new Color(0.17f, 0.19f, 0.27f), Sun: new Color(0.55f, 0.65f, 0.95f), SunIntensity: 0.1f, SunElevation: 40f, FogScale: 0.6f, Night: 1f, Windows: 1f);
        var noon = day with { SunIntensity = 1f, Windows = 0f };
        _hours = [0f, 5f, 6.5f, 8f, 10.5f, 16f, 18.5f, 20f, 21.5f, 24f];
        _looks = [night, night, dawn, morning, noon, noon, afternoon, dusk, night, night];
        Morning = morning;
        Day = noon;
        Night = night;
    }

    public SkyLook Morning { get; }
    public SkyLook Day { get; }
    public SkyLook Night { get; }

    /// <summary>The look at this hour of the day (hours with their fraction).</summary>
    public SkyLook At(float hour)
    {
        hour = ((hour % 24f) + 24f) % 24f;
        int i = 1;
        while (i < _hours.Length - 1 && _hours[i] <= hour) i++;
        float a = _hours[i - 1], b = _hours[i];
        float t = b > a ? (hour - a) / (b - a) : 0f;
        // eased, so a look holds a little around its own hour
        t = t * t * (3f - 2f * t);
        return SkyLook.Lerp(_looks[i - 1], _looks[i], t);
    }
}
