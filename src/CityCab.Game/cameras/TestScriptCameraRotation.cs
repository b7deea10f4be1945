using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Game.cameras;

/// <summary>Glides its own object to the chosen point (plus an offset) each frame and keeps it looking at the target.</summary>
public sealed class TestScriptCameraRotation : Component
{
    public List<SceneObject> cameraPoints = new();
    public int cameraPositionIndicator;
    public Vector3 offset;
    public float lerpSpeed = 5f;
    public SceneObject? target;

    protected override void OnStart()
    {
        // the first point is where the scene's "Camera" stands
        if (Runtime.Objects.Find("Camera") is { } start)
        {
            if (cameraPoints.Count > 0) cameraPoints[0] = start;
            else cameraPoints.Add(start);
        }
        if (cameraPoints.Count > 0) Transform.Position = cameraPoints[0].Transform.Position;
    }

    protected override void OnFrame()
    {
        if ((uint)cameraPositionIndicator >= (uint)cameraPoints.Count) return;
        var goal = cameraPoints[cameraPositionIndicator].Transform.Position + offset;
        Transform.Position = Glide.Toward(Transform.Position, goal, Time.DeltaTime * lerpSpeed);
        if (target is { IsDestroyed: false } subject) Transform.LookAt(subject.Transform.Position);
    }
}
