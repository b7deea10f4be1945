using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>Draws a line renderer's band just above its points (the route on the road).</summary>
public static class LineDrawer
{
    public const float Lift = 0.06f;

    /// <summary>Inside the 3D pass; Raylib's batch draws it with the current (mirrored) matrices.</summary>
    public static void Draw(LineRenderer line)
    {
        var tris = line.Triangles;
        if (tris.Count < 3) return;
        var c = Colors.ToRaylib(line.Color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < tris.Count; i++)
        {
            var v = tris[i];
            Rlgl.Vertex3f(v.X, v.Y + Lift, v.Z);
        }
        Rlgl.End();
    }
}
