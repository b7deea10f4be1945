using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Engine.UI;

/// <summary>
/// Re-places its rect whenever the window's shape changes (and when it is shown), so a screen built once still fits
/// after a resize. The placement gets the canvas size in reference units at the current window size.
/// </summary>
[Core.Requires(typeof(RectLayout))]
public sealed class ReflowOnResize : Component
{
    public Action<RectLayout, Vector2>? Place { get; set; }
    private int _width = -1, _height = -1;

    protected internal override void OnActivated() => Reflow();

    protected internal override void OnFrame()
    {
        if (Runtime.ScreenWidth != _width || Runtime.ScreenHeight != _height) Reflow();
    }

    /// <summary>Places it now (a builder calls this once the placement is set).</summary>
    public void Reflow()
    {
        _width = Runtime.ScreenWidth;
        _height = Runtime.ScreenHeight;
        var rect = GetComponent<RectLayout>();
        if (rect == null || Place == null || _height <= 0 || _width <= 0) return;
        try { Place(rect, Runtime.UI.CanvasSize); }
        catch (Exception e) { Log.Exception($"reflow of '{Name}'", e); }
    }
}
