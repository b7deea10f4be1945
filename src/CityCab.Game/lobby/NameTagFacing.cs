using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Game.lobby;

/// <summary>Turns a name tag to face the main camera every frame, upright, so it reads from anywhere around the car.</summary>
public sealed class NameTagFacing : Component
{
    private SceneObject? _camera;

    protected override void OnAfterMovement()
    {
        if (_camera == null || _camera.IsDestroyed) _camera = Runtime.Objects.FindWithTag("MainCamera");
        if (_camera == null) return;
        var d = _camera.Transform.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}
