using System.Globalization;
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.upkeep;

/// <summary>The HUD's fuel gauge and health bar; labels are rewritten only when the shown whole number changes.</summary>
public sealed class CarStateGauges : Component
{
    public Slider? fuelBar;
    public Label? fuelLabel;
    public Slider? healthBar;
    public Label? healthLabel;
    /// <summary>Below this share a bar turns to its warning colour.</summary>
    public float warnShare = 0.25f;
    public Engine.Rendering.Color fuelColor = new(0.98f, 0.72f, 0.18f);
    public Engine.Rendering.Color healthColor = new(0.3f, 0.85f, 0.42f);
    public Engine.Rendering.Color warnColor = new(0.95f, 0.25f, 0.2f);

    private int _shownFuel = int.MinValue, _shownHealth = int.MinValue;

    protected override void OnFrame()
    {
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null && fuelBar != null)
        {
            fuelBar.MaxValue = vc.FuelCapacity;
            fuelBar.Value = vc.FuelLevel;
            fuelBar.FillColor = vc.FuelLevel < vc.FuelCapacity * warnShare ? warnColor : fuelColor;
            int whole = (int)MathF.Ceiling(vc.FuelLevel);
            if (whole != _shownFuel && fuelLabel != null)
            {
                _shownFuel = whole;
                fuelLabel.Text = whole.ToString(CultureInfo.InvariantCulture) + " L";
            }
        }
        var damage = UpkeepLookups.Live(DamageSystem.instance, Runtime);
        if (damage != null && healthBar != null)
        {
            healthBar.MaxValue = damage.maxCarHealth;
            healthBar.Value = damage.carHealth;
            healthBar.FillColor = damage.carHealth < damage.maxCarHealth * warnShare ? warnColor : healthColor;
            int whole = (int)MathF.Ceiling(damage.carHealth);
            if (whole != _shownHealth && healthLabel != null)
            {
                _shownHealth = whole;
                healthLabel.Text = whole.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
