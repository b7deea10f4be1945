using CityCab.Engine.Core;
using CityCab.Platform.Weather;

namespace CityCab.Game.environment;

/// <summary>Part of the night lighting: while its object is on, every car's head and tail lights are on.</summary>
[RequiresService(typeof(NightLamps))]
public sealed class VehicleLamps : Component
{
    protected override void OnActivated() => GetService<NightLamps>()?.Set(true);
    protected override void OnDeactivated() => GetService<NightLamps>()?.Set(false);
}
