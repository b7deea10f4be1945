using CityCab.Engine.Storage;
using CityCab.Game.profile;

namespace CityCab.Desktop.Audio;

/// <summary>The player's mixer settings from the profile, each 0..1.</summary>
public struct MixerLevels
{
    public float Master, Music, Effects, Engine;
    public bool MuteOnFocusLoss;

    public static MixerLevels Full => new() { Master = 1, Music = 1, Effects = 1, Engine = 1 };

    /// <summary>Missing keys read as the defaults in the profile keys; bad values are clamped.</summary>
    public static MixerLevels Read(PreferenceStore prefs) => new()
    {
        Master = Clean(prefs.GetFloat(ProfileKeys.MasterVolume, ProfileKeys.DefaultMasterVolume)),
        Music = Clean(prefs.GetFloat(ProfileKeys.MusicVolume, ProfileKeys.DefaultMusicVolume)),
        Effects = Clean(prefs.GetFloat(ProfileKeys.EffectsVolume, ProfileKeys.DefaultEffectsVolume)),
        Engine = Clean(prefs.GetFloat(ProfileKeys.EngineVolume, ProfileKeys.DefaultEngineVolume)),
        MuteOnFocusLoss = prefs.GetInt(ProfileKeys.MuteOnFocusLoss, ProfileKeys.DefaultMuteOnFocusLoss) != 0,
    };

    private static float Clean(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
