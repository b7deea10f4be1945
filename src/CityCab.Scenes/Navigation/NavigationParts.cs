using CityCab.Game.navigation;
using CityCab.Platform.Routing;

namespace CityCab.Scenes.Navigation;

/// <summary>What <see cref="NavigationSetup"/> built, for the city builder's checks and for tests.</summary>
public sealed record NavigationParts(RouteNavigator Navigator, Minimap Minimap, MapView MiniMapView, MapView BigMapView, miniMapButton MapButton);
