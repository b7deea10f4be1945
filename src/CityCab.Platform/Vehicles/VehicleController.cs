using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;

namespace CityCab.Platform.Vehicles;

/// <summary>
/// Arcade top-down car on the object's rigid body. Inputs are set each frame by a driver
/// (keyboard/gamepad/touch controls or the autopilot); the physics step turns them into forces.
/// Speed is in km/h; engine speed in revolutions per minute.
/// The tyres are two axles on the car's center line: each step their sideways slip is cancelled
/// by an impulse capped by grip, so the car holds its line and slides once the cap is reached.
/// </summary>
[Requires(typeof(RigidBody))]
public sealed class VehicleController : Component
{
    private const float Gravity = 9.81f;
    private const float MsToKmh = 3.6f;
    /// <summary>Below this (m/s) the car counts as standing for reversing.</summary>
    private const float StandstillSpeed = 0.6f;

    // --- engine settings (scene data / catalogue) ---
    public float MaxEngineTorque { get; set; } = 300f;
    /// <summary>Engine speed of the maximum torque.</summary>
    public float MaxEngineTorqueAtRPM { get; set; } = 4000f;
    public float MinEngineRPM { get; set; } = 800f;
    public float MaxEngineRPM { get; set; } = 7000f;
    public DriveType DriveType { get; set; } = DriveType.RWD;
    public float MaxSpeed { get; set; } = 180f;
    /// <summary>Top speed backwards, km/h.</summary>
    public float MaxReverseSpeed { get; set; } = 30f;
    /// <summary>Forward gears, first to top. The final drive is derived so that top gear reaches the top speed near the rev limit.</summary>
    public float[] GearRatios { get; set; } = [3.3f, 2.15f, 1.55f, 1.2f, 0.97f, 0.8f];
    public float ReverseGearRatio { get; set; } = 3.2f;
    /// <summary>Engine speed at which top gear meets the top speed; 0 means 92 % of the rev limit.</summary>
    public float TopSpeedRpm { get; set; }
    /// <summary>Seconds without drive while the gearbox shifts up (half that going down).</summary>
    public float ShiftTime { get; set; } = 0.15f;

    // --- chassis ---
    /// <summary>Distance between the axles, metres.</summary>
    public float Wheelbase { get; set; } = 2.7f;
    public float WheelRadius { get; set; } = 0.34f;
    /// <summary>Tyre friction coefficient; arcade-high so corners are forgiving.</summary>
    public float TyreGrip { get; set; } = 1.35f;
    /// <summary>Fraction of the rear grip left with the handbrake fully pulled.</summary>
    public float HandbrakeGrip { get; set; } = 0.3f;
    /// <summary>Deceleration of a full brake, m/s².</summary>
    public float BrakeDeceleration { get; set; } = 9f;
    /// <summary>Deceleration the handbrake adds on its own, m/s².</summary>
    public float HandbrakeDeceleration { get; set; } = 4f;
    /// <summary>Air drag: force = coefficient × speed² (N at m/s).</summary>
    public float DragCoefficient { get; set; } = 0.42f;
    public float RollingResistance { get; set; } = 0.015f;
    /// <summary>Deceleration from the engine when the throttle is released in gear, m/s².</summary>
    public float EngineBraking { get; set; } = 0.6f;
    /// <summary>Brake applied while the driver has no control (0..1).</summary>
    public float NoControlBrake { get; set; } = 0.35f;

    // --- steering ---
    /// <summary>Steering lock at standstill and at high speed, degrees.</summary>
    public float SteerAngle { get; set; } = 38f;
    public float HighSpeedSteerAngle { get; set; } = 10f;
    /// <summary>Speed (km/h) from which the high-speed lock applies.</summary>
    public float HighSpeedSteerAngleAtSpeed { get; set; } = 120f;
    /// <summary>How fast the wheels turn, degrees per second.</summary>
    public float SteerSpeed { get; set; } = 140f;
    /// <summary>Also keeps the lock within what the tyres can hold (times this margin); 0 turns the assist off.</summary>
    public float SteerGripAssist { get; set; } = 1.15f;

    // --- fuel ---
    public bool UseFuel { get; set; } = true;
    public float FuelCapacity { get; set; } = 62f;
    public float FuelConsumptionRate { get; set; } = 0.1f;
    private float _fuel = 62f;
    /// <summary>Kept between 0 and the capacity.</summary>
    public float FuelLevel { get => _fuel; set => _fuel = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, FuelCapacity); }

    // --- state ---
    public bool EngineRunning { get; private set; } = true;
    public float EngineRPM { get; set; } = 800f;
    /// <summary>Forward speed in km/h (negative when reversing).</summary>
    public float SignedSpeed { get; private set; }
    /// <summary>Absolute speed in km/h. Setting 0 stops the body.</summary>
    public float Speed
    {
        get => MathF.Abs(SignedSpeed);
        set
        {
            SignedSpeed = value;
            if (value == 0 && Body != null) { Body.Velocity = Vector3.Zero; Body.AngularVelocity = 0; }
        }
    }
    /// <summary>1.. forward gears, −1 reverse.</summary>
    public int CurrentGear { get; private set; } = 1;
    public bool IsReversing => _reverse;
    /// <summary>Current angle of the front wheels, degrees (positive right).</summary>
    public float CurrentSteerAngle { get; private set; }
    /// <summary>Sideways speed of the rear axle, m/s: near 0 while the tyres grip, large in a slide.</summary>
    public float LateralSlip { get; private set; }
    /// <summary>Rolling angle of the wheels in degrees, for drawing.</summary>
    public float WheelRotation { get; private set; }
    /// <summary>True while there is fuel (or fuel is not used) and the engine is on.</summary>
    public bool CanDrive => EngineRunning && (!UseFuel || _fuel > 0f);

    /// <summary>The driver-control switch: while off the driver's input is ignored and the car brakes to a stop.</summary>
    public bool CanControl { get; set; } = true;

    // --- inputs, -1..1 (throttle 0..1, brake 0..1, steer -1 left .. 1 right) ---
    public float ThrottleInput { get; set; }
    public float BrakeInput { get; set; }
    public float SteerInput { get; set; }
    public float HandbrakeInput { get; set; }

    /// <summary>What reached the car in the last step, 0..1: drive through the gearbox (0 while it shifts), brake, handbrake.</summary>
    public float AppliedLoad { get; private set; }
    public float AppliedBrake { get; private set; }
    public float AppliedHandbrake { get; private set; }

    public RigidBody? Body { get; private set; }

    /// <summary>The automatic gearbox's shift points.</summary>
    public ShiftSchedule Shifts { get; set; } = new();
    /// <summary>The throttle as the gearbox reads it: the pedal, smoothed (0..1).</summary>
    public float ThrottleDemand { get; private set; }
    /// <summary>True while the engine bounces off its rev limit with the pedal down.</summary>
    public bool OnRevLimiter { get; private set; }
    /// <summary>How far the brakes or the handbrake lock the wheels, 0..1: 0 while the tyres still roll.</summary>
    public float WheelLock { get; private set; }

    private bool _reverse;
    private BoxCollider? _box;
    private float _shiftTimer, _sinceShift, _flooredFor;
    private bool _kickedDown;
    private (float Torque, float Max) _peakFor = (-1, -1);
    private float _powerPeak;

    public void KillEngine() { EngineRunning = false; }
    public void StartEngine() { EngineRunning = true; }

    /// <summary>Torque in N·m the engine gives at an engine speed (rev limiter above the maximum).</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm > MaxEngineRPM) return 0f;
        float peak = MathF.Max(1f, MaxEngineTorqueAtRPM);
        float f;
        if (rpm <= peak)
        {
            float x = 1f - MathF.Max(0f, rpm) / peak;
            f = 0.62f + 0.38f * (1f - x * x);
        }
        else
        {
            float over = (rpm - peak) / MathF.Max(1f, MaxEngineRPM - peak);
            f = 1f - 0.45f * over * over;
        }
        return MaxEngineTorque * f;
    }

    /// <summary>Steering lock for a speed in km/h, before the grip assist.</summary>
    public float SteerLockAt(float speedKmh)
    {
        float t = HighSpeedSteerAngleAtSpeed > 0 ? MathUtil.Clamp01(MathF.Abs(speedKmh) / HighSpeedSteerAngleAtSpeed) : 1f;
        return SteerAngle + (HighSpeedSteerAngle - SteerAngle) * t;
    }

    /// <summary>Overall ratio of top gear and final drive chosen so top gear meets the top speed at <see cref="TopSpeedRpm"/>.</summary>
    private float FinalDrive
    {
        get
        {
            float top = GearRatios.Length > 0 ? GearRatios[^1] : 1f;
            float vTop = MathF.Max(1f, MaxSpeed / MsToKmh);
            float atTop = TopSpeedRpm > 0 ? MathF.Min(TopSpeedRpm, MaxEngineRPM) : MaxEngineRPM * 0.92f;
            float engineRad = atTop * MathF.Tau / 60f;
            return engineRad * WheelRadius / (vTop * top);
        }
    }

    private float GearRatio => _reverse ? ReverseGearRatio : GearRatios.Length == 0 ? 1f : GearRatios[Math.Clamp(CurrentGear, 1, GearRatios.Length) - 1];

    private float EngineRpmFromWheels(float forwardSpeed, float ratio) =>
        MathF.Abs(forwardSpeed) / WheelRadius * 60f / MathF.Tau * ratio * FinalDrive;

    protected override void OnCreated() => Body = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        var body = Body ??= GetComponent<RigidBody>();
        float dt = Time.FixedDeltaTime;
        if (body == null || dt <= 0) return;

        var fwd = MathUtil.Flat(Transform.Forward);
        if (fwd.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var v = body.Velocity;
        float vf = Vector3.Dot(v, fwd);
        SignedSpeed = vf * MsToKmh;
        WheelRotation = MathUtil.Wrap360(WheelRotation + vf / WheelRadius * dt * MathUtil.Rad2Deg);

        // driver input, or none while control is taken away
        float throttle = 0, brake = 0, steer = 0, handbrake = 0, extraBrake = 0;
        if (CanControl)
        {
            throttle = Clean01(ThrottleInput);
            brake = Clean01(BrakeInput);
            steer = float.IsNaN(SteerInput) ? 0 : Math.Clamp(SteerInput, -1f, 1f);
            handbrake = Clean01(HandbrakeInput);
        }
        else extraBrake = NoControlBrake;

        // S at standstill reverses, W at standstill goes forward again
        bool standing = MathF.Abs(vf) < StandstillSpeed;
        if (!_reverse && brake > 0.05f && throttle < 0.05f && standing) _reverse = true;
        else if (_reverse && throttle > 0.05f && vf > -StandstillSpeed) _reverse = false;
        float drive = _reverse ? brake : throttle;
        float braking = MathF.Max(_reverse ? throttle : brake, extraBrake);

        UpdateSteering(steer, vf, dt);
        float driveForce = UpdateEngine(drive, vf, dt);
        AppliedLoad = driveForce != 0 ? drive : 0f;
        AppliedBrake = braking;
        AppliedHandbrake = handbrake;
        WheelLock = LockAmount(braking, handbrake, vf, body.AngularVelocity * MathUtil.Deg2Rad);
        BurnFuel(dt);

        if (body.BodyType != BodyType.Dynamic) return;

        float m = body.Mass;
        float axleLoad = m * Gravity * 0.5f;
        float gripCap = TyreGrip * axleLoad;

        // drive torque split between the axles, each limited by traction
        float frontShare = DriveType switch { DriveType.FWD => 1f, DriveType.RWD => 0f, DriveType.AWD => 0.5f, _ => 0.3f };
        float frontDrive = Math.Clamp(driveForce * frontShare, -gripCap, gripCap);
        float rearDrive = Math.Clamp(driveForce * (1f - frontShare), -gripCap, gripCap);

        float halfBase = Wheelbase * 0.5f;
        var pos = Transform.Position;
        var rFront = fwd * halfBase;
        var rRear = -fwd * halfBase;
        float steerRad = CurrentSteerAngle * MathUtil.Deg2Rad;
        float cs = MathF.Cos(steerRad), sn = MathF.Sin(steerRad);
        var fwdFront = fwd * cs + right * sn;
        var nFront = right * cs - fwd * sn;
        var nRear = right;

        if (frontDrive != 0) body.AddForceAtPosition(fwdFront * frontDrive, pos + rFront);
        if (rearDrive != 0) body.AddForceAtPosition(fwd * rearDrive, pos + rRear);

        ApplyRetarding(body, v, vf, fwd, braking, handbrake, throttle > 0.05f || (_reverse && brake > 0.05f), m, dt);

        // sideways grip: cancel the slip of both axles together (2×2 impulse solve), then cap by grip
        float w = body.AngularVelocity * MathUtil.Deg2Rad;
        var vFront = v + w * Perp(rFront);
        var vRear = v + w * Perp(rRear);
        float slipF = Vector3.Dot(vFront, nFront);
        float slipR = Vector3.Dot(vRear, nRear);
        LateralSlip = slipR;
        float inertia = Inertia(m);
        float aF = Vector3.Dot(Perp(rFront), nFront);
        float aR = Vector3.Dot(Perp(rRear), nRear);
        float k11 = 1f / m + aF * aF / inertia;
        float k22 = 1f / m + aR * aR / inertia;
        float k12 = Vector3.Dot(nFront, nRear) / m + aF * aR / inertia;
        float det = k11 * k22 - k12 * k12;
        if (MathF.Abs(det) < 1e-12f) return;
        float jF = (-slipF * k22 + slipR * k12) / det;
        float jR = (-slipR * k11 + slipF * k12) / det;

        // the tyres share grip between pushing and holding the line (friction circle)
        float capF = SideCap(gripCap, frontDrive) * dt;
        float capR = SideCap(gripCap, rearDrive) * dt * (1f + (HandbrakeGrip - 1f) * handbrake);
        jF = Math.Clamp(jF, -capF, capF);
        jR = Math.Clamp(jR, -capR, capR);
        if (jF != 0) body.AddImpulseAtPosition(nFront * jF, pos + rFront);
        if (jR != 0) body.AddImpulseAtPosition(nRear * jR, pos + rRear);
    }

    /// <summary>
    /// The brakes lock the wheels only when they ask more than the tyres can give once cornering has taken its share
    /// (an ordinary stop, however firm, keeps them rolling); a pulled handbrake locks the rear ones.
    /// </summary>
    private float LockAmount(float braking, float handbrake, float vf, float yawRate)
    {
        float speed = MathF.Abs(vf);
        if (speed < 1.5f) return 0f;
        float grip = TyreGrip * Gravity;
        float lateral = MathF.Min(grip, MathF.Abs(vf * yawRate));
        float left = MathF.Sqrt(MathF.Max(0f, grip * grip - lateral * lateral));
        float service = Math.Clamp((braking * BrakeDeceleration - left) / (0.25f * grip), 0f, 1f);
        float rear = Math.Clamp((handbrake - 0.3f) / 0.5f, 0f, 1f);
        return MathF.Max(service, rear) * MathUtil.Clamp01((speed - 1.5f) / 3f);
    }

    private static float Clean01(float x) => float.IsNaN(x) ? 0 : Math.Clamp(x, 0f, 1f);

    /// <summary>Velocity direction of a point at offset r when the heading turns up at 1 rad/s.</summary>
    private static Vector3 Perp(Vector3 r) => new(r.Z, 0, -r.X);

    private static float SideCap(float gripCap, float longitudinal)
    {
        float rest = gripCap * gripCap - longitudinal * longitudinal;
        return MathF.Sqrt(MathF.Max(rest, 0.09f * gripCap * gripCap));
    }

    private float Inertia(float m)
    {
        var box = _box ??= GetComponent<BoxCollider>();
        float len = 4.5f, wid = 2f;
        if (box != null)
        {
            var s = Transform.LossyScale;
            len = MathF.Max(0.5f, box.Size.Z * s.Z);
            wid = MathF.Max(0.5f, box.Size.X * s.X);
        }
        return m * (len * len + wid * wid) / 12f;
    }

    private void UpdateSteering(float steer, float vf, float dt)
    {
        float speedKmh = MathF.Abs(vf) * MsToKmh;
        float lockDeg = SteerLockAt(speedKmh);
        if (SteerGripAssist > 0 && MathF.Abs(vf) > 1f)
        {
            // the lock whose cornering need stays within the tyres' grip: tanδ = L·μg / v²
            float gripDeg = MathF.Atan(Wheelbase * TyreGrip * Gravity * SteerGripAssist / (vf * vf)) * MathUtil.Rad2Deg;
            lockDeg = MathF.Min(lockDeg, MathF.Max(gripDeg, 1.5f));
        }
        float target = steer * lockDeg;
        CurrentSteerAngle = MathUtil.MoveTowards(CurrentSteerAngle, target, SteerSpeed * dt);
        if (MathF.Abs(CurrentSteerAngle) > lockDeg && MathF.Abs(target) <= lockDeg)
            CurrentSteerAngle = Math.Clamp(CurrentSteerAngle, -lockDeg, lockDeg);
    }

    /// <summary>Gears and engine speed; returns the drive force at the wheels in N (negative backwards).</summary>
    private float UpdateEngine(float drive, float vf, float dt)
    {
        OnRevLimiter = false;
        if (!CanDrive)
        {
            EngineRPM = MathUtil.MoveTowards(EngineRPM, 0f, 4000f * dt);
            ThrottleDemand = 0;
            return 0f;
        }

        // the gearbox reads the driver's demand, smoothed: a keyboard's on/off pedal is not a floored one at once
        ThrottleDemand = MathUtil.MoveTowards(ThrottleDemand, drive, (drive > ThrottleDemand ? 2.5f : 1.2f) * dt);
        _flooredFor = drive > 0.95f ? _flooredFor + dt : 0f;
        float speedKmh = MathF.Abs(vf) * MsToKmh;
        if (_shiftTimer > 0) _shiftTimer -= dt;
        _sinceShift += dt;
        if (_reverse) CurrentGear = -1;
        else
        {
            if (CurrentGear < 1) CurrentGear = 1;
            bool kick = _flooredFor >= Shifts.KickDownAfterSeconds && !_kickedDown;
            if (_flooredFor == 0) _kickedDown = false;
            float rpmPerRatio = vf > 0 ? EngineRpmFromWheels(vf, 1f) : 0f;
            int next = Shifts.Next(CurrentGear, GearRatios, rpmPerRatio, ThrottleDemand, kick, _sinceShift, PowerPeakRpm, MinEngineRPM);
            if (kick) _kickedDown = true;
            if (next != CurrentGear)
            {
                // a short cut of the drive while the clutches change over; longer going up
                _shiftTimer = next > CurrentGear ? ShiftTime : ShiftTime * 0.5f;
                _sinceShift = 0;
                CurrentGear = next;
            }
        }

        float ratio = GearRatio;
        float wheelRpm = EngineRpmFromWheels(vf, ratio);
        // the converter slips at pull-away, holding the engine near its strong range
        float clutchRpm = MinEngineRPM + drive * (MaxEngineTorqueAtRPM * 0.75f - MinEngineRPM);
        float targetRpm = Math.Clamp(MathF.Max(wheelRpm, clutchRpm), MinEngineRPM, MaxEngineRPM);
        EngineRPM = MathUtil.MoveTowards(EngineRPM, targetRpm, 9000f * dt);
        OnRevLimiter = drive > 0.05f && wheelRpm >= MaxEngineRPM * 0.995f;

        if (drive <= 0f || _shiftTimer > 0 || OnRevLimiter) return 0f;
        float limit = _reverse ? MaxReverseSpeed : MaxSpeed;
        float taper = MathUtil.Clamp01((limit - speedKmh) / 6f);
        float force = TorqueAt(MathF.Max(wheelRpm, clutchRpm)) * ratio * FinalDrive * 0.85f / WheelRadius * drive * taper;
        return _reverse ? -force : force;
    }

    /// <summary>Engine speed of the most power, found once per torque setting.</summary>
    public float PowerPeakRpm
    {
        get
        {
            if (_peakFor.Torque == MaxEngineTorqueAtRPM && _peakFor.Max == MaxEngineRPM) return _powerPeak;
            float best = 0, at = MaxEngineTorqueAtRPM;
            for (float rpm = MinEngineRPM; rpm <= MaxEngineRPM; rpm += 25f)
            {
                float p = TorqueAt(rpm) * rpm;
                if (p > best) { best = p; at = rpm; }
            }
            _peakFor = (MaxEngineTorqueAtRPM, MaxEngineRPM);
            return _powerPeak = at;
        }
    }

    private void BurnFuel(float dt)
    {
        if (!UseFuel || !EngineRunning || _fuel <= 0) return;
        FuelLevel = _fuel - EngineRPM / 10000f * FuelConsumptionRate * dt;
    }

    /// <summary>Brakes, rolling resistance, engine braking and air drag, never pushing the car backwards past a stop.</summary>
    private void ApplyRetarding(RigidBody body, Vector3 v, float vf, Vector3 fwd, float braking, float handbrake, bool driving, float m, float dt)
    {
        float decel = braking * BrakeDeceleration + handbrake * HandbrakeDeceleration + RollingResistance * Gravity;
        if (!driving && CanDrive) decel += EngineBraking;
        float along = decel * m + DragCoefficient * vf * vf;
        float maxStop = MathF.Abs(vf) * m / dt;
        along = MathF.Min(along, maxStop);
        if (along > 0 && vf != 0) body.AddForce(fwd * (-MathF.Sign(vf) * along));
    }
}
