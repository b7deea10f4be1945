using CityCab.Engine.Core;
using CityCab.Game.environment;

namespace CityCab.Scenes.Cities.World;

/// <summary>
/// Holds a city to the current graphics quality level: the draw distance (through the fog's end, which the renderer
/// culls at) and the lit street lamps. The spawner places the detail set when the scene is built; a live change of
/// level that calls for another set has the spawner place that one instead.
/// </summary>
public sealed class QualityApplier : Component
{
    /// <summary>The city's own fog end, which the levels scale.</summary>
    public float CityFogEnd = 900f;
    public ObjectsQualitySpawner? Spawner;
    /// <summary>The glow parts of the lamps ("NightLights"); the time of day switches the whole group.</summary>
    public SceneObject? LampLights;

    private int _applied = -1;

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

        if (Spawner != null && _applied >= 0 && QualityPresets.For(_applied).DetailTier != preset.DetailTier) Spawner.Respawn();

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
