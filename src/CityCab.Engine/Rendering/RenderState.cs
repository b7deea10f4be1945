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

    /// <summary>The sky material the time of day chose (morning, day or night).</summary>
    public Material? SkyMaterial { get; set; }
    /// <summary>The scene's reflection cube map the time of day chose.</summary>
    public Texture? CustomReflection { get; set; }
    /// <summary>What shiny and wet surfaces mirror, as one color.</summary>
    public Color ReflectionColor { get; set; } = new(0.7f, 0.78f, 0.88f);
    /// <summary>0 day … 1 full night: how much of the stars and the moon shows.</summary>
    public float NightAmount { get; set; }
    /// <summary>Direction towards the moon (up is +y).</summary>
    public System.Numerics.Vector3 MoonDirection { get; set; } = System.Numerics.Vector3.Normalize(new(0.3f, 0.5f, 0.8f));
    /// <summary>Cloud cover 0..1 (hides the stars and the moon).</summary>
    public float Cloud { get; set; }
    /// <summary>Rain 0..1: how many streaks fall.</summary>
    public float Rain { get; set; }
    /// <summary>Wet ground 0..1: darker, mirror-like roads.</summary>
    public float Wetness { get; set; }
    /// <summary>Share 0..1 of the building windows lit.</summary>
    public float WindowLights { get; set; }
    /// <summary>The weather's and the night's share of the fog distances (the quality level sets those).</summary>
    public float FogScale { get; set; } = 1f;
    public float VisibleFogStart => FogStart * Math.Clamp(FogScale, 0.05f, 1f);
    public float VisibleFogEnd => FogEnd * Math.Clamp(FogScale, 0.05f, 1f);

    /// <summary>Back to a dry, clear day: what a scene without weather draws.</summary>
    public void ClearWeather()
    {
        NightAmount = Cloud = Rain = Wetness = WindowLights = 0;
        FogScale = 1f;
        SkyMaterial = null;
        CustomReflection = null;
    }

    /// <summary>Live renderers, lines, world texts, lights and cameras, for the host to draw from.</summary>
    public LiveDrawables Live { get; } = new();

    private int _quality;
    /// <summary>Graphics quality level 0..5.</summary>
    public int QualityLevel { get => _quality; set => _quality = Math.Clamp(value, 0, QualityNames.Length - 1); }
}
