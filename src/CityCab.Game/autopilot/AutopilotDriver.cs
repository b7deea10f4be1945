using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.autopilot;

/// <summary>
/// The autopilot's feet and hands: follows a path with the pedals and the wheel, backs out when blocked or when the
/// path starts behind the car, and holds the car still. Knows nothing of rides; plain state, no scene look-ups.
/// </summary>
public sealed class AutopilotDriver
{
    private readonly AutopilotTuning _t;
    private float _stuckTime, _reverseTime, _lastSteer;

    public AutopilotDriver(AutopilotTuning tuning) => _t = tuning;

    public VehicleController? Vehicle { get; set; }

    /// <summary>Forgets a reverse under way and the blocked time (a new target).</summary>
    public void Reset()
    {
        _stuckTime = 0;
        _reverseTime = 0;
    }

    /// <summary>One frame along the path; true when the car has just found itself blocked and backs out.</summary>
    /// <param name="limitKmh">What the lights and the traffic ahead allow.</param>
    public bool Drive(float dt, PathFollower path, Transform car, float limitKmh = float.MaxValue)
    {
        var vc = Vehicle!;
        var pos = car.Position;
        float speed = vc.Speed;

        if (_reverseTime > 0)
        {
            _reverseTime -= dt;
            vc.ThrottleInput = 0;
            vc.BrakeInput = 1f;
            vc.HandbrakeInput = 0;
            vc.SteerInput = -_lastSteer;
            if (_reverseTime <= 0) { vc.BrakeInput = 0; _stuckTime = 0; }
            return false;
        }

        float target = MathF.Min(path.TargetSpeed(pos), limitKmh);
        var aim = path.LookAhead(pos, _t.LookAheadMetres + speed * _t.LookAheadPerKmh);
        float angle = SignedAngleTo(car, aim);
        float steer = Math.Clamp(angle / _t.FullSteerDegrees, -1f, 1f);

        // the path starts behind the car: back up turning the other way, then go on
        if (MathF.Abs(angle) > _t.ReverseAngle && speed < _t.ReverseBelowKmh && path.RemainingFrom(pos) > _t.ReverseMinPath)
        {
            StartReverse(steer, _t.TurnAroundSeconds);
            return false;
        }
        if (MathF.Abs(angle) > _t.SharpAimDegrees) target = MathF.Min(target, _t.SharpAimKmh);

        vc.SteerInput = steer;
        _lastSteer = steer;
        vc.HandbrakeInput = 0;
        float err = target - (vc.IsReversing ? -speed : speed);
        if (err > 0)
        {
            vc.ThrottleInput = Math.Clamp(err / _t.ThrottleSpan, _t.MinPedal, 1f);
            vc.BrakeInput = 0;
        }
        else if (err < -_t.BrakeDeadband && speed > _t.BrakeAboveKmh)
        {
            vc.ThrottleInput = 0;
            vc.BrakeInput = Math.Clamp(-err / _t.BrakeSpan, _t.MinPedal, 1f);
        }
        else
        {
            vc.ThrottleInput = 0;
            vc.BrakeInput = 0;
        }

        // blocked: pedal down, no speed
        if (target > _t.BlockedTargetKmh && speed < _t.BlockedKmh) _stuckTime += dt; else _stuckTime = 0;
        if (_stuckTime <= _t.BlockedSeconds) return false;
        StartReverse(steer, _t.BlockedReverseSeconds);
        return true;
    }

    /// <summary>Stops the car and keeps it still: brake while rolling, then the handbrake alone (the brake pedal at a standstill would reverse).</summary>
    public void Hold()
    {
        var vc = Vehicle!;
        vc.ThrottleInput = 0;
        vc.SteerInput = 0;
        _reverseTime = 0;
        if (vc.Speed > _t.HoldBrakeAboveKmh && !vc.IsReversing) { vc.BrakeInput = 1f; vc.HandbrakeInput = 0.5f; }
        else if (vc.Speed > _t.HoldBrakeAboveKmh) { vc.BrakeInput = 0; vc.ThrottleInput = 0.4f; vc.HandbrakeInput = 1f; }
        else { vc.BrakeInput = 0; vc.HandbrakeInput = 1f; }
    }

    private void StartReverse(float steer, float seconds)
    {
        _reverseTime = seconds;
        _lastSteer = steer == 0 ? 1f : MathF.Sign(steer);
        _stuckTime = 0;
        // ease off first so the gearbox can switch to reverse at a standstill
        Vehicle!.ThrottleInput = 0;
    }

    /// <summary>Degrees from the car's heading to the point; positive to the right.</summary>
    private static float SignedAngleTo(Transform t, Vector3 point)
    {
        var d = point - t.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return 0;
        float bearing = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float diff = bearing - t.Heading;
        while (diff > 180f) diff -= 360f;
        while (diff < -180f) diff += 360f;
        return diff;
    }
}
