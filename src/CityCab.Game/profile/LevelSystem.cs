using CityCab.Engine.Core;

namespace CityCab.Game.profile;

/// <summary>Keeps level and experience in the preference store and adds experience.</summary>
public sealed class LevelSystem() : SceneSingleton<LevelSystem>(SlotPolicy.OnlyOne, SlotClaim.Created)
{
    public const int FirstLevel = ProfileKeys.DefaultLevel, FirstExperience = ProfileKeys.DefaultExperience,
        FirstThreshold = ProfileKeys.DefaultExperienceToNextLevel, ThresholdStep = 2500;

    /// <summary>Written to the store when it has no level.</summary>
    public int _level = FirstLevel;
    /// <summary>Shown when the store has no experience.</summary>
    public int _experience = FirstExperience;
    /// <summary>Written to the store when it has no threshold.</summary>
    public int experienceToNextLevel = FirstThreshold;

    private readonly List<ILevelGated> _gated = new();

    protected override void OnCreated()
    {
        // a second level system in the scene gives way (its object goes), but the keys below are still ensured
        if (!Prefs.HasKey(ProfileKeys.ExperienceToNextLevel)) Prefs.SetInt(ProfileKeys.ExperienceToNextLevel, experienceToNextLevel);
        if (!Prefs.HasKey(ProfileKeys.Experience)) Prefs.SetInt(ProfileKeys.Experience, 0);
        if (!Prefs.HasKey(ProfileKeys.Level)) Prefs.SetInt(ProfileKeys.Level, _level);
    }

    /// <summary>Adds experience; reaching the threshold raises the level by one and drops the surplus.</summary>
    public void AddExperience(int amount)
    {
        int xp = Prefs.GetInt(ProfileKeys.Experience);
        if (xp < 0)
        {
            Prefs.SetInt(ProfileKeys.Experience, 0);
            xp = 0;
        }
        // a huge amount must not wrap round to a negative experience
        Prefs.SetInt(ProfileKeys.Experience, Saturating.Add(xp, amount));

        int threshold = Prefs.GetInt(ProfileKeys.ExperienceToNextLevel);
        if (Prefs.GetInt(ProfileKeys.Experience) >= threshold)
        {
            Prefs.SetInt(ProfileKeys.Level, Saturating.Add(Prefs.GetInt(ProfileKeys.Level), 1));
            Prefs.SetInt(ProfileKeys.Experience, 0);
            Prefs.SetInt(ProfileKeys.ExperienceToNextLevel, Saturating.Add(threshold, ThresholdStep));
        }
    }

    /// <summary>Asks every level-gated button of the scene to refresh its locked state.</summary>
    public void UpdateInfo()
    {
        _gated.Clear();
        Runtime.Objects.FindComponents(_gated);
        foreach (var g in _gated) g.CheckStatus();
        _gated.Clear();
    }
}
