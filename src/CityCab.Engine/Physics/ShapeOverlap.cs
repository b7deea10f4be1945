using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;

namespace CityCab.Engine.Physics;

/// <summary>
/// Overlap of two footprints through the contact manifold routines, which allocate nothing
/// (the engine's own overlap test allocates on every call).
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, ref Transform xfA, Shape b, ref Transform xfB)
    {
        var m = new Manifold();
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): ACollision.CollideCircles(ref m, ca, ref xfA, cb, ref xfB); break;
            case (PolygonShape pa, CircleShape cb): ACollision.CollidePolygonAndCircle(ref m, pa, ref xfA, cb, ref xfB); break;
            case (CircleShape ca, PolygonShape pb): ACollision.CollidePolygonAndCircle(ref m, pb, ref xfB, ca, ref xfA); break;
            case (PolygonShape pa, PolygonShape pb): ACollision.CollidePolygons(ref m, pa, ref xfA, pb, ref xfB); break;
            default: return false;
        }
        return m.PointCount > 0;
    }
}
