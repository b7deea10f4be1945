using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.Navigation;
using CityCab.Platform.Routing;
using CityCab.Scenes.Cities;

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
    public const float MinimapSize = 210f;
    /// <summary>Below the balances in the top-right corner, above the pedals.</summary>
    public const float MinimapTop = 100f;
    public const int BigMapSortOrder = 40;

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
        var buttonObject = ctx.HudCanvas.CreateChild("MapButton");
        buttonObject.AddComponent<RectLayout>().Anchor(new Vector2(1, 0), new Vector2(86, 34), new Vector2(-20, MinimapTop + MinimapSize + 6));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 1f;
        buttonImage.Color = new Color(0.12f, 0.45f, 0.85f, 0.95f);
        buttonObject.AddComponent<Button>();
        var mapButton = buttonObject.AddComponent<miniMapButton>();
        mapButton.bigMap = big.Root;
        buttonObject.AddComponent<MapHotkey>();
        AddLabel(buttonObject, "MAP", 18, Color.White, bold: true);

        var close = big.Close.AddComponent<Button>();
        close.AddListener(mapButton.BigMap);

        AddStationIcons(rt, ctx.Layout.FuelSites, "fuel");
        AddStationIcons(rt, ctx.Layout.RepairSites, "repair");
        AddStationIcons(rt, ctx.Layout.WashSites, "wash");

        return new NavigationParts(navigator, minimap, small, big.View, mapButton);
    }

    private static MapView BuildMinimap(SceneObject hud, RouteNavigator navigator, Transform rig)
    {
        var panel = hud.CreateChild("MiniMap");
        panel.AddComponent<RectLayout>().Anchor(new Vector2(1, 0), new Vector2(MinimapSize, MinimapSize), new Vector2(-20, MinimapTop));
        var rim = panel.AddComponent<Image>();
        rim.Shape = ImageShape.Circle;
        rim.Color = Rim;
        rim.RaycastTarget = false;

        var frame = panel.CreateChild("Frame");
        frame.AddComponent<RectLayout>().Stretch(3);
        var frameImage = frame.AddComponent<Image>();
        frameImage.Shape = ImageShape.Circle;
        frameImage.Color = Frame;
        frameImage.RaycastTarget = false;

        var view = BuildView(panel, "MinimapContainer", navigator, MapViewMode.Navigator, inset: 8, MapBackground, round: true);
        view.Follow = rig;
        view.UnitsPerMetre = 0.42f;
        var north = panel.FindChild("MinimapContainer")!.CreateChild("North");
        view.NorthMarker = north.AddComponent<RectLayout>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(22, 22), Vector2.Zero);
        var northDisc = north.AddComponent<Image>();
        northDisc.Shape = ImageShape.Circle;
        northDisc.Color = new Color(0.85f, 0.2f, 0.22f, 0.95f);
        northDisc.RaycastTarget = false;
        AddLabel(north, "N", 14, Color.White, bold: true);
        panel.AddComponent<RotateMiniMap>().miniMapContainer = panel.FindChild("MinimapContainer");

        var distance = hud.CreateChild("RouteDistance");
        distance.AddComponent<RectLayout>().Anchor(new Vector2(1, 0), new Vector2(MinimapSize - 96, 34), new Vector2(-20 - 96, MinimapTop + MinimapSize + 6));
        var label = AddLabel(distance, "", 20, Color.White, bold: true);
        label.Alignment = TextAlign.Right;
        label.Shadow = true;
        distance.AddComponent<RouteInfoLabel>().Navigator = navigator;
        return view;
    }

    private static (SceneObject Root, MapView View, SceneObject Close) BuildBigMap(Engine.Runtime rt, CityContext ctx, RouteNavigator navigator)
    {
        var canvasObject = rt.Objects.Create("BigMapCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = BigMapSortOrder;
        canvasObject.AddComponent<RectLayout>();

        var root = canvasObject.CreateChild("BigMap");
        root.SetActive(false);
        root.AddComponent<RectLayout>().Stretch();
        var shade = root.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.04f, 0.06f, 0.97f);

        var area = root.CreateChild("MapArea");
        var areaRect = area.AddComponent<RectLayout>();
        areaRect.Stretch();
        areaRect.SizeDelta = new Vector2(-80, -130);
        areaRect.Position = new Vector2(0, 20);
        var view = BuildView(area, "MapContainer", navigator, MapViewMode.Map, inset: 0, MapBackground, round: false);

        var title = root.CreateChild("Title");
        // top left, clear of the ad banner across the top centre
        title.AddComponent<RectLayout>().Anchor(new Vector2(0, 0), new Vector2(230, 50), new Vector2(40, 14));
        AddLabel(title, CityTitle(ctx.CityName), 30, Color.White, bold: true).Alignment = TextAlign.Left;

        var hint = root.CreateChild("Hint");
        hint.AddComponent<RectLayout>().Anchor(new Vector2(0.5f, 1), new Vector2(900, 30), new Vector2(0, -10), new Vector2(0.5f, 1));
        AddLabel(hint, "Click an icon to drive there   ·   wheel: zoom   ·   drag: move   ·   M: close", 18, new Color(0.75f, 0.8f, 0.88f));

        var close = root.CreateChild("CloseMap");
        close.AddComponent<RectLayout>().Anchor(new Vector2(1, 0), new Vector2(110, 44), new Vector2(-24, 14));
        var closeImage = close.AddComponent<Image>();
        closeImage.Shape = ImageShape.RoundedRectangle;
        closeImage.Color = new Color(0.8f, 0.2f, 0.22f, 0.95f);
        AddLabel(close, "CLOSE", 20, Color.White, bold: true);
        return (root, view, close);
    }

    /// <summary>Background (painted with roads and route by the host), container, scaled content, icon layer and player arrow.</summary>
    private static MapView BuildView(SceneObject panel, string containerName, RouteNavigator navigator, MapViewMode mode, float inset, Color background, bool round)
    {
        var backgroundObject = panel.CreateChild("MapBackground");
        backgroundObject.AddComponent<RectLayout>().Stretch(inset);
        var bg = backgroundObject.AddComponent<Image>();
        bg.Shape = round ? ImageShape.Circle : ImageShape.RoundedRectangle;
        bg.CornerRadius = 0.03f;
        bg.Color = background;
        // the full map takes drags for panning; the minimap lets clicks through to the game
        bg.RaycastTarget = !round;
        backgroundObject.AddComponent<CustomDraw>().Key = MapDrawKey;

        var container = panel.CreateChild(containerName);
        container.AddComponent<RectLayout>().Stretch(inset);
        var contentObject = container.CreateChild("MapContent");
        var content = contentObject.AddComponent<RectLayout>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var icons = contentObject.CreateChild("Icons");
        icons.AddComponent<RectLayout>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var arrowObject = contentObject.CreateChild("PlayerArrow");
        var arrow = arrowObject.AddComponent<RectLayout>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(18, 24), Vector2.Zero);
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

    private static Label AddLabel(SceneObject parent, string text, float size, Color color, bool bold = false)
    {
        var o = parent.CreateChild("Label");
        o.AddComponent<RectLayout>().Stretch();
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    private static string CityTitle(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }
}
