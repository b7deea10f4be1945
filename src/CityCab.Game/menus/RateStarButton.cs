using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.menus;

/// <summary>
/// One star of the rating row: the pointer over it fills the stars up to it; its button (so the keyboard reaches it
/// too) calls <see cref="Press"/>, which rates with it.
/// </summary>
public sealed class RateStarButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public RateUsMenu? menu;
    /// <summary>1 for the first star.</summary>
    public int stars;

    public void OnPointerEnter(PointerEvent e) => menu?.Highlight(stars);

    public void OnPointerExit(PointerEvent e) => menu?.Highlight(menu.TappedStars);

    public void Press()
    {
        if (menu == null) return;
        menu.Highlight(stars);
        menu.RateStar(stars);
    }
}
