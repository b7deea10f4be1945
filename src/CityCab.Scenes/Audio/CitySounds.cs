using CityCab.Engine;
using CityCab.Engine.Audio;
using CityCab.Game.environment;
using CityCab.Game.profile;

namespace CityCab.Scenes.Audio;

/// <summary>The ambience bed of each city: what the host synthesises under the car, by day and by night.</summary>
public static class CitySounds
{
    public const string ObjectName = "CityAmbience";

    public static AmbienceBed Build(Runtime rt, string city)
    {
        var bed = rt.Objects.Create(ObjectName).AddComponent<AmbienceBed>();
        switch (city)
        {
            case "NewYork": Set(bed, traffic: 0.9f, wind: 0.25f, birds: 0.15f, sirens: 0.8f, surf: 0f, horns: 0.9f); break;
            case "Miami": Set(bed, traffic: 0.45f, wind: 0.4f, birds: 0.5f, sirens: 0.1f, surf: 0.8f, horns: 0.3f); break;
            case "LosAngeles": Set(bed, traffic: 0.75f, wind: 0.35f, birds: 0.3f, sirens: 0.3f, surf: 0f, horns: 0.5f); break;
            case "Rome": Set(bed, traffic: 0.5f, wind: 0.2f, birds: 0.7f, sirens: 0.05f, surf: 0f, horns: 0.7f); break;
            default: Set(bed, traffic: 0.5f, wind: 0.3f, birds: 0.3f, sirens: 0f, surf: 0f, horns: 0.3f); break;
        }
        bed.SceneObject.AddComponent<CityWeatherBed>().Bed = bed;
        // the city sleeps at night: less traffic, no birds, Rome quietest of all
        var night = bed.SceneObject.AddComponent<CityNightBed>();
        night.Bed = bed;
        night.Day = (bed.Traffic, bed.Birds, bed.Level);
        // night: fewer cars (so fewer passing and fewer horns) and a quieter bed
        night.Night = (bed.Traffic * (city == "Rome" ? 0.35f : 0.5f), 0f, bed.Level * (city == "Rome" ? 0.5f : 0.6f));
        // right from the first frame; the clock takes over once the city runs
        night.Apply(rt.Prefs.GetInt(ProfileKeys.TimeState, ProfileKeys.DefaultTimeState) == WeatherControl.Night ? 1f : 0f);
        return bed;
    }

    private static void Set(AmbienceBed bed, float traffic, float wind, float birds, float sirens, float surf, float horns)
    {
        bed.Horns = horns;
        bed.Traffic = traffic;
        bed.Wind = wind;
        bed.Birds = birds;
        bed.Sirens = sirens;
        bed.Surf = surf;
        bed.Level = 0.3f;
    }
}
