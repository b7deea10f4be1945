using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;

namespace CityCab.Platform.Routing;

/// <summary>
/// One view of the map on a UI panel. Map points are (x, −z) in metres; <see cref="MapToContent"/> turns
/// them about the view's center (in navigator mode with the player) into the local units of
/// <see cref="Content"/>, whose scale is the zoom.
/// Icons of the map objects live under <see cref="IconLayer"/> (a child of the content) and are placed
/// here every frame; roads and the route are painted by the host from this view's state.
/// While a view in map mode is active, the navigator works as a map.
/// </summary>
public sealed class MapView : Component, IDragHandler
{
    private sealed class Entry
    {
        public required MapObject Target;
        public required SceneObject Icon;
        public required RectLayout Rect;
        // this frame's place in content units, before and after spreading
        public Vector2 Spot;
        public bool Shown;
    }

    /// <summary>Passes of pushing overlapping icons apart each frame; a few settle the small clusters a city has.</summary>
    private const int SpreadPasses = 3;

    private readonly List<Entry> _entries = new();
    private int _registryVersion = -1;
    private MapRegistry? _registry;
    private Vector2 _pan;
    private float _cos = 1, _sin;
    private bool _panSet;

    public RouteNavigator? Navigator { get; set; }
    public MapViewMode Mode { get; set; } = MapViewMode.Navigator;
    /// <summary>The scaled layer at the middle of the visible area; its local units are metres turned with the view.</summary>
    public RectLayout? Content { get; set; }
    public SceneObject? IconLayer { get; set; }
    /// <summary>A marker kept on the rim where north lies (a sibling of the content, unscaled).</summary>
    public RectLayout? NorthMarker { get; set; }
    /// <summary>The player's arrow (a child of the content, above the icons): placed, turned and sized from the navigator's player icon.</summary>
    public RectLayout? PlayerArrow { get; set; }
    /// <summary>Center of the navigator view (the minimap rig above the car); the player icon when not set.</summary>
    public Transform? Follow { get; set; }
    /// <summary>UI units per metre at zoom 1 (navigator mode; map mode fits the city into the panel).</summary>
    public float UnitsPerMetre { get; set; } = 0.4f;
    public float Zoom { get; set; } = 1f;
    public float MinZoom { get; set; } = 1f;
    public float MaxZoom { get; set; } = 8f;
    public bool TurnWithPlayer { get; set; } = true;
    /// <summary>Icon size in UI units before the icon scale.</summary>
    public Vector2 IconSize { get; set; } = new(22, 22);

    // look, read by the host's drawer
    public Color RoadColor { get; set; } = new(0.78f, 0.8f, 0.84f);
    /// <summary>Road and route widths in metres (map mode keeps a minimum in pixels).</summary>
    public float RoadWidth { get; set; } = 14f;
    public Color RouteColor { get; set; } = new(0.1f, 0.75f, 1f);
    public float RouteWidth { get; set; } = 5f;
    public Color PlayerColor { get; set; } = new(1f, 0.55f, 0.1f);
    // ground under the roads: a dark map where blocks, parks and water read apart and light roads stand out
    public Color LandColor { get; set; } = new(0.17f, 0.19f, 0.23f);
    public Color BlockColor { get; set; } = new(0.27f, 0.29f, 0.34f);
    public Color ParkColor { get; set; } = new(0.2f, 0.4f, 0.22f);
    public Color SquareColor { get; set; } = new(0.42f, 0.38f, 0.31f);
    public Color WaterColor { get; set; } = new(0.1f, 0.3f, 0.52f);
    public Color BeachColor { get; set; } = new(0.5f, 0.45f, 0.32f);

    public Color AreaColor(MapAreaKind kind) => kind switch
    {
        MapAreaKind.Block => BlockColor,
        MapAreaKind.Park => ParkColor,
        MapAreaKind.Square => SquareColor,
        MapAreaKind.Water => WaterColor,
        MapAreaKind.Beach => BeachColor,
        _ => LandColor,
    };

    /// <summary>Called once for each icon object made for a map object (the game adds its icon behaviour).</summary>
    public event Action<SceneObject, MapObject>? IconCreated;

    /// <summary>Map point (x, −z) in the middle of the view after the last update.</summary>
    public Vector2 Center { get; private set; }
    /// <summary>Turn of the content in degrees (screen clockwise).</summary>
    public float Turn { get; private set; }
    public float ContentScale => Content?.Transform.LocalScale.X ?? 1f;
    public RectLayout? Panel => GetComponent<RectLayout>();
    /// <summary>The visible area: the rectangle holding the content (the panel when there is none).</summary>
    public RectLayout? Area => Content?.SceneObject.Parent?.GetComponent<RectLayout>() ?? Panel;
    public bool IsRound => Mode == MapViewMode.Navigator;
    public int IconCount => _entries.Count;

    public static Vector2 ToMapPoint(Vector3 world) => new(world.X, -world.Z);

    /// <summary>The icon object made for a map object, or null.</summary>
    public SceneObject? IconOf(MapObject target)
    {
        foreach (var e in _entries) if (e.Target == target) return e.Icon;
        return null;
    }

    protected override void OnActivated()
    {
        _registry = MapRegistry.For(Runtime);
        if (Mode == MapViewMode.Map && Navigator != null) Navigator.IsNavigatorMode = false;
        Refresh();
    }

    protected override void OnDeactivated()
    {
        if (Mode == MapViewMode.Map && Navigator != null) Navigator.IsNavigatorMode = true;
    }

    protected override void OnAfterMovement()
    {
        if (Mode == MapViewMode.Map) HandleWheel();
        Refresh();
    }

    /// <summary>Places the content and every icon for the current player position.</summary>
    public void Refresh()
    {
        if (Content == null) return;
        float scale;
        float turn = 0;
        if (Mode == MapViewMode.Navigator)
        {
            var center = Follow ?? Navigator?.PlayerIcon;
            Center = center == null ? Vector2.Zero : ToMapPoint(center.Position);
            if (TurnWithPlayer && Navigator?.PlayerIcon != null) turn = -Navigator.PlayerIcon.Heading;
            scale = UnitsPerMetre * Zoom;
        }
        else
        {
            scale = FitScale() * Zoom;
            if (!_panSet) { _pan = CityCenter(); _panSet = true; }
            _pan = ClampToCity(_pan);
            Center = _pan;
        }
        Turn = turn;
        float rad = turn * MathUtil.Deg2Rad;
        _cos = MathF.Cos(rad);
        _sin = MathF.Sin(rad);
        // the content only scales: the turn is applied to positions here and to lines by the drawer,
        // so icons stay axis-aligned on screen between their own upright refreshes
        var t = Content.Transform;
        if (t.LocalScale.X != scale) t.LocalScale = new Vector3(scale, scale, 1);
        Content.Position = Vector2.Zero;
        PlaceIcons(scale);
        PlacePlayerArrow();
        PlaceNorthMarker();
    }

    private void PlaceNorthMarker()
    {
        if (NorthMarker == null) return;
        var area = Area;
        float r = area == null ? 0 : MathF.Min(area.Size.X, area.Size.Y) * 0.5f - NorthMarker.SizeDelta.Y * 0.5f - 2;
        // map up (0, −1) turned with the view
        NorthMarker.Position = new Vector2(_sin * r, -_cos * r);
    }

    /// <summary>A map point (x, −z) in the content's local units: relative to the center, turned with the view.</summary>
    public Vector2 MapToContent(Vector2 mapPoint)
    {
        var d = mapPoint - Center;
        return new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
    }

    /// <summary>The same as <see cref="MapToContent"/> as a matrix (row vectors), for drawing cached map geometry.</summary>
    public Matrix3x2 MapToContentMatrix => Matrix3x2.CreateTranslation(-Center) * new Matrix3x2(_cos, _sin, -_sin, _cos, 0, 0);

    /// <summary>Screen angle of the player arrow in degrees, clockwise from up.</summary>
    public float PlayerArrowAngle { get; private set; }

    private void PlacePlayerArrow()
    {
        var icon = Navigator?.PlayerIcon;
        if (PlayerArrow == null || icon == null) return;
        PlayerArrowAngle = MathUtil.Wrap360(icon.Heading + Turn);
        // the arrow is sized by the player icon's scale, undoing the content's zoom like any icon
        float scale = ContentScale;
        float size = icon.LocalScale.X / scale;
        var t = PlayerArrow.Transform;
        if (t.LocalScale.X != size) t.LocalScale = new Vector3(size, size, 1);
        PlayerArrow.Position = KeepInside(MapToContent(ToMapPoint(icon.Position)), scale, icon.LocalScale.X);
    }

    /// <summary>
    /// The arrow's place pulled in so all of it (with its rim) stays inside the visible area: on the edge, pointing
    /// the way, when the player is out of the panned full map.
    /// </summary>
    private Vector2 KeepInside(Vector2 content, float scale, float iconScale)
    {
        var area = Area;
        if (area == null || scale <= 0 || PlayerArrow == null) return content;
        var half = area.Size * 0.5f;
        // the drawer paints the rim 1.35 times the arrow's size
        float margin = MathF.Max(PlayerArrow.SizeDelta.X, PlayerArrow.SizeDelta.Y) * iconScale * 1.35f * 0.5f;
        var onScreen = content * scale;
        if (IsRound)
        {
            float limit = MathF.Min(half.X, half.Y) - margin, len = onScreen.Length();
            if (limit > 0 && len > limit) onScreen *= limit / len;
        }
        else
        {
            float hx = MathF.Max(0, half.X - margin), hy = MathF.Max(0, half.Y - margin);
            onScreen = new Vector2(Math.Clamp(onScreen.X, -hx, hx), Math.Clamp(onScreen.Y, -hy, hy));
        }
        return onScreen / scale;
    }

    private void PlaceIcons(float scale)
    {
        var registry = _registry ??= MapRegistry.For(Runtime);
        if (registry.Version != _registryVersion) Sync(registry);
        var panel = Area;
        var half = panel == null ? new Vector2(100, 100) : panel.Size * 0.5f;
        float radius = MathF.Min(half.X, half.Y);
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Target.IsDestroyed || e.Target.Removed)
            {
                e.Icon.Destroy();
                _entries.RemoveAt(i);
                continue;
            }
            bool visible = e.Target.IsVisibleOnMap;
            if (visible)
            {
                var d = MapToContent(ToMapPoint(e.Target.Transform.Position));
                var onScreen = d * scale;
                float margin = IconSize.X * 0.5f;
                if (IsRound)
                {
                    float len = onScreen.Length(), limit = radius - margin;
                    visible = len <= limit;
                    if (!visible && e.Target.PinToEdge && len > 0)
                    {
                        d *= limit / len;
                        visible = true;
                    }
                }
                else visible = MathF.Abs(onScreen.X) <= half.X - margin && MathF.Abs(onScreen.Y) <= half.Y - margin;
                e.Spot = d;
            }
            e.Shown = visible;
            if (e.Icon.ActiveSelf != visible) e.Icon.SetActive(visible);
        }
        Spread(scale);
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Shown) _entries[i].Rect.Position = _entries[i].Spot;
    }

    /// <summary>
    /// Pushes apart shown icons that would cover each other on screen (a station beside a client, two clients at
    /// one corner), so each stays visible and clickable; only where they are drawn moves, not what they mark.
    /// </summary>
    private void Spread(float scale)
    {
        if (scale <= 0) return;
        for (int pass = 0; pass < SpreadPasses; pass++)
        {
            bool moved = false;
            for (int i = 0; i < _entries.Count; i++)
            {
                var a = _entries[i];
                if (!a.Shown) continue;
                for (int j = i + 1; j < _entries.Count; j++)
                {
                    var b = _entries[j];
                    if (!b.Shown) continue;
                    // icon sizes on screen, in the view's units
                    float gap = (IconExtent(a) + IconExtent(b)) * 0.5f * 1.05f / scale;
                    var d = b.Spot - a.Spot;
                    float dist = d.Length();
                    if (dist >= gap) continue;
                    // the same spot: split along a direction that differs per pair
                    var dir = dist > 1e-4f ? d / dist : new Vector2(MathF.Cos(j * 2.4f), MathF.Sin(j * 2.4f));
                    var push = dir * ((gap - dist) * 0.5f);
                    a.Spot -= push;
                    b.Spot += push;
                    moved = true;
                }
            }
            if (!moved) break;
        }
    }

    /// <summary>An icon's width in the view's units (its own scale undoes the zoom and applies the icon scale).</summary>
    private float IconExtent(Entry e) => IconSize.X * e.Icon.Transform.LocalScale.X * ContentScale;

    private void Sync(MapRegistry registry)
    {
        _registryVersion = registry.Version;
        var objects = registry.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Removed || o.IsDestroyed || HasEntry(o)) continue;
            CreateIcon(o);
        }
    }

    private bool HasEntry(MapObject o)
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Target == o) return true;
        return false;
    }

    private void CreateIcon(MapObject target)
    {
        var layer = IconLayer ?? Content!.SceneObject;
        var icon = layer.CreateChild("Icon " + target.Icon);
        var rect = icon.AddComponent<RectLayout>();
        rect.Anchor(new Vector2(0.5f, 0.5f), IconSize, Vector2.Zero);
        // white ring, colored disc, white glyph: reads on dark and light maps alike
        var ring = icon.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = new Color(1, 1, 1, 0.95f);
        var disc = icon.CreateChild("Disc");
        disc.AddComponent<RectLayout>().Stretch(IconSize.X * 0.1f);
        var discImage = disc.AddComponent<Image>();
        discImage.Shape = ImageShape.Circle;
        discImage.Color = ColorOf(target);
        discImage.RaycastTarget = false;
        var glyph = disc.CreateChild("Glyph");
        glyph.AddComponent<RectLayout>().Stretch(IconSize.X * 0.14f);
        var glyphImage = glyph.AddComponent<Image>();
        glyphImage.Sprite = target.Icon;
        glyphImage.Color = Color.White;
        glyphImage.RaycastTarget = false;
        _entries.Add(new Entry { Target = target, Icon = icon, Rect = rect });
        try { IconCreated?.Invoke(icon, target); }
        catch (Exception e) { Log.Exception("map icon", e); }
    }

    /// <summary>The object's own color, or the usual one for its kind of icon when it kept the default white.</summary>
    public static Color ColorOf(MapObject o)
    {
        if (o.Color != Color.White) return o.Color;
        return ColorOfIcon(o.Icon);
    }

    /// <summary>The usual color of a kind of icon (the full map's legend shows the same).</summary>
    public static Color ColorOfIcon(string? icon)
    {
        return icon switch
        {
            "client" => new Color(1f, 0.78f, 0.1f),
            "vip" => new Color(0.72f, 0.35f, 1f),
            "destination" => new Color(0.95f, 0.2f, 0.25f),
            "fuel" => new Color(0.2f, 0.8f, 0.3f),
            "repair" => new Color(0.25f, 0.5f, 1f),
            "wash" => new Color(0.2f, 0.85f, 0.9f),
            _ => new Color(0.8f, 0.8f, 0.8f),
        };
    }

    // --- full map: fit, pan, zoom -----------------------------------------------

    private float FitScale()
    {
        var panel = Area;
        if (panel == null || Navigator == null) return UnitsPerMetre;
        var (min, max) = Navigator.Roads.Bounds();
        var extent = max - min + new Vector2(80, 80);
        if (extent.X <= 0 || extent.Y <= 0 || panel.Size.X <= 0) return UnitsPerMetre;
        return MathF.Min(panel.Size.X / extent.X, panel.Size.Y / extent.Y);
    }

    private Vector2 CityCenter()
    {
        if (Navigator == null) return Vector2.Zero;
        var (min, max) = Navigator.Roads.Bounds();
        var mid = (min + max) * 0.5f;
        return new Vector2(mid.X, -mid.Y);
    }

    private Vector2 ClampToCity(Vector2 p)
    {
        if (Navigator == null) return p;
        var (min, max) = Navigator.Roads.Bounds();
        return new Vector2(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, -max.Y, -min.Y));
    }

    private void HandleWheel()
    {
        float wheel = Input.MouseWheel;
        var panel = Area;
        if (wheel == 0 || panel == null || !panel.ContainsScreenPoint(Input.MousePosition)) return;
        Zoom = Math.Clamp(Zoom * MathF.Pow(1.25f, wheel), MinZoom, MaxZoom);
    }

    public void OnDrag(PointerEvent e)
    {
        if (Mode != MapViewMode.Map || Content == null) return;
        float screenPerUnit = Content.ScreenScale.X;
        if (screenPerUnit <= 0) return;
        _pan -= e.Delta / screenPerUnit;
        _panSet = true;
    }
}
