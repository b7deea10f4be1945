using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Platform.Vehicles;

/// <summary>
/// The on-screen button set: pedals, handbrake and the steering of the chosen mobile control mode, usable
/// with the mouse. Drivers read its inputs next to the keyboard and gamepad. The handbrake input is written
/// when its button is pressed and released, so a component that latches it can overwrite it every frame.
/// </summary>
[RequiresService(typeof(VehicleSettings))]
public sealed class MobileControls : Component
{
    /// <summary>Dead zone of the tilt steering around the screen's middle, as a fraction of half the width.</summary>
    public float TiltDeadZone { get; set; } = 0.08f;
    /// <summary>Fraction of half the width at which tilt reaches full lock.</summary>
    public float TiltFullLock { get; set; } = 0.75f;

    public float ThrottleInput { get; private set; }
    public float BrakeInput { get; private set; }
    public float SteerInput { get; private set; }
    /// <summary>0 or 1 from the handbrake button; others may set it (a latching handbrake).</summary>
    public float HandbrakeInput { get; set; }

    public MobileControlMode Mode { get; private set; } = MobileControlMode.SteeringWheel;

    // parts, wired by the builder
    public SceneObject? TouchButtonsGroup { get; set; }
    public SceneObject? TiltGroup { get; set; }
    public SceneObject? SteeringWheelGroup { get; set; }
    public HoldInput? Gas { get; set; }
    public HoldInput? Brake { get; set; }
    public HoldInput? Left { get; set; }
    public HoldInput? Right { get; set; }
    public SteeringWheelControl? Wheel { get; set; }
    /// <summary>The tilt indicator's marker, moved along its bar.</summary>
    public RectLayout? TiltMarker { get; set; }
    public float TiltBarWidth { get; set; } = 300f;

    private HoldInput? _handbrake;
    private VehicleSettings? _settings;
    private bool _tiltLive;
    private System.Numerics.Vector2 _tiltStartMouse;

    /// <summary>The handbrake button; its click is where a latch binds.</summary>
    public HoldInput? Handbrake
    {
        get => _handbrake;
        set
        {
            if (_handbrake != null) _handbrake.HeldChanged -= OnHandbrakeHeld;
            _handbrake = value;
            if (value != null) value.HeldChanged += OnHandbrakeHeld;
        }
    }

    public Button? HandbrakeButton => _handbrake?.GetComponent<Button>();

    private void OnHandbrakeHeld(bool held) => HandbrakeInput = held ? 1f : 0f;

    protected override void OnStart()
    {
        _settings = GetService<VehicleSettings>();
        ApplyMode(_settings?.MobileControlMode ?? Mode, force: true);
    }

    protected override void OnFrame()
    {
        if (_settings != null && _settings.MobileControlMode != Mode) ApplyMode(_settings.MobileControlMode, force: false);

        ThrottleInput = Gas is { IsHeld: true } ? 1f : 0f;
        BrakeInput = Brake is { IsHeld: true } ? 1f : 0f;
        SteerInput = Mode switch
        {
            MobileControlMode.TouchScreen => (Right is { IsHeld: true } ? 1f : 0f) - (Left is { IsHeld: true } ? 1f : 0f),
            MobileControlMode.Gyro => TiltLive() ? TiltSteer(Input.MousePosition.X, Runtime.ScreenWidth) : 0f,
            _ => Wheel?.Steer ?? 0f,
        };
        if (Mode == MobileControlMode.Gyro && TiltMarker != null)
            TiltMarker.Position = new System.Numerics.Vector2(SteerInput * TiltBarWidth * 0.5f, 0);
    }

    /// <summary>Steering from a horizontal position on a screen of a width: middle straight, edges full lock.</summary>
    public float TiltSteer(float x, float width)
    {
        if (width <= 0) return 0;
        float s = Math.Clamp((x / width - 0.5f) * 2f, -1f, 1f);
        float a = MathF.Abs(s);
        if (a <= TiltDeadZone) return 0;
        float span = MathF.Max(0.01f, TiltFullLock - TiltDeadZone);
        return MathF.Sign(s) * MathF.Min(1f, (a - TiltDeadZone) / span);
    }

    // a mouse that has not moved since the mode began (or a headless run) does not steer
    private bool TiltLive()
    {
        if (!_tiltLive && Input.MousePosition != _tiltStartMouse) _tiltLive = true;
        return _tiltLive;
    }

    private void ApplyMode(MobileControlMode mode, bool force)
    {
        if (!force && mode == Mode) return;
        Mode = mode;
        _tiltLive = false;
        _tiltStartMouse = Input.MousePosition;
        TouchButtonsGroup?.SetActive(mode == MobileControlMode.TouchScreen);
        TiltGroup?.SetActive(mode == MobileControlMode.Gyro);
        SteeringWheelGroup?.SetActive(mode == MobileControlMode.SteeringWheel);
    }

    protected override void OnDestroyed() => Handbrake = null;
}
