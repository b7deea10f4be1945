using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;

namespace CityCab.Game.cameras;

/// <summary>
/// A rig that circles <see cref="target"/> with inertia: a drag (mouse with <see cref="orbitKey"/> held, or one
/// finger) turns it, the wheel or a pinch zooms, two fingers or the mouse with <see cref="panKey"/> pan the child
/// camera. It pulls in when something blocks the view and will not sink lower once close over the ground. With
/// <see cref="EnableLookAt"/> it glides to a waypoint and looks at the target instead. Angles in degrees.
/// </summary>
public sealed class SmoothOrbitCam : Component
{
    public SceneObject? target;
    // On purpose: the garage sets it with target and nothing here reads it; the camera looks at target
    public SceneObject? lookAt;
    public List<SceneObject> Waypoints = new();
    public int waypointID;
    public Vector3 offset;
    public bool useable = true;
    public bool EnableOrbiting = true;
    public bool EnableLookAt;
    public KeyCode orbitKey;
    public float xSpeed = 10f;
    public float ySpeed = 10f;
    public float distance = 5f;
    public float lerpDistance;
    public float distanceMin = 3f;
    public float distanceMax = 15f;
    public bool limitToXAxis;
    public bool limitToYAxis;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float xMinLimit = -360f;
    public float xMaxLimit = 360f;
    public float storedLimit;
    /// <summary>Damping rate, per second, of all the smoothing.</summary>
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis;
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>Yaw speed, degrees per frame.</summary>
    public float velocityX;
    public float velocityY;
    public bool enableZooming = true;
    public float zoomSpeed = 1f;
    public bool enablePanning;
    public SceneObject? targetPanCam;
    public KeyCode panKey;
    public float panSpeed = 1f;
    public bool LimitPan;
    public Vector2 PanLimitsLeftRight;
    public Vector2 PanLimitsUpDown;
    public float xOffset;
    public float yOffset;
    public bool enableAutomaticOrbiting;
    public float orbitingSpeed = 1f;
    public bool NoObjectsBetween;
    public bool EnableGroundHovering = true;
    public float GroundHoverDistance = 5f;
    public bool UiBlocksInteraction;
    public bool uiBlocking;
    public InputType InputSelection = InputType.AUTOMATIC;
    public bool useTouch;
    public Vector3 tempPanPosition;
    public float velocityPanX;
    public float velocityPanY;
    public bool doOrbit;
    public UISystem? eventSystem;

    /// <summary>A full right stick turns the view as fast as a mouse drag of 300 pixels a second.</summary>
    const float StickAxisPerSecond = 300f * InputState.MouseAxisPerPixel;

    private float _pressTravel;

    /// <summary>Pixels the pointer travelled with the orbit key held since it went down: a press that moved far was a drag.</summary>
    public bool DraggedFar => _pressTravel > 8f;

    private bool InputAllowed => !UiBlocksInteraction || !uiBlocking;

    public void CheckInput() => useTouch = InputSelection != InputType.MOUSE;

    /// <summary>Takes the angles from the present pose and stops the motion, leaving the pan camera where it is.</summary>
    public void ResetValues()
    {
        ReadAngles();
        velocityX = velocityY = 0;
        float scale = distance / 10f;
        if (scale == 0) return;
        velocityPanX = -tempPanPosition.X / scale;
        velocityPanY = -tempPanPosition.Y / scale;
    }

    public void CalcPan()
    {
        if (!InputAllowed) return;
        var move = Input.MouseAxis;
        velocityPanX += panSpeed * move.X * 0.2f;
        velocityPanY += panSpeed * move.Y * 0.2f;
    }

    public void CalcPanMobile(float x, float y)
    {
        if (!InputAllowed) return;
        velocityPanX += x;
        velocityPanY += y;
    }

    protected override void OnStart()
    {
        CheckInput();
        ReadAngles();
        lerpDistance = distance;
        if (GetComponent<RigidBody>() is { } body) body.FreezeRotation = true;
        storedLimit = yMinLimit;
        targetPanCam = SceneObject.GetComponentInChildren<Camera>()?.SceneObject;
        eventSystem = Runtime.UI;
    }

    /// <summary>Yaw and pitch of the present pose; a pitch past 180 reads as looking up (negative), not as 300-odd.</summary>
    private void ReadAngles()
    {
        var e = Transform.EulerAngles;
        rotationYAxis = e.Y;
        rotationXAxis = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void OnFrame()
    {
        if (EnableLookAt || eventSystem == null) return;
        var input = Input;
        bool over = eventSystem.IsOverUI(input.MousePosition);
        var touches = input.Touches;
        for (int i = 0; i < touches.Count && !over; i++)
            if (touches[i].Id <= 2) over = eventSystem.IsOverUI(touches[i].Position);
        uiBlocking = over;
    }

    protected override void OnAfterMovement()
    {
        if (EnableLookAt) Transition();
        else Rotate();
    }

    private void Transition()
    {
        if ((uint)waypointID >= (uint)Waypoints.Count || Waypoints[waypointID] is not { IsDestroyed: false } point) return;
        var goal = point.Transform.Position + offset;
        Transform.Position = Glide.Toward(Transform.Position, goal, Time.DeltaTime * 5f);
        if (target is { IsDestroyed: false } subject) Transform.LookAt(subject.Transform.Position);
    }

    private void Rotate()
    {
        if (target is not { IsDestroyed: false } subject) return;
        float dt = Time.DeltaTime;
        var input = Input;

        if (!useTouch) MouseInput(input);
        else TouchInput(input, dt);
        StickInput(input, dt);

        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        if (yMinLimit != 0 || yMaxLimit != 0) rotationXAxis = Math.Clamp(rotationXAxis, yMinLimit, yMaxLimit);
        if (xMinLimit != 0 || xMaxLimit != 0) rotationYAxis = Math.Clamp(rotationYAxis, xMinLimit, xMaxLimit);
        if (useable && EnableOrbiting) rotation = MathUtil.FromEuler(rotationXAxis, rotationYAxis, 0);

        if (useable) PanInput(input, dt);

        // both tests look from where the rig stood last frame
        var physics = Runtime.Physics;
        var from = Transform.Position;
        if (NoObjectsBetween && physics.Linecast(subject.Transform.Position, from, out var block) && !block.IsGround)
            distance = MathUtil.Lerp(distance, MathF.Max(distance - block.Distance, distanceMin), dt * smoothTime * 0.5f);
        if (EnableGroundHovering && physics.Raycast(from, -Vector3.UnitY, 1000f, out var ground))
        {
            // close over the floor the rig may still rise but not sink; the next frame's clamp holds it
            if (ground.Distance > GroundHoverDistance) yMinLimit = storedLimit;
            else if (ground.Distance < GroundHoverDistance) yMinLimit = rotationXAxis;
        }

        lerpDistance = MathUtil.Lerp(lerpDistance, distance, smoothTime * dt);
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0, 0, -lerpDistance), rotation) + subject.Transform.Position
            + new Vector3(xOffset, yOffset, 0);

        if (enableAutomaticOrbiting) velocityX = MathUtil.Lerp(velocityX, orbitingSpeed, dt * smoothTime);
        velocityX = MathUtil.Lerp(velocityX, 0, dt * smoothTime);
        velocityY = MathUtil.Lerp(velocityY, 0, dt * smoothTime);

        tempPanPosition = new Vector3(velocityPanX, velocityPanY, 0) * distance / -10f;
        if (targetPanCam is { IsDestroyed: false } pan && useable && enablePanning)
        {
            var t = pan.Transform;
            var p = Glide.Toward(t.LocalPosition, tempPanPosition, dt * smoothTime * 1.5f);
            if (LimitPan)
            {
                p.X = Math.Clamp(p.X, PanLimitsLeftRight.X, PanLimitsLeftRight.Y);
                p.Y = Math.Clamp(p.Y, PanLimitsUpDown.X, PanLimitsUpDown.Y);
            }
            t.LocalPosition = p;
        }
    }

    private void MouseInput(InputState input)
    {
        doOrbit = input.GetKey(orbitKey);
        if (!doOrbit) _pressTravel = 0;
        else _pressTravel += MathF.Abs(input.MouseDelta.X) + MathF.Abs(input.MouseDelta.Y);
        if (doOrbit && InputAllowed)
        {
            var move = input.MouseAxis;
            if (!limitToXAxis) velocityX += xSpeed * move.X * 0.2f;
            if (!limitToYAxis) velocityY += ySpeed * move.Y * 0.2f;
        }
        if (enableZooming)
            distance = Math.Clamp(distance - input.MouseWheel * zoomSpeed * 5f, distanceMin, distanceMax);
    }

    private void TouchInput(InputState input, float dt)
    {
        var touches = input.Touches;
        if (touches.Count == 0) return;
        // a finger that rested before it moved counts its movement over the whole rest
        float rate = dt / (touches[0].DeltaTime + 0.001f);
        if (touches.Count == 1 && InputAllowed)
        {
            var move = Up(touches[0].Delta);
            if (!limitToXAxis) velocityX += xSpeed * move.X * rate * 0.01f;
            if (!limitToYAxis) velocityY += ySpeed * move.Y * rate * 0.01f;
        }
        else if (touches.Count == 2 && enableZooming && InputAllowed)
        {
            float before = Vector2.Distance(touches[0].Position - touches[0].Delta, touches[1].Position - touches[1].Delta);
            float now = Vector2.Distance(touches[0].Position, touches[1].Position);
            // the huge factor drives any pinch toward a limit; the lerp sets the speed
            float z = Math.Clamp(distance + (before - now) * 100000f * zoomSpeed, distanceMin, distanceMax);
            distance = MathUtil.Lerp(distance, z, zoomSpeed * dt * smoothTime * 0.1f);
        }
    }

    private void StickInput(InputState input, float dt)
    {
        float x = input.GetAxis(GamepadAxis.RightX), y = input.GetAxis(GamepadAxis.RightY);
        if (x == 0 && y == 0) return;
        // a pad is no pointer: the interface never blocks it; the stick reads down as positive, the view wants up
        if (!limitToXAxis) velocityX += xSpeed * x * StickAxisPerSecond * dt * 0.2f;
        if (!limitToYAxis) velocityY -= ySpeed * y * StickAxisPerSecond * dt * 0.2f;
    }

    private void PanInput(InputState input, float dt)
    {
        if (!useTouch)
        {
            if (enablePanning && input.GetKey(panKey)) CalcPan();
            return;
        }
        var touches = input.Touches;
        if (touches.Count == 0 || !enablePanning) return;
        float rate = dt / (touches[0].DeltaTime + 0.001f);
        bool oneFinger = panKey == KeyCode.Mouse0;
        if (touches.Count == 2 && !oneFinger)
        {
            var sum = Up(touches[0].Delta) + Up(touches[1].Delta);
            var add = panSpeed * sum * rate * 0.05f * 0.5f;
            CalcPanMobile(add.X, add.Y);
        }
        else if (touches.Count == 1 && oneFinger)
        {
            var add = panSpeed * Up(touches[0].Delta) * rate * 0.05f;
            CalcPanMobile(add.X, add.Y);
        }
    }

    /// <summary>Window pixels count down; the view's input counts up.</summary>
    private static Vector2 Up(Vector2 screenDelta) => new(screenDelta.X, -screenDelta.Y);
}
