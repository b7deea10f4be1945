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

    /// <summary>
    /// A screen box inside <paramref name="rect"/> that this frame's <see cref="Draw"/> paints over completely, the
    /// rect's own image color already under what it draws there: the image need not be filled inside it.
    /// </summary>
    bool PaintsOver(Runtime rt, RectLayout rect, out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        min = max = default;
        return false;
    }
}
