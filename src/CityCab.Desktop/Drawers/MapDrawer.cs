using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Platform.Routing;
using CityCab.Scenes.Navigation;
using Raylib_cs;
using EngineColor = CityCab.Engine.Rendering.Color;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// A map view (the round minimap or the full map): the city's ground and roads from geometry built once per city and
/// drawn in one call under the view's transform, then the route over them, cut to the view.
/// Nothing is allocated per frame once the geometry is built.
/// </summary>
public sealed class MapDrawer : IUiDrawer, IDisposable
{
    private static readonly Color RouteEdge = new(10, 40, 70, 255);

    private sealed class Cached
    {
        public required MapView View;
        public required RouteNavigator Navigator;
        public required int RoadsVersion;
        public required object Areas;
        public required MapGeometry Geometry;
    }

    private readonly List<Cached> _cache = new();
    private MapShader? _shader;
    private Raylib_cs.Material _material;

    public string Key => NavigationSetup.MapDrawKey;

    /// <summary>Vertices of the cached geometry drawn last frame (the bench).</summary>
    public int LastVertices { get; private set; }

    public void Draw(Runtime rt, RectLayout rect)
    {
        var view = rect.SceneObject.GetComponentInParent<MapView>();
        var navigator = view?.Navigator;
        if (view == null || navigator == null || view.Content == null) return;
        var toScreen = view.Content.ToScreen;
        var (min, max) = rect.ScreenBounds;
        var clip = new Clip(view.IsRound, min, max);
        if (!view.IsRound) Raylib.BeginScissorMode((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));

        DrawGround(rt, view, navigator, view.MapToContentMatrix * toScreen, clip);

        var route = navigator.Route;
        if (route.Count >= 2)
        {
            float pxPerMetre = view.Content.ScreenScale.X;
            float routeWidth = MathF.Max(view.RouteWidth * pxPerMetre, 3f);
            var routeColor = ToRaylib(view.RouteColor);
            for (int pass = 0; pass < 2; pass++)
            {
                // a dark edge first, then the bright core: the route reads over roads and background
                float w = pass == 0 ? routeWidth + 2.5f : routeWidth;
                var c = pass == 0 ? RouteEdge : routeColor;
                for (int i = 1; i < route.Count; i++)
                {
                    var a = Vector2.Transform(view.MapToContent(MapView.ToMapPoint(route[i - 1])), toScreen);
                    var b = Vector2.Transform(view.MapToContent(MapView.ToMapPoint(route[i])), toScreen);
                    if (!clip.Segment(ref a, ref b, w * 0.5f)) continue;
                    Raylib.DrawLineEx(a, b, w, c);
                    Raylib.DrawCircleV(b, w * 0.5f, c);
                    if (i == 1) Raylib.DrawCircleV(a, w * 0.5f, c);
                }
            }
        }

        if (!view.IsRound) Raylib.EndScissorMode();
    }

    private void DrawGround(Runtime rt, MapView view, RouteNavigator navigator, Matrix3x2 mapToScreen, Clip clip)
    {
        var geometry = GeometryFor(view, navigator);
        if (_shader == null)
        {
            _shader = new MapShader(rt.Log);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
        }
        // what the UI queued so far (the map's background) must reach the screen before the mesh covers it
        Rlgl.DrawRenderBatchActive();
        _shader.SetClip(clip.Centre, view.IsRound ? clip.Radius : 0, Raylib.GetRenderHeight());
        if (view.IsRound && !_shader.IsCustom)
        {
            var r = clip.Radius;
            Raylib.BeginScissorMode((int)(clip.Centre.X - r), (int)(clip.Centre.Y - r), (int)(2 * r), (int)(2 * r));
        }
        var m = mapToScreen;
        // map points lie at z 0; −0.5 keeps them inside the UI's 0..1 depth range
        var world = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, -0.5f, 1);
        // the map's y runs down the screen: the triangles' winding flips, so draw both faces
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(geometry.Mesh, _material, Matrix4x4.Transpose(world));
        Rlgl.EnableBackfaceCulling();
        if (view.IsRound && !_shader.IsCustom) Raylib.EndScissorMode();
        LastVertices = geometry.VertexCount;
        rt.Services.Get<HostGraphics>()?.Counters.Add(geometry.VertexCount);
    }

    /// <summary>The view's geometry, built at its first draw and again only when the city's roads or ground change.</summary>
    private MapGeometry GeometryFor(MapView view, RouteNavigator navigator)
    {
        for (int i = _cache.Count - 1; i >= 0; i--)
        {
            var c = _cache[i];
            if (c.View != view)
            {
                // a view of an unloaded scene: free its mesh
                if (c.View.IsDestroyed) { c.Geometry.Dispose(); _cache.RemoveAt(i); }
                continue;
            }
            if (c.Navigator == navigator && c.RoadsVersion == navigator.Roads.Version && ReferenceEquals(c.Areas, navigator.MapAreas)) return c.Geometry;
            c.Geometry.Dispose();
            _cache.RemoveAt(i);
        }
        var built = new Cached
        {
            View = view,
            Navigator = navigator,
            RoadsVersion = navigator.Roads.Version,
            Areas = navigator.MapAreas,
            Geometry = MapGeometry.Build(navigator, view),
        };
        _cache.Add(built);
        return built.Geometry;
    }

    public void Dispose()
    {
        foreach (var c in _cache) c.Geometry.Dispose();
        _cache.Clear();
        _shader?.Dispose();
        _shader = null;
    }

    internal static Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>The visible part of a view: a circle (minimap) or a rectangle the scissor already clips.</summary>
    private readonly struct Clip(bool round, Vector2 min, Vector2 max)
    {
        private readonly Vector2 _centre = (min + max) * 0.5f;
        private readonly float _radius = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f;

        public Vector2 Centre => _centre;
        public float Radius => _radius;

        /// <summary>Cuts the segment to the view (less a margin for the line's half width); false when nothing is left.</summary>
        public bool Segment(ref Vector2 a, ref Vector2 b, float margin)
        {
            if (!round)
            {
                // cheap reject; the scissor does the exact cut
                return !(MathF.Max(a.X, b.X) < min.X - margin || MathF.Min(a.X, b.X) > max.X + margin
                      || MathF.Max(a.Y, b.Y) < min.Y - margin || MathF.Min(a.Y, b.Y) > max.Y + margin);
            }
            float r = _radius - margin;
            if (r <= 0) return false;
            var d = b - a;
            var f = a - _centre;
            float qa = Vector2.Dot(d, d);
            float qb = 2 * Vector2.Dot(f, d);
            float qc = Vector2.Dot(f, f) - r * r;
            if (qa < 1e-6f) return qc <= 0;
            float disc = qb * qb - 4 * qa * qc;
            if (disc <= 0) return false;
            float s = MathF.Sqrt(disc);
            float t0 = MathF.Max(0, (-qb - s) / (2 * qa));
            float t1 = MathF.Min(1, (-qb + s) / (2 * qa));
            if (t0 >= t1) return false;
            var start = a;
            a = start + d * t0;
            b = start + d * t1;
            return true;
        }
    }
}
