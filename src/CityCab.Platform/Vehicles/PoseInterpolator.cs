using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Platform.Vehicles;

/// <summary>
/// Draws a body's visual child between its last two physics poses. Physics runs at 50 Hz and frames at 60,
/// so without this the car would stand still one frame in six and shudder on screen.
/// Sits on the body's object; <see cref="Visual"/> is the child holding the meshes.
/// </summary>
public sealed class PoseInterpolator : Component
{
    /// <summary>A jump longer than this (metres) between steps is a teleport: draw it at once.</summary>
    private const float TeleportDistance = 6f;

    private Vector3 _prevPos, _currPos;
    private Quaternion _prevRot = Quaternion.Identity, _currRot = Quaternion.Identity;
    private Vector3 _visualLocalPos;
    private Quaternion _visualLocalRot = Quaternion.Identity;
    private bool _hasPose;
    private long _appliedFrame = -1;

    public SceneObject? Visual { get; set; }

    /// <summary>World pose the visual is drawn at this frame.</summary>
    public Vector3 DrawnPosition { get; private set; }
    public Quaternion DrawnRotation { get; private set; } = Quaternion.Identity;

    protected override void OnStart()
    {
        if (Visual != null)
        {
            _visualLocalPos = Visual.Transform.LocalPosition;
            _visualLocalRot = Visual.Transform.LocalRotation;
        }
        Snap();
    }

    protected override void OnActivated() => Snap();

    /// <summary>Forgets the previous pose (after a respawn).</summary>
    public void Snap()
    {
        _prevPos = _currPos = Transform.Position;
        _prevRot = _currRot = Transform.Rotation;
        _hasPose = true;
        DrawnPosition = _currPos;
        DrawnRotation = _currRot;
    }

    // runs before the physics step moves the body: what the transform holds now is the previous pose
    protected override void OnPhysicsStep()
    {
        if (!_hasPose) Snap();
        _prevPos = Transform.Position;
        _prevRot = Transform.Rotation;
    }

    protected override void OnAfterMovement() => Apply();

    /// <summary>Places the visual for this frame; safe to call more than once a frame (the chase camera calls it first).</summary>
    public void Apply()
    {
        long frame = Time.FrameCount;
        if (frame == _appliedFrame) return;
        _appliedFrame = frame;

        _currPos = Transform.Position;
        _currRot = Transform.Rotation;
        if (Vector3.DistanceSquared(_prevPos, _currPos) > TeleportDistance * TeleportDistance) { _prevPos = _currPos; _prevRot = _currRot; }

        float t = Time.StepFraction;
        var pos = Vector3.Lerp(_prevPos, _currPos, t);
        var rot = Quaternion.Slerp(_prevRot, _currRot, t);
        DrawnPosition = pos;
        DrawnRotation = rot;
        if (Visual == null) return;

        // local pose of the visual that puts it at the interpolated world pose
        var inv = Quaternion.Inverse(_currRot);
        var s = Transform.LossyScale;
        var localOffset = Vector3.Transform(pos - _currPos, inv);
        if (s.X != 0 && s.Y != 0 && s.Z != 0) localOffset /= s;
        var deltaRot = Quaternion.Normalize(inv * rot);
        Visual.Transform.LocalPosition = localOffset + Vector3.Transform(_visualLocalPos, deltaRot);
        Visual.Transform.LocalRotation = deltaRot * _visualLocalRot;
    }
}
