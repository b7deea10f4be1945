using CityCab.Engine.Core;
using CityCab.Engine.Input;

namespace CityCab.Platform.Vehicles;

/// <summary>
/// The player's hands: reads the keyboard (W/A/S/D, arrows, Space), the gamepad (left stick, triggers, bottom face button for the handbrake) and the
/// on-screen controls once a frame and sets the vehicle controller's inputs. Keyboard and gamepad always drive,
/// whatever the mobile control mode. Disable it to let another driver (the autopilot) set the inputs.
/// </summary>
public sealed class CarDriver : Component
{
    public const float StickDeadZone = 0.15f;
    /// <summary>An on/off brake (a key, the on-screen pedal) bites at this much at once...</summary>
    public const float BrakeRampStart = 0.3f;
    /// <summary>...and reaches the full brake after this many seconds held, so an ordinary stop keeps the wheels rolling.</summary>
    public const float BrakeRampSeconds = 0.45f;

    public VehicleController? Vehicle { get; set; }
    public MobileControls? Controls { get; set; }

    private bool _searchedControls;
    private float _brakeRamp;

    protected override void OnStart()
    {
        Vehicle ??= GetComponent<VehicleController>();
    }

    protected override void OnDeactivated()
    {
        if (Vehicle == null) return;
        Vehicle.ThrottleInput = Vehicle.BrakeInput = Vehicle.SteerInput = Vehicle.HandbrakeInput = 0;
    }

    protected override void OnFrame()
    {
        var car = Vehicle;
        if (car == null) return;
        if (Controls == null && !_searchedControls)
        {
            _searchedControls = true;
            Controls = Runtime.Objects.FindComponent<MobileControls>();
        }
        var input = Input;

        float throttle = input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f;
        bool brakeHeld = input.GetKey(Key.S) || input.GetKey(Key.Down);
        float steer = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
        float handbrake = input.GetKey(Key.Space) || input.GetGamepadButton(GamepadButton.South) ? 1f : 0f;

        // gamepad: triggers are pedals, the stick steers and its push forward/back works as pedals too
        float stickX = DeadZone(input.GetAxis(GamepadAxis.LeftX));
        float stickY = DeadZone(input.GetAxis(GamepadAxis.LeftY));
        throttle = MathF.Max(throttle, MathF.Max(input.GetAxis(GamepadAxis.RightTrigger), -stickY));
        float brake = MathF.Max(input.GetAxis(GamepadAxis.LeftTrigger), stickY);
        if (steer == 0) steer = stickX;

        var mc = Controls;
        if (mc != null && mc.IsLive)
        {
            throttle = MathF.Max(throttle, mc.ThrottleInput);
            brakeHeld |= mc.BrakeInput > 0.5f;
            if (steer == 0) steer = mc.SteerInput;
            handbrake = MathF.Max(handbrake, mc.HandbrakeInput);
        }

        // the analog trigger is the driver's own ramp; a held key or pedal gets one
        _brakeRamp = !brakeHeld ? 0f : _brakeRamp <= 0f ? BrakeRampStart : MathF.Min(1f, _brakeRamp + (1f - BrakeRampStart) / BrakeRampSeconds * Time.DeltaTime);
        brake = MathF.Max(brake, _brakeRamp);

        car.ThrottleInput = Math.Clamp(throttle, 0f, 1f);
        car.BrakeInput = Math.Clamp(brake, 0f, 1f);
        car.SteerInput = Math.Clamp(steer, -1f, 1f);
        car.HandbrakeInput = Math.Clamp(handbrake, 0f, 1f);
    }

    private static float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        return a < StickDeadZone ? 0f : MathF.Sign(v) * (a - StickDeadZone) / (1f - StickDeadZone);
    }
}
