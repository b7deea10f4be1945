using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Input;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Cars;
using Xunit;

namespace CityCab.Game.Tests.Vehicles;

/// <summary>One catalogue car on an empty flat plane, driven through the keyboard on the fixed clock.</summary>
public sealed class CarFixture : IDisposable
{
    public Runtime Rt { get; } = new();
    public CarParts Car { get; }
    public VehicleController Vc => Car.Vehicle;

    public CarFixture(CarDefinition? car = null)
    {
        Car = CarModelBuilder.Build(Rt, car ?? CarCatalogue.All[0]);
        Rt.StepFrames(2);
    }

    public void Hold(Key key, bool down = true) => Rt.Input.SetKey(key, down);

    public void ReleaseAll() => Rt.Input.ReleaseAll();

    public Vector3 Position => Car.Root.Transform.Position;
    public float Heading => Car.Root.Transform.Heading;

    /// <summary>Seconds of game time until the speed reaches the value, or +∞ within the limit.</summary>
    public float SecondsUntilSpeed(float kmh, float limitSeconds)
    {
        float t = 0;
        while (t < limitSeconds)
        {
            if (Vc.SignedSpeed >= kmh) return t;
            Rt.StepFrames(1);
            t += 1f / 60f;
        }
        return float.PositiveInfinity;
    }

    public float SecondsUntilSpeedBelow(float kmh, float limitSeconds)
    {
        float t = 0;
        while (t < limitSeconds)
        {
            if (Vc.Speed < kmh) return t;
            Rt.StepFrames(1);
            t += 1f / 60f;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Full throttle until a speed, then nothing held.</summary>
    public void DriveUpTo(float kmh)
    {
        Hold(Key.W);
        float t = SecondsUntilSpeed(kmh, 60);
        Assert.True(t < 60, $"never reached {kmh} km/h (at {Vc.SignedSpeed:F1})");
        ReleaseAll();
    }

    public void Dispose() => Rt.Dispose();
}
