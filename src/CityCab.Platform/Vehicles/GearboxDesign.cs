namespace CityCab.Platform.Vehicles;

/// <summary>
/// Gear ratios for a car from its engine and top speed: a first gear for a brisk pull-away, a fourth that cruises a
/// city street (60 km/h) low in the revs, a top gear that meets the top speed at the power peak, and even steps
/// between. Ratios are relative; the controller derives the final drive from the top one.
/// </summary>
public static class GearboxDesign
{
    /// <summary>Engine speed of fourth gear at 60 km/h.</summary>
    public const float CruiseRpmAt60 = 2300f;
    /// <summary>Engine speed per km/h of first gear, as a share of the rev limit per top speed.</summary>
    private const float FirstGearShare = 3.8f;

    /// <summary>Six forward ratios for the controller's engine, and its <see cref="VehicleController.TopSpeedRpm"/> set to match.</summary>
    public static void Apply(VehicleController vc)
    {
        float vmax = MathF.Max(40f, vc.MaxSpeed);
        float topRpm = vc.PowerPeakRpm;
        float kTop = topRpm / vmax;
        float k4 = MathF.Max(CruiseRpmAt60 / 60f, kTop * 1.08f);
        float k1 = MathF.Max(k4 * 1.8f, FirstGearShare * vc.MaxEngineRPM / vmax);
        float step = MathF.Pow(k1 / k4, 1f / 3f);
        float k5 = MathF.Sqrt(k4 * kTop);
        vc.TopSpeedRpm = topRpm;
        vc.GearRatios = [k1 / kTop, k1 / step / kTop, k1 / (step * step) / kTop, k4 / kTop, k5 / kTop, 1f];
        vc.ReverseGearRatio = vc.GearRatios[0];
    }
}
