using System.Globalization;
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;

namespace CityCab.Game.profile;

/// <summary>
/// Reads the mixer's settings from the profile: a volume out of 0..1 (or not finite) reads as the nearest valid
/// value, a mute flag other than 0 or 1 as the nearer of the two. Each bad value is logged once, not every frame
/// it is read; a reader remembers what it has reported.
/// </summary>
public sealed class MixerSettings
{
    public static readonly string[] VolumeKeys =
        [ProfileKeys.MasterVolume, ProfileKeys.MusicVolume, ProfileKeys.EffectsVolume, ProfileKeys.EngineVolume];

    private readonly Log? _log;
    // the raw bits of the last bad value reported per key, so a value that stays bad is named once
    private readonly int[] _reported = new int[VolumeKeys.Length + 1];
    private readonly bool[] _hasReported = new bool[VolumeKeys.Length + 1];

    public MixerSettings(Log? log) => _log = log;

    public static float DefaultVolume(string key) => key switch
    {
        ProfileKeys.MasterVolume => ProfileKeys.DefaultMasterVolume,
        ProfileKeys.MusicVolume => ProfileKeys.DefaultMusicVolume,
        ProfileKeys.EffectsVolume => ProfileKeys.DefaultEffectsVolume,
        ProfileKeys.EngineVolume => ProfileKeys.DefaultEngineVolume,
        _ => 1f,
    };

    /// <summary>The nearest volume in 0..1; NaN has no nearest and reads as the key's default.</summary>
    public static float Clean(float raw, float fallback) =>
        float.IsNaN(raw) ? fallback : Math.Clamp(raw, 0f, 1f);

    public float Volume(PreferenceStore prefs, string key)
    {
        float fallback = DefaultVolume(key);
        float raw = prefs.GetFloat(key, fallback);
        float clean = Clean(raw, fallback);
        if (clean != raw && ShouldReport(Array.IndexOf(VolumeKeys, key), BitConverter.SingleToInt32Bits(raw)))
            Warn(key, raw.ToString(CultureInfo.InvariantCulture), clean.ToString(CultureInfo.InvariantCulture));
        return clean;
    }

    public bool MuteOnFocusLoss(PreferenceStore prefs)
    {
        int raw = prefs.GetInt(ProfileKeys.MuteOnFocusLoss, ProfileKeys.DefaultMuteOnFocusLoss);
        int clean = Math.Clamp(raw, 0, 1);
        if (clean != raw && ShouldReport(VolumeKeys.Length, raw))
            Warn(ProfileKeys.MuteOnFocusLoss, raw.ToString(CultureInfo.InvariantCulture), clean.ToString(CultureInfo.InvariantCulture));
        return clean == 1;
    }

    // checked before any text is built: a value that stays bad is read every frame
    private bool ShouldReport(int slot, int bits)
    {
        if (slot < 0 || (_hasReported[slot] && _reported[slot] == bits)) return false;
        _hasReported[slot] = true;
        _reported[slot] = bits;
        return true;
    }

    private void Warn(string key, string raw, string clean) => _log?.Warning($"Settings: '{key}' is {raw}, out of range; read as {clean}");
}
