/*
 * Fills the button's labels at start and turns a click into a rewarded-video request through
 * AdsManager, which gets GetReward as a callback; the balance changes only when that callback
 * runs.
 */
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Game.monetisation;

/// <summary>A free-reward button: a fixed amount of coins or money for one watched rewarded video.</summary>
public sealed class IAPButton : Component
{
    public int rewardMoney;
    public string rewardMoneyText = "";
    public bool isAd = true;
    public Label? rewardText;
    public Label? priceText;
    public RewardType rewardType;

    protected override void OnStart()
    {
        if (rewardText != null) rewardText.Text = rewardMoneyText;
        // A button with isAd off keeps the price text it already has.
        if (isAd && priceText != null)
            priceText.Text = rewardType == RewardType.money
                ? "GET FREE " + LabelText.Number(rewardMoney) + " $"
                : "FREE COINS " + LabelText.Number(rewardMoney);
    }

    /// <summary>The button's click action; a free-reward button ignores the argument.</summary>
    public void Buy(int product)
    {
        if (isAd) RewardMoneyButton();
    }

    public void RewardMoneyButton()
    {
        string? placement = rewardType switch
        {
            RewardType.money => nameof(ads.AD_GETMONEY),
            RewardType.coins => nameof(ads.AD_GETCOINS),
            _ => null,
        };
        // A reward type other than money or coins ends here, before a video is requested.
        if (placement == null) return;
        var gateway = AdsManager.Registered(Runtime);
        if (gateway == null)
        {
            Log.Warning($"IAPButton: no ad gateway for '{placement}'");
            return;
        }
        // The gateway holds one pending reward, so a later request from another offer replaces
        // this one.
        gateway.CallAddAndExecuteFunctionAfterSucces(placement, GetReward, false);
    }

    private void GetReward()
    {
        string key = rewardType == RewardType.money ? ProfileKeys.Currency : ProfileKeys.Coins;
        // The balance is read at payout, not at the click: 1200 saved plus a reward of 500 stores
        // 1700.
        Prefs.SetInt(key, Saturating.Add(Prefs.GetInt(key), rewardMoney));
        PlayerInfo.instance?.UpdateText();
    }
}
