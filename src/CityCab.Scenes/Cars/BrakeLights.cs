using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;

namespace CityCab.Scenes.Cars;

/// <summary>Lights the tail lights up while the car brakes (the pedal against the direction of travel, or the handbrake).</summary>
public sealed class BrakeLights : Component
{
    public Material? TailLights { get; set; }
    public Color Dim { get; set; } = new(0.45f, 0.02f, 0.02f);
    public Color Bright { get; set; } = new(1f, 0.1f, 0.08f);

    private VehicleController? _car;
    private bool _shown, _init;

    protected override void OnStart() => _car = GetComponent<VehicleController>();

    protected override void OnFrame()
    {
        if (_car == null || TailLights == null) return;
        bool braking = _car.HandbrakeInput > 0.1f || (_car.IsReversing ? _car.ThrottleInput > 0.1f : _car.BrakeInput > 0.1f && _car.SignedSpeed > 1f);
        if (_init && braking == _shown) return;
        _init = true;
        _shown = braking;
        TailLights.EmissionColor = braking ? Bright : Dim;
        TailLights.Color = braking ? Bright : Dim;
    }
}
