using CityCab.Scenes.Cities;

namespace CityCab.Scenes.Navigation;

/// <summary>The city's route navigator, map icons, minimap and full-screen map.</summary>
public static class NavigationSetup
{
    public static void Build(CityContext ctx, GameOptions options) { }
}
