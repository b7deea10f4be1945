/*
 * Builds an Aether circle or polygon from a collider, flattened onto the ground: world X stays x
 * and world Z becomes the shape's y. Create finds the centre and turn relative to the body, and
 * Corner maps each box corner into that frame. The footprint's area goes out beside the shape.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace CityCab.Engine.Physics;

/// <summary>Turns a collider into a shape in the frame of the body it rides on.</summary>
internal static class ShapeFactory
{
    // Aether rejects degenerate polygons; a 2 cm box is the smallest footprint we build
    private const float MinHalfExtent = 0.01f;

    public static Shape Create(Collider c, Vector2 bodyPosition, float bodyAngle, out float area)
    {
        var t = c.Transform;
        var s3 = t.LossyScale;
        var scale = new System.Numerics.Vector2(s3.X, s3.Z);
        var worldCenter = t.TransformPoint(c.Center);
        float dx = worldCenter.X - bodyPosition.X, dy = worldCenter.Z - bodyPosition.Y;
        float cos = MathF.Cos(-bodyAngle), sin = MathF.Sin(-bodyAngle);
        // Turning the world offset by minus bodyAngle gives body coordinates: at 90 degrees, (1,
        // 0) becomes (0, -1).
        var offset = new Vector2(dx * cos - dy * sin, dx * sin + dy * cos);

        if (c is CircleCollider circle)
        {
            float r = MathF.Max(circle.ScaledRadius(scale), MinHalfExtent);
            area = MathF.PI * r * r;
            return new CircleShape(r, 1f) { Position = offset };
        }

        // A collider that is neither circle nor box throws here.
        var box = (BoxCollider)c;
        // A negative scale on one axis would reverse the corner order, so the sign is dropped.
        float hx = MathF.Max(MathF.Abs(box.Size.X * scale.X) * 0.5f, MinHalfExtent);
        float hy = MathF.Max(MathF.Abs(box.Size.Z * scale.Y) * 0.5f, MinHalfExtent);
        area = 4f * hx * hy;
        float rel = GroundPlane.AngleOf(t) - bodyAngle;
        float rc = MathF.Cos(rel), rs = MathF.Sin(rel);
        var vertices = new Vertices(4)
        {
            Corner(-hx, -hy, rc, rs, offset),
            Corner(hx, -hy, rc, rs, offset),
            Corner(hx, hy, rc, rs, offset),
            Corner(-hx, hy, rc, rs, offset),
        };
        return new PolygonShape(vertices, 1f);
    }

    private static Vector2 Corner(float x, float y, float cos, float sin, Vector2 offset) =>
        new(x * cos - y * sin + offset.X, x * sin + y * cos + offset.Y);
}
