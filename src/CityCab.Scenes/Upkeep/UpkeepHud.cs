/*
 * Lays out the fuel and health rows in one HUD panel and connects them to a CarStateGauges
 * component. Build returns that component with its bars and labels assigned, and it is then what
 * holds the widgets for later updates.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.upkeep;
using CityCab.Scenes.Hud;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Upkeep;

/// <summary>The car's fuel gauge and health bar on the gameplay HUD, under the balances.</summary>
public static class UpkeepHud
{
    public const string PanelName = "Car State";
    public static Vector2 Size => new(HudLayout.ColumnWidth, 84);

    public static CarStateGauges Build(SceneObject hud, Vector2 offset)
    {
        var panel = UIBuilder.Rect(hud, PanelName, new(0, 0), Size, offset);
        UIBuilder.Paint(panel, Palette.HudPanel).CornerRadius = 0.18f;
        // Added before the rows because they take their fill colors from it. The rows, 26 high at
        // 12 and 46, leave a gap of 8 and end 12 above the panel's lower edge.
        var gauges = panel.AddComponent<CarStateGauges>();
        (gauges.fuelBar, gauges.fuelLabel) = Row(panel, "Fuel Gauge", "FUEL", 12, gauges.fuelColor, 62);
        (gauges.healthBar, gauges.healthLabel) = Row(panel, "Health Bar", "HEALTH", 46, gauges.healthColor, 1000);
        return gauges;
    }

    private static (Slider, Label) Row(SceneObject panel, string name, string caption, float y, Color fill, float max)
    {
        var row = UIBuilder.Rect(panel, name, new(0, 0), new(Size.X - 20, 26), new(10, y));
        UIBuilder.Text(row, "Caption", caption, 15, new(0, 0.5f), new(62, 26), Vector2.Zero, TextAlign.Left, Palette.Muted, bold: true, pivot: new(0, 0.5f));
        // the bar fills the row between the caption and the value
        var bar = UIBuilder.Slider(row, "Bar", new(0, 0.5f), new(Size.X - 20 - 64 - 64, 12), new(64, 0), 0, max, fill, pivot: new(0, 0.5f));
        // The bar starts full, while the value text stays empty until something sets it.
        bar.Value = max;
        var value = UIBuilder.Text(row, "Value", "", 17, new(1, 0.5f), new(56, 26), Vector2.Zero, TextAlign.Right, Color.White, bold: true, pivot: new(1, 0.5f));
        return (bar, value);
    }
}
