using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Game.taxi;

namespace CityCab.Game.player;

/// <summary>
/// The doubled ride reward (paid again for a watched video) and the start-of-gameplay interstitial count.
/// </summary>
public sealed partial class Spawner
{
    /// <summary>The last start step: every second gameplay start of a run shows an interstitial.</summary>
    private void CountGameplayStart() => AdsManager.Instance.CountGameplayStart();

    /// <summary>The doubled-reward button's action: asks for the video; the reward comes later, if at all.</summary>
    public void DoubleReward() =>
        AdsManager.Instance.CallAddAndExecuteFunctionAfterSucces(nameof(ads.AD_DOUBLE), myReward, true);

    /// <summary>Pays the last ride's experience, money and coins once more.</summary>
    public void myReward()
    {
        // the gateway keeps its last action: a stray reward after the offer was used must not pay again
        if (doubleRewardButton != null && !doubleRewardButton.Interactable)
        {
            Log.Warning("Spawner: the doubled reward was already paid");
            return;
        }
        var prefs = Prefs;
        int coins = prefs.GetInt(ProfileKeys.CoinsReward);
        int xp = prefs.GetInt(ProfileKeys.RewardXP);
        int money = prefs.GetInt(ProfileKeys.RewardMoney);

        prefs.SetInt(ProfileKeys.Coins, Saturating.Add(prefs.GetInt(ProfileKeys.Coins), coins));
        LevelSystem.instance?.AddExperience(xp);
        prefs.SetInt(ProfileKeys.Currency, Saturating.Add(prefs.GetInt(ProfileKeys.Currency), money));

        var labels = LevelController.instance;
        if (labels != null)
        {
            if (labels.xpTextReward != null) labels.xpTextReward.Text = RideText.Gained(Saturating.Add(xp, xp));
            if (labels.moneyText != null) labels.moneyText.Text = RideText.Gained(Saturating.Add(money, money));
            if (labels.coinsText != null) labels.coinsText.Text = RideText.Gained(Saturating.Add(coins, coins));
            labels.UpdateInfo();
        }
        PlayerInfo.instance?.UpdateText();
        if (doubleRewardButton != null) doubleRewardButton.Interactable = false;
    }

    // On purpose: no application-pause notice to the ad network here; the gateway alone passes each one on
    // (docs/pause.md)
}
