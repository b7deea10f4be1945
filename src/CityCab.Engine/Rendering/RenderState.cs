namespace CityCab.Engine.Rendering;

/// <summary>Scene-wide look the host draws with: sky, sun, ambient, fog, reflections, quality.</summary>
public sealed class RenderState
{
    public static readonly string[] QualityNames = ["VERY LOW", "LOW", "MEDIUM", "HIGH", "VERY HIGH", "ULTRA"];

    public Color SkyTop { get; set; } = new(0.35f, 0.6f, 0.95f);
    public Color SkyHorizon { get; set; } = new(0.8f, 0.88f, 0.97f);
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);
    /// <summary>Direction the sunlight travels (pointing down).</summary>
    public System.Numerics.Vector3 SunDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, -0.3f));
    public Color SunColor { get; set; } = new(1f, 0.97f, 0.9f);
    public float SunIntensity { get; set; } = 1f;
    public float ReflectionIntensity { get; set; } = 1f;
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.78f, 0.85f, 0.93f);
    public float FogStart { get; set; } = 250f;
    public float FogEnd { get; set; } = 900f;
    /// <summary>A named sky look (for example "night"); the host may draw stars.</summary>
    public string SkyName { get; set; } = "day";

    /// <summary>Live renderers, lines, world texts, lights and cameras, for the host to draw from.</summary>
    public LiveDrawables Live { get; } = new();

    private int _quality;
    /// <summary>Graphics quality level 0..5.</summary>
    public int QualityLevel { get => _quality; set => _quality = Math.Clamp(value, 0, QualityNames.Length - 1); }
}
