using System.Numerics;
using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>Draws a line renderer as a flat ribbon just above its points (the route on the road).</summary>
public static class LineDrawer
{
    public const float Lift = 0.06f;

    /// <summary>Inside the 3D pass; Raylib's batch draws it with the current (mirrored) matrices.</summary>
    public static void Draw(LineRenderer line)
    {
        var pts = line.Points;
        if (pts.Count < 2) return;
        float half = MathF.Max(0.01f, line.Width) * 0.5f;
        var c = Colors.ToRaylib(line.Color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            if (d.LengthSquared() < 1e-8f) continue;
            d = Vector3.Normalize(d);
            var side = new Vector3(d.Z, 0, -d.X) * half;
            var up = new Vector3(0, Lift, 0);
            Quad(a - side + up, a + side + up, b + side + up, b - side + up);
            // a round-ish joint: a small square at each inner point hides the gaps at bends
            if (i + 2 < pts.Count)
            {
                var s2 = new Vector3(half, 0, 0);
                var f2 = new Vector3(0, 0, half);
                Quad(b - s2 - f2 + up, b + s2 - f2 + up, b + s2 + f2 + up, b - s2 + f2 + up);
            }
        }
        Rlgl.End();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
