using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Game.cameras;

/// <summary>
/// The garage camera: circles <see cref="target"/> slowly while orbiting is on; with look-at on it sits at the
/// first waypoint plus <see cref="offset"/> (metres, in the subject's frame) and looks at <see cref="lookAt"/>.
/// It eases towards its goal so a change of view glides.
/// </summary>
public sealed class SmoothOrbitCam : Component
{
    public SceneObject? target;
    public SceneObject? lookAt;
    public List<SceneObject> Waypoints = new();
    public bool EnableLookAt;
    public bool EnableOrbiting = true;
    public Vector3 offset;
    public float distance = 6.5f, height = 2.2f;
    /// <summary>Degrees per second.</summary>
    public float orbitSpeed = 8f;
    /// <summary>Fraction of the way to the goal per second (eased).</summary>
    public float glide = 4f;

    // dragging: the player turns the view with the mouse and zooms with the wheel
    public float xSpeed = 10f, ySpeed = 10f;
    public float distanceMin = 3f, distanceMax = 15f;
    public float zoomSpeed = 1f;
    /// <summary>Damping rate (per second) of the drag's speed and of the zoom.</summary>
    public float smoothTime = 2f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    /// <summary>Names of the screen objects a drag may start on (the car on show); elsewhere the interface keeps the press.</summary>
    public string dragSurface = "Car On Show";
    public float velocityX, velocityY;

    /// <summary>Pull in when something stands between the car and the camera.</summary>
    public bool NoObjectsBetween;
    /// <summary>Below this height over the ground the pitch may not go lower.</summary>
    public bool EnableGroundHovering = true;
    public float GroundHoverDistance = 5f;
    /// <summary>The designed lowest pitch, restored once the camera is high enough again.</summary>
    public float storedLimit = float.NaN;

    /// <summary>A full stick turns the view like a drag of this many pixels a second.</summary>
    const float StickPixelsPerSecond = 300f;

    /// <summary>Mouse axis units per pixel: small, because the drag's speed adds up frame after frame.</summary>
    const float AxisPerPixel = 0.01f;

    private float _angle = 35f;
    private bool _placed;
    private bool _anglesSet;
    private float _pitch, _radius, _lerpRadius;
    private bool _dragging;
    private float _dragPixels;

    /// <summary>The last press moved the pointer far enough to be a drag, not a tap.</summary>
    public bool DraggedFar => _dragPixels > 8f;

    protected override void OnAfterMovement()
    {
        Vector3 goal, focus;
        if (EnableLookAt && lookAt is { IsDestroyed: false } subject)
        {
            var anchor = Waypoints.Count > 0 && Waypoints[0] is { IsDestroyed: false } w ? w.Transform : subject.Transform;
            // the offset is close in; lift and scale it so the part fills the view
            goal = anchor.Position + anchor.TransformDirection(offset * 2.2f) + new Vector3(0, 0.45f, 0);
            focus = subject.Transform.Position;
        }
        else if (target is { IsDestroyed: false } car)
        {
            if (!_anglesSet)
            {
                _anglesSet = true;
                _pitch = MathF.Atan2(height, distance) * 180f / MathF.PI;
                _radius = _lerpRadius = MathF.Sqrt(distance * distance + height * height);
                if (float.IsNaN(storedLimit)) storedLimit = yMinLimit;
            }
            float dt = Time.UnscaledDeltaTime;
            DragInput();
            StickInput(dt);
            PinchInput(dt);
            // the drag's speed dies away; without a drag the slow turn goes on
            float damp = Math.Clamp(dt * smoothTime, 0f, 1f);
            _angle -= velocityX;
            _pitch = Math.Clamp(_pitch + velocityY, yMinLimit, yMaxLimit);
            velocityX -= velocityX * damp;
            velocityY -= velocityY * damp;
            if (EnableOrbiting && !_dragging) _angle += orbitSpeed * Time.DeltaTime;
            // both tests look from where the camera stood last frame
            if (_placed) KeepClear(car.Transform.Position + new Vector3(0, 0.7f, 0), dt);
            _lerpRadius += (_radius - _lerpRadius) * damp;
            float a = _angle * MathF.PI / 180f, p = _pitch * MathF.PI / 180f;
            focus = car.Transform.Position + new Vector3(0, 0.7f, 0);
            float flat = MathF.Cos(p) * _lerpRadius;
            goal = focus + new Vector3(MathF.Sin(a) * flat, MathF.Sin(p) * _lerpRadius, MathF.Cos(a) * flat);
        }
        else return;

        float k = _placed ? 1f - MathF.Exp(-glide * Time.UnscaledDeltaTime) : 1f;
        _placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
        Transform.LookAt(focus);
    }

    private void DragInput()
    {
        var input = Input;
        bool pressed = input.GetMouseButtonDown(Engine.Input.MouseButton.Left);
        if (pressed)
        {
            // a press on a button or panel belongs to the interface
            var hit = Runtime.UI.HitTest(input.MousePosition);
            _dragging = hit == null || hit.Name == dragSurface;
            _dragPixels = 0;
        }
        if (!input.GetMouseButton(Engine.Input.MouseButton.Left)) _dragging = false;
        // the move that brought the pointer to the press is no drag
        if (_dragging && !pressed)
        {
            _dragPixels += MathF.Abs(input.MouseDelta.X) + MathF.Abs(input.MouseDelta.Y);
            velocityX += xSpeed * input.MouseDelta.X * AxisPerPixel * 0.2f;
            velocityY += ySpeed * input.MouseDelta.Y * AxisPerPixel * 0.2f;
        }
        if (input.MouseWheel != 0)
        {
            var over = Runtime.UI.HitTest(input.MousePosition);
            // the zoom glides there through the smoothed distance
            if (over == null || over.Name == dragSurface)
                _radius = Math.Clamp(_radius - input.MouseWheel * zoomSpeed * 5f, distanceMin, distanceMax);
        }
    }

    private void StickInput(float dt)
    {
        float x = Input.GetAxis(Engine.Input.GamepadAxis.RightX), y = Input.GetAxis(Engine.Input.GamepadAxis.RightY);
        if (x == 0 && y == 0) return;
        float pixels = StickPixelsPerSecond * dt * AxisPerPixel * 0.2f;
        velocityX += xSpeed * x * pixels;
        velocityY += ySpeed * y * pixels;
    }

    /// <summary>Two touches: a pinch drives the distance toward a limit, at a rate the lerp sets.</summary>
    private void PinchInput(float dt)
    {
        var touches = Input.Touches;
        if (touches.Count < 2) return;
        var a0 = touches[0].Position - touches[0].Delta;
        var a1 = touches[1].Position - touches[1].Delta;
        float before = Vector2.Distance(a0, a1), now = Vector2.Distance(touches[0].Position, touches[1].Position);
        float goal = Math.Clamp(_radius + (before - now) * 100000f * zoomSpeed, distanceMin, distanceMax);
        _radius += (goal - _radius) * Math.Clamp(zoomSpeed * dt * smoothTime * 0.1f, 0f, 1f);
    }

    private void KeepClear(Vector3 focus, float dt)
    {
        var physics = Runtime.Physics;
        var from = Transform.Position;
        if (NoObjectsBetween && physics.Linecast(focus, from, out var block) && !block.IsGround)
        {
            float goal = MathF.Max(_radius - block.Distance, distanceMin);
            _radius += (goal - _radius) * Math.Clamp(dt * smoothTime * 0.5f, 0f, 1f);
        }
        if (EnableGroundHovering && physics.Raycast(from, -Vector3.UnitY, 1000f, out var ground))
        {
            // low over the floor the camera may still rise but not sink; the next clamp holds it
            if (ground.Distance > GroundHoverDistance) yMinLimit = storedLimit;
            else if (ground.Distance < GroundHoverDistance) yMinLimit = _pitch;
        }
    }
}
