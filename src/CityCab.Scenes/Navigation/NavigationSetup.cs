using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.navigation;
using CityCab.Platform.Routing;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Hud;

namespace CityCab.Scenes.Navigation;

/// <summary>
/// The city's route navigator, the minimap in a corner of the HUD (turning with the car), the map
/// button (and the M key) that opens the full-screen map, and the route drawn on the road.
/// </summary>
public static class NavigationSetup
{
    /// <summary>Key of the host drawer that paints roads and the route inside a map view.</summary>
    public const string MapDrawKey = "map";
    /// <summary>Key of the host drawer that paints the player's arrow, turned, above the icons.</summary>
    public const string PlayerArrowDrawKey = "map-player";
    public const float MinimapSize = HudLayout.MinimapSize;
    public const int BigMapSortOrder = SortLayers.FullMap;

    static readonly Color Frame = new(0.08f, 0.09f, 0.11f, 0.95f);
    static readonly Color Rim = new(0.85f, 0.88f, 0.92f, 0.9f);
    static readonly Color MapBackground = new(0.11f, 0.13f, 0.17f, 0.96f);
    static readonly Color PlayerArrow = new(1f, 0.55f, 0.1f);

    public static NavigationParts Build(CityContext ctx, GameOptions options)
    {
        var rt = ctx.Runtime;

        var navObject = rt.Objects.Create("RouteNavigator");
        var navigator = navObject.AddComponent<RouteNavigator>();
        navigator.Roads = ctx.Layout.Roads;
        navigator.MapAreas = ctx.Layout.MapAreas;
        // the route shown keeps to the right-hand lanes, as the player should drive
        navigator.AgainstLaneFactor = 4f;
        navigator.NavigatorIconScale = 1f;
        navigator.MapIconScale = 1.25f;
        navObject.AddComponent<SetNavigation>();
        var line = navObject.CreateChild("GPS Route Line").AddComponent<LineRenderer>();
        // a thin see-through ribbon: it guides without hiding the lane markings
        line.Color = new Color(0.15f, 0.8f, 1f, 0.6f);
        line.Width = 0.9f;
        navigator.GroundLine = line;

        // the rig sits high above the car; its icon turns with the car and starts every route
        var rig = rt.Objects.Create("Minimap");
        rig.Transform.Position = new Vector3(0, 120, 0);
        var minimap = rig.AddComponent<Minimap>();
        var carIconObject = rig.CreateChild("CarIcon");
        var carIcon = carIconObject.AddComponent<Image>();
        carIcon.Shape = ImageShape.Triangle;
        carIcon.Color = PlayerArrow;
        carIcon.RaycastTarget = false;
        carIconObject.AddComponent<MapIcon>().isPlayerIcon = true;
        minimap.carIcon = carIcon;
        navigator.PlayerIcon = carIconObject.Transform;

        var small = BuildMinimap(ctx.HudCanvas, navigator, rig.Transform);
        var big = BuildBigMap(rt, ctx, navigator);

        // a pill under the minimap's right edge; the route's length sits to its left
        var buttonObject = UIBuilder.Button(ctx.HudCanvas, "MapButton", "MAP", new Vector2(1, 0), new Vector2(86, HudLayout.MapButtonHeight),
            new Vector2(-HudLayout.RightInset, HudLayout.MapButtonTop), null, Palette.Video.WithAlpha(0.95f), Palette.Text, fontSize: 18,
            cornerRadius: 1f).SceneObject;
        var mapButton = buttonObject.AddComponent<miniMapButton>();
        mapButton.bigMap = big.Root;
        buttonObject.AddComponent<MapHotkey>();

        big.Close.AddListener(mapButton.BigMap);

        AddStationIcons(rt, ctx.Layout.FuelSites, "fuel");
        AddStationIcons(rt, ctx.Layout.RepairSites, "repair");
        AddStationIcons(rt, ctx.Layout.WashSites, "wash");

        return new NavigationParts(navigator, minimap, small, big.View, mapButton);
    }

    private static MapView BuildMinimap(SceneObject hud, RouteNavigator navigator, Transform rig)
    {
        var size = new Vector2(MinimapSize, MinimapSize);
        var panel = UIBuilder.Panel(hud, "MiniMap", new Vector2(1, 0), size, new Vector2(-HudLayout.RightInset, HudLayout.MinimapTop), Rim,
            shape: ImageShape.Circle).SceneObject;
        UIBuilder.Paint(UIBuilder.Stretched(panel, "Frame", 3), Frame, ImageShape.Circle);

        var view = BuildView(panel, "MinimapContainer", navigator, MapViewMode.Navigator, inset: 8, MapBackground, round: true);
        view.Follow = rig;
        view.UnitsPerMetre = 0.42f;
        var north = UIBuilder.Panel(panel.FindChild("MinimapContainer")!, "North", new Vector2(0.5f, 0.5f), new Vector2(22, 22), Vector2.Zero,
            Palette.Danger.WithAlpha(0.95f), shape: ImageShape.Circle);
        view.NorthMarker = north.GetComponent<RectLayout>();
        UIBuilder.FillText(north.SceneObject, "Label", "N", 14, Palette.Text, bold: true);
        panel.AddComponent<RotateMiniMap>().miniMapContainer = panel.FindChild("MinimapContainer");

        var label = UIBuilder.Text(hud, "RouteDistance", "", 20, new Vector2(1, 0), new Vector2(MinimapSize - 96, HudLayout.MapButtonHeight),
            new Vector2(-HudLayout.RightInset - 96, HudLayout.MapButtonTop), TextAlign.Right, Palette.Text, bold: true);
        label.Shadow = true;
        label.SceneObject.AddComponent<RouteInfoLabel>().Navigator = navigator;
        return view;
    }

    private static (SceneObject Root, MapView View, Button Close) BuildBigMap(Engine.Runtime rt, CityContext ctx, RouteNavigator navigator)
    {
        var canvasObject = UIBuilder.Canvas(rt, "BigMapCanvas", BigMapSortOrder);

        // full screen and catching every click: nothing of the HUD under it reacts while it is open
        var root = UIBuilder.Stretched(canvasObject, "BigMap");
        root.SetActive(false);
        UIBuilder.Paint(root, new Color(0.03f, 0.04f, 0.06f, 0.97f), ImageShape.Rectangle, raycast: true);

        // the header row sits in the safe area under the ad banner, the map between it and the hint line
        const float headerHeight = 44, hintHeight = 40;
        var area = UIBuilder.Inset(root, "MapArea", new Padding(40, HudLayout.Top + headerHeight + 10, 40, hintHeight));
        var view = BuildView(area, "MapContainer", navigator, MapViewMode.Map, inset: 0, MapBackground, round: false);

        UIBuilder.Text(root, "Title", GameScenes.DisplayName(ctx.CityName), 30, Vector2.Zero, new Vector2(320, headerHeight),
            new Vector2(40, HudLayout.Top), TextAlign.Left, Palette.Text, bold: true);
        UIBuilder.Text(root, "Hint", "Click an icon to drive there   ·   wheel: zoom   ·   drag: move   ·   M: close", 18, new Vector2(0.5f, 1),
            new Vector2(900, 30), new Vector2(0, -6), color: Palette.Muted, pivot: new Vector2(0.5f, 1));
        BuildLegend(area);
        var close = UIBuilder.Button(root, "CloseMap", "CLOSE", new Vector2(1, 0), new Vector2(110, headerHeight), new Vector2(-40, HudLayout.Top),
            null, Palette.Danger.WithAlpha(0.95f), Palette.Text, fontSize: 20);
        return (root, view, close);
    }

    /// <summary>Background (painted with roads and route by the host), container, scaled content, icon layer and player arrow.</summary>
    private static MapView BuildView(SceneObject panel, string containerName, RouteNavigator navigator, MapViewMode mode, float inset, Color background, bool round)
    {
        var backgroundObject = UIBuilder.Stretched(panel, "MapBackground", inset);
        // the full map takes drags for panning; the minimap lets clicks through to the game
        UIBuilder.Paint(backgroundObject, background, round ? ImageShape.Circle : ImageShape.RoundedRectangle, raycast: !round).CornerRadius = 0.03f;
        backgroundObject.AddComponent<CustomDraw>().Key = MapDrawKey;

        var container = UIBuilder.Stretched(panel, containerName, inset);
        var center = new Vector2(0.5f, 0.5f);
        var contentObject = UIBuilder.Rect(container, "MapContent", center, Vector2.Zero, Vector2.Zero);
        var content = contentObject.GetComponent<RectLayout>()!;
        UIBuilder.Rect(contentObject, "Icons", center, Vector2.Zero, Vector2.Zero);
        var icons = contentObject.FindChild("Icons")!;

        var arrowObject = UIBuilder.Rect(contentObject, "PlayerArrow", center, new Vector2(18, 24), Vector2.Zero);
        var arrow = arrowObject.GetComponent<RectLayout>()!;
        // painted by the host: a turned arrow is no widget shape
        arrowObject.AddComponent<CustomDraw>().Key = PlayerArrowDrawKey;

        var view = panel.AddComponent<MapView>();
        view.PlayerColor = PlayerArrow;
        view.Navigator = navigator;
        view.Mode = mode;
        view.Content = content;
        view.IconLayer = icons;
        view.PlayerArrow = arrow;
        view.IconCreated += AddIconBehaviour;
        return view;
    }

    private static void AddIconBehaviour(SceneObject icon, MapObject target)
    {
        var mapIcon = icon.AddComponent<MapIcon>();
        mapIcon.targetObject = target.SceneObject;
    }

    private static void AddStationIcons(Engine.Runtime rt, List<Pose> sites, string icon)
    {
        for (int i = 0; i < sites.Count; i++)
        {
            var o = rt.Objects.Create($"{icon} map icon {i + 1}");
            o.Transform.Position = sites[i].Position;
            o.AddComponent<MapObject>().Icon = icon;
        }
    }

    /// <summary>What the icons mean, over the full map's top left corner; it lets clicks through to the map.</summary>
    private static void BuildLegend(SceneObject area)
    {
        (string Icon, string Caption, Color Color)[] rows =
        [
            ("client", "CLIENT", Taxi.ClientFigures.ClientIconColor), ("vip", "VIP CLIENT", Taxi.ClientFigures.VipIconColor),
            ("destination", "DROP-OFF", Taxi.DestinationMarker.IconColor), ("fuel", "FUEL", MapView.ColorOfIcon("fuel")),
            ("repair", "REPAIR", MapView.ColorOfIcon("repair")), ("wash", "WASH", MapView.ColorOfIcon("wash")),
        ];
        const float row = 28, pad = 8;
        var legend = UIBuilder.Panel(area, "Legend", Vector2.Zero, new Vector2(156, pad * 2 + row * (rows.Length + 1)), new Vector2(10, 10),
            new Color(0.17f, 0.19f, 0.25f, 0.94f), cornerRadius: 0.08f).SceneObject;
        for (int i = 0; i < rows.Length; i++)
        {
            float top = pad + i * row;
            UIBuilder.Panel(legend, rows[i].Caption + " Disc", Vector2.Zero, new Vector2(22, 22), new Vector2(pad, top + 3),
                rows[i].Color, shape: ImageShape.Circle);
            UIBuilder.Icon(legend, rows[i].Caption + " Glyph", rows[i].Icon, Vector2.Zero, new Vector2(14, 14), new Vector2(pad + 4, top + 7), Palette.Text);
            UIBuilder.Text(legend, rows[i].Caption, rows[i].Caption, 15, Vector2.Zero, new Vector2(110, row), new Vector2(pad + 32, top), TextAlign.Left,
                Palette.Text);
        }
        float you = pad + rows.Length * row;
        UIBuilder.Icon(legend, "YOU Glyph", "arrow", Vector2.Zero, new Vector2(20, 20), new Vector2(pad + 1, you + 4), PlayerArrow);
        UIBuilder.Text(legend, "YOU", "YOU", 15, Vector2.Zero, new Vector2(110, row), new Vector2(pad + 32, you), TextAlign.Left, Palette.Text);
    }
}
