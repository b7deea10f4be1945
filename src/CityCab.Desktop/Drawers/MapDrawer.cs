using System.Numerics;
using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Platform.Routing;
using CityCab.Scenes.Navigation;
using Raylib_cs;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// A map view (the round minimap or the full map): the city's ground and roads from geometry built once per city and
/// drawn in one call under the view's transform, then the route over them, cut to the view.
/// Nothing is allocated per frame once the geometry is built.
/// </summary>
public sealed class MapDrawer : IUIDrawer, IDisposable
{
    private static readonly Color RouteEdge = new(10, 40, 70, 255);
    // the minimap's edge: at its size, 48 sides read as a circle
    private const int CircleSides = 48;

    // a render texture this large is 16 MB; the minimap needs about half of it in the largest city
    private const float MaxTextureSize = 2048f;
    // how far past the outermost road the minimap's texture reaches (about the minimap's radius)
    private const float TextureMargin = 300f;

    private sealed class Cached
    {
        public required MapView View;
        public required RouteNavigator Navigator;
        public required int RoadsVersion;
        public required object Areas;
        public required MapGeometry Geometry;
        public required Vector2 Min, Max;
        public MapTexture Texture = new();
        public float TextureScale;

        public void Dispose()
        {
            Geometry.Dispose();
            Texture.Dispose();
        }
    }

    private readonly List<Cached> _cache = new();
    private readonly RouteStrip _route = new();
    private Raylib_cs.Material _material;
    private bool _materialLoaded;

    public string Key => NavigationSetup.MapDrawKey;

    /// <summary>Vertices of the cached geometry drawn last frame (the bench).</summary>
    public int LastVertices { get; private set; }
    /// <summary>Quads of the route (edge and core) the last view with a route drew (the bench).</summary>
    public int LastRouteQuads { get; private set; }

    public void Draw(Runtime rt, RectLayout rect)
    {
        var view = rect.SceneObject.GetComponentInParent<MapView>();
        var navigator = view?.Navigator;
        if (view == null || navigator == null || view.Content == null) return;
        // the minimap under the open full map's shade: as the world beneath it, not worth its fill
        if (view.IsRound && ScreenCover.HiddenLater(rt, rect)) return;
        var toScreen = view.Content.ToScreen;
        var (min, max) = rect.ScreenBounds;
        var clip = new MapClip(view.IsRound, min, max);
        DrawGround(rt, rect, view, navigator, view.MapToContentMatrix * toScreen, clip, min, max);

        var route = navigator.Route;
        if (route.Count < 2) return;
        _route.ClearPoints();
        for (int i = 0; i < route.Count; i++)
            _route.AddPoint(Vector2.Transform(view.MapToContent(MapView.ToMapPoint(route[i])), toScreen));
        float pxPerMetre = view.Content.ScreenScale.X;
        float routeWidth = MathF.Max(view.RouteWidth * pxPerMetre, 3f);
        // a dark edge first, then the bright core: the route reads over roads and background
        _route.Build(routeWidth + 2.5f, clip);
        // the circle cuts the route itself; a rectangle needs the scissor (a flush) only where the band reaches out of it
        bool scissor = !view.IsRound && _route.QuadCount > 0 && !clip.Holds(_route.Min, _route.Max);
        if (scissor) Raylib.BeginScissorMode((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));
        _route.Emit(RouteEdge);
        int edgeQuads = _route.QuadCount;
        _route.Build(routeWidth, clip);
        _route.Emit(Colors.ToRaylib(view.RouteColor));
        LastRouteQuads = edgeQuads + _route.QuadCount;
        if (scissor) Raylib.EndScissorMode();
    }

    private void DrawGround(Runtime rt, RectLayout rect, MapView view, RouteNavigator navigator, Matrix3x2 mapToScreen, MapClip clip, Vector2 min, Vector2 max)
    {
        var c = CacheFor(view, navigator);
        if (!_materialLoaded)
        {
            // the default material: its shader multiplies vertex colors by a white texture
            _material = Raylib.LoadMaterialDefault();
            _materialLoaded = true;
        }
        var counters = rt.Services.Get<HostGraphics>()?.Counters;
        if (view.IsRound)
        {
            // the whole city at about twice the screen's scale, rendered once; laid on the minimap turned and moved
            float pxPerMetre = view.Content!.ScreenScale.X;
            if (pxPerMetre <= 0) return;
            var extent = c.Max - c.Min;
            float wanted = MathF.Min(pxPerMetre * 2f, MaxTextureSize / MathF.Max(extent.X, extent.Y));
            if (c.TextureScale <= 0 || MathF.Abs(wanted / c.TextureScale - 1f) > 0.2f) c.TextureScale = wanted;
            float s = c.TextureScale;
            var toTexture = Matrix3x2.CreateTranslation(-c.Min) * Matrix3x2.CreateScale(s);
            if (c.Texture.Ensure(c.Geometry, _material, (int)MathF.Ceiling(extent.X * s), (int)MathF.Ceiling(extent.Y * s), toTexture, smooth: true))
                counters?.Add(c.Geometry.VertexCount);
            // the circle of the minimap as a fan with the texture laid on through the inverse of the view's
            // transform: plain batched triangles in the UI's own shader, so no flush and nothing drawn outside
            if (!Matrix3x2.Invert(mapToScreen, out var screenToMap)) return;
            DrawTexturedCircle(c.Texture, clip.Center, clip.Radius, screenToMap * toTexture);
        }
        else
        {
            // the full map only moves when dragged or zoomed: a panel-sized texture, rendered again only then, over
            // the panel's own color, so the panel need not be filled under it (see PaintsOver)
            var (w, h, toTexture) = FullMapPlacement(mapToScreen, min, max);
            if (c.Texture.Ensure(c.Geometry, _material, w, h, toTexture, smooth: false, PanelColor(rect))) counters?.Add(c.Geometry.VertexCount);
            // only the part the geometry covers: the rest is clear, and blending it would fill the panel for nothing
            var (x0, y0, x1, y1) = Covered(c.Geometry, toTexture, c.Texture.Width, c.Texture.Height);
            if (x1 <= x0 || y1 <= y0) return;
            // a render texture is stored bottom up: a negative source height turns it upright
            Raylib.DrawTextureRec(c.Texture.Texture, new Rectangle(x0, c.Texture.Height - y1, x1 - x0, -(y1 - y0)), min + new Vector2(x0, y0), new Color(255, 255, 255, 255));
        }
        counters?.Add(CircleSides * 4);
        LastVertices = c.Geometry.VertexCount;
    }

    /// <summary>
    /// The full map's texture, once it holds this frame's view, covers what it is drawn over with the panel's own
    /// color under its roads: the panel is filled only round it. A frame that renders it again fills the panel whole.
    /// </summary>
    public bool PaintsOver(Runtime rt, RectLayout rect, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        var view = rect.SceneObject.GetComponentInParent<MapView>();
        var navigator = view?.Navigator;
        if (view == null || view.IsRound || navigator == null || view.Content == null) return false;
        var c = CacheFor(view, navigator);
        var (bmin, bmax) = rect.ScreenBounds;
        var (w, h, toTexture) = FullMapPlacement(view.MapToContentMatrix * view.Content.ToScreen, bmin, bmax);
        if (!c.Texture.Holds(w, h, toTexture, PanelColor(rect))) return false;
        var (x0, y0, x1, y1) = Covered(c.Geometry, toTexture, c.Texture.Width, c.Texture.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        min = bmin + new Vector2(x0, y0);
        max = bmin + new Vector2(x1, y1);
        return true;
    }

    /// <summary>The full map's texture size and map point → texture pixel transform for a panel at this place.</summary>
    private static (int W, int H, Matrix3x2 ToTexture) FullMapPlacement(Matrix3x2 mapToScreen, Vector2 min, Vector2 max) =>
        ((int)MathF.Ceiling(max.X - min.X), (int)MathF.Ceiling(max.Y - min.Y), mapToScreen * Matrix3x2.CreateTranslation(-min));

    /// <summary>The fill of the panel the drawer paints (the image on its rect), or clear when it has none.</summary>
    private static Color PanelColor(RectLayout rect) =>
        rect.SceneObject.GetComponent<CityCab.Engine.UI.Image>() is { IsLive: true } image ? Colors.ToRaylib(image.Color) : default;

    /// <summary>The whole texture pixels the geometry's bounds fall on under <paramref name="toTexture"/>, cut to the texture.</summary>
    private static (int X0, int Y0, int X1, int Y1) Covered(MapGeometry g, Matrix3x2 toTexture, int width, int height)
    {
        var a = Vector2.Transform(g.Min, toTexture);
        var b = Vector2.Transform(g.Max, toTexture);
        var c = Vector2.Transform(new Vector2(g.Min.X, g.Max.Y), toTexture);
        var d = Vector2.Transform(new Vector2(g.Max.X, g.Min.Y), toTexture);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        // a pixel of slack for the rasteriser's edges
        int x0 = Math.Clamp((int)MathF.Floor(lo.X) - 1, 0, width), y0 = Math.Clamp((int)MathF.Floor(lo.Y) - 1, 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(hi.X) + 1, 0, width), y1 = Math.Clamp((int)MathF.Ceiling(hi.Y) + 1, 0, height);
        return (x0, y0, x1, y1);
    }

    private static void DrawTexturedCircle(MapTexture texture, Vector2 center, float radius, Matrix3x2 screenToTexture)
    {
        float w = texture.Width, h = texture.Height;
        void Vertex(Vector2 p)
        {
            var t = Vector2.Transform(p, screenToTexture);
            // the texture's rows run bottom up
            Rlgl.TexCoord2f(t.X / w, 1f - t.Y / h);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        // quads, as the UI's own shapes are batched: a change of mode would start a draw without the texture
        Rlgl.SetTexture(texture.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        var prev = center + new Vector2(radius, 0);
        for (int i = 1; i <= CircleSides; i++)
        {
            float a = i * MathF.Tau / CircleSides;
            var next = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            // one fan triangle as a quad with its last corner doubled, wound as the UI's circles are
            Vertex(center);
            Vertex(next);
            Vertex(prev);
            Vertex(prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws the cached mesh under a map point → pixel transform, into whatever target is bound.</summary>
    internal static void DrawMesh(MapGeometry geometry, Raylib_cs.Material material, Matrix3x2 m)
    {
        // map points lie at z 0; −0.5 keeps them inside the 2D projection's 0..1 depth range
        var world = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, -0.5f, 1);
        // the map's y runs down the screen: the triangles' winding flips, so draw both faces
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(geometry.Mesh, material, Matrix4x4.Transpose(world));
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The view's geometry, built at its first draw and again only when the city's roads or ground change.</summary>
    private Cached CacheFor(MapView view, RouteNavigator navigator)
    {
        for (int i = _cache.Count - 1; i >= 0; i--)
        {
            var c = _cache[i];
            if (c.View != view)
            {
                // a view of an unloaded scene: free its mesh
                if (c.View.IsDestroyed) { c.Dispose(); _cache.RemoveAt(i); }
                continue;
            }
            if (c.Navigator == navigator && c.RoadsVersion == navigator.Roads.Version && ReferenceEquals(c.Areas, navigator.MapAreas)) return c;
            c.Dispose();
            _cache.RemoveAt(i);
        }
        var (min, max) = SegmentBounds(navigator.RoadSegments);
        var built = new Cached
        {
            View = view,
            Navigator = navigator,
            RoadsVersion = navigator.Roads.Version,
            Areas = navigator.MapAreas,
            Geometry = MapGeometry.Build(navigator, view),
            Min = min - new Vector2(TextureMargin),
            Max = max + new Vector2(TextureMargin),
        };
        _cache.Add(built);
        return built;
    }

    private static (Vector2 Min, Vector2 Max) SegmentBounds(Vector2[] points)
    {
        if (points.Length == 0) return (Vector2.Zero, Vector2.One);
        Vector2 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    public void Dispose()
    {
        foreach (var c in _cache) c.Dispose();
        _cache.Clear();
    }
}
