using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Game.profile;

namespace CityCab.Game.taxi;

/// <summary>
/// The captions over the ride timer and the fare. The fare label keeps the meter's own rules (a refresh every 5 s, and
/// still once the time has run out), so where what the ride pays would differ from it (overtime, or past the cap) the
/// fare caption says what the ride pays now; in overtime the timer caption says so and counts the coins that are left.
/// </summary>
public sealed class RideReadout : Component
{
    public const string TimeCaption = "TIME LEFT", FareCaption = "FARE";

    public Label? TimeLabel;
    public Label? FareLabel;
    public Color NormalColor = new(0.72f, 0.75f, 0.82f);
    public Color OvertimeColor = new(1f, 0.45f, 0.4f);

    // what the captions show now; the texts are rebuilt only when one of these changes
    private int _shownCoins = int.MinValue, _shownPay = int.MinValue;
    private bool _shownOvertime;
    private float _captionSize;

    /// <summary>The money a ride of this straight-line distance pays at the drop-off: a fifth of its whole units, capped.</summary>
    public static int Pays(float distance, bool vip)
    {
        int money = (int)MathF.Floor(distance) / 5;
        return Math.Min(money, vip ? man_down.VipMoneyCap : man_down.MoneyCap);
    }

    protected override void OnFrame()
    {
        var spawner = PeopleSpawner.In(Runtime);
        var taxi = spawner != null ? Spawner.Of(Runtime)?.car?.GetComponent<car>() : null;
        if (spawner == null || taxi == null || !taxi.working)
        {
            Show(false, -1, -1);
            return;
        }
        bool overtime = spawner.timer < 0;
        int pay = Pays(spawner.distance, taxi.VIP);
        // within the time and the cap the fare label is what the ride pays, give or take its 5 s refresh
        bool differs = overtime || (int)MathF.Floor(spawner.distance) / 5 > pay;
        Show(overtime, overtime ? Prefs.GetInt(ProfileKeys.CoinsReward) : -1, differs ? pay : -1);
    }

    private void Show(bool overtime, int coins, int pay)
    {
        if (overtime != _shownOvertime || coins != _shownCoins)
        {
            _shownOvertime = overtime;
            _shownCoins = coins;
            if (TimeLabel != null)
            {
                TimeLabel.Text = overtime ? "OVERTIME: " + LabelText.Number(coins) + " COINS" : TimeCaption;
                TimeLabel.Color = overtime ? OvertimeColor : NormalColor;
                // the longer text in the same room
                if (_captionSize <= 0) _captionSize = TimeLabel.FontSize;
                TimeLabel.FontSize = overtime ? _captionSize * 0.88f : _captionSize;
            }
        }
        if (pay != _shownPay)
        {
            _shownPay = pay;
            if (FareLabel != null)
            {
                FareLabel.Text = pay >= 0 ? "PAYS $" + LabelText.Number(pay) : FareCaption;
                FareLabel.Color = pay >= 0 ? OvertimeColor : NormalColor;
            }
        }
    }
}
