namespace CityCab.Platform.Vehicles;

/// <summary>
/// When an automatic gearbox changes gear: by the driver's demand (the throttle, smoothed) and the engine speed.
/// A light foot shifts up early and cruises low in the revs, a floored pedal holds each gear to the power peak,
/// and flooring it at speed kicks down. Up and down points are far apart and a gear is held for a moment after
/// each change, so the box never hunts between two gears.
/// </summary>
public sealed class ShiftSchedule
{
    /// <summary>Up-shift point at part throttle, rpm.</summary>
    public float PartThrottleUpRpm { get; set; } = 2600f;
    /// <summary>Down-shift point when coasting, rpm.</summary>
    public float CoastDownRpm { get; set; } = 1300f;
    /// <summary>Seconds a gear is held after a change before the next ordinary one.</summary>
    public float HoldSeconds { get; set; } = 0.9f;
    /// <summary>Seconds the pedal must stay floored before the box kicks down (a tap to hold speed does not).</summary>
    public float KickDownAfterSeconds { get; set; } = 0.25f;
    /// <summary>Below this demand the schedule is the part-throttle one; at and above its end, the full one.</summary>
    public float DemandLow { get; set; } = 0.3f;
    public float DemandHigh { get; set; } = 0.9f;

    /// <summary>Up-shift point for a demand, between the part-throttle point and the power peak.</summary>
    public float UpRpm(float demand, float powerPeakRpm)
    {
        float top = MathF.Max(powerPeakRpm, PartThrottleUpRpm + 200f);
        return PartThrottleUpRpm + (top - PartThrottleUpRpm) * Blend(demand);
    }

    /// <summary>Down-shift point for a demand: low when coasting, about half the power peak when floored.</summary>
    public float DownRpm(float demand, float powerPeakRpm)
    {
        float top = MathF.Max(CoastDownRpm, powerPeakRpm * 0.5f);
        return CoastDownRpm + (top - CoastDownRpm) * Blend(demand);
    }

    private float Blend(float demand)
    {
        float t = Math.Clamp((demand - DemandLow) / MathF.Max(0.01f, DemandHigh - DemandLow), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The gear to be in next (1-based). <paramref name="rpmPerRatio"/> is the engine speed per unit of gear ratio
    /// at the present road speed; <paramref name="sinceShift"/> seconds since the last change.
    /// </summary>
    public int Next(int gear, float[] ratios, float rpmPerRatio, float demand, bool kickDown, float sinceShift, float powerPeakRpm, float idleRpm)
    {
        int gears = ratios.Length;
        if (gears == 0) return 1;
        gear = Math.Clamp(gear, 1, gears);
        float up = UpRpm(demand, powerPeakRpm), down = DownRpm(demand, powerPeakRpm);
        float rpm = rpmPerRatio * ratios[gear - 1];

        // floored at speed: drop as many gears as keep the engine under the power peak
        if (kickDown && gear > 1)
        {
            int g = gear;
            while (g > 1 && rpmPerRatio * ratios[g - 2] < powerPeakRpm * 0.92f) g--;
            if (g < gear) return g;
        }
        // lugging near idle: down at once, whatever the hold
        if (gear > 1 && rpm < idleRpm * 1.15f) return gear - 1;
        if (sinceShift < HoldSeconds) return gear;
        if (gear < gears && rpm > up && rpmPerRatio * ratios[gear] > down + 150f) return gear + 1;
        if (gear > 1 && rpm < down && rpmPerRatio * ratios[gear - 2] < up * 0.9f) return gear - 1;
        return gear;
    }
}
