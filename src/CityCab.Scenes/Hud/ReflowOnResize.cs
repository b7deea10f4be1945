using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Scenes.Hud;

/// <summary>
/// Re-places its rect whenever the window's shape changes (and when it is shown), so a HUD built once still fits
/// after a resize. The placement gets the reference width the canvas has at the current window size.
/// </summary>
public sealed class ReflowOnResize : Component
{
    public Action<RectLayout, float>? place;
    private int _width = -1, _height = -1;

    protected override void OnActivated() => Reflow();

    protected override void OnFrame()
    {
        if (Runtime.ScreenWidth != _width || Runtime.ScreenHeight != _height) Reflow();
    }

    private void Reflow()
    {
        _width = Runtime.ScreenWidth;
        _height = Runtime.ScreenHeight;
        var rect = GetComponent<RectLayout>();
        if (rect == null || place == null || _height <= 0) return;
        place(rect, _width * Canvas.ReferenceHeight / _height);
    }
}
