using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.profile;

namespace CityCab.Game.upkeep;

/// <summary>The car's cleanliness: it falls in steps while the player drives and shows as one of three dirt looks on the body.</summary>
public sealed class DirtSystem() : SceneSingleton<DirtSystem>(SlotPolicy.NewestWins, SlotClaim.Activated)
{
    public const float StepSeconds = 30f, StepAmount = 0.03f;
    public const float LightBelow = 0.95f, MediumBelow = 0.75f;

    /// <summary>The car's body material: its main texture shows the dirt, its color stays the body color.</summary>
    public Material? material;
    public Texture? dirtTextureLight;
    public Texture? dirtTextureMedium;
    public Texture? dirtTextureFull;
    /// <summary>Seconds since the last dirt step.</summary>
    public float timerClean;
    /// <summary>1 is spotless.</summary>
    public float clean = ProfileKeys.DefaultCarClean;
    public bool useDirtSystem;

    private string _key = ProfileKeys.CarClean("");

    public string CleanKey => _key;

    protected override void OnActivated()
    {
        _key = ProfileKeys.CarClean(Name);
        clean = ProfileKeys.DefaultCarClean;
        if (Prefs.HasKey(_key)) clean = Prefs.GetFloat(_key);
        int scene = Runtime.Scenes.ActiveIndex;
        if (scene == 0 || scene == 1)
        {
            // menus and garage: no dirt and no dirt look, whatever is saved
            useDirtSystem = false;
            if (material != null) material.MainTexture = null;
        }
        else
        {
            useDirtSystem = true;
            SetClean();
        }
    }

    protected override void OnFrame()
    {
        if (!useDirtSystem) return;
        timerClean += Time.DeltaTime;
        if (timerClean < StepSeconds) return;
        if (clean > 0)
        {
            clean -= StepAmount;
            SetClean();
        }
        timerClean = 0;
    }

    /// <summary>The look for the current cleanliness; saves it.</summary>
    public void SetClean()
    {
        if (material != null) material.MainTexture = LookFor(clean);
        Prefs.SetFloat(_key, clean);
    }

    public Texture? LookFor(float cleanliness) =>
        cleanliness >= LightBelow ? null
        : cleanliness >= MediumBelow ? dirtTextureLight
        : cleanliness > 0 ? dirtTextureMedium
        : dirtTextureFull;

    /// <summary>Spotless at once; saves it.</summary>
    public void CleanCar()
    {
        clean = 1f;
        if (material != null) material.MainTexture = null;
        Prefs.SetFloat(_key, clean);
    }
}
