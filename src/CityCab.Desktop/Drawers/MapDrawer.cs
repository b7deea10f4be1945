using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Platform.Routing;
using CityCab.Scenes.Navigation;
using Raylib_cs;
using EngineColor = CityCab.Engine.Rendering.Color;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// Roads and the route inside a map view (the round minimap or the full map), clipped to the view.
/// Road segments come precomputed from the navigator; nothing is allocated per frame.
/// </summary>
public sealed class MapDrawer : IUiDrawer
{
    private static readonly Color RouteEdge = new(10, 40, 70, 255);

    public string Key => NavigationSetup.MapDrawKey;

    public void Draw(Runtime rt, RectLayout rect)
    {
        var view = rect.SceneObject.GetComponentInParent<MapView>();
        var navigator = view?.Navigator;
        if (view == null || navigator == null || view.Content == null) return;
        var toScreen = view.Content.ToScreen;
        float pxPerMetre = view.Content.ScreenScale.X;
        var (min, max) = rect.ScreenBounds;
        var clip = new Clip(view.IsRound, min, max);
        if (!view.IsRound) Raylib.BeginScissorMode((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));

        float roadWidth = MathF.Max(view.RoadWidth * pxPerMetre, 1.5f);
        var roadColor = ToRaylib(view.RoadColor);
        var segments = navigator.RoadSegments;
        bool joints = roadWidth >= 3f;
        for (int i = 0; i + 1 < segments.Length; i += 2)
        {
            var a = Vector2.Transform(view.MapToContent(segments[i]), toScreen);
            var b = Vector2.Transform(view.MapToContent(segments[i + 1]), toScreen);
            if (!clip.Segment(ref a, ref b, roadWidth * 0.5f)) continue;
            Raylib.DrawLineEx(a, b, roadWidth, roadColor);
            if (joints)
            {
                Raylib.DrawCircleV(a, roadWidth * 0.5f, roadColor);
                Raylib.DrawCircleV(b, roadWidth * 0.5f, roadColor);
            }
        }

        var route = navigator.Route;
        if (route.Count >= 2)
        {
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

    internal static Color ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>The visible part of a view: a circle (minimap) or a rectangle the scissor already clips.</summary>
    private readonly struct Clip(bool round, Vector2 min, Vector2 max)
    {
        private readonly Vector2 _centre = (min + max) * 0.5f;
        private readonly float _radius = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f;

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
