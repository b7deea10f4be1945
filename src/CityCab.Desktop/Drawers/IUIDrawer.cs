using CityCab.Engine;
using CityCab.Engine.UI;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// Paints the inside of a UI rectangle that carries a <see cref="CustomDraw"/> with this drawer's key,
/// at that rectangle's place in the UI order (so later widgets and higher canvases cover it).
/// </summary>
public interface IUIDrawer
{
    string Key { get; }
    void Draw(Runtime rt, RectLayout rect);
}
