using CityCab.Engine.Storage;
using CityCab.Game.profile;

namespace CityCab.Desktop.Audio;

/// <summary>The player's mixer settings from the profile, each 0..1.</summary>
public struct MixerLevels
{
    public float Master, Music, Effects, Engine;
    public bool MuteOnFocusLoss;

    public static MixerLevels Full => new() { Master = 1, Music = 1, Effects = 1, Engine = 1 };

    /// <summary>Missing keys read as the defaults in the profile keys; bad values as the nearest valid ones.</summary>
    public static MixerLevels Read(PreferenceStore prefs, MixerSettings settings) => new()
    {
        Master = settings.Volume(prefs, ProfileKeys.MasterVolume),
        Music = settings.Volume(prefs, ProfileKeys.MusicVolume),
        Effects = settings.Volume(prefs, ProfileKeys.EffectsVolume),
        Engine = settings.Volume(prefs, ProfileKeys.EngineVolume),
        MuteOnFocusLoss = settings.MuteOnFocusLoss(prefs),
    };
}
