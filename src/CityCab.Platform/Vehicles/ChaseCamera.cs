using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Platform.Vehicles;

/// <summary>
/// Third-person camera behind and above a car. It sits on the car's drawn (interpolated) position and only
/// its heading trails the car's, so it swings smoothly through turns without shaking the car on screen.
/// With no target set it follows the first active vehicle controller of the scene.
/// </summary>
public sealed class ChaseCamera : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Distance behind the car, metres.</summary>
    public float ThirdPersonDistance { get; set; } = 7f;
    public float Height { get; set; } = 2.6f;
    /// <summary>The camera aims this far ahead of the car (metres) and this high above the road.</summary>
    public float LookAhead { get; set; } = 4f;
    public float AimHeight { get; set; } = 1.1f;
    /// <summary>How quickly the camera's heading catches up with the car's, per second.</summary>
    public float HeadingFollowRate { get; set; } = 5f;
    /// <summary>Extra distance per km/h, so speed reads on screen.</summary>
    public float DistancePerKmh { get; set; } = 0.012f;

    private VehicleController? _target;
    private PoseInterpolator? _pose;
    private float _heading;
    private float _extraDistance;
    private bool _placed;
    private double _nextSearch;
    private Vector3 _lastCarPos;

    public VehicleController? Target
    {
        get => _target;
        set { _target = value; _pose = value?.GetComponent<PoseInterpolator>(); _placed = false; }
    }

    protected override void OnStart() => Follow(snap: true);

    protected override void OnAfterMovement() => Follow(snap: false);

    /// <summary>Puts the camera straight behind the car now (after a respawn).</summary>
    public void SnapBehind() => Follow(snap: true);

    /// <summary>The controller on the object tagged "Player", else the first active one.</summary>
    private VehicleController? FindPlayerCar()
    {
        var tagged = Runtime.Objects.FindWithTag(PlayerTag)?.GetComponentInParent<VehicleController>();
        return tagged != null && tagged.IsLive ? tagged : Runtime.Objects.FindComponent<VehicleController>();
    }

    private void Follow(bool snap)
    {
        if (_target == null || !_target.IsLive)
        {
            // the city activates its car at start: pick it up once it is there (a search walks the scene, so not every frame)
            if (Time.RealTime < _nextSearch) return;
            _nextSearch = Time.RealTime + 0.5;
            var found = FindPlayerCar();
            if (found == null) return;
            Target = found;
        }
        var car = _target!;

        Vector3 carPos;
        Quaternion carRot;
        if (_pose != null && _pose.IsLive) { _pose.Apply(); carPos = _pose.DrawnPosition; carRot = _pose.DrawnRotation; }
        else { carPos = car.Transform.Position; carRot = car.Transform.Rotation; }

        var f = Vector3.Transform(Vector3.UnitZ, carRot);
        float carHeading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float dt = Time.DeltaTime;
        // a respawn jumps the car: swing round at once rather than through the city
        if (_placed && Vector3.DistanceSquared(carPos, _lastCarPos) > 36f) snap = true;
        _lastCarPos = carPos;
        if (snap || !_placed)
        {
            _heading = carHeading;
            _extraDistance = car.Speed * DistancePerKmh;
            _placed = true;
        }
        else if (dt > 0)
        {
            float k = 1f - MathF.Exp(-HeadingFollowRate * dt);
            _heading = MathUtil.Wrap360(_heading + MathUtil.DeltaAngle(_heading, carHeading) * k);
            _extraDistance += (car.Speed * DistancePerKmh - _extraDistance) * (1f - MathF.Exp(-2f * dt));
        }

        float h = _heading * MathUtil.Deg2Rad;
        var back = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        float distance = ThirdPersonDistance + _extraDistance;
        var camPos = carPos - back * distance + new Vector3(0, Height, 0);
        var aim = carPos + back * LookAhead + new Vector3(0, AimHeight, 0);
        Transform.Position = camPos;
        Transform.LookAt(aim);
    }
}
