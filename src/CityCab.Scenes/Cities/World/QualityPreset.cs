namespace CityCab.Scenes.Cities.World;

/// <summary>
/// What one graphics quality level switches in a city: how far the world is drawn, as a share of the city's own fog
/// distance (the fog closes it off and the renderer culls there),
/// which detail props exist, what share of the street lamps light up at night, and the traffic and crowd size.
/// </summary>
public readonly record struct QualityPreset(float DrawShare, float FogStartShare, int DetailTier, float LitLampShare, float PopulationShare);

/// <summary>The six levels, cheapest first.</summary>
public static class QualityPresets
{
    public static readonly QualityPreset[] Levels =
    [
        // the crowd shrinks less than the view: within the short view of a low level the streets must still look lived in
        new(0.3f, 0.45f, 0, 0.25f, 0.8f),  // VERY LOW
        new(0.45f, 0.5f, 0, 0.4f, 0.85f),  // LOW
        new(0.6f, 0.55f, 1, 0.6f, 0.9f),   // MEDIUM
        new(0.8f, 0.6f, 2, 0.8f, 1f),      // HIGH
        new(1f, 0.6f, 2, 1f, 1.1f),        // VERY HIGH
        new(1.3f, 0.65f, 2, 1f, 1.2f),     // ULTRA: past the city's own haze
    ];

    public static QualityPreset For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
