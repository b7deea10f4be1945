/*
 * Paints a notched arrow at the rectangle's centre, turned by the angle held in the map view above
 * it, in two passes of one shape: white, then the player's colour.
 */
using System.Numerics;
using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Platform.Routing;
using CityCab.Scenes.Navigation;
using Raylib_cs;

namespace CityCab.Desktop.Drawers;

/// <summary>The player's arrow on a map view, turned to the car's heading on screen, with a white rim.</summary>
public sealed class MapPlayerDrawer : IUIDrawer
{
    public string Key => NavigationSetup.PlayerArrowDrawKey;

    public void Draw(Runtime rt, RectLayout rect)
    {
        var view = rect.SceneObject.GetComponentInParent<MapView>();
        if (view == null || (view.IsRound && ScreenCover.HiddenLater(rt, rect))) return;
        var center = rect.ScreenCenter;
        var size = rect.Size * rect.ScreenScale;
        if (!view.IsRound)
        {
            var area = view.Area;
            if (area != null)
            {
                // Only the centre is tested, so an arrow near the edge can still reach past it.
                var (min, max) = area.ScreenBounds;
                if (center.X < min.X || center.Y < min.Y || center.X > max.X || center.Y > max.Y) return;
            }
        }
        // Screen y points down, so positive angles turn clockwise: at 90 the tip offset (0, -0.5)
        // becomes (0.5, 0), pointing right.
        float rad = view.PlayerArrowAngle * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // White must go first: at height 20 the tips lie 13.5 and 10 pixels out, leaving 3.5 of
        // rim.
        Arrow(center, size * 1.35f, cos, sin, new Color(255, 255, 255, 235));
        Arrow(center, size, cos, sin, Colors.ToRaylib(view.PlayerColor));
    }

    private static void Arrow(Vector2 o, Vector2 size, float cos, float sin, Color c)
    {
        var tip = Turn(new Vector2(0, -0.5f) * size, cos, sin) + o;
        var left = Turn(new Vector2(-0.5f, 0.5f) * size, cos, sin) + o;
        // Lying above the tails, this point makes the outline concave, hence two triangles sharing
        // the tip-notch edge.
        var notch = Turn(new Vector2(0, 0.2f) * size, cos, sin) + o;
        var right = Turn(new Vector2(0.5f, 0.5f) * size, cos, sin) + o;
        // counter-clockwise on screen, as the triangle call expects
        Raylib.DrawTriangle(tip, left, notch, c);
        Raylib.DrawTriangle(tip, notch, right, c);
    }

    private static Vector2 Turn(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
