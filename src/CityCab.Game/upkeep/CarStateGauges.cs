/*
 * Polls the player vehicle's fuel and the damage system's health each frame and feeds both to one
 * drawing method. A gauge whose source or bar is missing is skipped and keeps its last look.
 */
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
    /// <summary>Below this share a bar turns to its warning color.</summary>
    public float warnShare = 0.25f;
    public Engine.Rendering.Color fuelColor = new(0.98f, 0.72f, 0.18f);
    public Engine.Rendering.Color healthColor = new(0.3f, 0.85f, 0.42f);
    public Engine.Rendering.Color warnColor = new(0.95f, 0.25f, 0.2f);

    /// <summary>
    /// No real reading gives this value, so the first one reaches the label.
    /// </summary>
    private int _shownFuel = int.MinValue, _shownHealth = int.MinValue;

    protected override void OnFrame()
    {
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null && fuelBar != null)
            ShowGauge(fuelBar, fuelLabel, vc.FuelLevel, vc.FuelCapacity, fuelColor, ref _shownFuel, " L");
        var damage = DamageSystem.In(Runtime);
        if (damage != null && healthBar != null)
            ShowGauge(healthBar, healthLabel, damage.carHealth, damage.maxCarHealth, healthColor, ref _shownHealth, "");
    }

    private void ShowGauge(Slider bar, Label? label, float value, float max, Engine.Rendering.Color color, ref int shown, string unit)
    {
        bar.MaxValue = max;
        bar.Value = value;
        // With max 100 and share 0.25, 25 keeps the normal color and 24.9 warns.
        bar.FillColor = value < max * warnShare ? warnColor : color;
        // Rounds up: 0.2 shows as 1, and 0 appears only once nothing is left.
        int whole = (int)MathF.Ceiling(value);
        // Without a label the number is not recorded, so one assigned later is filled at the next
        // call.
        if (whole == shown || label == null) return;
        shown = whole;
        label.Text = whole.ToString(CultureInfo.InvariantCulture) + unit;
    }
}
