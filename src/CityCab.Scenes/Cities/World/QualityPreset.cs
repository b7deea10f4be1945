namespace CityCab.Scenes.Cities.World;

/// <summary>
/// What one graphics quality level switches in a city: how far the world is drawn (the fog closes it off),
/// which detail props exist, what share of the street lamps light up at night, and the traffic and crowd size.
/// </summary>
public readonly record struct QualityPreset(float DrawDistance, float FogStartShare, int DetailTier, float LitLampShare, float PopulationShare);

/// <summary>The six levels, cheapest first.</summary>
public static class QualityPresets
{
    public static readonly QualityPreset[] Levels =
    [
        new(260f, 0.45f, 0, 0.25f, 0.4f),  // VERY LOW
        new(380f, 0.5f, 0, 0.4f, 0.55f),   // LOW
        new(520f, 0.55f, 1, 0.6f, 0.7f),   // MEDIUM
        new(700f, 0.6f, 2, 0.8f, 0.85f),   // HIGH
        new(900f, 0.6f, 2, 1f, 1f),        // VERY HIGH
        new(1200f, 0.65f, 2, 1f, 1.2f),    // ULTRA
    ];

    public static QualityPreset For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
