using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Game.menus;

/// <summary>The settings' volume slider: shows the saved master volume and saves every change (the mixer reads it).</summary>
public sealed class MasterVolumeSetting : Component
{
    public Slider? slider;

    protected override void OnStart()
    {
        if (slider == null) return;
        slider.Value = Math.Clamp(Prefs.GetFloat(ProfileKeys.MasterVolume, ProfileKeys.DefaultMasterVolume), 0f, 1f);
        slider.ValueChanged += Save;
    }

    protected override void OnDestroyed()
    {
        if (slider != null) slider.ValueChanged -= Save;
    }

    private void Save(float value) => Prefs.SetFloat(ProfileKeys.MasterVolume, Math.Clamp(value, 0f, 1f));
}
