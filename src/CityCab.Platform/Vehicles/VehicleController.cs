using CityCab.Engine.Core;

namespace CityCab.Platform.Vehicles;

/// <summary>
/// Arcade top-down car on the object's rigid body. Inputs are set each frame by a driver
/// (keyboard/gamepad/touch controls or the autopilot); the physics step turns them into forces.
/// Speed is in km/h; engine speed in revolutions per minute.
/// </summary>
public sealed class VehicleController : Component
{
    // --- engine settings (scene data / catalogue) ---
    public float MaxEngineTorque { get; set; } = 300f;
    /// <summary>Engine speed of the maximum torque.</summary>
    public float MaxEngineTorqueAtRPM { get; set; } = 4000f;
    public float MinEngineRPM { get; set; } = 800f;
    public float MaxEngineRPM { get; set; } = 7000f;
    public DriveType DriveType { get; set; } = DriveType.RWD;
    public float MaxSpeed { get; set; } = 180f;
    /// <summary>Steering lock at standstill and at top speed, degrees.</summary>
    public float SteerAngle { get; set; } = 38f;
    public float HighSpeedSteerAngle { get; set; } = 10f;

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
    public float Speed { get => MathF.Abs(SignedSpeed); set { SignedSpeed = value; } }
    public int CurrentGear { get; private set; } = 1;

    /// <summary>The driver-control switch: while off the driver's input is ignored and the car brakes to a stop.</summary>
    public bool CanControl { get; set; } = true;

    // --- inputs, -1..1 (throttle 0..1, brake 0..1, steer -1 left .. 1 right) ---
    public float ThrottleInput { get; set; }
    public float BrakeInput { get; set; }
    public float SteerInput { get; set; }
    public float HandbrakeInput { get; set; }

    public void KillEngine() { EngineRunning = false; }
    public void StartEngine() { EngineRunning = true; }
}
