using CityCab.Scenes.Cities;

namespace CityCab.Scenes.Upkeep;

/// <summary>Fuel, damage, dirt, stations and pause of a city.</summary>
public static class UpkeepSetup
{
    public static void Build(CityContext ctx, GameOptions options) { }
}
