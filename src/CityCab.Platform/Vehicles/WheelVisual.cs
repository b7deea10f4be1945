/*
 * Copies the car's steering angle onto this object and its roll onto a separate spinner object, so
 * the two rotations never have to be combined. Each is written only when its value has changed.
 */
using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Platform.Vehicles;

/// <summary>Turns a drawn wheel: its object steers (front wheels) and its <see cref="Spinner"/> child rolls with the car.</summary>
public sealed class WheelVisual : Component
{
    public VehicleController? Vehicle { get; set; }
    public bool Steers { get; set; }
    public SceneObject? Spinner { get; set; }

    /// <summary>
    /// NaN equals nothing, so the first comparison always differs and the initial pose gets
    /// written, even at angle 0.
    /// </summary>
    private float _lastSteer = float.NaN, _lastRoll = float.NaN;

    protected override void OnStart() => Vehicle ??= GetComponentInParent<VehicleController>();

    protected override void OnFrame()
    {
        var car = Vehicle;
        if (car == null) return;
        float steer = Steers ? car.CurrentSteerAngle : 0f;
        if (steer != _lastSteer)
        {
            _lastSteer = steer;
            Transform.LocalRotation = MathUtil.FromHeading(steer);
        }
        float roll = car.WheelRotation;
        // The roll is remembered only once a spinner exists, so one assigned late still gets the
        // current angle.
        if (Spinner != null && roll != _lastRoll)
        {
            _lastRoll = roll;
            Spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll * MathUtil.Deg2Rad);
        }
    }
}
