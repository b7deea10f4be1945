using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Platform.Population;

namespace CityCab.Game.autopilot;

/// <summary>On the autopilot's car: counts its crashes with AI traffic (one per touch, not per physics step).</summary>
public sealed class TrafficContactCounter : Component
{
    private const float SameCrashSeconds = 1.5f;
    public AutopilotRecord? Record;
    private double _lastAt = double.NegativeInfinity;

    protected override void OnHit(Collision hit)
    {
        if (Record == null || Record.IsDestroyed) return;
        var o = hit.SceneObject;
        if (o.GetComponentInParent<TrafficCar>() == null && o.GetComponentInParent<TrafficBicycle>() == null) return;
        double now = Time.Time;
        if (now - _lastAt > SameCrashSeconds) Record.Collisions++;
        _lastAt = now;
    }
}
