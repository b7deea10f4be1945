using CityCab.Engine.Core;
using CityCab.Platform.Routing;

namespace CityCab.Game.navigation;

/// <summary>The scene-wide way to route the navigator to a scene object and to clear the route.</summary>
public class SetNavigation : Component
{
    public static SetNavigation? instance;

    public RouteNavigator? navigator;

    protected override void OnStart()
    {
        if (instance == null) instance = this;
        navigator = Runtime.Objects.FindComponent<RouteNavigator>();
    }

    // a scene that is gone must not keep the slot, or the next city's component could never take it
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void SetDestination(SceneObject target)
    {
        if (target == null) { Log.Warning("SetDestination: no target object"); return; }
        navigator ??= Runtime.Objects.FindComponent<RouteNavigator>();
        if (navigator == null) { Log.Warning("SetDestination: the scene has no route navigator"); return; }
        navigator.StopNavigation();
        navigator.SetTargetPoint(target.Transform.Position);
        Log.Info("Destination Set");
    }

    public void DestinationArrived()
    {
        navigator?.StopNavigation();
    }
}
