using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>
/// A station's forecourt volume: remembers the car that drives in, forgets it and hides the panel when it leaves,
/// and sells the station's service for money, for coins or for a watched video.
/// </summary>
[Requires(typeof(Collider))]
public abstract class StationForecourt<TPanel> : Component where TPanel : StationPanel<TPanel>
{
    public VehicleController? targetVehicle;

    private AdReward? _reward;

    protected TPanel? Panel => StationPanel<TPanel>.In(Runtime) ?? Runtime.Objects.FindComponent<TPanel>();

    protected abstract StationTexts Texts { get; }

    /// <summary>A car is remembered: open the panel for it.</summary>
    protected abstract void CarArrived();

    /// <summary>Refuel, repair or wash the player's car; the panel may be missing.</summary>
    protected abstract void Serve(TPanel? panel);

    /// <summary>Runs after a paid or rewarded service, between hiding the panel and the success sound.</summary>
    protected virtual void AfterServed() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (targetVehicle == null)
        {
            var vc = UpkeepLookups.VehicleOf(other);
            if (vc != null) targetVehicle = vc;
        }
        if (targetVehicle != null) CarArrived();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (UpkeepLookups.VehicleOf(other) == null) return;
        targetVehicle = null;
        Panel?.Hide();
    }

    /// <summary>The panel with its close button at the given prices, and the remembered car held still.</summary>
    protected void OpenAtStation(int price, int coinsPrice)
    {
        var panel = Panel;
        if (targetVehicle == null || panel == null) return;
        panel.Show();
        panel.CloseObject?.SetActive(true);
        panel.price = price;
        panel.coinsPrice = coinsPrice;
        panel.ShowPrices();
        UpkeepLookups.StopBody(targetVehicle);
    }

    /// <summary>"MONEY", "COINS" or "AD"; anything else does nothing.</summary>
    protected void Pay(string? option)
    {
        var panel = Panel;
        if (panel == null) return;
        var texts = Texts;
        switch (option)
        {
            case "MONEY":
            {
                int price = UpkeepLookups.Price(panel.price);
                int money = Prefs.GetInt(ProfileKeys.Currency);
                if (money < price)
                {
                    Log.Info(texts.NoMoney);
                    panel.PlayError();
                    UpkeepLookups.ShowRefusal(panel.MoneyButton);
                    return;
                }
                Serve(panel);
                Prefs.SetInt(ProfileKeys.Currency, Saturating.Subtract(money, price));
                Finish(panel);
                break;
            }
            case "COINS":
            {
                int price = UpkeepLookups.Price(panel.coinsPrice);
                int coins = Prefs.GetInt(ProfileKeys.Coins);
                if (coins < price)
                {
                    RequestVideo();
                    if (texts.NoCoins == null) return;
                    Log.Info(texts.NoCoins);
                    panel.PlayError();
                    UpkeepLookups.ShowRefusal(panel.CoinsButton);
                    return;
                }
                Serve(panel);
                int left = Saturating.Subtract(coins, price);
                Prefs.SetInt(ProfileKeys.Coins, left);
                Log.Info(texts.PaidWithCoins + left);
                Finish(panel);
                break;
            }
            case "AD":
                RequestVideo();
                break;
        }
    }

    /// <summary>The video's reward: the station's service, free.</summary>
    public void myReward()
    {
        var panel = Panel;
        Serve(panel);
        Log.Info(Texts.WithAd);
        Finish(panel);
    }

    private void RequestVideo() =>
        AdsManager.Instance.CallAddAndExecuteFunctionAfterSucces(Texts.Placement, _reward ??= myReward, true);

    private void Finish(TPanel? panel)
    {
        panel?.Hide();
        AfterServed();
        panel?.PlaySuccess();
    }
}
