using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.upkeep;

/// <summary>One of the fuel panel's refill buttons: a tap asks a fuel station to refill with this button's option.</summary>
[Requires(typeof(Button))]
public sealed class GasStationButton : Component
{
    /// <summary>"MONEY", "COINS" or "AD".</summary>
    public string action = "";
    public FuelStation? refill;

    private bool _activatedOnce;
    private Button? _button;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        _button?.AddListener(Tap);
    }

    protected override void OnActivated()
    {
        if (!_activatedOnce || refill == null || refill.IsDestroyed)
            refill = Runtime.Objects.FindComponent<FuelStation>();
        _activatedOnce = true;
    }

    public void Tap()
    {
        if (refill == null || refill.IsDestroyed) refill = Runtime.Objects.FindComponent<FuelStation>();
        if (refill == null)
        {
            Log.Warning("GasStationButton: no fuel station in the scene");
            return;
        }
        refill.Refill(action);
    }

    protected override void OnDestroyed() => _button?.RemoveListener(Tap);
}
