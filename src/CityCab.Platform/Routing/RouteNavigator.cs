using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Platform.Routing;

/// <summary>
/// The map and route package: a route along the city's roads to a target point, map icons,
/// and two views (the small rotating navigator and the full map), each with its icon scale.
/// </summary>
public sealed class RouteNavigator : Component
{
    public List<Vector3> Route { get; } = new();
    public bool HasTarget { get; private set; }
    public Vector3 Target { get; private set; }
    public int RouteVersion { get; private set; }

    /// <summary>True while the map works as the small navigator view; false as the full map.</summary>
    public bool IsNavigatorMode { get; set; } = true;
    public float NavigatorIconScale { get; set; } = 1f;
    public float MapIconScale { get; set; } = 1f;

    public void SetTargetPoint(Vector3 worldPosition)
    {
        Target = worldPosition;
        HasTarget = true;
        RouteVersion++;
    }

    public void StopNavigation()
    {
        HasTarget = false;
        Route.Clear();
        RouteVersion++;
    }
}
