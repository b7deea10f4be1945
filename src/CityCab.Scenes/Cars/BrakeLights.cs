/*
 * Picks one of three tail light colors from the pedals, handbrake and night lamps, and writes it
 * to the shared material only when the braking or night state differs from the last one written.
 */
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;

namespace CityCab.Scenes.Cars;

/// <summary>Lights the tail lights up while the car brakes (the pedal against the direction of travel, or the handbrake).</summary>
[RequiresService(typeof(Platform.Weather.NightLamps))]
public sealed class BrakeLights : Component
{
    public Material? TailLights { get; set; }
    public Color Dim { get; set; } = new(0.45f, 0.02f, 0.02f);
    public Color Bright { get; set; } = new(1f, 0.1f, 0.08f);
    /// <summary>Tail lights on at night, not braking.</summary>
    public Color NightDim { get; set; } = new(0.8f, 0.05f, 0.04f);

    private VehicleController? _car;
    private Platform.Weather.NightLamps? _lamps;
    private bool _shown, _init, _night;

    protected override void OnStart()
    {
        _car = GetComponent<VehicleController>();
        _lamps = GetService<Platform.Weather.NightLamps>();
    }

    protected override void OnFrame()
    {
        if (_car == null || TailLights == null) return;
        // In reverse the throttle input counts as braking. Otherwise the brake must pass 0.1 with
        // the signed speed above 1, so holding the pedal at a standstill leaves the lights dim.
        bool braking = _car.HandbrakeInput > 0.1f || (_car.IsReversing ? _car.ThrottleInput > 0.1f : _car.BrakeInput > 0.1f && _car.SignedSpeed > 1f);
        bool night = _lamps?.On == true;
        // Until the first write _init is false, so the starting color is set even when both states
        // are false.
        if (_init && braking == _shown && night == _night) return;
        _init = true;
        _shown = braking;
        _night = night;
        var c = braking ? Bright : night ? NightDim : Dim;
        TailLights.EmissionColor = c;
        TailLights.Color = c;
    }
}
