/*
 * Drives simulated cars frame by frame and checks which gear, engine speed and braking the vehicle
 * controller settles on. Most tests write the pedals straight into f.Vc with the CarDriver
 * component switched off, while the braking test presses keys through the fixture. Either way f.Rt
 * must be stepped before f.Vc shows a result, and sixty frames are counted as one second.
 */
using CityCab.Engine.Input;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Cars;
using Xunit;

namespace CityCab.Game.Tests.Vehicles;

/// <summary>How the automatic gearbox picks its gears: cruising low in the revs, revving out when floored, kicking down.</summary>
public sealed class GearboxTests
{
    /// <summary>A light foot holding a speed, as a driver in town does: the throttle follows the speed error.</summary>
    private static void Cruise(CarFixture f, float kmh, float seconds)
    {
        // The driver component stays off after Cruise returns, and the kick-down test builds on
        // that when it sets the throttle itself.
        f.Car.Root.GetComponent<CarDriver>()!.Enabled = false;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            // The throttle is proportional to the shortfall: at 44 km/h with a target of 50 the
            // error is 6, giving 0.5, and from 7.2 km/h short the 0.6 cap holds. The brake comes
            // in only beyond 3 km/h too fast, where the throttle is already 0.
            float err = kmh - f.Vc.SignedSpeed;
            f.Vc.ThrottleInput = Math.Clamp(err / 12f, 0f, 0.6f);
            f.Vc.BrakeInput = err < -3f ? 0.3f : 0f;
            f.Rt.StepFrames(1);
        }
    }

    [Theory]
    [MemberData(nameof(VehicleControllerTests.CarNames), MemberType = typeof(VehicleControllerTests))]
    public void A_steady_town_speed_sits_in_third_or_fourth_low_in_the_revs(string name)
    {
        using var f = new CarFixture(CarCatalogue.At(CarCatalogue.IndexOf(name)));
        // The same car runs all three legs, so 50 km/h is met once from below and once coming down
        // from 60, and both must end in an acceptable gear.
        foreach (float kmh in new[] { 50f, 60f, 50f })
        {
            Cruise(f, kmh, 14);
            Assert.InRange(f.Vc.Speed, kmh - 3, kmh + 3);
            Assert.True(f.Vc.CurrentGear is 3 or 4, $"{name} at {kmh} km/h in gear {f.Vc.CurrentGear} at {f.Vc.EngineRPM:F0} rpm");
            Assert.InRange(f.Vc.EngineRPM, 1800f, 3000f);
        }
    }

    [Fact]
    public void Floored_each_gear_revs_out_to_the_power_peak_and_a_light_foot_shifts_early()
    {
        float Upshift(float pedal)
        {
            using var f = new CarFixture();
            f.Car.Root.GetComponent<CarDriver>()!.Enabled = false;
            // Keeps the revs from just before the step that brought second gear, because a reading
            // after the shift would belong to the new gear. If no shift comes within 20 seconds
            // the NaN fails the range check.
            float before = 0;
            for (int i = 0; i < 20 * 60; i++)
            {
                f.Vc.ThrottleInput = pedal;
                before = f.Vc.EngineRPM;
                f.Rt.StepFrames(1);
                if (f.Vc.CurrentGear == 2) return before;
            }
            return float.NaN;
        }
        using var car = new CarFixture();
        float peak = car.Vc.PowerPeakRpm;
        Assert.InRange(Upshift(1f), peak * 0.9f, car.Vc.MaxEngineRPM);
        Assert.InRange(Upshift(0.25f), 2300f, 3100f);
    }

    [Fact]
    public void Flooring_it_at_a_cruise_kicks_down_once_and_a_tap_does_not()
    {
        using var f = new CarFixture();
        Cruise(f, 60, 14);
        int cruiseGear = f.Vc.CurrentGear;
        // a short tap to hold the speed: no change of gear
        f.Vc.ThrottleInput = 1f;
        // The pedal stays down from here on: 8 frames (about 0.13 s) must leave the gear alone,
        // while 28 in all (about 0.47 s) must have lowered it.
        f.Rt.StepFrames(8);
        Assert.Equal(cruiseGear, f.Vc.CurrentGear);
        // floored: down at least one gear, then no change back and forth while it pulls
        f.Rt.StepFrames(20);
        Assert.True(f.Vc.CurrentGear < cruiseGear, $"gear {f.Vc.CurrentGear} after flooring it in {cruiseGear}");
        int changes = 0, last = f.Vc.CurrentGear;
        for (int i = 0; i < 60; i++)
        {
            f.Rt.StepFrames(1);
            if (f.Vc.CurrentGear != last) { changes++; last = f.Vc.CurrentGear; }
            Assert.True(f.Vc.CurrentGear >= 1);
        }
        Assert.True(changes <= 1, $"{changes} changes in a second of full throttle");
    }

    [Fact]
    public void An_ordinary_stop_on_the_brake_key_keeps_the_wheels_rolling_and_the_handbrake_locks_them()
    {
        using var f = new CarFixture();
        f.DriveUpTo(60);
        f.Hold(Key.S);
        f.Rt.StepFrames(4);
        Assert.InRange(f.Vc.AppliedBrake, 0.25f, 0.55f); // the key bites gently first
        float maxLock = 0, maxBrake = 0;
        // The peaks are gathered on every frame because a brief lock in mid-stop would be gone by
        // the end. The loop gives up after five seconds, so the speed is asserted separately
        // below.
        for (int i = 0; i < 5 * 60 && f.Vc.Speed > 1; i++)
        {
            f.Rt.StepFrames(1);
            maxLock = MathF.Max(maxLock, f.Vc.WheelLock);
            maxBrake = MathF.Max(maxBrake, f.Vc.AppliedBrake);
        }
        Assert.True(f.Vc.Speed <= 1, "did not stop");
        Assert.Equal(0f, maxLock);
        Assert.Equal(1f, maxBrake); // held: the full brake

        // The brake key has to be let go first, or it would still be held while the car gathers
        // speed for the handbrake part.
        f.ReleaseAll();
        f.DriveUpTo(50);
        f.Hold(Key.Space);
        f.Rt.StepFrames(20);
        Assert.True(f.Vc.WheelLock > 0.5f, $"lock {f.Vc.WheelLock}");
    }
}
