using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Platform.Routing;

/// <summary>Shows the length of the route left ("850 m", "1.4 km") on the label of its object or a child; empty without a route.</summary>
public sealed class RouteInfoLabel : Component
{
    private int _shown = -1;
    private Label? _label;

    public RouteNavigator? Navigator { get; set; }

    protected override void OnStart() => _label = GetComponentInChildren<Label>();

    protected override void OnFrame()
    {
        if (_label == null || Navigator == null) return;
        // perf: the text is rebuilt only when the rounded value changes
        int key = Navigator.Route.Count < 2 ? 0 : Navigator.RouteLength < 1000 ? 1 + (int)(Navigator.RouteLength / 10) : 100000 + (int)(Navigator.RouteLength / 100);
        if (key == _shown) return;
        _shown = key;
        _label.Text = Format(Navigator.Route.Count < 2 ? 0 : Navigator.RouteLength);
    }

    public static string Format(float metres)
    {
        if (metres <= 0) return "";
        if (metres < 1000) return $"{(int)(metres / 10) * 10} m";
        return (MathF.Floor(metres / 100) / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km";
    }
}
