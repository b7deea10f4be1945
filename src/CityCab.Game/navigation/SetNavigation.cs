/*
 * Caches the scene's route navigator at start, then passes it a target object's position or stops
 * it on request.
 */
using CityCab.Engine.Core;
using CityCab.Platform.Routing;

namespace CityCab.Game.navigation;

/// <summary>The scene-wide way to route the navigator to a scene object and to clear the route.</summary>
public class SetNavigation() : SceneSingleton<SetNavigation>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    public RouteNavigator? navigator;

    protected override void OnStart()
    {
        navigator = Runtime.Objects.FindComponent<RouteNavigator>();
    }

    public void SetDestination(SceneObject target)
    {
        if (target == null) { Log.Warning("SetDestination: no target object"); return; }
        // OnStart may have found nothing or not have run yet, so a missing navigator is searched
        // for again.
        navigator ??= Runtime.Objects.FindComponent<RouteNavigator>();
        if (navigator == null) { Log.Warning("SetDestination: the scene has no route navigator"); return; }
        navigator.StopNavigation();
        // The position is read once, so the route won't follow a target that moves later.
        navigator.SetTargetPoint(target.Transform.Position);
        Log.Info("Destination Set");
    }

    public void DestinationArrived()
    {
        // No new lookup here: without a cached navigator this does nothing.
        navigator?.StopNavigation();
    }
}
