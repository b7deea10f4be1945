using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.monetisation;

namespace CityCab.Game.Tests.Monetisation;

/// <summary>An offer in the style of the game's stations: asks for a video, pays into the store and a label.</summary>
public sealed class OfferProbe : Component
{
    public Label? Label;
    public int GrantedA, GrantedB;

    public void RequestA(string placement = nameof(ads.AD_REFILL)) =>
        AdsManager.Instance.CallAddAndExecuteFunctionAfterSucces(placement, GrantA, true);

    public void RequestB(string placement = nameof(ads.AD_REPAIR)) =>
        AdsManager.Instance.CallAddAndExecuteFunctionAfterSucces(placement, GrantB, true);

    public void GrantA()
    {
        GrantedA++;
        Prefs.SetInt("Coins", Prefs.GetInt("Coins") + 100);
        if (Label != null) Label.Text = "PAID";
    }

    public void GrantB() => GrantedB++;
}

/// <summary>The car spawner's last start step.</summary>
public sealed class GameplayStartProbe : Component
{
    protected override void OnStart() => AdsManager.Instance.CountGameplayStart();
}
