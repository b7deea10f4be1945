using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Game.menus;

/// <summary>
/// One of the settings' volume sliders: shows the saved level under its key and saves every change at once; the
/// mixer reads the profile each frame, so a move is heard while the slider moves.
/// </summary>
public sealed class VolumeSetting : Component
{
    public Slider? slider;
    /// <summary>The profile key this slider keeps, one of <see cref="MixerSettings.VolumeKeys"/>.</summary>
    public string key = ProfileKeys.MasterVolume;
    /// <summary>The level as a percentage beside the slider.</summary>
    public Label? valueText;

    protected override void OnStart()
    {
        if (slider == null) return;
        slider.Value = new MixerSettings(Log).Volume(Prefs, key);
        slider.ValueChanged += Save;
        ShowValue(slider.Value);
    }

    protected override void OnDestroyed()
    {
        if (slider != null) slider.ValueChanged -= Save;
    }

    private void Save(float value)
    {
        Prefs.SetFloat(key, MixerSettings.Clean(value, MixerSettings.DefaultVolume(key)));
        ShowValue(value);
    }

    private void ShowValue(float value)
    {
        if (valueText == null) return;
        int percent = (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
        valueText.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
