using System.Numerics;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Hud;

/// <summary>
/// Where the gameplay HUD's pieces sit, in reference units (1280×720, y down). The ad banner takes the top
/// centre (728×50), the minimap the top-right corner, the steering control the bottom left and the pedals the
/// bottom right; the rest stacks in a column at the top left so nothing overlaps.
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
}
