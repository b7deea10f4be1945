using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Game.environment;
using CityCab.Game.profile;
using CityCab.Platform.Weather;

namespace CityCab.Scenes.Audio;

/// <summary>
/// Moves the city's bed between its day and its night as the running clock goes: the birds fall silent and the
/// traffic thins through dusk, and come back at dawn. A clock set straight to another hour fades the bed over a few
/// seconds rather than jumping.
/// </summary>
[RequiresService(typeof(IWeatherSystem))]
public sealed class CityNightBed : Component
{
    /// <summary>Fastest change of the night share, per second: a whole switch takes about three seconds.</summary>
    public const float FadePerSecond = 1f / 3f;

    public AmbienceBed? Bed { get; set; }
    public (float Traffic, float Birds, float Level) Day { get; set; }
    public (float Traffic, float Birds, float Level) Night { get; set; }

    /// <summary>0 for the day's bed, 1 for the night's.</summary>
    public float NightShare { get; private set; }

    private IWeatherSystem? _weather;
    private SkyCycle? _sky;
    private double _startedAt;

    protected override void OnStart()
    {
        _weather = GetService<IWeatherSystem>();
        _sky = Runtime.Objects.FindComponent<SkyCycle>();
        _startedAt = Time.Time;
        Apply(Target());
    }

    protected override void OnFrame()
    {
        float target = Target();
        // the saved time of day is put on the clock just after the start: take it as it is, no fade in
        if (Time.Time - _startedAt < SkyCycle.SettleSeconds) Apply(target);
        else Apply(MathUtil.MoveTowards(NightShare, target, FadePerSecond * Time.DeltaTime));
    }

    /// <summary>The sky's own night at the clock's hour, so the bed turns with the street lamps; the saved time of day without a clock.</summary>
    private float Target()
    {
        if (_weather != null && _sky?.day != null) return Math.Clamp(_sky.day.At(_weather.HourOfDay).Night, 0f, 1f);
        return Prefs.GetInt(ProfileKeys.TimeState, ProfileKeys.DefaultTimeState) == WeatherControl.Night ? 1f : 0f;
    }

    /// <summary>Sets the bed this far into the night.</summary>
    public void Apply(float night)
    {
        NightShare = night;
        if (Bed == null) return;
        Bed.Traffic = Lerp(Day.Traffic, Night.Traffic, night);
        Bed.Birds = Lerp(Day.Birds, Night.Birds, night);
        Bed.Level = Lerp(Day.Level, Night.Level, night);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
