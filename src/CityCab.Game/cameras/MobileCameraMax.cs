/*
 * Init measures distance, rotation and angles from the present pose. After movement each frame,
 * touch changes yaw and pitch, the rotation eases towards them, a right-button drag sets the
 * offset, and the position is rebuilt from target, rotation, distance and offset. While the target
 * lives, a position set elsewhere is therefore overwritten on the next pass.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Input;

namespace CityCab.Game.cameras;

/// <summary>
/// Orbits a target: one finger turns it, the right mouse button slides the view; rotation and distance ease in.
/// Screen pixels count upward here, so a finger moving up the screen is a positive movement.
/// </summary>
public sealed class MobileCameraMax : Component
{
    public SceneObject? target;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 5f;
    public float ySpeed = 5f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomDampening = 5f;
    public bool canRotateWithTouch = true;
    public bool canLookAt;

    public float xDeg, yDeg, currentDistance, desiredDistance;
    public Quaternion currentRotation, desiredRotation, rotation;
    public Vector3 position;
    public Vector2 FirstPosition, SecondPosition, delta;
    public Vector3 lastOffset;

    const float Rad = MathF.PI / 180f;

    protected override void OnStart() => Init();

    protected override void OnActivated()
    {
        // the first activation comes before the start, which measures anyway
        if (State == LifecycleState.Started) Init();
    }

    public void Init()
    {
        // Without a live target one is made straight ahead, so the view starts unchanged; the
        // distance set beforehand only decides how far ahead.
        if (target is not { IsDestroyed: false })
        {
            target = Runtime.Objects.Create("Cam Target");
            target.Transform.Position = Transform.Position + Transform.Forward * distance;
        }
        distance = currentDistance = desiredDistance = Vector3.Distance(Transform.Position, target.Transform.Position);
        position = Transform.Position;
        rotation = currentRotation = desiredRotation = Transform.Rotation;
        xDeg = Angle(Vector3.UnitX, Transform.Right);
        yDeg = Angle(Vector3.UnitY, Transform.Up);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        // Takes off one turn at most before clamping: 400 with limits -80 to 80 becomes 40, not
        // 80.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    protected override void OnAfterMovement()
    {
        if (target is not { IsDestroyed: false } subject) return;
        var input = Input;
        float dt = Time.DeltaTime;

        if (canRotateWithTouch && input.TouchCount == 1 && input.Touches[0].Phase == TouchPhase.Moved)
        {
            var move = input.Touches[0].Delta;
            // Pixels are already movement per frame, so no frame time enters: 100 pixels at speed
            // 5 turn 1 degree.
            xDeg += move.X * xSpeed * 0.002f;
            yDeg -= -move.Y * ySpeed * 0.002f;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        }

        desiredRotation = MathUtil.FromEuler(new Vector3(yDeg, xDeg, 0));
        currentRotation = Transform.Rotation;
        if (canLookAt) Transform.LookAt(subject.Transform.Position);
        else
        {
            // The share is capped at 1 so a long frame lands on the goal instead of passing it; at
            // 0.02 s and damping 5 it is 0.1.
            rotation = Quaternion.Normalize(Quaternion.Lerp(currentRotation, desiredRotation, Math.Min(dt * zoomDampening, 1f)));
            Transform.Rotation = rotation;
        }

        if (input.GetMouseButtonDown(MouseButton.Right))
        {
            FirstPosition = input.MousePosition;
            lastOffset = targetOffset;
        }
        if (input.GetMouseButton(MouseButton.Right))
        {
            SecondPosition = input.MousePosition;
            delta = SecondPosition - FirstPosition;
            // Measured from the press and added to the offset saved then, so holding the mouse
            // still adds nothing; 100 pixels shift it 0.3.
            targetOffset = lastOffset + (Transform.Right * delta.X + Transform.Up * -delta.Y) * 0.003f;
        }

        // Only the goal is clamped, so a camera that starts 30 away eases in to 20 rather than
        // jumping.
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Min(dt * zoomDampening, 1f);

        // Backs away from the target along the view direction; subtracting the offset moves the
        // camera against it.
        position = subject.Transform.Position - Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance - targetOffset;
        Transform.Position = position;
    }

    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) / Rad;
}
