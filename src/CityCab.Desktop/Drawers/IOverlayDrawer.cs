using CityCab.Engine;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// Draws something UI widgets cannot express (route lines on the minimap …) over the UI, once per frame,
/// in window pixels. Fonts, the view and textures: rt.Services.Get&lt;HostGraphics&gt;().
/// </summary>
public interface IOverlayDrawer
{
    void Draw(Runtime rt);
}
