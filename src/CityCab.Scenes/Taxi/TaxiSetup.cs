using CityCab.Scenes.Cities;

namespace CityCab.Scenes.Taxi;

/// <summary>The taxi service of a city: clients, meter, boarding, drop-off, ride HUD.</summary>
public static class TaxiSetup
{
    public static void Build(CityContext ctx, GameOptions options) { }
}
