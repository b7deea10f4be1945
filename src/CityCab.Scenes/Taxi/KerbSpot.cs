using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.player;

namespace CityCab.Scenes.Taxi;

/// <summary>
/// Keeps the marker's exit spot beside the taxi's right-hand doors once it is close, so a client who gets out
/// walks to the kerb instead of into the car.
/// </summary>
public sealed class KerbSpot : Component
{
    public float SideDistance = 2.4f;
    public float FollowRadius = 14f;

    protected override void OnFrame()
    {
        var taxi = Spawner.In(Runtime)?.car;
        if (taxi == null) return;
        var at = taxi.Transform.Position;
        var parent = SceneObject.Parent;
        if (parent == null || Vector3.DistanceSquared(at, parent.Transform.Position) > FollowRadius * FollowRadius) return;
        var right = taxi.Transform.Right;
        var flat = Vector3.Normalize(new Vector3(right.X, 0, right.Z));
        Transform.Position = new Vector3(at.X, 0, at.Z) + flat * SideDistance;
    }
}
