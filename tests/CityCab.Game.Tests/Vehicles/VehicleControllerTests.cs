/*
 * Drives catalogue cars on a flat plane and checks speed, fuel, engine, braking, gears, steering
 * and grip. Each run has its own CarFixture: a test holds keys, advances the clock and reads the
 * VehicleController. Held keys stay down until released, and several tests rely on this to show
 * that only the changed condition, such as fuel or driver control, brings the car back to life.
 * DriveUpTo releases all keys when it returns, so steering or throttle must be pressed again after
 * it.
 */
using CityCab.Engine.Input;
using CityCab.Scenes.Cars;
using Xunit;

namespace CityCab.Game.Tests.Vehicles;

public sealed class VehicleControllerTests
{
    /// <summary>
    /// Passes names instead of definitions, because xUnit can list plain strings as separate cases,
    /// one per car.
    /// </summary>
    public static TheoryData<string> CarNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in CarCatalogue.All) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CarNames))]
    public void Every_car_reaches_100_kmh_in_several_seconds_and_stays_under_its_top_speed(string name)
    {
        var car = CarCatalogue.At(CarCatalogue.IndexOf(name));
        using var f = new CarFixture(car);
        f.Hold(Key.W);
        float t = f.SecondsUntilSpeed(100, 20);
        // A car that misses 100 km/h within 20 s returns +∞, which fails the upper bound.
        Assert.InRange(t, 4.5f, 11f);

        f.Rt.RunFor(50);
        Assert.InRange(f.Vc.Speed, car.MaxSpeed * 0.85f, car.MaxSpeed + 1f);
    }

    [Fact]
    public void The_starter_car_takes_six_to_ten_seconds_to_100()
    {
        using var f = new CarFixture(CarCatalogue.All[0]);
        f.Hold(Key.W);
        Assert.InRange(f.SecondsUntilSpeed(100, 20), 6f, 10f);
    }

    [Fact]
    public void Fuel_burns_by_revolutions_and_a_standing_car_burns_a_little()
    {
        using var f = new CarFixture();
        f.Vc.FuelLevel = 62f;
        float start = f.Vc.FuelLevel;
        Assert.Equal(800f, f.Vc.EngineRPM);

        f.Rt.RunFor(10); // 500 steps at idle
        // Per step the burn is rpm / 10000 × 0.1 × 0.02 s. At 800 rpm that is 0.00016, so 500
        // steps use 0.08 and leave 61.92 of 62.
        float expected = start - 500 * 800f / 10000f * 0.1f * 0.02f;
        Assert.Equal(expected, f.Vc.FuelLevel, 3);
        Assert.True(f.Vc.FuelLevel < start);

        // revving burns faster than idling
        f.Hold(Key.W);
        float before = f.Vc.FuelLevel;
        f.Rt.RunFor(10);
        // Idling used 0.08 in the same ten seconds, so full throttle must use more than 0.16.
        Assert.True(before - f.Vc.FuelLevel > (start - expected) * 2);

        // no burn with the engine off or with consumption switched off
        f.ReleaseAll();
        f.Vc.KillEngine();
        before = f.Vc.FuelLevel;
        f.Rt.RunFor(2);
        Assert.Equal(before, f.Vc.FuelLevel);
        // The engine runs again here, so an unchanged level can only come from UseFuel being off.
        f.Vc.StartEngine();
        f.Vc.UseFuel = false;
        f.Rt.RunFor(2);
        Assert.Equal(before, f.Vc.FuelLevel);
    }

    /// <summary>
    /// The tank holds 62. NaN needs its own case because Math.Clamp would let it through; it must
    /// read as empty.
    /// </summary>
    [Theory]
    [InlineData(100f, 62f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(12.5f, 12.5f)]
    public void Fuel_level_is_kept_within_the_tank(float set, float expected)
    {
        using var f = new CarFixture();
        f.Vc.FuelLevel = set;
        Assert.Equal(expected, f.Vc.FuelLevel);
    }

    [Fact]
    public void Fuel_running_out_stops_at_zero_and_the_car_no_longer_drives()
    {
        using var f = new CarFixture();
        // Idling burns about 0.008 a second, so this lasts roughly an eighth of a second and the
        // tank is dry well within the run.
        f.Vc.FuelLevel = 0.001f;
        f.Rt.RunFor(1);
        Assert.Equal(0f, f.Vc.FuelLevel);

        f.Hold(Key.W);
        f.Rt.RunFor(3);
        Assert.True(f.Vc.Speed < 0.5f, $"moved at {f.Vc.Speed} km/h on an empty tank");
        Assert.False(f.Vc.CanDrive);

        // W is still held, so refuelling alone must get the car moving again.
        f.Vc.FuelLevel = 62;
        f.Rt.RunFor(3);
        Assert.True(f.Vc.Speed > 20f);
    }

    [Fact]
    public void A_killed_engine_gives_no_drive_until_started()
    {
        using var f = new CarFixture();
        f.Vc.KillEngine();
        f.Hold(Key.W);
        f.Rt.RunFor(2);
        Assert.True(f.Vc.Speed < 0.5f);
        // The throttle has been down all along; starting the engine is the only change.
        f.Vc.StartEngine();
        f.Rt.RunFor(2);
        Assert.True(f.Vc.Speed > 10f);
    }

    [Fact]
    public void Without_driver_control_the_car_ignores_the_pedals_and_comes_to_a_stop()
    {
        using var f = new CarFixture();
        f.DriveUpTo(60);
        f.Vc.CanControl = false;
        f.Hold(Key.W);
        f.Hold(Key.D);
        float heading = f.Heading;
        f.Rt.RunFor(1);
        Assert.True(f.Vc.Speed < 60f);
        f.Rt.RunFor(8);
        Assert.True(f.Vc.Speed < 0.5f, $"still at {f.Vc.Speed} km/h");
        // D was held throughout, so an unchanged heading shows that steering is ignored as well as
        // the throttle.
        Assert.InRange(Engine.Core.MathUtil.DeltaAngle(heading, f.Heading), -1f, 1f);

        // it stays standing and does not creep backwards under the brake
        f.Rt.RunFor(3);
        Assert.True(f.Vc.Speed < 0.5f);

        // W is still down, so handing back control is enough to drive off.
        f.Vc.CanControl = true;
        f.Rt.RunFor(2);
        Assert.True(f.Vc.SignedSpeed > 5f);
    }

    [Fact]
    public void Brake_stops_the_car_and_at_a_standstill_reverses_it_slowly()
    {
        using var f = new CarFixture();
        f.DriveUpTo(80);
        f.Hold(Key.S);
        float t = f.SecondsUntilSpeedBelow(1f, 10f);
        Assert.InRange(t, 1.5f, 5f);

        // S stays held past the standstill, where the same key changes from brake to reverse
        // throttle.
        f.Rt.RunFor(8);
        Assert.True(f.Vc.SignedSpeed < -10f, $"reversing at {f.Vc.SignedSpeed}");
        // Reverse speed is negative, so the limit is a lower bound, with 1 km/h of slack.
        Assert.True(f.Vc.SignedSpeed >= -f.Vc.MaxReverseSpeed - 1f);
        Assert.True(f.Vc.IsReversing);
        Assert.Equal(-1, f.Vc.CurrentGear);

        // W brakes the reverse and then drives forward again
        f.ReleaseAll();
        f.Hold(Key.W);
        f.Rt.RunFor(5);
        Assert.True(f.Vc.SignedSpeed > 10f);
        Assert.False(f.Vc.IsReversing);
    }

    [Fact]
    public void Gears_shift_up_with_speed()
    {
        using var f = new CarFixture();
        Assert.Equal(1, f.Vc.CurrentGear);
        f.DriveUpTo(120);
        // DriveUpTo runs no frame after reaching the speed, so the gear is read before the car
        // slows.
        Assert.True(f.Vc.CurrentGear >= 3, $"gear {f.Vc.CurrentGear} at 120 km/h");
        Assert.InRange(f.Vc.EngineRPM, f.Vc.MinEngineRPM, f.Vc.MaxEngineRPM);
    }

    [Fact]
    public void Steering_lock_narrows_with_speed()
    {
        using var f = new CarFixture();
        f.Hold(Key.D);
        f.Rt.RunFor(1);
        float standing = f.Vc.CurrentSteerAngle;
        Assert.Equal(f.Vc.SteerAngle, standing, 1);

        // D must be released first, or the car would circle while gaining speed.
        f.ReleaseAll();
        f.DriveUpTo(100);
        f.Hold(Key.W);
        f.Hold(Key.D);
        f.Rt.RunFor(0.5f);
        float fast = f.Vc.CurrentSteerAngle;
        // The lower bound of 0.5° rules out passing because the wheels did not steer at all.
        Assert.True(fast > 0.5f && fast < standing * 0.5f, $"lock {fast}° at 100 km/h vs {standing}° standing");
    }

    [Fact]
    public void A_turn_at_a_crossing_holds_its_line_without_spinning()
    {
        using var f = new CarFixture();
        f.DriveUpTo(30);
        f.Hold(Key.W, false);
        f.Hold(Key.D);
        float h0 = f.Heading;
        float maxSlip = 0, maxYaw = 0;
        float turned = 0;
        // Ends at a right angle or after 240 frames, which is 4 s; slip and yaw keep their worst
        // value over the whole turn.
        for (int i = 0; i < 240 && turned < 90; i++)
        {
            f.Rt.StepFrames(1);
            turned = Engine.Core.MathUtil.DeltaAngle(h0, f.Heading);
            maxSlip = MathF.Max(maxSlip, MathF.Abs(f.Vc.LateralSlip));
            maxYaw = MathF.Max(maxYaw, MathF.Abs(f.Car.Root.GetComponent<Engine.Physics.RigidBody>()!.AngularVelocity));
        }
        Assert.True(turned >= 90, $"turned only {turned}° in 4 s");
        Assert.True(maxSlip < 1.2f, $"slid sideways at {maxSlip} m/s");
        Assert.True(maxYaw < 120f, $"yawed at {maxYaw}°/s");

        // straight again: the heading settles and does not wobble
        f.ReleaseAll();
        f.Hold(Key.W);
        f.Rt.RunFor(2);
        // The first two seconds let the car straighten; only drift after this point counts.
        float h1 = f.Heading;
        f.Rt.RunFor(2);
        Assert.InRange(Engine.Core.MathUtil.DeltaAngle(h1, f.Heading), -0.5f, 0.5f);
    }

    [Fact]
    public void The_handbrake_lets_the_rear_slide()
    {
        // Each call drives a new car through the same 60 frames, so the two results differ by the
        // handbrake alone.
        float Slip(bool handbrake)
        {
            using var f = new CarFixture();
            f.DriveUpTo(60);
            f.Hold(Key.D);
            if (handbrake) f.Hold(Key.Space);
            float max = 0;
            for (int i = 0; i < 60; i++)
            {
                f.Rt.StepFrames(1);
                max = MathF.Max(max, MathF.Abs(f.Vc.LateralSlip));
            }
            return max;
        }

        float grip = Slip(false), slide = Slip(true);
        // The fixed floor of 1.5 m/s matters when normal grip is near 0, where any small slide
        // would already be more than double.
        Assert.True(slide > grip * 2f && slide > 1.5f, $"slip {slide} m/s with the handbrake vs {grip} m/s without");
    }
}
