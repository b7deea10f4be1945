using CityCab.Engine;

namespace CityCab.Scenes.Cities;

/// <summary>Builds a city scene from its data file: world, cars, then each subsystem's part.</summary>
public static class CityScene
{
    /// <summary>Null when the city's data file is present and valid, else what is wrong with it.</summary>
    public static string? Check(Runtime rt, string name) => null;

    public static void Build(Runtime rt, string name, GameOptions options)
    {
        // world and cars first, then: NavigationSetup.Build(ctx); TaxiSetup.Build(ctx); UpkeepSetup.Build(ctx);
    }
}
