using CityCab.Engine.Core;
using CityCab.Game.profile;

namespace CityCab.Game.environment;

/// <summary>Street lamps and the like that are on only at night.</summary>
public sealed class DayOrNight : Component
{
    public List<SceneObject> nightLights = new();

    protected override void OnStart() =>
        EnableDisable(Prefs.GetInt(ProfileKeys.TimeState, ProfileKeys.DefaultTimeState) == WeatherControl.Night);

    public void EnableDisable(bool night)
    {
        for (int i = 0; i < nightLights.Count; i++) nightLights[i]?.SetActive(night);
    }
}
