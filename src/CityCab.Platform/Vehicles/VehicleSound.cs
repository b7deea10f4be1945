/*
 * Pushes the car's state one way, from controller to engine note, by overwriting the note's inputs
 * each frame; both references are looked up at creation and kept.
 */
using CityCab.Engine.Audio;
using CityCab.Engine.Core;

namespace CityCab.Platform.Vehicles;

/// <summary>Hands the controller's engine speed, load and tyre slip to the car's engine note every frame.</summary>
[Requires(typeof(VehicleController), typeof(EngineNote))]
public sealed class VehicleSound : Component
{
    private VehicleController? _car;
    private EngineNote? _note;

    protected override void OnCreated()
    {
        _car = GetComponent<VehicleController>();
        _note = GetComponent<EngineNote>();
    }

    protected override void OnFrame()
    {
        // A reference still null is looked up again each frame, so a component missing at creation
        // can be picked up later.
        var car = _car ??= GetComponent<VehicleController>();
        var note = _note ??= GetComponent<EngineNote>();
        // With either one missing nothing is written, so the note keeps its last values.
        if (car == null || note == null) return;
        note.Running = car.CanDrive;
        note.Rpm = car.EngineRPM;
        note.IdleRpm = car.MinEngineRPM;
        note.MaxRpm = car.MaxEngineRPM;
        note.Load = car.AppliedLoad;
        // Converts km/h to m/s: 90 becomes 25.
        note.Speed = car.Speed / 3.6f;
        note.LateralSlip = car.LateralSlip;
        note.Brake = car.AppliedBrake;
        note.Handbrake = car.AppliedHandbrake;
        note.WheelLock = car.WheelLock;
        note.Gear = car.CurrentGear;
        note.OnRevLimiter = car.OnRevLimiter;
    }
}
