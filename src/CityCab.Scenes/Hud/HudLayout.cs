using System.Numerics;
using CityCab.Engine.UI;
using CityCab.Platform.Ads;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Profile;
using CityCab.Scenes.Upkeep;

namespace CityCab.Scenes.Hud;

/// <summary>
/// Where the gameplay HUD's groups sit, in reference units (y down). The canvas is never narrower or lower than 720
/// units (<see cref="UIScaling"/>), so these hold from a 4:3 window to a portrait one. The ad banner's strip across
/// the top is kept free everywhere; under it the level bar, balances and car state stack at the top left, the pause
/// button, minimap and map button at the top right; the steering control takes the bottom left and the pedals the
/// bottom right. Panels that ask something of the player are modal: they sit on a canvas above the HUD and its
/// controls, in the largest free space the HUD leaves, and cover it (and take its clicks) only where none is left.
/// </summary>
public static class HudLayout
{
    public const float Margin = 16, Gap = 8;
    /// <summary>The safe area starts under the ad banner.</summary>
    public const float Top = AdOverlay.BannerHeight + Gap;

    public static Vector2 LevelBar => new(Margin, Top);
    public static Vector2 Balances => new(Margin, Top + ProfileHud.LevelBarSize.Y + Gap);
    public static Vector2 CarState => Balances + new Vector2(0, ProfileHud.BalancesSize.Y + Gap);
    /// <summary>The car-state panel is as wide as the balances above it.</summary>
    public static float ColumnWidth => ProfileHud.BalancesSize.X;
    /// <summary>Bottom of the left column (car state included).</summary>
    public static float ColumnBottom => CarState.Y + UpkeepHud.Size.Y;

    /// <summary>The right column's inset from the right edge.</summary>
    public const float RightInset = 20;
    /// <summary>Pause button: the top of the right column, under the banner's strip.</summary>
    public static readonly Vector2 PauseAnchor = new(1, 0);
    public static readonly Vector2 PauseSize = new(56, 56);
    public static Vector2 PauseOffset => new(-RightInset, Top);
    /// <summary>The minimap under the pause button.</summary>
    public const float MinimapSize = 210f;
    public static float MinimapTop => Top + PauseSize.Y + Gap;
    /// <summary>The map button's row under the minimap.</summary>
    public static float MapButtonTop => MinimapTop + MinimapSize + 6;
    public const float MapButtonHeight = 34;
    public static float RightColumnBottom => MapButtonTop + MapButtonHeight;

    public static readonly Vector2 RideInfoSize = new(350, 96);
    /// <summary>On narrow screens the ride panel sits under the car-state panel.</summary>
    public static Vector2 RideInfoBelowColumn => new(Margin, ColumnBottom + Gap);

    public static readonly Vector2 SpeedSize = new(150, 88);
    public const float SpeedBottom = 14;

    /// <summary>A modal panel is shrunk no further than this while it keeps the HUD clear; below it, it covers the HUD.</summary>
    public const float MinPanelScale = 0.5f;

    /// <summary>Top center while it clears the level bar and the pause button, else the bottom of the left column.</summary>
    public static void PlaceRideInfo(RectLayout rect, Vector2 canvas)
    {
        float half = RideInfoSize.X / 2;
        if (canvas.X / 2 - half >= LevelBar.X + ProfileHud.LevelBarSize.X + Gap && canvas.X / 2 + half <= canvas.X - RightInset - PauseSize.X - Gap)
            rect.Anchor(new(0.5f, 0), RideInfoSize, new(0, Top));
        else
            rect.Anchor(Vector2.Zero, RideInfoSize, RideInfoBelowColumn);
    }

    /// <summary>Bottom center between the steering control and the pedals; above the pedals where that gap is too small.</summary>
    public static void PlaceSpeed(RectLayout rect, Vector2 canvas)
    {
        var (min, _) = SpeedBox(canvas);
        if (min.Y < canvas.Y - SpeedSize.Y - SpeedBottom - 1)
            rect.Anchor(new(1, 1), SpeedSize, new(-MobileControlsBuilder.PedalsInset, -(MobileControlsBuilder.PedalsTop + Gap)));
        else
            rect.Anchor(new(0.5f, 1), SpeedSize, new(0, -SpeedBottom));
    }

    private static (Vector2 Min, Vector2 Max) SpeedBox(Vector2 canvas)
    {
        float half = SpeedSize.X / 2;
        float left = MobileControlsBuilder.SteeringRight + Gap, right = canvas.X - MobileControlsBuilder.PedalsLeft - Gap;
        if (canvas.X / 2 - half >= left && canvas.X / 2 + half <= right)
            return (new(canvas.X / 2 - half, canvas.Y - SpeedBottom - SpeedSize.Y), new(canvas.X / 2 + half, canvas.Y - SpeedBottom));
        float x = canvas.X - MobileControlsBuilder.PedalsInset, y = canvas.Y - MobileControlsBuilder.PedalsTop - Gap;
        return (new(x - SpeedSize.X, y - SpeedSize.Y), new(x, y));
    }

    private static (Vector2 Min, Vector2 Max) RideInfoBox(Vector2 canvas)
    {
        float half = RideInfoSize.X / 2;
        if (canvas.X / 2 - half >= LevelBar.X + ProfileHud.LevelBarSize.X + Gap && canvas.X / 2 + half <= canvas.X - RightInset - PauseSize.X - Gap)
            return (new(canvas.X / 2 - half, Top), new(canvas.X / 2 + half, Top + RideInfoSize.Y));
        return (RideInfoBelowColumn, RideInfoBelowColumn + RideInfoSize);
    }

    /// <summary>Every HUD group's box at this canvas size, in reference units: what a modal panel keeps clear of.</summary>
    public static void Groups(Vector2 canvas, List<(Vector2 Min, Vector2 Max)> boxes)
    {
        boxes.Clear();
        boxes.Add((LevelBar, LevelBar + ProfileHud.LevelBarSize));
        boxes.Add((Balances, Balances + ProfileHud.BalancesSize));
        boxes.Add((CarState, CarState + UpkeepHud.Size));
        boxes.Add(RideInfoBox(canvas));
        float right = canvas.X - RightInset;
        boxes.Add((new(right - PauseSize.X, Top), new(right, Top + PauseSize.Y)));
        boxes.Add((new(right - MinimapSize, MinimapTop), new(right, RightColumnBottom)));
        boxes.Add(SpeedBox(canvas));
        MobileControlsBuilder.Boxes(canvas, boxes);
    }

    /// <summary>Where a modal panel goes: its anchor, offset and pivot on the canvas, its scale, and whether it covers HUD groups.</summary>
    public readonly record struct ModalPlace(Vector2 Anchor, Vector2 Offset, Vector2 Pivot, float Scale, bool CoversHud);

    /// <summary>Places a modal panel where <see cref="FitModal"/> says.</summary>
    public static void PlaceModal(RectLayout rect, Vector2 size, Vector2 canvas) => Apply(rect, size, FitModal(size, canvas));

    public static void Apply(RectLayout rect, Vector2 size, ModalPlace place)
    {
        rect.Anchor(place.Anchor, size, place.Offset, place.Pivot);
        rect.Transform.LocalScale = new(place.Scale, place.Scale, 1);
    }

    /// <summary>
    /// The first place for a modal panel that keeps every HUD group clear: the screen's middle; a gap between the left
    /// column and the right-hand groups (the roomiest, shrunk to it, down to <see cref="MinPanelScale"/>); the band
    /// between the top groups and the bottom ones (a tall window). Where none is left, the middle, shrunk to the
    /// screen, over the HUD.
    /// </summary>
    public static ModalPlace FitModal(Vector2 size, Vector2 canvas)
    {
        var boxes = new List<(Vector2 Min, Vector2 Max)>();
        Groups(canvas, boxes);
        var center = canvas / 2;
        // 1: the middle, full size
        if (Clear(center - size / 2, center + size / 2, boxes)) return new(new(0.5f, 0.5f), Vector2.Zero, new(0.5f, 0.5f), 1, false);

        // 2: right of the left column, up to the minimap or to a lower group that reaches in (a narrower, taller gap)
        float left = Margin + MathF.Max(ColumnWidth, RideInfoBox(canvas).Min.X <= Margin ? RideInfoSize.X : 0) + Gap;
        float best = 0;
        var bestAt = Vector2.Zero;
        foreach (var edge in boxes)
        {
            float right = edge.Min.X - Gap;
            if (right <= left || right > canvas.X - RightInset - MinimapSize - Gap) continue;
            float top = Top, bottom = canvas.Y - Gap;
            foreach (var b in boxes)
            {
                if (b.Max.X <= left || b.Min.X >= right) continue;
                if (b.Min.Y < canvas.Y / 2) top = MathF.Max(top, b.Max.Y + Gap);
                else bottom = MathF.Min(bottom, b.Min.Y - Gap);
            }
            float scale = MathF.Min(1, MathF.Min((right - left) / size.X, (bottom - top) / size.Y));
            var middle = new Vector2((left + right) / 2, top);
            if (scale > best && Clear(middle - new Vector2(size.X * scale / 2, 0), middle + new Vector2(size.X * scale / 2, size.Y * scale), boxes))
                (best, bestAt) = (scale, middle);
        }
        if (best >= MinPanelScale) return new(Vector2.Zero, bestAt, new(0.5f, 0), best, false);

        // 3: the band between the top groups and the bottom ones
        float bandTop = 0, bandBottom = canvas.Y;
        foreach (var b in boxes)
        {
            if (b.Min.Y < canvas.Y / 2) bandTop = MathF.Max(bandTop, b.Max.Y + Gap);
            else bandBottom = MathF.Min(bandBottom, b.Min.Y - Gap);
        }
        float bandScale = MathF.Min(1, MathF.Min((canvas.X - 2 * Margin) / size.X, (bandBottom - bandTop) / size.Y));
        if (bandScale >= MinPanelScale)
            return new(Vector2.Zero, new(canvas.X / 2, bandTop + (bandBottom - bandTop - size.Y * bandScale) / 2), new(0.5f, 0), bandScale, false);

        // 4: no room left: the panel matters more while it is open
        float coverScale = MathF.Min(1, MathF.Min((canvas.X - 2 * Margin) / size.X, (canvas.Y - Top - Margin) / size.Y));
        return new(new(0.5f, 0.5f), new(0, Top / 2), new(0.5f, 0.5f), coverScale, true);
    }

    /// <summary>
    /// A panel with a wide and a narrow form: true when the narrow one shows clearly larger (a gap between HUD groups
    /// that is tall rather than wide), so a 4:3 window does not get a tiny wide panel.
    /// </summary>
    public static bool PrefersNarrow(Vector2 wide, Vector2 narrow, Vector2 canvas, out ModalPlace place)
    {
        var w = FitModal(wide, canvas);
        var n = FitModal(narrow, canvas);
        bool useNarrow = !n.CoversHud && (w.CoversHud || n.Scale > w.Scale * 1.15f);
        place = useNarrow ? n : w;
        return useNarrow;
    }

    private static bool Clear(Vector2 min, Vector2 max, List<(Vector2 Min, Vector2 Max)> boxes)
    {
        foreach (var b in boxes)
            if (min.X < b.Max.X && b.Min.X < max.X && min.Y < b.Max.Y && b.Min.Y < max.Y) return false;
        return true;
    }
}
