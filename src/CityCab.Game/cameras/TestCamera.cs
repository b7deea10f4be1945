/*
 * At start the camera jumps to the first waypoint, then each physics step glides it to the
 * waypoint picked by the index, so changing the index changes the view.
 */
using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Game.cameras;

/// <summary>Glides a camera to the chosen waypoint (plus an offset) each physics step and keeps it looking at the subject.</summary>
public sealed class TestCamera : Component
{
    public SceneObject? camera;
    public List<SceneObject> cameraWaypoints = new();
    public int cameraWaypointID;
    public Vector3 offset;
    public float lerpSpeed = 5f;
    public SceneObject? lookAt;

    protected override void OnStart()
    {
        if (camera != null && cameraWaypoints.Count > 0) camera.Transform.Position = cameraWaypoints[0].Transform.Position;
    }

    protected override void OnPhysicsStep()
    {
        // The unsigned cast turns -1 into a huge number, so one comparison rejects negative
        // indexes, ones past the end and an empty list.
        if (camera is not { IsDestroyed: false } || (uint)cameraWaypointID >= (uint)cameraWaypoints.Count) return;
        var goal = cameraWaypoints[cameraWaypointID].Transform.Position + offset;
        camera.Transform.Position = Glide.Toward(camera.Transform.Position, goal, Time.DeltaTime * lerpSpeed);
        // Aimed after the move, so the angle fits the new position.
        if (lookAt is { IsDestroyed: false } subject) camera.Transform.LookAt(subject.Transform.Position);
    }
}
