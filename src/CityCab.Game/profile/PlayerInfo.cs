using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.profile;

/// <summary>The two balance labels: money ("Currency") and coins ("Coins").</summary>
public sealed class PlayerInfo() : SceneSingleton<PlayerInfo>(SlotPolicy.NewestWins, SlotClaim.Started)
{
    public const string CurrencyTextName = "Currency Text";

    public Label? currencyText;
    public Label? coinsText;

    private Action<string?>? _onStoreChange;

    protected override void OnActivated()
    {
        // any write of a balance, from any component, refreshes every balance view at once
        _onStoreChange ??= key => { if (key == null || key == ProfileKeys.Currency || key == ProfileKeys.Coins) UpdateText(); };
        Prefs.AddListener(_onStoreChange);
        UpdateText();
    }

    protected override void OnDeactivated()
    {
        if (_onStoreChange != null) Prefs.RemoveListener(_onStoreChange);
    }

    protected override void OnStart()
    {
        UpdateText();
    }

    protected override void OnDestroyed()
    {
        if (_onStoreChange != null) Prefs.RemoveListener(_onStoreChange);
    }

    /// <summary>Re-reads both balances from the store.</summary>
    public void UpdateText()
    {
        currencyText ??= Runtime.Objects.Find(CurrencyTextName)?.GetComponent<Label>();
        if (currencyText != null) currencyText.Text = LabelText.Number(Prefs.GetInt(ProfileKeys.Currency));
        if (coinsText != null) coinsText.Text = LabelText.Number(Prefs.GetInt(ProfileKeys.Coins));
    }
}
