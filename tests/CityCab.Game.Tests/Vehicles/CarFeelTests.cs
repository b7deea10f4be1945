/*
 * Measures how catalogue cars accelerate, reach top speed and turn, then compares the cars with
 * each other. xUnit builds CarFeelMeasurements once and hands it to each CarFeelTests instance,
 * because the simulated minutes of driving are too long to repeat per test. Each measurement
 * drives its own CarFixture, so no speed or heading carries over.
 */
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Scenes.Cars;
using Xunit;

namespace CityCab.Game.Tests.Vehicles;

/// <summary>How each catalogue car drives, measured once on the flat plane.</summary>
public sealed class CarFeelMeasurements
{
    /// <summary>
    /// Times are in seconds, speeds in km/h and the diameter in metres; SecondsTo100 is +∞ for a
    /// car that never gets there.
    /// </summary>
    public sealed record Feel(CarDefinition Car, float SecondsTo100, float TopSpeed, float TurnDiameter);

    public IReadOnlyList<Feel> Cars { get; }

    public CarFeelMeasurements()
    {
        var cars = new List<Feel>();
        foreach (var car in CarCatalogue.All) cars.Add(new Feel(car, SecondsTo100(car), TopSpeed(car), TurnDiameter(car)));
        Cars = cars;
    }

    private static float SecondsTo100(CarDefinition car)
    {
        using var f = new CarFixture(car);
        f.Hold(Key.W);
        // A car that fails within 30 s gets +∞ and so ranks as the slowest.
        return f.SecondsUntilSpeed(100, 30);
    }

    private static float TopSpeed(CarDefinition car)
    {
        using var f = new CarFixture(car);
        f.Hold(Key.W);
        f.Rt.RunFor(60);
        return f.Vc.Speed;
    }

    /// <summary>Full lock at a walking-pace crawl (12 km/h held): the distance across a half circle.</summary>
    private static float TurnDiameter(CarDefinition car)
    {
        using var f = new CarFixture(car);
        f.DriveUpTo(12);
        f.Hold(Key.D);
        var start = f.Position;
        float heading = f.Heading;
        // Stops one degree short of the half circle, where the angle difference would flip sign,
        // and gives up after 1200 frames, or 20 s.
        for (int i = 0; i < 20 * 60 && MathF.Abs(MathUtil.DeltaAngle(heading, f.Heading)) < 179; i++)
        {
            // Taps the throttle on and off around 12 km/h, as drag would otherwise slow the car
            // during the turn.
            f.Hold(Key.W, f.Vc.Speed < 12);
            f.Rt.StepFrames(1);
        }
        // After half a circle the car is opposite its start, so the straight distance is the
        // diameter.
        return (f.Position - start).Length();
    }
}

/// <summary>What a player feels between the cars: each class's acceleration, top speed and handling.</summary>
public sealed class CarFeelTests : IClassFixture<CarFeelMeasurements>
{
    private readonly IReadOnlyList<CarFeelMeasurements.Feel> _cars;

    public CarFeelTests(CarFeelMeasurements measured) { _cars = measured.Cars; }

    /// <summary>
    /// Single throws if the class is missing or shared by two cars.
    /// </summary>
    private CarFeelMeasurements.Feel Of(string carClass) => _cars.Single(c => c.Car.Class == carClass);

    [Fact]
    public void The_sports_car_is_quickest_the_van_slowest_and_every_premium_car_beats_every_regular_one()
    {
        Assert.Equal("SPORT", _cars.MinBy(c => c.SecondsTo100)!.Car.Class);
        Assert.Equal("VAN", _cars.MaxBy(c => c.SecondsTo100)!.Car.Class);
        float slowestPremium = _cars.Where(c => c.Car.CarType == "PREMIUM").Max(c => c.SecondsTo100);
        float quickestRegular = _cars.Where(c => c.Car.CarType != "PREMIUM").Min(c => c.SecondsTo100);
        // Comparing the two extremes covers every premium and regular pair.
        Assert.True(slowestPremium < quickestRegular, $"premium {slowestPremium:F2} s, regular {quickestRegular:F2} s to 100");
    }

    [Fact]
    public void Each_car_nearly_reaches_the_top_speed_the_garage_shows_and_the_order_holds()
    {
        // A car rated 200 km/h must exceed 190 and may not pass 201.
        foreach (var c in _cars)
            Assert.True(c.TopSpeed > c.Car.MaxSpeed * 0.95f && c.TopSpeed <= c.Car.MaxSpeed + 1f,
                $"{c.Car.Name}: {c.TopSpeed:F1} km/h of {c.Car.MaxSpeed}");
        Assert.Equal(_cars.OrderBy(c => c.Car.MaxSpeed).Select(c => c.Car.Name), _cars.OrderBy(c => c.TopSpeed).Select(c => c.Car.Name));
    }

    [Fact]
    public void The_compact_turns_tightest_the_limousine_widest_and_a_longer_car_turns_wider()
    {
        Assert.Equal(_cars.MinBy(c => c.TurnDiameter), Of("COMPACT"));
        Assert.Equal(_cars.MaxBy(c => c.TurnDiameter), Of("LUXURY"));
        // The strict comparison skips a car paired with itself and cars of equal length.
        foreach (var a in _cars)
            foreach (var b in _cars)
                if (a.Car.Length < b.Car.Length)
                    Assert.True(a.TurnDiameter < b.TurnDiameter, $"{a.Car.Name} {a.TurnDiameter:F1} m vs {b.Car.Name} {b.TurnDiameter:F1} m");
        Assert.InRange(Of("ECONOMY").TurnDiameter, 6f, 10f); // a city street's width, kerb to kerb, and then some
    }
}
