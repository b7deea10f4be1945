using System.Numerics;
using CityCab.Engine.UI;
using CityCab.Scenes.Navigation;
using CityCab.Scenes.Profile;
using CityCab.Scenes.Upkeep;

namespace CityCab.Scenes.Hud;

/// <summary>
/// Where the gameplay HUD's pieces sit, in reference units (1280×720, y down). The ad banner takes the top
/// centre (728×50), the minimap the top-right corner, the steering control the bottom left and the pedals the
/// bottom right; the rest stacks in a column at the top left so nothing overlaps. The canvas scales by height, so a
/// 4:3 window is only 960 units wide: there the ride panel joins the left column and station panels shrink to fit
/// between the column and the minimap.
/// </summary>
public static class HudLayout
{
    public const float Margin = 16, Gap = 8;
    /// <summary>The top row starts under the ad banner.</summary>
    public const float Top = 58;

    public static Vector2 LevelBar => new(Margin, Top);
    public static Vector2 Balances => new(Margin, Top + ProfileHud.LevelBarSize.Y + Gap);
    public static Vector2 CarState => Balances + new Vector2(0, ProfileHud.BalancesSize.Y + Gap);
    /// <summary>The car-state panel is as wide as the balances above it.</summary>
    public static float ColumnWidth => ProfileHud.BalancesSize.X;

    /// <summary>Pause button: the top-right corner beside the banner, above the minimap.</summary>
    public static readonly Vector2 PauseAnchor = new(1, 0);
    public static readonly Vector2 PauseOffset = new(-20, 20);
    public static readonly Vector2 PauseSize = new(56, 56);

    public static readonly Vector2 RideInfoSize = new(350, 96);
    /// <summary>On narrow screens the ride panel sits under the car-state panel.</summary>
    public static Vector2 RideInfoBelowColumn => CarState + new Vector2(0, UpkeepHud.Size.Y + Gap);
    /// <summary>The minimap's gap to the right edge.</summary>
    public const float MinimapInset = 20;
    /// <summary>A station panel is shrunk no further than this; below it, it takes the screen's middle.</summary>
    public const float MinPanelScale = 0.5f;

    /// <summary>Top centre while it clears the level bar, else the bottom of the left column.</summary>
    public static void PlaceRideInfo(RectLayout rect, float width)
    {
        if (width / 2 - RideInfoSize.X / 2 >= LevelBar.X + ProfileHud.LevelBarSize.X + Gap)
            rect.Anchor(new(0.5f, 0), RideInfoSize, new(0, Top));
        else
            rect.Anchor(Vector2.Zero, RideInfoSize, RideInfoBelowColumn);
    }

    /// <summary>
    /// Screen centre when it clears the left column and the minimap; otherwise under the level bar between the
    /// column and the minimap, shrunk to that gap.
    /// </summary>
    public static void PlaceStationPanel(RectLayout rect, Vector2 size, float width)
    {
        float columnRight = Margin + ColumnWidth, minimapLeft = width - MinimapInset - NavigationSetup.MinimapSize;
        float scale = 1;
        if (width / 2 - size.X / 2 >= columnRight && width / 2 + size.X / 2 <= minimapLeft)
            rect.Anchor(new(0.5f, 0.5f), size, Vector2.Zero);
        else
        {
            float left = columnRight + Gap, right = minimapLeft - Gap;
            scale = MathF.Min(1, (right - left) / size.X);
            if (scale >= MinPanelScale)
                rect.Anchor(Vector2.Zero, size, new((left + right) / 2, Top + ProfileHud.LevelBarSize.Y + Gap), new(0.5f, 0));
            else
            {
                // too narrow to keep the HUD clear: the panel matters more while it is open
                scale = MathF.Min(1, (width - 2 * Margin) / size.X);
                rect.Anchor(new(0.5f, 0.5f), size, Vector2.Zero);
            }
        }
        rect.Transform.LocalScale = new(scale, scale, 1);
    }
}
