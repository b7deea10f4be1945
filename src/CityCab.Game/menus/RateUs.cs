using CityCab.Engine.Core;
using CityCab.Game.profile;

namespace CityCab.Game.menus;

/// <summary>
/// Decides when its scene starts whether the rating prompt is offered: never on the very first start (the save file
/// then gets its flag), and no more once it was answered or rated above three stars.
/// </summary>
public sealed class RateUs : Component
{
    /// <summary>The start-up flag, also the default when the save file holds none.</summary>
    public int canShow;
    /// <summary>The prompt panel.</summary>
    public SceneObject? rateUs;

    protected override void OnCreated()
    {
        canShow = Runtime.SaveFile.GetInt(ProfileKeys.ShowRateUs, canShow);
        if (canShow != 0)
        {
            RateTheApp();
            return;
        }
        canShow = 1;
        Runtime.SaveFile.SetInt(ProfileKeys.ShowRateUs, 1);
    }

    public void RateTheApp()
    {
        if (Prefs.HasKey(ProfileKeys.DontShowRateUs) && Prefs.GetInt(ProfileKeys.DontShowRateUs) == 1) return;
        if (Prefs.GetInt(ProfileKeys.UserRatedUs) > 3) return;
        if (rateUs == null) { Log.Warning("RateUs: no prompt panel in the scene"); return; }
        rateUs.SetActive(true);
    }
}
