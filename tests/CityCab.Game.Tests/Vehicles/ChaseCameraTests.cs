/*
 * Checks where ChaseCamera places itself around a car that stands, drives straight or turns.
 * CarFixture supplies the car and the clock, and AddCamera puts a camera into the same runtime.
 * Positions are mostly judged in the car's or the camera's own space, so the results do not depend
 * on where the car has driven.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;
using Xunit;

namespace CityCab.Game.Tests.Vehicles;

public sealed class ChaseCameraTests
{
    /// <summary>
    /// Needs the fixture's car to exist already: no target is assigned here, and the one frame lets
    /// the camera find it.
    /// </summary>
    private static ChaseCamera AddCamera(CarFixture f)
    {
        var o = f.Rt.Objects.Create("Main Camera");
        o.AddComponent<Camera>();
        var cam = o.AddComponent<ChaseCamera>();
        f.Rt.StepFrames(1);
        return cam;
    }

    [Fact]
    public void It_finds_the_player_car_and_sits_behind_and_above_it_looking_ahead()
    {
        using var f = new CarFixture();
        var cam = AddCamera(f);
        Assert.Same(f.Vc, cam.Target);

        var carPos = f.Position;
        var camPos = cam.Transform.Position;
        var local = f.Car.Root.Transform.InverseTransformPoint(camPos);
        Assert.Equal(-7f, local.Z, 1);
        Assert.Equal(0f, local.X, 1);
        Assert.InRange(local.Y, 1.5f, 4f);
        // it looks forward and a little down, at a point ahead of the car
        var look = cam.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(MathUtil.Flat(look)), f.Car.Root.Transform.Forward) > 0.99f);
        Assert.True(look.Y < 0);
        // Follows the line of sight down to 1 m above the car's origin. With the camera 3 m up and
        // look.Y at -0.2, t is (1 - 3) / -0.2 = 10 m.
        float t = (carPos.Y + 1f - camPos.Y) / look.Y;
        var aimed = f.Car.Root.Transform.InverseTransformPoint(camPos + look * t);
        Assert.True(aimed.Z > 0);

        // A new distance must take effect within a single frame, without easing.
        cam.ThirdPersonDistance = 12;
        f.Rt.StepFrames(1);
        Assert.Equal(-12f, f.Car.Root.Transform.InverseTransformPoint(cam.Transform.Position).Z, 1);
    }

    [Fact]
    public void At_steady_speed_the_camera_moves_evenly_every_frame()
    {
        using var f = new CarFixture();
        var cam = AddCamera(f);
        f.DriveUpTo(70);
        // One more second of throttle lets the camera settle before the steps are measured.
        f.Hold(Key.W);
        f.Rt.RunFor(1);
        f.ReleaseAll();

        // physics runs at 50 Hz under 60 frames a second: without interpolation one frame in six would not move
        var last = cam.Transform.Position;
        float min = float.MaxValue, max = 0;
        for (int i = 0; i < 30; i++)
        {
            f.Rt.StepFrames(1);
            var p = cam.Transform.Position;
            float d = Vector3.Distance(p, last);
            last = p;
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        // At 72 km/h a frame covers about 0.33 m; a single frame without movement would make min 0
        // and fail.
        Assert.True(min > max * 0.8f, $"per-frame camera steps from {min} to {max} m");
        // the drawn car keeps its place in the view
        var model = f.Car.Model.Transform.Position;
        var local = Quaternion.Inverse(cam.Transform.Rotation);
        // Turned into the camera's axes, X is the sideways offset, so 0 means the car is centred.
        var inView = Vector3.Transform(model - cam.Transform.Position, local);
        Assert.Equal(0f, inView.X, 1);
    }

    [Fact]
    public void Through_a_turn_the_camera_swings_round_behind_the_car()
    {
        using var f = new CarFixture();
        var cam = AddCamera(f);
        f.DriveUpTo(30);
        f.Hold(Key.D);
        f.Rt.RunFor(1);
        // mid-turn it trails the car's heading …
        float lag = MathUtil.DeltaAngle(cam.Transform.Heading, f.Heading);
        Assert.InRange(lag, 1f, 45f);
        f.ReleaseAll();
        f.Rt.RunFor(3);
        // … and settles straight behind it
        Assert.InRange(MathUtil.DeltaAngle(cam.Transform.Heading, f.Heading), -1f, 1f);
    }
}
