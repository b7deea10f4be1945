using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Game.menus;

/// <summary>The settings' switch for silence while the window is in the background, saved at once.</summary>
public sealed class MuteOnFocusLossSetting : Component
{
    public Toggle? toggle;

    protected override void OnStart()
    {
        if (toggle == null) return;
        toggle.SetWithoutNotify(new MixerSettings(Log).MuteOnFocusLoss(Prefs));
        toggle.ValueChanged += Save;
    }

    protected override void OnDestroyed()
    {
        if (toggle != null) toggle.ValueChanged -= Save;
    }

    private void Save(bool on) => Prefs.SetInt(ProfileKeys.MuteOnFocusLoss, on ? 1 : 0);
}
