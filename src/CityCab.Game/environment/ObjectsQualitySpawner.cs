using CityCab.Engine.Core;

namespace CityCab.Game.environment;

/// <summary>
/// Places the city's prepared set of detail objects that fits the graphics quality level: low for levels 0 and 1,
/// medium for 2, high for 3 to 5. It does so when created, so the set is there before any other component starts.
/// </summary>
public class ObjectsQualitySpawner : Component
{
    public Template? LosAngelesHighQuality, LosAngelesMediumQuality, LosAngelesLowQuality;
    public Template? MiamiHighQuality, MiamiMediumQuality, MiamiLowQuality;
    public Template? RomeHighQuality, RomeMediumQuality, RomeLowQuality;
    public Template? NewYorkHighQuality, NewYorkMediumQuality, NewYorkLowQuality;

    /// <summary>The copy placed last, null when none was.</summary>
    public SceneObject? Placed { get; private set; }

    protected override void OnCreated() => Spawn();

    /// <summary>Places the set for the current level again, in place of the one placed before (a live quality change).</summary>
    public void Respawn()
    {
        if (Placed != null) Runtime.Objects.Destroy(Placed);
        Placed = null;
        Spawn();
    }

    private void Spawn()
    {
        var template = TemplateFor(Runtime.Scenes.ActiveName, Runtime.Render.QualityLevel);
        if (template == null) return;
        Placed = Runtime.Objects.Instantiate(template, template.Position, template.Rotation);
    }

    /// <summary>The city's template for a level; null outside the four cities, outside 0..5 or when the field is empty.</summary>
    public Template? TemplateFor(string scene, int level)
    {
        if (level is < 0 or > 5) return null;
        int tier = level <= 1 ? 2 : level == 2 ? 1 : 0;
        return scene switch
        {
            "LosAngeles" => Pick(tier, LosAngelesHighQuality, LosAngelesMediumQuality, LosAngelesLowQuality),
            "Miami" => Pick(tier, MiamiHighQuality, MiamiMediumQuality, MiamiLowQuality),
            "Rome" => Pick(tier, RomeHighQuality, RomeMediumQuality, RomeLowQuality),
            "NewYork" => Pick(tier, NewYorkHighQuality, NewYorkMediumQuality, NewYorkLowQuality),
            _ => null,
        };
    }

    private static Template? Pick(int tier, Template? high, Template? medium, Template? low) =>
        tier == 0 ? high : tier == 1 ? medium : low;
}
