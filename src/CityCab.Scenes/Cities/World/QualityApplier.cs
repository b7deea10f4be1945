using CityCab.Engine.Core;

namespace CityCab.Scenes.Cities.World;

/// <summary>
/// Holds a city to the current graphics quality level: the draw distance (through the fog's end, which the renderer
/// culls at), the detail props and the lit street lamps. A change of level applies at once.
/// </summary>
public sealed class QualityApplier : Component
{
    /// <summary>The city's own fog end, which the levels scale.</summary>
    public float CityFogEnd = 900f;
    public QualitySets? Details;
    public SceneObject? DetailsParent;
    /// <summary>The glow parts of the lamps ("NightLights"); the time of day switches the whole group.</summary>
    public SceneObject? LampLights;

    private int _applied = -1;
    private SceneObject? _detailsInstance;

    public int AppliedLevel => _applied;

    protected override void OnCreated() => Apply();

    protected override void OnFrame()
    {
        if (Runtime.Render.QualityLevel != _applied) Apply();
    }

    public void Apply()
    {
        int level = Runtime.Render.QualityLevel;
        var preset = QualityPresets.For(level);
        var r = Runtime.Render;
        r.FogEnd = CityFogEnd * preset.DrawShare;
        r.FogStart = r.FogEnd * preset.FogStartShare;

        if (Details != null && DetailsParent != null && (_applied < 0 || QualityPresets.For(_applied).DetailTier != preset.DetailTier))
        {
            if (_detailsInstance != null) Runtime.Objects.Destroy(_detailsInstance);
            var template = preset.DetailTier switch { 0 => Details.Low, 1 => Details.Medium, _ => Details.High };
            _detailsInstance = Runtime.Objects.Instantiate(template, DetailsParent);
        }

        if (LampLights != null)
        {
            var lamps = LampLights.Children;
            // every k-th lamp of the street stays lit, so the lit ones spread evenly
            int lit = (int)MathF.Round(lamps.Count * preset.LitLampShare);
            for (int i = 0; i < lamps.Count; i++)
                lamps[i].SetActive(lit > 0 && (long)i * lit / lamps.Count != ((long)i + 1) * lit / lamps.Count);
        }
        _applied = level;
    }
}
