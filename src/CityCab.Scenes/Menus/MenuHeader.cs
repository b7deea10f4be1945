using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Menus;

/// <summary>
/// The menus' top row under the banner's strip: the level bar at the left, the balances at the right, or under the
/// level bar where the window is too narrow for both; the screen's content starts under whichever is lower.
/// </summary>
public static class MenuHeader
{
    /// <summary>Top strip left free for the banner.</summary>
    public const float BannerClearance = 56f;
    const float Margin = 24, Gap = 8;
    static float Top => BannerClearance + Gap;

    /// <summary>Builds the row and returns the content root, a full-screen rect pushed down when the balances drop a row.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        ProfileHud.BuildLevelBar(canvas, Vector2.Zero, new Vector2(Margin, Top));
        var balances = ProfileHud.BuildBalances(canvas, new Vector2(1, 0), new Vector2(-Margin, Top)).SceneObject;
        var content = UIBuilder.Stretched(canvas, "Content");
        UIBuilder.Reflow(balances, static (rect, size) =>
        {
            if (OneRow(size)) rect.Anchor(new Vector2(1, 0), ProfileHud.BalancesSize, new Vector2(-Margin, Top));
            else rect.Anchor(Vector2.Zero, ProfileHud.BalancesSize, new Vector2(Margin, Top + ProfileHud.LevelBarSize.Y + Gap));
        });
        UIBuilder.Reflow(content, static (rect, size) =>
            rect.Position = new Vector2(0, OneRow(size) ? 0 : ProfileHud.BalancesSize.Y + Gap));
        return content;
    }

    /// <summary>Where the header ends at this canvas size: the content's panels start below it.</summary>
    public static float Bottom(Vector2 canvas) =>
        Top + ProfileHud.LevelBarSize.Y + (OneRow(canvas) ? 0 : Gap + ProfileHud.BalancesSize.Y);

    private static bool OneRow(Vector2 canvas) => 2 * Margin + ProfileHud.LevelBarSize.X + Gap + ProfileHud.BalancesSize.X <= canvas.X;
}
