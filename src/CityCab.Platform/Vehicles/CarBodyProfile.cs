namespace CityCab.Platform.Vehicles;

/// <summary>
/// The side profile of a car body, lofted by <see cref="CarBodyLoft"/>: the heights of the top line at the nose, the
/// windscreen's foot, the roof's front and rear, the rear screen's foot and the tail, with where along the car each
/// sits (0 the nose, 1 the tail). Heights in metres above the road; the car faces +z.
/// </summary>
public sealed record CarBodyProfile
{
    public float Length { get; init; } = 4.5f;
    public float Width { get; init; } = 1.85f;
    /// <summary>Underside of the body.</summary>
    public float Clearance { get; init; } = 0.18f;
    /// <summary>Where the side glass starts.</summary>
    public float Belt { get; init; } = 0.95f;
    public float Roof { get; init; } = 1.45f;
    public float NoseTop { get; init; } = 0.72f;
    public float Cowl { get; init; } = 0.3f;
    public float CowlHeight { get; init; } = 0.9f;
    public float RoofFront { get; init; } = 0.45f;
    public float RoofRear { get; init; } = 0.7f;
    public float Deck { get; init; } = 0.84f;
    public float DeckHeight { get; init; } = 0.98f;
    public float TailTop { get; init; } = 0.95f;
    /// <summary>How much narrower the roof is than the body (share of the half width).</summary>
    public float Tumblehome { get; init; } = 0.78f;
    /// <summary>How round the corners are seen from above (metres taken off the half width at the ends).</summary>
    public float EndRounding { get; init; } = 0.14f;
    public float WheelRadius { get; init; } = 0.34f;
    public float Wheelbase { get; init; } = 2.7f;
    /// <summary>A rear screen (saloons, coupés); without one the tailgate or van back is a panel.</summary>
    public bool RearGlass { get; init; } = true;
    /// <summary>Fixed wheels in the trim mesh (tyres and plain rims), for cars whose wheels need not turn (traffic).</summary>
    public bool RunningGear { get; init; }

    /// <summary>The top line's height at a place along the car (0 nose … 1 tail).</summary>
    public float TopAt(float t)
    {
        if (t <= Cowl) return Lerp(NoseTop, CowlHeight, Smooth(t / Cowl));
        if (t <= RoofFront) return Lerp(CowlHeight, Roof, (t - Cowl) / (RoofFront - Cowl));
        if (t <= RoofRear) return Roof;
        if (t <= Deck) return Lerp(Roof, DeckHeight, (t - RoofRear) / (Deck - RoofRear));
        return Lerp(DeckHeight, TailTop, (t - Deck) / MathF.Max(1e-3f, 1f - Deck));
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
    private static float Smooth(float k) => MathF.Sqrt(Math.Clamp(k, 0f, 1f));
}
