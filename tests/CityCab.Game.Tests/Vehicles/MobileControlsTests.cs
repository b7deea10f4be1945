/*
 * Works the on-screen controls through simulated mouse, keyboard and gamepad input and reads what
 * arrives at the car. Input goes into the Runtime, a stepped frame lets MobileControls and
 * CarDriver handle it, and the assertions read the VehicleController's throttle, brake, steer and
 * handbrake values. Tests pick the steering mode by writing to the shared settings object. xUnit
 * makes a new instance for each test, so no held key or mode leaks into the next one.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.UI;
using CityCab.Platform.Vehicles;
using Xunit;

namespace CityCab.Game.Tests.Vehicles;

/// <summary>The on-screen controls worked with the mouse, and what a driver makes of them.</summary>
public sealed class MobileControlsTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly VehicleSettings _settings = new();
    private readonly MobileControls _mc;
    private readonly VehicleController _car;

    public MobileControlsTests()
    {
        // The object registered here is the one the tests modify later, which is how a mode change
        // reaches the controls.
        _rt.Services.Set(_settings);
        _mc = MobileControlsBuilder.Build(_rt);
        // a car without a body: only its inputs matter here
        var carObj = _rt.Objects.Create("Car");
        _car = carObj.AddComponent<VehicleController>();
        carObj.AddComponent<CarDriver>();
        _rt.StepFrames(2);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Forces a layout first, since a group that was just shown may not have its final rectangle
    /// yet.
    /// </summary>
    private Vector2 CenterOf(SceneObject o)
    {
        _rt.UI.Layout(force: true);
        return o.GetComponent<RectLayout>()!.ScreenCenter;
    }

    /// <summary>
    /// The pointer moves before the button goes down, so that the press lands on the control; the
    /// frame then lets the UI see it.
    /// </summary>
    private void PointerDown(Vector2 at)
    {
        _rt.Input.MoveMouse(at);
        _rt.Input.SetMouseButton(MouseButton.Left, true);
        _rt.StepFrames(1);
    }

    private void PointerUp()
    {
        _rt.Input.SetMouseButton(MouseButton.Left, false);
        _rt.StepFrames(1);
    }

    [Theory]
    [InlineData(MobileControlMode.TouchScreen, "TouchButtons")]
    [InlineData(MobileControlMode.Gyro, "Tilt")]
    [InlineData(MobileControlMode.SteeringWheel, "SteeringWheel")]
    public void The_mode_setting_shows_only_its_steering_group(MobileControlMode mode, string shown)
    {
        _settings.MobileControlMode = mode;
        _rt.StepFrames(1);
        // Comparing each group's state with the expected name proves that one is shown and also
        // that the other two are hidden.
        foreach (var group in new[] { "TouchButtons", "Tilt", "SteeringWheel" })
            Assert.Equal(group == shown, _mc.SceneObject.FindChild(group)!.ActiveSelf);
        Assert.True(_mc.SceneObject.FindChild("Gas")!.ActiveInHierarchy);
    }

    [Fact]
    public void Holding_the_gas_pedal_with_the_mouse_drives_and_letting_go_stops_it()
    {
        PointerDown(CenterOf(_mc.Gas!.SceneObject));
        // PointerDown has already run one frame; this second one gives the pedal's value time to
        // reach the car.
        _rt.StepFrames(1);
        Assert.Equal(1f, _car.ThrottleInput);
        // the pedal stays held while the pointer wanders off it
        _rt.Input.MoveMouse(new Vector2(640, 200));
        _rt.StepFrames(2);
        Assert.Equal(1f, _car.ThrottleInput);
        PointerUp();
        _rt.StepFrames(1);
        Assert.Equal(0f, _car.ThrottleInput);
    }

    [Fact]
    public void Touch_buttons_steer_left_and_right()
    {
        _settings.MobileControlMode = MobileControlMode.TouchScreen;
        _rt.StepFrames(1);
        PointerDown(CenterOf(_mc.Right!.SceneObject));
        _rt.StepFrames(1);
        Assert.Equal(1f, _car.SteerInput);
        // The right button is let go first, so only the left one counts in the next check.
        PointerUp();
        PointerDown(CenterOf(_mc.Left!.SceneObject));
        _rt.StepFrames(1);
        Assert.Equal(-1f, _car.SteerInput);
        PointerUp();
    }

    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(660f, 0f)]
    [InlineData(1280f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(960f, 0.63f)]
    public void Tilt_steers_by_the_mouse_position(float x, float steer)
    {
        // On a 1280 wide screen the middle is 640. At 660, 20 pixels off, steering is still 0, so
        // there is a dead zone; at 960, halfway to the edge, it is 0.63 rather than 0.5, so the
        // response is not linear.
        Assert.Equal(steer, _mc.TiltSteer(x, 1280), 2);
    }

    [Fact]
    public void In_tilt_mode_the_mouse_steers_once_it_moves()
    {
        _settings.MobileControlMode = MobileControlMode.Gyro;
        _rt.StepFrames(2);
        Assert.Equal(0f, _car.SteerInput); // a mouse that never moved (headless) does not steer
        _rt.Input.MoveMouse(new Vector2(1200, 300));
        _rt.StepFrames(2);
        Assert.True(_car.SteerInput > 0.9f);
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_it_springs_back()
    {
        _settings.MobileControlMode = MobileControlMode.SteeringWheel;
        _rt.StepFrames(1);
        var c = CenterOf(_mc.Wheel!.SceneObject);
        PointerDown(c + new Vector2(0, -80)); // top of the wheel
        // a quarter turn clockwise: top → right side (screen y grows downward)
        for (int i = 1; i <= 9; i++)
        {
            // Starts at -90°, the top, and adds 10° a step: i = 9 gives 0°, which is 80 pixels
            // right of the centre. Small steps let the wheel follow the drag as a turn.
            float a = -MathF.PI / 2 + i * MathF.PI / 18;
            _rt.Input.MoveMouse(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80);
            _rt.StepFrames(1);
        }
        _rt.StepFrames(1);
        Assert.InRange(_mc.Wheel.WheelAngle, 85f, 95f);
        Assert.True(_car.SteerInput > 0.4f);
        PointerUp();
        _rt.RunFor(1);
        // Exact zero is expected, so the spring must end at the centre and not merely approach it.
        Assert.Equal(0f, _mc.Wheel.WheelAngle);
        Assert.Equal(0f, _car.SteerInput);
    }

    [Fact]
    public void The_handbrake_button_sets_its_input_which_a_latch_can_overwrite()
    {
        PointerDown(CenterOf(_mc.Handbrake!.SceneObject));
        _rt.StepFrames(1);
        Assert.Equal(1f, _mc.HandbrakeInput);
        Assert.Equal(1f, _car.HandbrakeInput);
        PointerUp();
        // The frame inside PointerUp is enough to clear the control's own value.
        Assert.Equal(0f, _mc.HandbrakeInput);
        Assert.NotNull(_mc.HandbrakeButton);

        // a latch writing it each frame holds the handbrake without a pointer
        _mc.HandbrakeInput = 1f;
        _rt.StepFrames(2);
        Assert.Equal(1f, _car.HandbrakeInput);
    }

    [Fact]
    public void The_keyboard_drives_whatever_the_mode()
    {
        foreach (var mode in Enum.GetValues<MobileControlMode>())
        {
            _settings.MobileControlMode = mode;
            _rt.Input.SetKey(Key.Up, true);
            _rt.Input.SetKey(Key.A, true);
            _rt.Input.SetKey(Key.Space, true);
            _rt.StepFrames(1);
            Assert.Equal(1f, _car.ThrottleInput);
            Assert.Equal(-1f, _car.SteerInput);
            Assert.Equal(1f, _car.HandbrakeInput);
            // Releasing everything also proves the inputs fall back, and the next mode starts with
            // no key held.
            _rt.Input.ReleaseAll();
            _rt.StepFrames(1);
            Assert.Equal(0f, _car.ThrottleInput);
        }
    }

    [Fact]
    public void Gamepad_stick_steers_with_a_dead_zone_and_triggers_are_pedals()
    {
        // 0.1 falls inside the stick's dead zone and gives 0, whereas the trigger's 0.7 passes
        // through unscaled.
        _rt.Input.SetAxis(GamepadAxis.LeftX, 0.1f);
        _rt.Input.SetAxis(GamepadAxis.RightTrigger, 0.7f);
        _rt.StepFrames(1);
        Assert.Equal(0f, _car.SteerInput);
        Assert.Equal(0.7f, _car.ThrottleInput, 3);
        // Axes hold their value until set again, so the right trigger is still at 0.7 while the
        // left one brakes.
        _rt.Input.SetAxis(GamepadAxis.LeftX, -1f);
        _rt.Input.SetAxis(GamepadAxis.LeftTrigger, 1f);
        _rt.StepFrames(1);
        Assert.Equal(-1f, _car.SteerInput);
        Assert.Equal(1f, _car.BrakeInput);
        _rt.Input.SetGamepadButton(GamepadButton.South, true);
        _rt.StepFrames(1);
        Assert.Equal(1f, _car.HandbrakeInput);
    }
}
